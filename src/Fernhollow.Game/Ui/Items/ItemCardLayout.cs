/*
 * Builds the widget tree of one item button as a template object and returns its root; no item
 * data is read here. CreateTemplate works from the outside in: a root of fixed size with a
 * DataContext, a Body that can be hidden, then the highlight, the card with its button, and the
 * content laid on the card. Texts, pictures, visibility and the tap are bound to
 * InventoryItemButtonViewModel by property name, taken with nameof so that a rename there is
 * caught when compiling. Later siblings are meant to lie over earlier ones, so the order of
 * creation matters.
 */
using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The card of one <see cref="InventoryItemButtonViewModel"/>, built as a row template for list
/// bindings: the picture in its tier frame with the tier stars, the name, the price (when shown),
/// the status pill and the count (when not 1), a honey outline while highlighted. The whole card
/// hides while the button is inactive. Tapping it runs the button's Select command.
/// </summary>
public static class ItemCardLayout
{
    /// <summary>
    /// The offsets in CreateTemplate are worked out for this 560 by 560 square, so a new size means
    /// checking them again.
    /// </summary>
    public static readonly Vector2 Size = new(560, 560);

    public static GameObject CreateTemplate(string name = "ItemCard")
    {
        var root = GameObject.CreateTemplate(name);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = Size;
        // The bindings below pass only property names, never a source object, so they depend on a
        // context in the tree.
        root.AddComponent<DataContext>();

        var body = UiFactory.Create("Body", rt);
        body.Stretch();
        // The binding sits on the root and switches its child, so hiding the body leaves the
        // object that holds the binding active.
        rt.BindActive(body.gameObject, nameof(InventoryItemButtonViewModel.Active));

        var highlight = UiTheme.Panel(body, new PanelStyle(Palette.Honey), "Highlight");
        // Negative insets push the panel 14 units past the body on each side (588 by 588 in all).
        // The card, created next, covers the middle and leaves only the rim visible.
        highlight.rectTransform.Stretch(-14, -14, -14, -14);
        highlight.raycastTarget = false;
        body.BindActive(highlight.gameObject, nameof(InventoryItemButtonViewModel.Highlight));

        var card = UiTheme.Panel(body, PanelStyle.Cream, "Card");
        card.rectTransform.Stretch();
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.colors = UiTheme.Colors;
        ZORV_DoozyButtonBinder.On(button, nameof(InventoryItemButtonViewModel.Select));

        var frame = UiFactory.CreateImage("TierFrame", card.transform, new Color4(1, 1, 1, 0.9f));
        frame.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(290, 290));
        // Pictures and labels on the card do not take raycasts, so that a tap on them reaches the
        // card, which is the button's target.
        frame.raycastTarget = false;
        frame.gameObject.AddComponent<HideWithoutSprite>();
        ZORV_ImageBinder.On(frame, nameof(InventoryItemButtonViewModel.TierFrame));

        var picture = UiFactory.CreateImage("Picture", card.transform, Color4.White);
        // Slightly larger than the frame: the picture spans 10 to 320 from the top and the frame
        // 24 to 314, so it overhangs on all sides.
        picture.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(310, 310));
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        picture.gameObject.AddComponent<HideWithoutSprite>();
        ZORV_ImageBinder.On(picture, nameof(InventoryItemButtonViewModel.ItemImage));

        var stars = UiFactory.CreateImage("TierStars", card.transform, Palette.Honey);
        stars.rectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(80, 80));
        stars.preserveAspect = true;
        stars.raycastTarget = false;
        stars.gameObject.AddComponent<HideWithoutSprite>();
        ZORV_ImageBinder.On(stars, nameof(InventoryItemButtonViewModel.TierStars));

        var title = UiTheme.Label(card.transform, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleCenter, "Name");
        title.bold = true;
        title.overflow = TextOverflow.Truncate;
        title.raycastTarget = false;
        // Starts 2 units below the picture (10 + 310 = 320) and ends at 422, leaving 30 units
        // above the price, which begins at 560 - 28 - 80 = 452.
        title.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -322), new Vector2(510, 100));
        title.Bind(nameof(Text.text), nameof(InventoryItemButtonViewModel.DisplayName));

        var price = UiTheme.Label(card.transform, string.Empty, FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "Price");
        price.wrap = false;
        price.raycastTarget = false;
        price.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(510, 80));
        price.Bind(nameof(Text.text), nameof(InventoryItemButtonViewModel.Price));
        card.transform.BindActive(price.gameObject, nameof(InventoryItemButtonViewModel.ShowPrice));

        var status = UiTheme.Panel(card.transform, new PanelStyle(Palette.Moss, 0.6f), "Status");
        status.rectTransform.Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(250, 72));
        status.raycastTarget = false;
        var statusText = UiTheme.Label(status.transform, string.Empty, FontSizes.Tiny, Palette.Parchment, TextAnchor.MiddleCenter, "StatusText");
        statusText.bold = true;
        statusText.wrap = false;
        statusText.raycastTarget = false;
        statusText.rectTransform.Stretch(8, 4, 8, 4);
        statusText.Bind(nameof(Text.text), nameof(InventoryItemButtonViewModel.Status));
        card.transform.BindActive(status.gameObject, nameof(InventoryItemButtonViewModel.HasStatus));

        var quantity = UiTheme.Label(card.transform, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleRight, "Quantity");
        quantity.bold = true;
        quantity.wrap = false;
        quantity.raycastTarget = false;
        // Covers 240 to 310 from the top at the right, over the picture's lower corner and well
        // below the status pill, which ends at 88.
        quantity.rectTransform.Place(new Vector2(1, 1), new Vector2(-30, -240), new Vector2(160, 70));
        quantity.Bind(nameof(Text.text), nameof(InventoryItemButtonViewModel.QuantityText));
        card.transform.BindActive(quantity.gameObject, nameof(InventoryItemButtonViewModel.ShowQuantity));
        return root;
    }
}
