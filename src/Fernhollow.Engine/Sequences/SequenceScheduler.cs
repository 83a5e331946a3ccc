using System.Collections;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Engine.Sequences;

/// <summary>Steps the running sequences after Update, and the end-of-frame waits after the draw list.</summary>
internal sealed class SequenceScheduler
{
    private readonly List<Sequence> _running = new();
    private List<Sequence> _endOfFrame = new();
    private List<Sequence> _endOfFrameWork = new();

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        if (owner._destroyed || !owner._gameObject._activeInHierarchy)
        {
            Log.Error($"Cannot start a sequence on {owner.GetType().Name} of \"{owner.gameObject.name}\": the object is inactive or destroyed");
            sequence.Stop();
            return sequence;
        }

        (owner._sequences ??= new List<Sequence>(2)).Add(sequence);
        _running.Add(sequence);
        sequence.Step(Time.frameCount);
        return sequence;
    }

    public void WaitForEndOfFrame(Sequence sequence) => _endOfFrame.Add(sequence);

    /// <summary>The sequence phase: resumes every sequence whose wait is over.</summary>
    public void StepFrame(int frame)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.isDone && !s.WaitsForEndOfFrame && s.IsDue(frame))
            {
                s.Step(frame);

                // A sequence that yielded this one goes on in the same frame, as if it were nested.
                while (s.isDone && s.Waiter is { } waiter && waiter.IsWaitingOn(s))
                {
                    waiter.Step(frame);
                    s = waiter;
                }
            }
        }

        _running.RemoveAll(static s => s.isDone);
    }

    /// <summary>The end-of-frame phase: resumes the sequences that yielded WaitForEndOfFrame.</summary>
    public void StepEndOfFrame(int frame)
    {
        (_endOfFrame, _endOfFrameWork) = (_endOfFrameWork, _endOfFrame);
        foreach (var s in _endOfFrameWork)
        {
            if (!s.isDone && s.WaitsForEndOfFrame)
            {
                s.Step(frame);
            }
        }

        _endOfFrameWork.Clear();
    }

    public void Clear()
    {
        foreach (var s in _running)
        {
            s.Stop();
        }

        _running.Clear();
        _endOfFrame.Clear();
    }
}
