/*
 * Checks OrrinExtension's deep clone through JSON and its helpers for shuffling, random picks,
 * joining and copying lists. The random tests assert only what holds for any draw, such as which
 * elements remain, so they need no seed. The class belongs to the "Static" collection, whose test
 * classes xUnit does not run in parallel with one another.
 */
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Core;

[Collection("Static")]
public class ListUtilityTests : StaticStateTest
{
    private static readonly float[] Floats = [1.5f, 2f];
    private static readonly int[] Ints = [1, 2];

    /// <summary>
    /// Numbers starts as [1, 2] so that a deserialiser which adds to the preset list is caught:
    /// cloning [5, 6, 7] would then give [1, 2, 5, 6, 7]. Next allows both a nested object and a
    /// cycle.
    /// </summary>
    public sealed class Holder
    {
        public List<int> Numbers { get; set; } = [1, 2];

        public string? Name { get; set; }

        public Holder? Next { get; set; }
    }

    [Fact]
    public void Clone_copies_deeply_through_json_without_doubling_preset_lists()
    {
        var source = new Holder { Numbers = [5, 6, 7], Name = "a", Next = new Holder { Name = "b" } };

        var copy = OrrinExtension.Clone(source)!;

        Assert.NotSame(source, copy);
        Assert.Equal([5, 6, 7], copy.Numbers);
        Assert.NotSame(source.Numbers, copy.Numbers);
        Assert.Equal("b", copy.Next!.Name);
        Assert.Null(OrrinExtension.Clone<Holder>(null));
    }

    [Fact]
    public void Clone_of_a_value_that_cannot_be_serialised_is_an_argument_error()
    {
        // An object that points to itself cannot be written as plain JSON, and the failure must
        // surface as an ArgumentException.
        var loop = new Holder();
        loop.Next = loop;

        var e = Assert.Throws<ArgumentException>(() => OrrinExtension.Clone(loop));

        Assert.Equal("source", e.ParamName);
        // Only the start is compared, because ArgumentException appends the parameter name to its
        // message.
        Assert.StartsWith("The type must be serializable.", e.Message);
    }

    [Fact]
    public void Shuffles_and_random_picks_keep_the_elements()
    {
        var list = Enumerable.Range(0, 50).ToList();
        OrrinExtension.ShuffleList(list);
        var picked = OrrinExtension.GetRandomItemFromList(list, 10);

        // Sorting the shuffled list must give 0 to 49 again, so nothing was lost or doubled. The
        // ten picks are all different, which means they are drawn without putting any back; asking
        // for 51 of 50 therefore throws.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
        Assert.Equal(10, picked.Distinct().Count());
        Assert.Empty(OrrinExtension.GetRandomItemFromList(list, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => OrrinExtension.GetRandomItemFromList(list, 51));

        var pool = new List<string> { "a", "b" };
        // PopRandom removes what it returns. One element is then left, so RandomItem has a single
        // possible result whatever the random source does.
        var popped = pool.PopRandom();
        Assert.DoesNotContain(popped, pool);
        Assert.Equal(pool[0], pool.RandomItem());
        Assert.Throws<ArgumentException>(() => new List<int>().RandomItem());
    }

    [Fact]
    public void Lists_join_into_text()
    {
        Assert.Equal("a,b", OrrinExtension.StringFromList(["a", "b"], ","));
        // The whole float 2 is written without decimals, and 1.5 with a point.
        Assert.Equal("1.5;2", OrrinExtension.StringFromList(Floats, ";"));
        Assert.Equal("1-2", OrrinExtension.StringFromList(Ints, "-"));
        // The null entry must survive the copy. Equal compares the elements, while NotSame proves
        // that the copy is a separate list.
        var original = new List<string?> { "x", null };
        var clone = OrrinExtension.CloneStringList(original);
        Assert.Equal(original, clone);
        Assert.NotSame(original, clone);
    }
}
