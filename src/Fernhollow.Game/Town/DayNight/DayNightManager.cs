using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Town.DayNight;

/// <summary>
/// The day stages of a month: the stage is the tag "ISNIGHT" (a shift adds one, the wake-up sets
/// 0) and the day has ended once it reaches the number of display entries. Every write of the tag
/// redraws the top-bar picture, the overlay colour and the indicator, whoever wrote it.
/// </summary>
public sealed class DayNightManager : Component, IDayNightManager
{
    private bool _initiated;

    static DayNightManager() => StaticState.Register(static () => instance = null);

    /// <summary>The manager of the life scene (the newest one).</summary>
    public static DayNightManager? instance { get; private set; }

    public DayNightDisplayConfig DayNightDisplayConfig { get; set; } = new();

    /// <summary>The marker moved to the current stage's mark.</summary>
    public GameObject? DayNightIndicator { get; set; }

    public int CurrenStage { get; private set; }

    /// <summary>The number of display entries, taken at <see cref="Initiate"/>.</summary>
    public int EndOfDay { get; private set; }

    public string DayNightKey { get; private set; } = string.Empty;

    public Image? TopBarImage { get; set; }

    public Image? DayNightOverlay { get; set; }

    /// <summary>The indicator's marks in reverse stage order: the last belongs to stage 0.</summary>
    public List<RectTransform?> DayNightIndicatorPosition { get; set; } = [];

    public void Initiate()
    {
        DayNightKey = TagDB.DayNightTagName;
        CurrenStage = GetTimeOfDay();
        EndOfDay = DayNightDisplayConfig.DayNightDisplay.Count;
        if (!_initiated)
        {
            _initiated = true;
            TagDB.RegisterTagUpdateEvent(DayNightKey, UpdateDisplay);
        }

        SetDayNightDisplay(0);
    }

    public int GetTimeOfDay() => TagDB.GetTag(TagDB.DayNightTagName, 0);

    /// <summary>
    /// Shows a stage: stages past the last entry show the last one, and a negative stage (only a
    /// command or an assignment can write one) shows stage 0. A missing mark only skips the indicator.
    /// </summary>
    public void SetDayNightDisplay(int TargetStage)
    {
        var entries = DayNightDisplayConfig.DayNightDisplay;
        if (entries.Count == 0)
        {
            Log.Warning("DayNightManager: no day stages are configured; nothing to show");
            return;
        }

        var stage = Math.Clamp(TargetStage, 0, entries.Count - 1);
        var entry = entries[stage];
        if (TopBarImage is not null)
        {
            TopBarImage.sprite = entry.DayTimeImage;
        }

        if (DayNightOverlay is not null)
        {
            DayNightOverlay.color = entry.DayTimeColor;
        }

        var marks = DayNightIndicatorPosition;
        var index = marks.Count - 1 - stage;
        var mark = index >= 0 && index < marks.Count ? marks[index] : null;
        if (mark is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "DayNightManager: no indicator mark for stage {0} ({1} marks)", stage, marks.Count));
            return;
        }

        if (DayNightIndicator is not null)
        {
            DayNightIndicator.transform.position = mark.position;
        }
    }

    public void SetCurrentStage() => TagDB.AddTag(TagDB.DayNightTagName, CurrenStage);

    public void ResetDayNight()
    {
        CurrenStage = 0;
        SetCurrentStage();
    }

    public void SetDayNight(int TargetStage, bool UpdateTag)
    {
        CurrenStage = TargetStage;
        if (UpdateTag)
        {
            SetCurrentStage();
        }
    }

    /// <summary>Whether the day has ended: no shift starts until the wake-up.</summary>
    public bool IsEndofDay()
    {
        CurrenStage = GetTimeOfDay();
        return CurrenStage >= EndOfDay;
    }

    public void ProgressDayNight()
    {
        CurrenStage = GetTimeOfDay() + 1;
        SetCurrentStage();
    }

    public void UpdateDisplay()
    {
        CurrenStage = GetTimeOfDay();
        SetDayNightDisplay(CurrenStage);
    }

    protected override void Awake()
    {
        instance = this;
        Managers.Register<IDayNightManager>(this);
    }

    protected override void OnDestroy()
    {
        if (_initiated)
        {
            TagDB.UnregisterTagUpdateEvent(TagDB.DayNightTagName, UpdateDisplay);
            _initiated = false;
        }

        Managers.Unregister<IDayNightManager>(this);
        if (instance == this)
        {
            instance = null;
        }
    }
}
