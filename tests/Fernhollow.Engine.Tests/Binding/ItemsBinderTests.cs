/*
 * Tests that ItemsBinder keeps one row object per item of a bound list, in the same order, through
 * changes inside the list and replacement of the whole list. Screen builds a board with a list
 * container below it, and RowTemplate supplies the row that is repeated, whose field shows the
 * name of its item. Results are read in two ways: from the binder's rows, and from the children of
 * its container.
 */
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests.Binding;

[Collection("Static")]
public sealed class ItemsBinderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Every case starts from Ann, Bo, Cy and names the rows expected after one change.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "add", ["Ann", "Bo", "Cy", "Di"] },
        { "insert", ["Ann", "Zed", "Bo", "Cy"] },
        { "remove", ["Ann", "Cy"] },
        { "replace", ["Ann", "Zed", "Cy"] },
        { "move", ["Bo", "Cy", "Ann"] },
        { "clear", [] },
        { "new list", ["Zed"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Rows_follow_every_change_of_the_list_in_order(string change, string[] expected)
    {
        var (board, list) = Screen();
        board.People.Add(new Person("Ann"));
        board.People.Add(new Person("Bo"));
        board.People.Add(new Person("Cy"));

        switch (change)
        {
            case "add": board.People.Add(new Person("Di")); break;
            case "insert": board.People.Insert(1, new Person("Zed")); break;
            case "remove": board.People.RemoveAt(1); break;
            case "replace": board.People[1] = new Person("Zed"); break;
            // Move takes Ann out first, leaving Bo, Cy, and then inserts her at index 2, which
            // gives Bo, Cy, Ann.
            case "move": board.People.Move(0, 2); break;
            case "clear": board.People.Clear(); break;
            // This replaces the collection and raises no event on the old one, so the binder has
            // to follow the People property as well.
            case "new list": board.People = [new Person("Zed")]; break;
        }

        // The rows must be right at once, without a frame. The children are compared only after a
        // step, when objects of removed rows must be gone too.
        Assert.Equal(expected, Shown(list));
        _host.Step();
        Assert.Equal(expected, LiveChildren(list));
    }

    [Fact]
    public void Each_row_reads_its_own_item()
    {
        var (board, list) = Screen();
        var ann = new Person("Ann");
        var bo = new Person("Bo");
        board.People.Add(ann);
        board.People.Add(bo);

        bo.Name = "Bob";

        Assert.Equal(["Ann", "Bob"], Shown(list));
        // RowTemplate adds no context explicitly, yet each row must offer one whose source is the
        // item at the same index.
        Assert.Same(bo, list.rows[1].GetComponent<IDataContext>()!.Source);
    }

    [Fact]
    public void A_list_filled_before_the_screen_wakes_is_shown_when_it_wakes()
    {
        var template = GameObject.CreateTemplate("BoardTemplate");
        template.AddComponent<Board>();
        var row = RowTemplate();
        template.transform.BindItems(nameof(Board.People), row);
        var inactive = new GameObject("holder");
        inactive.SetActive(false);

        // Under an inactive parent the clone does not wake, so the list is assigned before the
        // binder starts and the rows must come from the later activation.
        var board = EngineObject.Instantiate(template, inactive.transform).GetComponent<Board>()!;
        board.People = [new Person("Ann"), new Person("Bo")];
        inactive.SetActive(true);

        Assert.Equal(["Ann", "Bo"], Shown(board.GetComponent<ItemsBinder>()!));
    }

    private static (Board Board, ItemsBinder List) Screen()
    {
        var board = new GameObject("board").AddComponent<Board>();
        var container = new GameObject("list", board.transform);
        var list = container.transform.BindItems(nameof(Board.People), RowTemplate());
        return (board, list);
    }

    private static GameObject RowTemplate()
    {
        var row = GameObject.CreateTemplate("Row");
        row.AddComponent<Field>().Bind(nameof(Field.Value), nameof(Person.Name));
        return row;
    }

    /// <summary>
    /// A row without a value appears as "&lt;null&gt;", so it shows up in the comparison instead of
    /// being lost.
    /// </summary>
    private static string[] Shown(ItemsBinder list) => list.rows.Select(r => r.GetComponent<Field>()!.Value ?? "<null>").ToArray();

    private static string[] LiveChildren(ItemsBinder list)
    {
        // Reading the hierarchy catches leftover row objects and a wrong sibling order, which the
        // binder's own list could hide.
        var t = list.container!;
        return Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).GetComponent<Field>()!.Value ?? "<null>").ToArray();
    }
}
