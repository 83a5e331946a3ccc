/*
 * Drives a coroutine as a stack of enumerators, advanced from one yield to the next.
 * SequenceScheduler calls Step once at the start; on later frames it asks IsDue and steps again,
 * while end-of-frame waits resume from a separate list. Step stores the kind of wait in _wait and
 * its details in the matching field, which IsDue then reads. Finishing, failing and losing the
 * owner all go through Stop, and the scheduler drops done sequences after its pass.
 */
using System.Collections;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Engine.Sequences;

/// <summary>
/// A running sequence (coroutine) owned by a component: the handle that
/// <see cref="Component.StartSequence"/> returns. Yield it from another sequence to wait for it.
/// </summary>
public sealed class Sequence
{
    /// <summary>
    /// The innermost running routine is last; the one below it resumes only when that one is
    /// popped.
    /// </summary>
    private readonly List<IEnumerator> _stack = new(2);
    private WaitKind _wait;
    private double _resumeAt;
    /// <summary>
    /// Frame of the latest yield. IsDue needs a later one, so even a zero-second wait yielded in
    /// frame 10 holds until frame 11.
    /// </summary>
    private int _waitFrame;
    private CustomYieldInstruction? _custom;
    private Sequence? _awaited;

    internal Sequence(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Add(routine);
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        Custom,
        Sequence,
    }

    public Component? Owner { get; }

    /// <summary>True once the routine finished, failed or was stopped.</summary>
    public bool isDone { get; private set; }

    internal bool WaitsForEndOfFrame => _wait == WaitKind.EndOfFrame;

    /// <summary>The sequence that yielded this one, resumed as soon as this one ends.</summary>
    internal Sequence? Waiter { get; private set; }

    /// <summary>
    /// Waiter is not cleared when its sequence moves on, so the scheduler checks here that the wait
    /// still stands before stepping it.
    /// </summary>
    internal bool IsWaitingOn(Sequence other) => !isDone && _wait == WaitKind.Sequence && _awaited == other;

    public void Stop()
    {
        if (isDone)
        {
            return;
        }

        isDone = true;
        _stack.Clear();
        _custom = null;
        _awaited = null;
        Owner?._sequences?.Remove(this);
    }

    /// <summary>Whether the wait this sequence yielded is over (checked in the sequence phase).</summary>
    internal bool IsDue(int frame)
    {
        if (frame <= _waitFrame)
        {
            return false;
        }

        switch (_wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledSeconds:
                // The small slack absorbs rounding in the summed frame times, which could
                // otherwise cost an extra frame.
                return Time.timeAsDouble + 1e-9 >= _resumeAt;
            case WaitKind.RealSeconds:
                return Time.realtimeSinceStartupAsDouble + 1e-9 >= _resumeAt;
            case WaitKind.Sequence:
                return _awaited is null || _awaited.isDone;
            case WaitKind.Custom:
                try
                {
                    return !_custom!.keepWaiting;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Sequence wait on \"{Owner?.gameObject.name}\"");
                    Stop();
                    return false;
                }

            // EndOfFrame lands here, as StepEndOfFrame resumes those waits.
            default:
                return false;
        }
    }

    /// <summary>Runs the routine up to its next yield (nested routines run in place).</summary>
    internal void Step(int frame)
    {
        while (!isDone)
        {
            // Checked on each pass, because the code just run may have deactivated or destroyed
            // the owner before a nested routine starts or an outer one resumes.
            if (Owner is not null && (Owner._destroyed || !Owner._gameObject._activeInHierarchy))
            {
                Stop();
                return;
            }

            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Sequence {top.GetType().Name} on \"{Owner?.gameObject.name}\"");
                Stop();
                return;
            }

            // The routine may have stopped its own sequence during MoveNext; the stack is then
            // empty and the pop below would throw.
            if (isDone)
            {
                return;
            }

            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Stop();
                    return;
                }

                // The outer routine goes on at once, so finishing a nested one costs no frame.
                continue;
            }

            _waitFrame = frame;
            _custom = null;
            _awaited = null;
            switch (top.Current)
            {
                case null:
                    _wait = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    _wait = WaitKind.ScaledSeconds;
                    // Scaled time moves only at frame start: yielding 0.5 at time 2.0 resumes in
                    // the first frame that reaches 2.5.
                    _resumeAt = Time.timeAsDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    _wait = WaitKind.RealSeconds;
                    _resumeAt = Time.realtimeSinceStartupAsDouble + r.seconds;
                    return;
                case WaitForEndOfFrame:
                    _wait = WaitKind.EndOfFrame;
                    World.Require().Sequences.WaitForEndOfFrame(this);
                    return;
                case CustomYieldInstruction c:
                    _wait = WaitKind.Custom;
                    _custom = c;
                    return;
                case Sequence s:
                    _wait = WaitKind.Sequence;
                    _awaited = s;
                    // Holds one waiter: a later one replaces it, and the earlier then resumes
                    // through IsDue.
                    s.Waiter = this;
                    return;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                default:
                    _wait = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
