/*
 * Exercises a single binding from source property to target property: its directions, nested
 * paths, unbinding and reset, and then the binder components that find their source through the
 * object tree. Most tests take a Board, which makes itself its own source, and bind a Field, which
 * logs each write made through its Value setter. That log lets a test tell a write that repeated
 * the same value, or came back as an echo, from no write at all.
 */
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests.Binding;

[Collection("Static")]
public sealed class BindingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_one_way_binding_writes_the_target_when_bound_and_at_every_change_of_its_property_only()
    {
        var board = NewBoard();
        board.Title = "first";
        var field = new GameObject("f").AddComponent<Field>();
        var binding = new Engine.Binding.Binding("Title", field, "Value");

        binding.Bind(board);
        Assert.Equal("first", field.Value);
        board.Title = "second";
        // A change of another property on the same source must not reach the target. Writes would
        // show it as a repeated "second", which a check of Value alone would miss.
        board.Count = 4;
        Assert.Equal(["first", "second"], field.Writes);

        binding.Unbind();
        board.Title = "third";
        Assert.Equal("second", field.Value);
    }

    [Fact]
    public void A_nested_path_follows_changes_of_every_step_and_leaves_the_replaced_object_alone()
    {
        var board = NewBoard();
        var ann = new Person("Ann") { Friend = new Person("Bo") };
        board.Leader = ann;
        var field = new GameObject("f").AddComponent<Field>();
        new Engine.Binding.Binding("Leader.Friend.Name", field, "Value").Bind(board);
        Assert.Equal("Bo", field.Value);

        ann.Friend!.Name = "Bob";
        Assert.Equal("Bob", field.Value);

        // The replaced friend is kept so that it can be changed afterwards. If the binding still
        // listened to it, the new name would overwrite "Cy".
        var oldFriend = ann.Friend;
        ann.Friend = new Person("Cy");
        Assert.Equal("Cy", field.Value);
        oldFriend.Name = "ignored";
        Assert.Equal("Cy", field.Value);

        // Replacing the first step moves every later step as well, so the old leader's friend must
        // no longer be heard, although that object itself did not change.
        board.Leader = new Person("Di") { Friend = new Person("Ed") };
        Assert.Equal("Ed", field.Value);
        ann.Friend.Name = "ignored too";
        Assert.Equal("Ed", field.Value);
    }

    [Fact]
    public void A_path_that_does_not_resolve_leaves_the_target_and_a_missing_property_warns()
    {
        var board = NewBoard();
        var field = new GameObject("f").AddComponent<Field>();
        field.Value = "kept";
        // Leader is null here, so the path stops before Name. That leaves the target as it was,
        // where a property that does not exist also logs a warning.
        new Engine.Binding.Binding("Leader.Name", field, "Value").Bind(board);
        Assert.Equal("kept", field.Value);

        new Engine.Binding.Binding("Nope", field, "Value").Bind(board);
        Assert.Equal("kept", field.Value);
        Assert.Contains(_host.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("has no property \"Nope\""));
    }

    [Fact]
    public void Two_way_bindings_carry_target_changes_back_without_echo_and_to_source_bindings_only_back()
    {
        var board = NewBoard();
        board.Title = "start";
        var twoWay = new GameObject("a").AddComponent<Field>();
        new Engine.Binding.Binding("Title", twoWay, "Value", BindingMode.TwoWay).Bind(board);
        // Type changes the field without going through the Value setter, so Writes holds only what
        // the binding wrote. The single "start" proves that the typed text was not sent back to
        // the field.
        twoWay.Type("typed");
        Assert.Equal("typed", board.Title);
        Assert.Equal(["start"], twoWay.Writes);

        var toSource = new GameObject("b").AddComponent<Field>();
        // The text is typed before binding, so the board can only receive it if Bind itself
        // carries the value over once.
        toSource.Type("from the field");
        new Engine.Binding.Binding("Title", toSource, "Value", BindingMode.OneWayToSource).Bind(board);
        Assert.Equal("from the field", board.Title);
        board.Title = "not carried";
        Assert.Equal("from the field", toSource.Value);
    }

    [Fact]
    public void Resetting_on_unbind_writes_the_targets_default()
    {
        var board = NewBoard();
        board.Title = "shown";
        var field = new GameObject("f").AddComponent<Field>();
        var binding = new Engine.Binding.Binding("Title", field, "Value", resetTargetOnUnbind: true);
        binding.Bind(board);
        binding.Unbind();
        Assert.Null(field.Value);
    }

    [Fact]
    public void A_binding_made_in_code_on_a_live_tree_binds_at_once_to_the_nearest_context()
    {
        var board = NewBoard();
        board.Count = 7;
        var label = new GameObject("label", board.transform).AddComponent<Field>();

        // No source is passed in: the binder finds the board on the parent. Count is an int and
        // Value a string, so 7 also has to be converted to "7".
        var binder = label.Bind(nameof(Field.Value), nameof(Board.Count));

        Assert.Same(board, binder.dataContext);
        Assert.Equal("7", label.Value);
        board.Count = 8;
        Assert.Equal("8", label.Value);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void Each_clone_of_a_template_binds_to_its_own_context()
    {
        var template = GameObject.CreateTemplate("BoardTemplate");
        template.AddComponent<Board>();
        var label = new GameObject("label", template.transform).AddComponent<Field>();
        label.Bind(nameof(Field.Value), nameof(Board.Title));

        var first = EngineObject.Instantiate(template).GetComponent<Board>()!;
        var second = EngineObject.Instantiate(template).GetComponent<Board>()!;
        first.Title = "one";
        second.Title = "two";

        Assert.Equal("one", first.GetComponentInChildren<Field>()!.Value);
        Assert.Equal("two", second.GetComponentInChildren<Field>()!.Value);
        // The label of the template stays unwritten, so the bindings of the clones do not lead
        // back to the template's own objects.
        Assert.Null(label.Value);
    }

    [Fact]
    public void A_destroyed_binder_removes_its_binding_from_its_context()
    {
        var board = NewBoard();
        var label = new GameObject("label", board.transform).AddComponent<Field>();
        var binder = label.Bind(nameof(Field.Value), nameof(Board.Title));
        Assert.Single(board.BindingList);

        EngineObject.Destroy(label.gameObject);
        // The frame gives the destruction time to complete; the test does not demand that the
        // binding is gone when Destroy returns.
        _host.Step();

        Assert.Empty(board.BindingList);
        // The pattern accepts both a binder without a binding and one whose binding is no longer
        // bound.
        Assert.False(binder.binding is { IsBound: true });
    }

    [Fact]
    public void An_active_binder_shows_and_hides_its_target_while_its_object_stays_active()
    {
        var board = NewBoard();
        var panel = new GameObject("panel", board.transform);
        // The binder is made through the board's transform and only points at the panel. Its own
        // object therefore stays active while the target is switched off, as the last assertion
        // checks.
        var shown = board.transform.BindActive(panel, nameof(Board.Open));
        var hidden = board.transform.BindActive(new GameObject("closed", board.transform), nameof(Board.Open), invert: true);

        // Open starts as false, so the plain target is hidden from the start and the inverted one
        // is shown.
        Assert.False(panel.activeSelf);
        Assert.True(hidden.target!.activeSelf);
        board.Open = true;
        Assert.True(panel.activeSelf);
        Assert.False(hidden.target.activeSelf);
        Assert.True(shown.gameObject.activeSelf);
    }

    private static Board NewBoard() => new GameObject("board").AddComponent<Board>();
}
