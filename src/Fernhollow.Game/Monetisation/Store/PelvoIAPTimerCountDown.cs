/*
 * Counts a label down to a target time once a second, then hides itself and runs one finish
 * action. StartTimer sets the state and starts the Run sequence, which calls Tick until it returns
 * false. TimerActive means a count is wanted, while _sequence means one is running: hiding the
 * object stops only the sequence, and OnEnable resumes it. SetEndTimerAction has to follow
 * StartTimer, which clears the action.
 */
using System.Collections;
using System.Globalization;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Clock;

namespace Fernhollow.Game.Monetisation.Store;

/// <summary>A card's countdown: "Ends in 01d 05h 03m" once a second until the target, then its finish action.</summary>
public sealed class PelvoIAPTimerCountDown : Component
{
    public const int ClockTimeoutSeconds = 3;

    private Sequence? _sequence;

    public bool TimerActive { get; private set; }

    public Text? TimerDisplay { get; set; }

    public DateTime? TargetDateTime { get; private set; }

    public DateTime CurrentTime { get; private set; }

    public Action? FinishAction { get; private set; }

    /// <summary>
    /// Units are cut, not rounded: 29 h 3 min 59 s gives 01d 05h 03m, and the last 59 seconds read
    /// 00d 00h 00m.
    /// </summary>
    public static string Format(TimeSpan remaining) =>
        string.Format(CultureInfo.InvariantCulture, "<sprite name=Icon_Timer> Ends in {0:D2}d {1:D2}h {2:D2}m", remaining.Days, remaining.Hours, remaining.Minutes);

    public void StartTimer(DateTime TargetTime)
    {
        Stop();
        FinishAction = null;
        gameObject.SetActive(true);
        CurrentTime = TimeController.GetCurrentTime(ClockTimeoutSeconds, false);
        TimerActive = true;
        TimerDisplay?.gameObject.SetActive(true);
        TargetDateTime = TargetTime;
        // Under a hidden parent no sequence starts here; TimerActive is already true, so OnEnable
        // starts it when the parent shows.
        if (gameObject.activeInHierarchy)
        {
            _sequence = StartSequence(Run());
        }
    }

    public void SetEndTimerAction(Action action) => FinishAction = action;

    public void DisableTimer()
    {
        TimerActive = false;
        if (TimerDisplay is { } label)
        {
            label.text = string.Empty;
            label.gameObject.SetActive(false);
        }

        Stop();
        FinishAction = null;
        gameObject.SetActive(false);
    }

    /// <summary>One step of the count; true while it goes on.</summary>
    public bool Tick()
    {
        if (!TimerActive)
        {
            return false;
        }

        if (TargetDateTime is not { } target)
        {
            DisableTimer();
            return false;
        }

        // The clock is read anew on each step, so late or missed steps don't add up to an error.
        var remaining = target - TimeController.GetCurrentTime(ClockTimeoutSeconds, false);
        if (remaining > TimeSpan.Zero)
        {
            if (TimerDisplay is { } label)
            {
                label.text = Format(remaining);
            }

            return true;
        }

        // Disabled before the action runs, so an action that restarts this countdown keeps it.
        var action = FinishAction;
        DisableTimer();
        action?.Invoke();
        return false;
    }

    /// <summary>A countdown on a list that was hidden starts counting when it shows.</summary>
    protected override void OnEnable()
    {
        if (TimerActive && _sequence is null)
        {
            _sequence = StartSequence(Run());
        }
    }

    protected override void OnDisable()
    {
        // Leaves TimerActive and the target as they are and nulls _sequence, which OnEnable checks
        // before it starts a new one.
        Stop();
    }

    private void Stop()
    {
        if (_sequence is not null)
        {
            StopSequence(_sequence);
            _sequence = null;
        }
    }

    private IEnumerator Run()
    {
        var wait = new WaitForSecondsRealtime(1f);
        while (Tick())
        {
            yield return wait;
        }
    }
}
