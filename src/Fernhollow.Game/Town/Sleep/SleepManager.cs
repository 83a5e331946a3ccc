using System.Collections;
using Fernhollow.Engine;
using Fernhollow.Engine.Sequences;
using Fernhollow.Game.Core;
using Fernhollow.Game.Core.Analytics;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui;

namespace Fernhollow.Game.Town.Sleep;

/// <summary>
/// The sleep screen at the end of a month: going to sleep shows it, reports "sleep" and hides it
/// after one second; once it is hidden the life controller's wake-up runs, once per sleep. A sleep
/// request while the screen is up does nothing. Also opens the work screen on request.
/// The first manager is kept; a later copy destroys its own object.
/// </summary>
public sealed class SleepManager : Component, ISleepManager
{
    private Sequence? _hide;
    private int _sleep;

    static SleepManager() => StaticState.Register(static () => instance = null);

    public static SleepManager? instance { get; private set; }

    /// <summary>The open sleep screen, while a sleep runs.</summary>
    public SleepViewModel? SleepUI { get; private set; }

    /// <summary>The work screen last opened.</summary>
    public WorkViewModel? WorkUI { get; private set; }

    /// <summary>Seconds the sleep screen stays up.</summary>
    public int SleepSecond { get; private set; }

    /// <summary>Set from the sleep request until the screen has been hidden and the wake-up asked for.</summary>
    public bool SleepInProcess { get; private set; }

    public void Sleep()
    {
        if (SleepInProcess)
        {
            return;
        }

        SleepInProcess = true;
        var sleep = ++_sleep;
        var screens = Service<UIManager>.Get();
        if (screens is null)
        {
            Log.Warning("SleepManager: no screen manager; sleeping without the sleep screen");
        }
        else
        {
            SleepUI = screens.ShowUI<SleepViewModel>(new SleepViewModel.Data());
        }

        var month = TagDB.GetTag(TagDB.TurnTagName) is { } value ? TagValueText.Of(value) : null;
        var home = TagDB.GetTag(TagDB.PlayerHomeName) is { } name ? TagValueText.Of(name) : null;
        FirebaseBridge.Instance.LogEvent(
            AnalyticsEvents.Sleep,
            new Parameter(AnalyticsParameters.MonthCount, month),
            new Parameter(AnalyticsParameters.MonthCountString, month),
            new Parameter(AnalyticsParameters.PlayerMoney, TagDB.GetTag(TagDB.MoneyTagName, 0)),
            new Parameter(AnalyticsParameters.HomeName, home));

        SleepSecond = 1;
        _hide = StartSequence(HideSequence(sleep));
    }

    /// <summary>Hides the running sleep screen after <paramref name="Second"/> seconds instead; nothing while no sleep runs.</summary>
    public void HideSleep(int Second)
    {
        if (!SleepInProcess)
        {
            return;
        }

        SleepSecond = Second;
        StopSequence(_hide);
        _hide = StartSequence(HideSequence(_sleep));
    }

    /// <summary>Shows the work screen (one at a time); nothing here hides it.</summary>
    public void Work()
    {
        var screens = Service<UIManager>.Get();
        if (screens is null)
        {
            Log.Warning("SleepManager: no screen manager for the work screen");
            return;
        }

        if (!screens.IsActiveOnScreen<WorkViewModel>())
        {
            WorkUI = screens.ShowUI<WorkViewModel>(new WorkViewModel.Data());
        }
    }

    protected override void Awake()
    {
        if (KeepFirst.YieldsTo(instance, this))
        {
            return;
        }

        instance = this;
        Managers.Register<ISleepManager>(this);
    }

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        instance = null;
        Managers.Unregister<ISleepManager>(this);
    }

    private IEnumerator HideSequence(int sleep)
    {
        yield return new WaitForSeconds(SleepSecond);
        var screen = SleepUI;
        if (IsAlive(screen))
        {
            screen!.Hide();
            yield return new WaitWhile(() => IsAlive(screen) && !screen.IsHidden);
        }

        Service<UIManager>.Get()?.HideAllUI<SleepViewModel>();
        WakeUp(sleep);
    }

    private void WakeUp(int sleep)
    {
        if (!SleepInProcess || sleep != _sleep)
        {
            return;
        }

        SleepInProcess = false;
        SleepUI = null;
        _hide = null;
        var life = Managers.LifeManager;
        if (life is null)
        {
            Log.Warning("SleepManager: no life controller to wake up");
            return;
        }

        life.WakeUpEvent();
    }
}
