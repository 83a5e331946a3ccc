namespace Fernhollow.Game.Ui.Menus;

/// <summary>Sprite paths of the menus and the intro cutscene.</summary>
public static class MenuArt
{
    public const string Backdrop = "sprites/menu/backdrop";
    public const string Emblem = "sprites/menu/emblem";
    public const string News = "sprites/menu/news";
    public const string Acorn = "sprites/icons/Icon_Acorn";

    /// <summary>The cutscene's illustrations, in order.</summary>
    public static readonly IReadOnlyList<string> IntroPanels =
    [
        "sprites/intro/panel1",
        "sprites/intro/panel2",
        "sprites/intro/panel3",
        "sprites/intro/panel4",
    ];
}
