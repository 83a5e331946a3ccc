/*
 * Tests how a DataContext passes its source on to the bindings in its list. A binding may be added
 * before or after the source is set, and each change of source unbinds before it binds again.
 * Setup gives the binding a reset on unbind, so every unbinding leaves a null in the field's
 * Writes, and the tests read the order and number of steps from that log.
 */
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests.Binding;

[Collection("Static")]
public sealed class DataContextTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_binding_added_before_any_source_waits_and_setting_the_source_binds_it()
    {
        var (context, field, binding) = Setup();
        context.AddBinding(binding);
        Assert.False(binding.IsBound);
        Assert.Null(field.Value);

        var person = new Person("Ann");
        context.Source = person;

        Assert.True(context.IsBound);
        Assert.Same(person, binding.Source);
        Assert.Equal("Ann", field.Value);
    }

    [Fact]
    public void Setting_another_source_unbinds_from_the_old_one_first()
    {
        var (context, field, binding) = Setup();
        var ann = new Person("Ann");
        var bo = new Person("Bo");
        context.Source = ann;
        // The source is already set, so adding the binding binds it at once and writes "Ann".
        context.AddBinding(binding);

        context.Source = bo;
        ann.Name = "ignored";

        Assert.Same(bo, binding.Source);
        // The null in the middle is the reset from unbinding Ann, which shows that the old source
        // was let go before "Bo" was written.
        Assert.Equal(["Ann", null, "Bo"], field.Writes);
    }

    [Fact]
    public void Setting_the_source_to_null_twice_unbinds_only_once()
    {
        var (context, field, binding) = Setup();
        context.Source = new Person("Ann");
        context.AddBinding(binding);

        context.Source = null;
        // Writes also records repeated values, so a second unbinding would add another null to the
        // expected list.
        context.Source = null;

        Assert.False(binding.IsBound);
        Assert.False(context.IsBound);
        Assert.Equal(["Ann", null], field.Writes);
    }

    [Fact]
    public void Duplicate_and_unknown_bindings_only_warn()
    {
        var (context, _, binding) = Setup();
        context.AddBinding(binding);
        context.AddBinding(binding);
        context.RemoveBinding(binding);
        context.RemoveBinding(binding);
        // The casts pick the single and the sequence overload, which a bare null would leave open.
        // Neither call logs a warning: the list below holds just the two from the duplicate and
        // the unknown binding.
        context.AddBinding((Engine.Binding.Binding?)null);
        context.RemoveBinding((IEnumerable<Engine.Binding.Binding>?)null);

        var warnings = _host.Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal([$"Binding {binding} is already added.", $"Unknown binding {binding}."], warnings);
        Assert.Empty(context.BindingList);
    }

    [Fact]
    public void The_sequence_forms_add_and_remove_in_order_and_accept_the_list_itself()
    {
        var (context, field, first) = Setup();
        var second = new Engine.Binding.Binding("Name", field, nameof(Field.Value));
        context.Source = new Person("Ann");
        context.AddBinding([first, second]);
        Assert.Equal([first, second], context.BindingList);

        // The context's own list is passed in while the call removes entries from it, so the
        // removal must cope with the list shrinking under it.
        context.RemoveBinding(context.BindingList);

        Assert.Empty(context.BindingList);
        Assert.False(first.IsBound || second.IsBound);
    }

    private static (DataContext Context, Field Field, Engine.Binding.Binding Binding) Setup()
    {
        var go = new GameObject("context");
        var context = go.AddComponent<DataContext>();
        var field = go.AddComponent<Field>();
        var binding = new Engine.Binding.Binding(nameof(Person.Name), field, nameof(Field.Value), resetTargetOnUnbind: true);
        return (context, field, binding);
    }
}
