/*
 * Fills the item cards of a quest dialogue from its options. LoadShopItem first hides the cards,
 * then pairs each option after the first with the card one place before it, tests the option's
 * condition and looks the item up by the option's wording. LoadOption writes that item into the
 * card's widgets and shows it. The card list holds references to widgets, so OnCloned has to
 * rebuild it for each copied dialogue.
 */
using System.Globalization;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Ui.Dialogue;

namespace Fernhollow.Game.Ui.Items;

/// <summary>One item card of a shop dialogue.</summary>
public sealed class ShopItemDisplay
{
    public Text? ItemName { get; set; }

    public Text? ItemPrice { get; set; }

    public Text? ItemDescription { get; set; }

    public Image? ItemImageDisplay { get; set; }

    public GameObject? ItemPage { get; set; }
}

/// <summary>
/// The item cards of a quest dialogue: one card per option after the first whose condition holds,
/// naming the item of the option's wording. An option without a card of its own shows no card.
/// </summary>
public sealed class BrochureDisplay : Component, IQuestItemCards
{
    public List<ShopItemDisplay> ShopItemDisplay { get; private set; } = [];

    public List<ItemContainer> ItemContainer { get; } = [];

    /// <summary>
    /// Result of the latest lookup, null when the wording matched no item. Options skipped by their
    /// condition leave it unchanged, and so does ResetAllOption.
    /// </summary>
    public ItemContainer? CurrentItemContainer { get; private set; }

    public void LoadShopItem(List<OptionContainer> TargetOptions)
    {
        ArgumentNullException.ThrowIfNull(TargetOptions);
        ResetAllOption();
        // Cards go by position and are not packed together: with three options where option 1's
        // condition fails, card 0 stays hidden and option 2 still fills card 1.
        for (var k = 1; k < TargetOptions.Count; k++)
        {
            // Bounds-checked: a dialogue with fewer cards than options shows the cards it has.
            if (k - 1 >= ShopItemDisplay.Count)
            {
                break;
            }

            var option = TargetOptions[k];
            if (!LogicCompiler.CompileBool(option.OptionCondition))
            {
                continue;
            }

            CurrentItemContainer = ItemDB.FindItemWithID(option.OptionWording);
            var card = ShopItemDisplay[k - 1];
            if (CurrentItemContainer is null)
            {
                card.ItemPage?.SetActive(false);
            }
            else
            {
                LoadOption(card, CurrentItemContainer);
            }
        }
    }

    public void ResetAllOption()
    {
        foreach (var card in ShopItemDisplay)
        {
            card.ItemPage?.SetActive(false);
        }
    }

    /// <summary>
    /// Widgets a card lacks are skipped, so a layout may leave some out. A null item returns before
    /// anything is touched, visibility included.
    /// </summary>
    public static void LoadOption(ShopItemDisplay card, ItemContainer? TargetItem)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (TargetItem is null)
        {
            return;
        }

        if (card.ItemName is not null)
        {
            card.ItemName.text = TargetItem.ItemName ?? string.Empty;
        }

        if (card.ItemPrice is not null)
        {
            card.ItemPrice.text = TargetItem.GetPriceSymbol() + TargetItem.ItemMSRP.ToString(CultureInfo.InvariantCulture);
        }

        if (card.ItemDescription is not null)
        {
            card.ItemDescription.text = TargetItem.ItemDescription ?? string.Empty;
        }

        // When no picture is found, the card keeps the sprite it already had.
        if (card.ItemImageDisplay is not null && ImageDB.LoadImage(TargetItem.ItemImageID) is { } sprite)
        {
            card.ItemImageDisplay.sprite = sprite;
        }

        card.ItemPage?.SetActive(true);
    }

    protected override void OnCloned(CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // New card objects are built instead of changing the old ones, so the template's cards
        // keep pointing at the template's widgets while the copy's point at its own.
        ShopItemDisplay = [.. ShopItemDisplay.Select(c => new ShopItemDisplay
        {
            ItemName = context.Remap(c.ItemName),
            ItemPrice = context.Remap(c.ItemPrice),
            ItemDescription = context.Remap(c.ItemDescription),
            ItemImageDisplay = context.Remap(c.ItemImageDisplay),
            ItemPage = context.Remap(c.ItemPage),
        })];
        CurrentItemContainer = null;
    }
}
