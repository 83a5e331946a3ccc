namespace Fernhollow.Engine.Ui.Texts;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>What happens to lines that do not fit the rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>Lines that do not fit whole are left out.</summary>
    Truncate,
}

internal static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1: the share of free width placed before a line.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1: the share of free height placed above the text.</summary>
    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}
