using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Items;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Ui;

/// <summary>The game's screen list: every screen template the screen manager opens by type.</summary>
public static class GameScreens
{
    /// <summary>Builds a fresh template of every screen (call while an engine runs).</summary>
    public static UIConfig CreateConfig() => new(
    [
        GenericPopupLayout.CreateTemplate(),
        .. DialogueLayouts.CreateTemplates(),
        .. ItemMenuScreens.CreateTemplates(),
    ]);
}
