/*
 * Passes a module's answers to the shared dispatcher, repeating or delaying them as the fault
 * setting asks. Fail changes nothing in Send: modules read Fails and build the failing answer
 * themselves.
 */
namespace Fernhollow.NativeSandbox;

/// <summary>One module's way of answering: through the dispatcher, bent by the module's fault setting.</summary>
public sealed class ModuleAnswers
{
    private readonly AnswerDispatcher _dispatcher;
    private readonly TimeSpan _late;
    private readonly List<(string Method, string? Payload)> _held = [];

    public ModuleAnswers(AnswerDispatcher dispatcher, SandboxFault fault, TimeSpan lateDelay)
    {
        _dispatcher = dispatcher;
        Fault = fault;
        _late = lateDelay;
    }

    public SandboxFault Fault { get; }

    public bool Fails => Fault == SandboxFault.Fail;

    public void Send(string method, string? payload)
    {
        switch (Fault)
        {
            case SandboxFault.Twice:
                _dispatcher.Send(method, payload);
                _dispatcher.Send(method, payload);
                break;
            // An inline dispatcher ignores extra delay, so lateness is imitated by holding the
            // answer until ReleaseLate is called.
            case SandboxFault.Late when _dispatcher.IsInline:
                lock (_held)
                {
                    _held.Add((method, payload));
                }

                break;
            case SandboxFault.Late:
                _dispatcher.Send(method, payload, _late);
                break;
            default:
                _dispatcher.Send(method, payload);
                break;
        }
    }

    /// <summary>Sends the late answers held back so far, in order.</summary>
    public void ReleaseLate()
    {
        (string Method, string? Payload)[] held;
        // Copied and cleared under the lock, then sent outside it: a receiver may trigger another
        // Send during delivery, and that answer waits for the next release instead of changing the
        // list being walked.
        lock (_held)
        {
            held = [.. _held];
            _held.Clear();
        }

        foreach (var (method, payload) in held)
        {
            _dispatcher.Send(method, payload);
        }
    }
}
