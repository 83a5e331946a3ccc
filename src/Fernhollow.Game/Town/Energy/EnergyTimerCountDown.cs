using System.Collections;
using System.Globalization;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Game.Town.Energy;

/// <summary>
/// The refill countdown: once a second shows the minutes and seconds left to its target and, once
/// the target is reached, calls its finish action at every tick until it is restarted or disabled.
/// </summary>
public sealed class EnergyTimerCountDown : Component
{
    private Sequence? _ticks;
    private int _generation;

    public bool TimerActive { get; private set; }

    /// <summary>The text that shows the time left (set where the widget is built).</summary>
    public Text? TimerDisplay { get; set; }

    public DateTime? TargetDateTime { get; private set; }

    /// <summary>Called at every tick once the target is reached; the energy manager sets it after each start.</summary>
    public Action? FinishAction { get; set; }

    public static string Format(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", left.Minutes, left.Seconds);

    public void StartTimer(DateTime TargetTime)
    {
        StopTicks();
        FinishAction = null;
        gameObject.SetActive(true);
        TimerDisplay?.gameObject.SetActive(true);
        TimerActive = true;
        TargetDateTime = TargetTime;
        var generation = ++_generation;
        _ticks = StartSequence(Ticks(generation));
    }

    public void DisableTimer()
    {
        TimerActive = false;
        StopTicks();
        if (TimerDisplay is not null)
        {
            TimerDisplay.text = string.Empty;
            TimerDisplay.gameObject.SetActive(false);
        }

        FinishAction = null;
    }

    public void SetEndTimerAction(Action action) => FinishAction = action;

    protected override void OnDisable() => StopTicks();

    private void StopTicks()
    {
        _generation++;
        StopSequence(_ticks);
        _ticks = null;
    }

    private IEnumerator Ticks(int generation)
    {
        while (generation == _generation)
        {
            if (!TimerActive)
            {
                yield break;
            }

            if (TargetDateTime is not { } target)
            {
                DisableTimer();
                yield break;
            }

            var left = target - EnergyClock.Now();
            if (left > TimeSpan.Zero)
            {
                if (TimerDisplay is not null)
                {
                    TimerDisplay.text = Format(left);
                }
            }
            else
            {
                // The action may restart or disable this widget, which ends this run of ticks.
                FinishAction?.Invoke();
            }

            yield return new WaitForSeconds(1);
        }
    }
}
