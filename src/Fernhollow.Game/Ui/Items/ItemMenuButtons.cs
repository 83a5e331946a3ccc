/*
 * Builds a column of two buttons and wires their clicks: one opens the inventory passed in, the
 * other asks the UI manager for the skin menu. The caller gets the column's transform back.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Ui.ScreenUtilities;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The town's "Bag" and "Wardrobe" buttons, stacked in the bottom left corner (above the banner ad
/// while one shows): the inventory and the wardrobe.
/// </summary>
public static class ItemMenuButtons
{
    public const string BagButtonName = "BagButton";
    public const string WardrobeButtonName = "WardrobeButton";
    public static readonly Vector2 ButtonSize = new(300, 110);

    public static RectTransform Build(Transform parent, InventoryViewModel inventory, float bottom = 150)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(inventory);
        var column = UiFactory.Create("ItemMenuButtons", parent);
        // Height holds two buttons and a 20 unit gap: 110 * 2 + 20 = 240.
        column.Place(new Vector2(0, 0), new Vector2(30, bottom), new Vector2(ButtonSize.X, ButtonSize.Y * 2 + 20));
        column.gameObject.AddComponent<BannerClearance>();
        var style = ButtonStyle.Light with { Size = ButtonSize, FontSize = FontSizes.Small };
        var bag = UiTheme.Button(column, "Bag", style, BagButtonName);
        bag.rectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, ButtonSize);
        bag.onClick.AddListener(inventory.Open);
        var wardrobe = UiTheme.Button(column, "Wardrobe", style, WardrobeButtonName);
        // Placed 110 + 20 = 130 below the column's top, so it ends exactly at the bottom edge,
        // 240.
        wardrobe.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -(ButtonSize.Y + 20)), ButtonSize);
        // The manager is looked up at each tap, not while building; without one the tap does
        // nothing.
        wardrobe.onClick.AddListener(() => Managers.UIManager?.OpenSkinMenu());
        return column;
    }
}
