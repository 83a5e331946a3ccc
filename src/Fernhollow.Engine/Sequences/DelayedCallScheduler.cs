/*
 * Keeps pending calls in one list in scheduling order, and StepFrame runs those whose due time has
 * come. Running or cancelling a call only sets its Done flag; StepFrame removes flagged entries
 * after its loop, so an action can schedule or cancel calls while the list is being walked.
 */
using Fernhollow.Engine.Timing;

namespace Fernhollow.Engine.Sequences;

/// <summary>Delayed calls (Invoke, timed Destroy) on scaled time, run right after the sequences.</summary>
internal sealed class DelayedCallScheduler
{
    private readonly List<DelayedCall> _calls = new();

    public void Schedule(Component? owner, string? methodName, Action action, float delay)
    {
        // A negative delay counts as zero: at time 10, a delay of -2 is due at 10.
        _calls.Add(new DelayedCall(owner, methodName, action, Time.timeAsDouble + Math.Max(0f, delay)));
    }

    public void Cancel(Component owner, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && (methodName is null || call.MethodName == methodName))
            {
                call.Done = true;
            }
        }
    }

    public bool IsPending(Component owner, string? methodName)
    {
        foreach (var call in _calls)
        {
            if (!call.Done && call.Owner == owner && (methodName is null || call.MethodName == methodName))
            {
                return true;
            }
        }

        return false;
    }

    public void StepFrame()
    {
        // The slack absorbs rounding: a call due at 2.0 still runs when the clock reads
        // 1.9999999995.
        var now = Time.timeAsDouble + 1e-9;
        // Calls added by an action land past this count and wait for the next StepFrame, so a
        // zero-delay call that reschedules itself cannot loop here.
        var count = _calls.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Done)
            {
                anyDone = true;
                continue;
            }

            // A destroyed or inactive owner drops the call for good, even before it is due.
            if (call.Owner is { } owner && (owner._destroyed || !owner._gameObject._activeInHierarchy))
            {
                call.Done = true;
                anyDone = true;
                continue;
            }

            if (now < call.DueAt)
            {
                continue;
            }

            // Set before the action runs, so a call that throws is logged once and not retried.
            call.Done = true;
            anyDone = true;
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Delayed call {call.MethodName ?? call.Action.Method.Name} on \"{call.Owner?.gameObject.name}\"");
            }
        }

        if (anyDone)
        {
            _calls.RemoveAll(static c => c.Done);
        }
    }

    public void Clear() => _calls.Clear();

    private sealed class DelayedCall(Component? owner, string? methodName, Action action, double dueAt)
    {
        public Component? Owner { get; } = owner;
        public string? MethodName { get; } = methodName;
        public Action Action { get; } = action;
        public double DueAt { get; } = dueAt;
        public bool Done { get; set; }
    }
}
