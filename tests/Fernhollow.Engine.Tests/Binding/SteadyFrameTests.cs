/*
 * Guards the rule that a bound screen costs no managed memory while nothing changes: it builds 50
 * labels, a list of 20 rows and an active binder, then measures the allocations of 20 frames on
 * the calling thread.
 */
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests.Binding;

[Collection("Static")]
public sealed class SteadyFrameTests
{
    [Fact]
    public void A_bound_screen_that_does_not_change_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var board = new GameObject("board").AddComponent<Board>();
        for (var i = 0; i < 50; i++)
        {
            new GameObject("label" + i, board.transform).AddComponent<Field>().Bind(nameof(Field.Value), nameof(Board.Title));
        }

        var list = new GameObject("list", board.transform).transform.BindItems(nameof(Board.People), Row());
        board.transform.BindActive(list.gameObject, nameof(Board.Open), invert: true);
        for (var i = 0; i < 20; i++)
        {
            board.People.Add(new Person("p" + i));
        }

        // These frames run before the first reading, so one-time work such as first calls and
        // growing buffers is not counted.
        host.Step(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private static GameObject Row()
    {
        var row = GameObject.CreateTemplate("Row");
        row.AddComponent<Field>().Bind(nameof(Field.Value), nameof(Person.Name));
        return row;
    }
}
