using System.Diagnostics;
using Fernhollow.Engine.Native;

namespace Fernhollow.NativeSandbox;

/// <summary>
/// Sends the stand-in's answers to the app's callback object as native messages: from one worker
/// thread, in request order, each after the configured delay; or at once (inline mode).
/// </summary>
public sealed class AnswerDispatcher : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(long Due, string Method, string? Payload)> _queue = new();
    private readonly TimeSpan _delay;
    private readonly bool _inline;
    private readonly string _receiver;
    private Thread? _worker;
    private bool _stopped;

    public AnswerDispatcher(string receiverObjectName, TimeSpan delay, bool inline)
    {
        _receiver = receiverObjectName;
        _delay = delay < TimeSpan.Zero ? TimeSpan.Zero : delay;
        _inline = inline;
    }

    /// <summary>Raised after each answer was handed over (on the sending thread), with the method name.</summary>
    public event Action<string>? Delivered;

    /// <summary>Raised after each answer was handed over, with the method name and its payload.</summary>
    public event Action<string, string?>? Answered;

    public bool IsInline => _inline;

    public void Send(string method, string? payload) => Send(method, payload, TimeSpan.Zero);

    /// <summary>As <see cref="Send(string, string?)"/>, <paramref name="extraDelay"/> later (inline mode ignores it).</summary>
    public void Send(string method, string? payload, TimeSpan extraDelay)
    {
        if (_inline)
        {
            Deliver(method, payload);
            return;
        }

        var delay = _delay + (extraDelay > TimeSpan.Zero ? extraDelay : TimeSpan.Zero);

        lock (_gate)
        {
            if (_stopped)
            {
                return;
            }

            // Kept in due order; equal times keep request order.
            var due = Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency);
            var at = _queue.Count;
            while (at > 0 && _queue[at - 1].Due > due)
            {
                at--;
            }

            _queue.Insert(at, (due, method, payload));
            if (_worker is null)
            {
                _worker = new Thread(Run) { IsBackground = true, Name = "Native sandbox answers" };
                _worker.Start();
            }

            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        Thread? worker;
        lock (_gate)
        {
            _stopped = true;
            _queue.Clear();
            worker = _worker;
            Monitor.PulseAll(_gate);
        }

        if (worker is not null && worker != Thread.CurrentThread)
        {
            worker.Join();
        }
    }

    private void Run()
    {
        while (true)
        {
            (long Due, string Method, string? Payload) next;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopped)
                    {
                        return;
                    }

                    if (_queue.Count > 0)
                    {
                        var wait = _queue[0].Due - Stopwatch.GetTimestamp();
                        if (wait <= 0)
                        {
                            next = _queue[0];
                            _queue.RemoveAt(0);
                            break;
                        }

                        Monitor.Wait(_gate, TimeSpan.FromSeconds(wait / (double)Stopwatch.Frequency) + TimeSpan.FromMilliseconds(1));
                    }
                    else
                    {
                        Monitor.Wait(_gate);
                    }
                }
            }

            Deliver(next.Method, next.Payload);
        }
    }

    private void Deliver(string method, string? payload)
    {
        try
        {
            NativeMessages.Send(_receiver, method, payload);
            Delivered?.Invoke(method);
            Answered?.Invoke(method, payload);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Sandbox] Answer {method}");
        }
    }
}
