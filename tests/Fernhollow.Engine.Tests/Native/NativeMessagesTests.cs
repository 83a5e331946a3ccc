/*
 * Covers NativeMessages.Send, which finds an object by name and calls a named method on its
 * components with an optional text payload. The two receiver components stand for game code, and
 * one has its method private to show that lookup is by name. Send returns whether the message was
 * delivered, and problems show up as warnings or errors in the host's log. Delivery happens inside
 * the Send call, so no frame has to be stepped for a message to arrive.
 */
using System.Diagnostics.CodeAnalysis;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Native;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests.Native;

public sealed class MessageReceiver : Component
{
    public List<(string What, int Thread)> Received { get; } = [];

    /// <summary>
    /// Keeps the thread id next to the text so that a test can tell where the method ran. A null
    /// payload is joined as nothing and leaves just "answer:".
    /// </summary>
    public void OnAnswer(string? payload) => Received.Add(("answer:" + payload, Environment.CurrentManagedThreadId));

    public void OnReady() => Received.Add(("ready", Environment.CurrentManagedThreadId));

    public void OnFault(string? payload) => throw new InvalidOperationException("receiver boom " + payload);
}

public sealed class SecondReceiver : Component
{
    public int Answers { get; private set; }

    [SuppressMessage("Style", "IDE0051:Remove unused private members", Justification = "Called by name through the engine.")]
    private void OnAnswer(string? payload)
    {
        _ = payload;
        Answers++;
    }
}

[Collection("Static")]
public sealed class NativeMessagesTests : StaticStateTest
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The base class owns the disposal order, so the host is released through this hook and not
    /// through a Dispose of its own.
    /// </summary>
    protected override void DisposeTest() => _host.Dispose();

    [Fact]
    public void A_message_reaches_every_component_of_the_named_object_that_has_the_method()
    {
        var go = new GameObject("Receiver");
        var first = go.AddComponent<MessageReceiver>();
        var second = go.AddComponent<SecondReceiver>();

        Assert.True(NativeMessages.Send("Receiver", "OnAnswer", "42"));
        // OnReady has no parameter, so the payload is dropped. SecondReceiver lacks the method,
        // and one component that has it is enough for true.
        Assert.True(NativeMessages.Send("Receiver", "OnReady", "ignored"));

        Assert.Equal(["answer:42", "ready"], first.Received.Select(r => r.What));
        Assert.Equal(1, second.Answers);
    }

    [Fact]
    public void A_message_from_another_thread_runs_on_that_thread()
    {
        var receiver = new GameObject("Receiver").AddComponent<MessageReceiver>();
        var worker = new Thread(() => NativeMessages.Send("Receiver", "OnAnswer", null));

        worker.Start();
        // Waiting for the worker makes its entry visible here before the list is read.
        worker.Join();

        var (what, thread) = Assert.Single(receiver.Received);
        Assert.Equal("answer:", what);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Missing_objects_and_methods_are_warned_about_and_report_false()
    {
        var go = new GameObject("Receiver");
        go.AddComponent<MessageReceiver>();
        var gone = new GameObject("Gone");
        gone.AddComponent<MessageReceiver>();
        // The object is reached once before it is destroyed, so the later false also shows that an
        // earlier successful lookup does not keep a dead object reachable.
        Assert.True(NativeMessages.Send("Gone", "OnReady", null));
        EngineObject.Destroy(gone);
        _host.Step();

        Assert.False(NativeMessages.Send("Nobody", "OnAnswer", "x"));
        Assert.False(NativeMessages.Send("Receiver", "OnUnknown", "x"));
        Assert.False(NativeMessages.Send("Gone", "OnReady", null));

        var warnings = _host.Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // The warning puts the object's name in quotes, and the test depends on that form.
        Assert.Contains(warnings, w => w.Contains("\"Nobody\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("OnUnknown", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"Gone\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_message_counts_as_delivered()
    {
        new GameObject("Receiver").AddComponent<MessageReceiver>();

        // True means that a method was found and called, not that it finished. The exception goes
        // to the log and does not reach the sender.
        Assert.True(NativeMessages.Send("Receiver", "OnFault", "7"));

        var error = Assert.Single(_host.Errors);
        Assert.Contains("receiver boom 7", error.Message, StringComparison.Ordinal);
        Assert.Contains("OnFault", error.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void A_renamed_object_is_looked_up_again()
    {
        var a = new GameObject("Receiver");
        var first = a.AddComponent<MessageReceiver>();
        // This first send makes "Receiver" resolve to the first object, so the send after the
        // rename must not reuse that result.
        NativeMessages.Send("Receiver", "OnReady", null);
        a.name = "Old";
        var second = new GameObject("Receiver").AddComponent<MessageReceiver>();

        NativeMessages.Send("Receiver", "OnReady", null);

        // Still only the entry from before the rename.
        Assert.Single(first.Received);
        Assert.Single(second.Received);
    }
}
