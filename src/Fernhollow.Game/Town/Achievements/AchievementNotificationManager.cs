using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Town.Achievements;

/// <summary>One notice style: the type it serves, its icon and the texts of an activation and a completion notice.</summary>
public sealed class AchievementNotifcationType
{
    public string AchievementType { get; set; } = string.Empty;

    public Sprite? AchievementIcon { get; set; }

    public string AchievementActivateTxt { get; set; } = string.Empty;

    public string AchievementCompletedTxt { get; set; } = string.Empty;
}

/// <summary>
/// The short notice shown when an entry is enabled or completed with a notice, in the style of
/// the entry's type. Every add shows at once (replacing a notice on screen); the view hides
/// itself after <see cref="ShowSeconds"/>.
/// </summary>
public sealed class AchievementNotificationManager : Component
{
    static AchievementNotificationManager() => StaticState.Register(ResetInstance);

    public static AchievementNotificationManager? instance { get; private set; }

    public Text? AchievementContent { get; set; }

    public Image? AchievementIcon { get; set; }

    public UIView? AchievementView { get; set; }

    public List<AchievementNotifcationType> AchievementNotifcationTypes { get; set; } = [];

    public List<string> PendingAchievementActiveMessage { get; } = [];

    public List<string> PendingAchievementCompletedMessage { get; } = [];

    /// <summary>How long a notice stays before its view hides.</summary>
    public float ShowSeconds { get; set; } = 3f;

    /// <summary>Sound effects of a completion and an activation notice (sound table ids; empty for none).</summary>
    public string CompletedSound { get; set; } = string.Empty;

    public string ActivateSound { get; set; } = string.Empty;

    /// <summary>Every notice shown, type and text, oldest first (for the log and tests).</summary>
    public List<(string Type, string Text)> Shown { get; } = [];

    public static void ResetInstance() => instance = null;

    public void AddAchievementActiveMessage(string? AchievementType)
    {
        PendingAchievementActiveMessage.Add(OrrinExtension.TrimStringCaseUPPER(AchievementType));
        DisplayAchievementNotification();
    }

    public void AddAchievementCompletedMessage(string? AchievementType)
    {
        PendingAchievementCompletedMessage.Add(OrrinExtension.TrimStringCaseUPPER(AchievementType));
        DisplayAchievementNotification();
    }

    public void DisplayAchievementNotification()
    {
        bool completed;
        string type;
        if (PendingAchievementActiveMessage.Count > 0)
        {
            type = PendingAchievementActiveMessage[0];
            PendingAchievementActiveMessage.RemoveAt(0);
            completed = false;
        }
        else if (PendingAchievementCompletedMessage.Count > 0)
        {
            type = PendingAchievementCompletedMessage[0];
            PendingAchievementCompletedMessage.RemoveAt(0);
            completed = true;
        }
        else
        {
            return;
        }

        var style = AchievementNotifcationTypes.FirstOrDefault(s => OrrinExtension.TrimStringCaseUPPER(s.AchievementType) == type);
        if (style is null)
        {
            return;
        }

        var text = completed ? style.AchievementCompletedTxt : style.AchievementActivateTxt;
        if (AchievementContent is not null)
        {
            AchievementContent.text = text;
        }

        if (AchievementIcon is not null)
        {
            AchievementIcon.sprite = style.AchievementIcon;
        }

        Shown.Add((type, text));
        var sound = completed ? CompletedSound : ActivateSound;
        if (sound.Length > 0)
        {
            Managers.BGMDB?.PlaySFX(sound, 1f, 1f);
        }

        if (AchievementView is { } view)
        {
            view.Show();
            CancelInvoke(nameof(HideNotice));
            Invoke(nameof(HideNotice), ShowSeconds);
        }
    }

    public void HideNotice() => AchievementView?.Hide();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
