using System.Diagnostics;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Native;

namespace Fernhollow.NativeSandbox;

/// <summary>
/// Sends the stand-in's answers to the app's callback object as native messages: from one worker
/// thread, in request order, each after the configured delay; or at once (inline mode).
/// </summary>
public sealed class AnswerDispatcher : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<(long Due, string Method, string? Payload)> _queue = new();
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

    public bool IsInline => _inline;

    public void Send(string method, string? payload)
    {
        if (_inline)
        {
            Deliver(method, payload);
            return;
        }

        lock (_gate)
        {
            if (_stopped)
            {
                return;
            }

            _queue.Enqueue((Stopwatch.GetTimestamp() + (long)(_delay.TotalSeconds * Stopwatch.Frequency), method, payload));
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
                        var wait = _queue.Peek().Due - Stopwatch.GetTimestamp();
                        if (wait <= 0)
                        {
                            next = _queue.Dequeue();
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
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Sandbox] Answer {method}");
        }
    }
}
