/*
 * Checks sequences, which are iterators a component starts and the engine resumes frame by frame,
 * and the delayed calls made with Invoke. Each test adds a component to a new object, starts the
 * work, steps the host by frames or seconds and reads what was counted or flagged. StartSequence
 * runs the routine to its first yield at once; the handle it returns reports the end through
 * isDone and can itself be yielded on.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests;

[Collection("Static")]
public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Public because it is the parameter type of a public test method, and C# requires it to be at
    /// least as visible.
    /// </summary>
    public enum StopBy
    {
        DisablingTheComponent,
        DeactivatingTheObject,
        DeactivatingTheParent,
        DestroyingTheComponent,
        DestroyingTheObject,
        StopSequence,
        StopAllSequences,
    }

    [Theory]
    [InlineData(StopBy.DisablingTheComponent)]
    [InlineData(StopBy.DeactivatingTheObject)]
    [InlineData(StopBy.DeactivatingTheParent)]
    [InlineData(StopBy.DestroyingTheComponent)]
    [InlineData(StopBy.DestroyingTheObject)]
    [InlineData(StopBy.StopSequence)]
    [InlineData(StopBy.StopAllSequences)]
    public void A_sequence_stops_with_its_owner(StopBy how)
    {
        var parent = new GameObject("parent");
        var go = new GameObject("counter", parent.transform);
        var counter = go.AddComponent<Counter>();
        var sequence = counter.StartSequence(counter.CountFrames());
        _host.Step(3);
        // One count comes from StartSequence itself and one from each of the three frames.
        Assert.Equal(4, counter.Count);

        switch (how)
        {
            case StopBy.DisablingTheComponent: counter.enabled = false; break;
            case StopBy.DeactivatingTheObject: go.SetActive(false); break;
            case StopBy.DeactivatingTheParent: parent.SetActive(false); break;
            case StopBy.DestroyingTheComponent: EngineObject.Destroy(counter); break;
            case StopBy.DestroyingTheObject: EngineObject.Destroy(go); break;
            case StopBy.StopSequence: counter.StopSequence(sequence); break;
            case StopBy.StopAllSequences: counter.StopAllSequences(); break;
        }

        _host.Step(3);
        // A stop that let even one more frame through would give 5.
        Assert.Equal(4, counter.Count);
        Assert.True(sequence.isDone);

        if (how == StopBy.DisablingTheComponent)
        {
            // Re-enabling does not resume the stopped sequence.
            counter.enabled = true;
            _host.Step(2);
            Assert.Equal(4, counter.Count);
        }
    }

    [Theory]
    [InlineData("null", 1)]
    [InlineData("seconds 0.25", 3)]
    [InlineData("realtime 0.35", 4)]
    [InlineData("nested two frames", 2)]
    [InlineData("until frame 5", 5)]
    [InlineData("while before frame 2", 2)]
    [InlineData("handle of a three-frame sequence", 3)]
    public void A_yield_resumes_the_sequence_at_the_expected_frame(string wait, int expectedFrame)
    {
        var counter = new GameObject("c").AddComponent<Counter>();
        // Stays at -1 if the routine never resumes, which no expected frame equals.
        var resumedAt = -1;
        IEnumerator Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                yield return null;
            }
        }

        // Built when the routine first runs, at frame 0, so waits count from there. With frames of
        // 0.1 seconds, 0.25 is passed at frame 3 and 0.35 at frame 4. Frames(2) ends in frame 2
        // and the outer routine goes on in that same frame. An unlisted name falls to the handle
        // case, which starts a second sequence from inside the first.
        object? Instruction() => wait switch
        {
            "null" => null,
            "seconds 0.25" => new WaitForSeconds(0.25f),
            "realtime 0.35" => new WaitForSecondsRealtime(0.35f),
            "nested two frames" => Frames(2),
            "until frame 5" => new WaitUntil(() => Time.frameCount >= 5),
            "while before frame 2" => new WaitWhile(() => Time.frameCount < 2),
            _ => counter.StartSequence(Frames(3)),
        };

        IEnumerator Routine()
        {
            yield return Instruction();
            resumedAt = Time.frameCount;
        }

        counter.StartSequence(Routine());
        _host.Step(8, dt: 0.1);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Scaled_waits_and_delayed_calls_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var owner = new GameObject("owner").AddComponent<Counter>();
        var scaledDone = false;
        var realDone = false;
        var invoked = false;
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            scaledDone = true;
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            realDone = true;
        }

        // Set before anything is started, so the scaled wait and the delayed call gain no time
        // during the first second.
        Time.timeScale = 0;
        owner.StartSequence(Scaled());
        owner.StartSequence(Real());
        owner.Invoke(() => invoked = true, 0.5f);
        _host.StepSeconds(1);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Assert.False(invoked);
        Assert.True(owner.IsInvoking());
        Assert.Equal(0f, Time.deltaTime);
        Assert.True(Time.unscaledDeltaTime > 0);

        Time.timeScale = 1;
        // Both still have their full 0.5 seconds to wait, which 0.6 covers.
        _host.StepSeconds(0.6);
        Assert.True(scaledDone);
        Assert.True(invoked);
        Assert.False(owner.IsInvoking());
    }

    [Fact]
    public void Invoke_by_name_calls_the_method_once_and_can_be_cancelled()
    {
        var target = new GameObject("t").AddComponent<Invokable>();
        target.Invoke("Ping", 0.1f);
        // Two calls of the same name can be pending together; after 0.2 seconds only the one due
        // at 0.1 has run.
        target.Invoke("Ping", 0.3f);
        Assert.True(target.IsInvoking("Ping"));
        _host.StepSeconds(0.2);
        Assert.Equal(1, target.Pings);
        target.CancelInvoke("Ping");
        // Goes past the 0.3 seconds at which the cancelled call was due.
        _host.StepSeconds(0.5);
        Assert.Equal(1, target.Pings);

        // The error is logged without another step and nothing is thrown, so the name is looked up
        // when Invoke is called.
        target.Invoke("NoSuchMethod", 0f);
        Assert.Contains(_host.Errors, e => e.Message.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_sequence_is_logged_and_ends_without_stopping_others()
    {
        var owner = new GameObject("o").AddComponent<Counter>();
        IEnumerator Fails()
        {
            // Without this yield the exception would come inside StartSequence instead of during a
            // frame.
            yield return null;
            throw new InvalidOperationException("sequence boom");
        }

        var failing = owner.StartSequence(Fails());
        var counting = owner.StartSequence(owner.CountFrames());
        _host.Step(3);
        Assert.True(failing.isDone);
        Assert.False(counting.isDone);
        Assert.Contains(_host.Errors, e => e.StackTrace!.Contains("sequence boom", StringComparison.Ordinal));
    }

    private sealed class Invokable : Component
    {
        public int Pings;

        /// <summary>
        /// Invoke finds the method by its name, so renaming it means changing the strings in the
        /// test too; the compiler will not notice.
        /// </summary>
        [SuppressMessage("Style", "IDE0051:Remove unused private members", Justification = "Called by name through the engine.")]
        private void Ping() => Pings++;
    }
}
