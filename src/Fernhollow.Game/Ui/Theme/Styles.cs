using System.Numerics;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Game.Ui.Theme;

/// <summary>A rounded panel: its fill colour (the sprite is white, so this is the colour seen).</summary>
public sealed record PanelStyle(Color4 Fill, float BorderScale = 1f)
{
    public static readonly PanelStyle Parchment = new(Palette.Parchment);
    public static readonly PanelStyle Cream = new(Palette.Cream);
    public static readonly PanelStyle Forest = new(new Color4(0.24f, 0.44f, 0.29f));
    public static readonly PanelStyle Card = new(Color4.White, 0.6f);
}

/// <summary>A rounded button: fill, label colour and size, default size.</summary>
public sealed record ButtonStyle(Color4 Fill, Color4 TextColor, float FontSize, Vector2 Size)
{
    public static readonly ButtonStyle Primary = new(Palette.Moss, Palette.Parchment, FontSizes.Button, new Vector2(420, 140));
    public static readonly ButtonStyle Secondary = new(Palette.Bark, Palette.Parchment, FontSizes.Button, new Vector2(420, 140));
    public static readonly ButtonStyle Danger = new(Palette.Berry, Palette.Parchment, FontSizes.Button, new Vector2(420, 140));
    public static readonly ButtonStyle Light = new(Palette.Cream, Palette.TextDark, FontSizes.Button, new Vector2(420, 140));
}

/// <summary>A popup: the dimmed backdrop, its panel, title size and padding.</summary>
public sealed record PopupStyle(Color4 Dimmer, PanelStyle Panel, float TitleSize, float Padding)
{
    public static readonly PopupStyle Default = new(Palette.Dimmer, PanelStyle.Parchment, FontSizes.Heading, 60);
}
