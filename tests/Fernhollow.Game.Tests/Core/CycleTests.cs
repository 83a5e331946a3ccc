/*
 * Checks Cycle, a cursor that steps forwards and backwards round a list, and the JSON round trip
 * of SerializableKeyValuePair. The cursor starts before the first item, so a first Next or Current
 * selects that item, while a first Previous selects the last. Each Cycle test builds its own
 * cycle, because a step changes the cursor for the calls that follow.
 */
using Fernhollow.Game.Core.Utilities;
using Newtonsoft.Json;

namespace Fernhollow.Game.Tests.Core;

public class CycleTests
{
    private static Cycle<string> Three() => new(["a", "b", "c"]);

    [Fact]
    public void Next_wraps_past_the_last_item()
    {
        var cycle = Three();

        // C# evaluates arguments from left to right, so the joined text shows the four steps in
        // call order.
        Assert.Equal("a,b,c,a", string.Join(",", cycle.Next(), cycle.Next(), cycle.Next(), cycle.Next()));
    }

    [Fact]
    public void Previous_from_the_start_gives_the_last_item_then_next_the_first()
    {
        var cycle = Three();

        Assert.Equal("c", cycle.Previous());
        Assert.Equal("a", cycle.Next());
        Assert.Equal("c", cycle.Previous());
        Assert.Equal("b", cycle.Previous());
    }

    [Fact]
    public void Current_selects_the_first_item_once()
    {
        var cycle = Three();

        Assert.Equal("a", cycle.Current());
        Assert.Equal("a", cycle.Current());
        Assert.Equal("b", cycle.Next());
        Assert.Equal("b", cycle.Current());
    }

    [Fact]
    public void One_item_is_every_answer()
    {
        var cycle = new Cycle<int>([7]);

        Assert.Equal([7, 7, 7, 7], new[] { cycle.Next(), cycle.Previous(), cycle.Current(), cycle.Next() });
    }

    [Fact]
    public void An_empty_cycle_gives_the_default_value()
    {
        var cycle = new Cycle<string>();

        Assert.Null(cycle.Current());
        Assert.Null(cycle.Next());
        Assert.Null(cycle.Previous());
        Assert.Equal(0, new Cycle<int>().Next());
    }

    [Fact]
    public void The_list_is_shared_and_a_shrunk_list_brings_the_cursor_back()
    {
        var list = new List<string> { "a", "b", "c" };
        var cycle = new Cycle<string>(list);
        cycle.Next();
        cycle.Next();
        cycle.Next();
        // Three steps have put the cursor on "c", and Add appends behind it through the shared
        // list, so Current does not move.
        cycle.Add("d");

        Assert.Same(list, cycle.List);
        Assert.Equal(4, cycle.Count);
        Assert.Equal("c", cycle.Current());

        // Just "a" is left although the cursor stood on the third item; Current falls back to "a",
        // and Next wraps onto the same single item.
        list.RemoveRange(1, 3);
        Assert.Equal("a", cycle.Current());
        Assert.Equal("a", cycle.Next());
    }

    [Fact]
    public void A_serialisable_pair_survives_json()
    {
        var pair = new SerializableKeyValuePair<int, float> { Key = 3, Value = 1.5f };

        var copy = JsonConvert.DeserializeObject<SerializableKeyValuePair<int, float>>(JsonConvert.SerializeObject(pair))!;

        Assert.Equal(3, copy.Key);
        Assert.Equal(1.5f, copy.Value);
    }
}
