/*
 * Assembles the bag screen in code: the objects, their placement, and the bindings that tie them
 * to view models by property name. Build makes the inventory root with its view model and UIView,
 * fills the panel and list, then has BuildDetails add a second view with its own
 * ItemDetailsViewModel, which it stores in the first. No item is read here; content arrives
 * through the bindings. Both views end hidden.
 */
using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Layouts;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The inventory view and its item details panel, built hidden in the life scene: a panel with a
/// scrolling grid of item cards (counts shown when not 1) and, over it, the details of the tapped item.
/// </summary>
public static class InventoryLayout
{
    public const string Name = "Inventory";
    public const string CloseButtonName = "InventoryCloseButton";
    public const string DetailsCloseName = "ItemDetailsCloseButton";
    public static readonly Vector2 PanelSize = BrochureLayout.PanelSize;

    public static InventoryViewModel Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = UiFactory.Create(Name, parent);
        root.Stretch();
        var go = root.gameObject;
        // Switched off before components and children are added, so the whole tree, details
        // included, is assembled under an inactive root.
        go.SetActive(false);
        var viewModel = go.AddComponent<InventoryViewModel>();
        var view = go.AddComponent<UIView>();
        view.showAnimation = new ViewAnimation(ViewAnimationKind.Fade, 0.2f);
        view.hideAnimation = new ViewAnimation(ViewAnimationKind.Fade, 0.15f);

        var dimmer = UiFactory.CreateImage("Dimmer", root, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var panel = UiTheme.Panel(dimmer.transform, PanelStyle.Parchment, "Panel");
        panel.rectTransform.Centre(PanelSize, BrochureLayout.PanelOffset);
        var heading = UiTheme.Label(panel.transform, "Bag", FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        heading.bold = true;
        // Side margins of 200 keep the title clear of the close button, which takes 30 + 130 = 160
        // from the right edge.
        heading.rectTransform.TopBand(30, 120, 200, 200);
        var close = UiTheme.Button(panel.transform, "X", ButtonStyle.Secondary with { Size = new Vector2(130, 130) }, CloseButtonName);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(-30, -25), new Vector2(130, 130));
        ZORV_DoozyButtonBinder.On(close, nameof(InventoryViewModel.CloseCommand));

        var empty = UiTheme.Label(panel.transform, "Your bag is empty. Things you buy or are given show up here.", FontSizes.Body, Palette.Bark, TextAnchor.MiddleCenter, "EmptyText");
        empty.rectTransform.TopBand(400, 300, 120, 120);
        // Bound from the panel, so the binding does not sit on the object it switches off.
        panel.transform.BindActive(empty.gameObject, nameof(InventoryViewModel.IsEmpty));

        var scroll = UiFactory.CreateScrollView("List", panel.transform, out var content);
        // Stretched over the panel, 80 narrower and 260 shorter, then shifted down 50. That leaves
        // 40 at each side, 130 + 50 = 180 at the top and 130 - 50 = 80 at the bottom, so the list
        // starts 30 below the title band, which ends at 150.
        scroll.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(-80, -260));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = ItemCardLayout.Size;
        grid.spacing = new Vector2(40, 40);
        // Two cards, their gap and the padding must fit the list's width, so check this when the
        // card or panel size changes.
        grid.columns = 2;
        grid.padding = new Padding(40, 40, 30, 30);
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.fitToContent = true;
        content.BindItems(nameof(InventoryViewModel.AllItems), ItemCardLayout.CreateTemplate("InventoryCard"));

        // Built last and under the root, not the panel, so its dimmer covers the list, title and
        // close button too.
        viewModel.ItemDetails = BuildDetails(root);
        view.Hide(instant: true);
        return viewModel;
    }

    private static ItemDetailsViewModel BuildDetails(Transform parent)
    {
        var root = UiFactory.Create("ItemDetails", parent);
        root.Stretch();
        var go = root.gameObject;
        var details = go.AddComponent<ItemDetailsViewModel>();
        var view = go.AddComponent<UIView>();
        view.showAnimation = new ViewAnimation(ViewAnimationKind.Fade | ViewAnimationKind.Scale, 0.2f, startScale: 0.9f);
        view.hideAnimation = new ViewAnimation(ViewAnimationKind.Fade, 0.15f);

        var dimmer = UiFactory.CreateImage("Dimmer", root, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var panel = UiTheme.Panel(dimmer.transform, PanelStyle.Parchment, "Panel");
        panel.rectTransform.Centre(new Vector2(1100, 1200));
        // Fixed bands from the top of the 1200-high panel: picture 60 to 440, name 460 to 580,
        // description 600 to 940. Longer text is truncated, not pushed into the next band.
        var picture = UiFactory.CreateImage("Picture", panel.transform, Color4.White);
        picture.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(380, 380));
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        // Sets the image's enabled flag each frame from its sprite, so an item without a picture
        // leaves no white box.
        picture.gameObject.AddComponent<HideWithoutSprite>();
        ZORV_ImageBinder.On(picture, nameof(ItemDetailsViewModel.Image));
        var name = UiTheme.Label(panel.transform, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Name");
        name.bold = true;
        name.overflow = TextOverflow.Truncate;
        name.rectTransform.TopBand(460, 120, 60, 60);
        name.Bind(nameof(Text.text), nameof(ItemDetailsViewModel.Name));
        var description = UiTheme.Label(panel.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.UpperCenter, "Description");
        description.overflow = TextOverflow.Truncate;
        description.rectTransform.TopBand(600, 340, 80, 80);
        description.Bind(nameof(Text.text), nameof(ItemDetailsViewModel.Description));
        var ok = UiTheme.Button(panel.transform, "OK", ButtonStyle.Primary, DetailsCloseName);
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 60), ButtonStyle.Primary.Size);
        ZORV_DoozyButtonBinder.On(ok, nameof(ItemDetailsViewModel.CloseCommand));
        view.Hide(instant: true);
        return details;
    }
}
