using Fernhollow.Game.Content;

namespace Fernhollow.Game.Ui.Dialogue;

/// <summary>The item-card display of the shop dialogues: fills its cards from a quest's options.</summary>
public interface IQuestItemCards
{
    /// <summary>One card for each option after the first whose condition holds; its wording names the item.</summary>
    void LoadShopItem(List<OptionContainer> TargetOptions);
}
