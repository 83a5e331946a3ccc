/*
 * Keeps each named colour in two forms: a packed RGB integer constant and a Color4 built from it
 * when the class is initialised. The theme's styles and control factories read the Color4 form, so
 * editing a constant recolours whatever is built from it. The popup dimmer stands apart, given
 * directly as fractions because it also needs an alpha.
 */
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Ui.Theme;

/// <summary>The game's warm forest colours (the same as assets/sprites/README.md).</summary>
public static class Palette
{
    /// <summary>
    /// One byte each for red, green and blue: 0x2F5D3A is red 47, green 93, blue 58.
    /// </summary>
    public const int ForestRgb = 0x2F5D3A;
    public const int MossRgb = 0x5E8C4A;
    public const int LeafRgb = 0x9CC07A;
    public const int CreamRgb = 0xF4EBD0;
    public const int ParchmentRgb = 0xFFF8E7;
    public const int BarkRgb = 0x7A5234;
    public const int OutlineRgb = 0x4A3222;
    public const int HoneyRgb = 0xF2B632;
    public const int CopperRgb = 0xD58E4E;
    public const int BerryRgb = 0xC8503C;
    public const int AmberRgb = 0xE8A33A;
    public const int PondRgb = 0x5BA4A4;
    public const int TextDarkRgb = 0x3B2A1E;

    /// <summary>
    /// Static readonly rather than const, since C# allows no constant of a struct type.
    /// </summary>
    public static readonly Color4 Forest = Color4.FromRgb(ForestRgb);
    public static readonly Color4 Moss = Color4.FromRgb(MossRgb);
    public static readonly Color4 Leaf = Color4.FromRgb(LeafRgb);
    public static readonly Color4 Cream = Color4.FromRgb(CreamRgb);
    public static readonly Color4 Parchment = Color4.FromRgb(ParchmentRgb);
    public static readonly Color4 Bark = Color4.FromRgb(BarkRgb);
    public static readonly Color4 Outline = Color4.FromRgb(OutlineRgb);
    public static readonly Color4 Honey = Color4.FromRgb(HoneyRgb);
    public static readonly Color4 Copper = Color4.FromRgb(CopperRgb);
    public static readonly Color4 Berry = Color4.FromRgb(BerryRgb);
    public static readonly Color4 Amber = Color4.FromRgb(AmberRgb);
    public static readonly Color4 Pond = Color4.FromRgb(PondRgb);
    public static readonly Color4 TextDark = Color4.FromRgb(TextDarkRgb);

    /// <summary>Behind popups: the screen darkened.</summary>
    public static readonly Color4 Dimmer = new(0.08f, 0.12f, 0.08f, 0.6f);
}
