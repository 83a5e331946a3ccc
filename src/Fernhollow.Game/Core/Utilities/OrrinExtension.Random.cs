using Fernhollow.Engine;

namespace Fernhollow.Game.Core.Utilities;

public static partial class OrrinExtension
{
    /// <summary>The generator behind the range draws; tests may seed it.</summary>
    public static Random Random { get; set; } = new();

    static OrrinExtension() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => Random = new Random();

    /// <summary>
    /// A month delay: a whole number, or two separated by a comma (optionally in round brackets) from
    /// which one is drawn with both ends included, the two in either order.
    /// </summary>
    public static int RandomizeNumber(string? randCommand, int defaultValue)
    {
        var pieces = SplitStringComma(TrimStringBracket(randCommand));
        return pieces.Count switch
        {
            0 => defaultValue,
            1 => StringToInt(pieces[0], 0),
            _ => RandomizeNumber(StringToInt(pieces[0], 0), StringToInt(pieces[1], 0)),
        };
    }

    /// <summary>A random integer between the two bounds, both included, in either order.</summary>
    public static int RandomizeNumber(int min, int max)
    {
        if (min > max)
        {
            (min, max) = (max, min);
        }

        return (int)Random.NextInt64(min, (long)max + 1);
    }

    /// <summary>As <see cref="RandomizeNumber(string?, int)"/>, but the upper end of a range instead of a draw.</summary>
    public static int RandomizeNumberGetMax(string? randCommand, int defaultValue)
    {
        var pieces = SplitStringComma(TrimStringBracket(randCommand));
        return pieces.Count switch
        {
            0 => defaultValue,
            1 => StringToInt(pieces[0], 0),
            _ => Math.Max(StringToInt(pieces[0], 0), StringToInt(pieces[1], 0)),
        };
    }
}
