namespace Fernhollow.Game.Ui.Menus;

/// <summary>Runs the menu's news check once the menu has started, so a returning player sees what changed.</summary>
public sealed class NewsCheckOnStart : Component
{
    public MainMenuViewModel? Menu { get; set; }

    protected override void Start() => Menu?.CheckNewGame();
}
