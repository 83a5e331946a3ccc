/*
 * Pins down how the static slots of Service<T> behave when filled, refilled, emptied, given null
 * and reset, reading back both the slot and the log lines. The slots outlive a single test, so the
 * class joins the "Static" collection, whose tests xUnit runs one after another. Each test
 * registers what it needs, then asserts through Get, TryGet or Exists.
 */
using Fernhollow.Engine;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Ui;

[Collection("Static")]
public sealed class ServiceTests : StaticStateTest
{
    [Fact]
    public void The_first_registration_stays_and_a_second_only_warns_with_its_type()
    {
        var first = new Clock();
        Service<IClock>.Register(first);
        Service<IClock>.Register(new OtherClock());

        Assert.Same(first, Service<IClock>.Get());
        Assert.Equal([(LogLevel.Warning, "service Fernhollow.Game.Tests.Ui.ServiceTests+OtherClock already exists!")], Lines());
    }

    [Fact]
    public void Unregistering_empties_the_slot_whichever_service_it_holds()
    {
        Service<IClock>.Register(new Clock());
        // The argument is another instance of another class, yet the slot empties: Unregister does
        // not compare it with the holder.
        Service<IClock>.Unregister(new OtherClock());

        // Starts non-null, so the null check below shows that a failed TryGet overwrites the ref
        // argument.
        IClock? found = new Clock();
        Assert.False(Service<IClock>.TryGet(ref found));
        Assert.Null(found);
        Assert.False(Service<IClock>.Exists());
    }

    [Fact]
    public void Null_is_refused_on_both_sides_with_its_own_message()
    {
        var kept = new Clock();
        Service<IClock>.Register(kept);
        Service<IClock>.Register(null);
        Service<IClock>.Unregister(null);

        IClock? found = null;
        Assert.True(Service<IClock>.TryGet(ref found));
        Assert.Same(kept, found);
        Assert.Equal([(LogLevel.Error, "failed to initialise service!"), (LogLevel.Warning, "Unregistering service that is already null")], Lines());
    }

    [Fact]
    public void Slots_are_per_type_and_the_static_reset_empties_them_all()
    {
        Service<IClock>.Register(new Clock());
        // Clock implements IClock, but Service<Clock> still has its own slot.
        Service<Clock>.Register(new Clock());
        Assert.NotSame(Service<IClock>.Get(), Service<Clock>.Get());

        StaticState.ResetAll();

        Assert.False(Service<IClock>.Exists());
        Assert.False(Service<Clock>.Exists());
    }

    private List<(LogLevel, string)> Lines() => Logs.Select(l => (l.Level, l.Message)).ToList();

    public interface IClock
    {
    }

    private sealed class Clock : IClock
    {
    }

    private sealed class OtherClock : IClock
    {
    }
}
