namespace Fernhollow.Game.Ui.Theme;

/// <summary>Text sizes in canvas units (the canvas is 1440 wide).</summary>
public static class FontSizes
{
    public const float Title = 96;
    public const float Heading = 72;
    public const float Button = 56;
    public const float Body = 48;
    public const float Small = 38;
    public const float Tiny = 30;
}
