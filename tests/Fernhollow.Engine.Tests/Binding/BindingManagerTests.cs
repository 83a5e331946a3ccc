/*
 * Checks the name registries of BindingManager: how contexts and sources registered under one name
 * find each other, which of several entries a look-up returns, and how the nearest context is
 * found from an object upwards. The registries are static, so each test opens a HeadlessHost
 * before touching them, and the last host's entries must not show through in the next.
 */
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests.Binding;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps tests that
/// share the engine's static state apart.
/// </summary>
[Collection("Static")]
public sealed class BindingManagerTests : StaticStateTest
{
    [Fact]
    public void A_context_registered_under_a_sources_name_reads_that_source_whichever_registers_first()
    {
        using var host = new HeadlessHost();
        var person = new Person("Ann");
        var early = new GameObject("early").AddComponent<DataContext>();
        // This context is registered before its source exists and the other one after, so both
        // orders are covered. Both receive the source, but the look-up by name returns the context
        // that came first.
        BindingManager.RegisterDataContext("Person", early);
        BindingManager.RegisterSource("Person", person);
        var late = new GameObject("late").AddComponent<DataContext>();
        BindingManager.RegisterDataContext("Person", late);

        Assert.Same(person, early.Source);
        Assert.Same(person, late.Source);
        Assert.Same(early, BindingManager.GetDataContext("Person"));

        BindingManager.UnregisterSource("Person", person);
        Assert.Null(early.Source);
        Assert.Null(BindingManager.GetSource("Person"));
    }

    [Fact]
    public void A_second_source_under_a_name_is_warned_about_and_look_ups_keep_the_first_live_one()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<Board>();
        var second = new GameObject("second").AddComponent<Board>();
        BindingManager.RegisterSource("Board", first);
        BindingManager.RegisterSource("Board", second);

        Assert.Same(first, BindingManager.GetSource("Board"));
        Assert.Contains(host.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Data source Board is already registered", StringComparison.Ordinal));

        // No frame is stepped between the destruction and the look-up, so the destroyed board must
        // be passed over at once and the second one returned.
        EngineObject.Destroy(first.gameObject);
        Assert.Same(second, BindingManager.GetSource("Board"));
    }

    [Fact]
    public void Each_engine_starts_with_empty_registries()
    {
        using (new HeadlessHost())
        {
            BindingManager.RegisterSource("Kept", new Person("Ann"));
            Assert.NotNull(BindingManager.GetSource("Kept"));
        }

        using var next = new HeadlessHost();
        Assert.Null(BindingManager.GetSource("Kept"));
    }

    [Fact]
    public void The_nearest_context_is_found_on_the_object_or_its_closest_ancestor()
    {
        using var host = new HeadlessHost();
        var outer = new GameObject("outer").AddComponent<DataContext>();
        // This object has no context of its own, so a search from it goes up to the outer one,
        // while a search from the leaf stops at the inner one.
        var middle = new GameObject("middle", outer.transform);
        var inner = new GameObject("inner", middle.transform).AddComponent<DataContext>();
        var leaf = new GameObject("leaf", inner.transform);

        Assert.Same(inner, BindingManager.FindDataContext(leaf));
        Assert.Same(inner, BindingManager.FindDataContext(inner.gameObject));
        Assert.Same(outer, BindingManager.FindDataContext(middle));
        Assert.Null(BindingManager.FindDataContext(new GameObject("alone")));
    }
}
