/*
 * Builds in code the template that paged catalogue screens share, with the view model type as the
 * only part that varies by class. CreateTemplate puts the view model on the root and hangs the
 * widgets below it, binding them by property name to the view model's pages, page text and
 * description. The three page containers are also handed to the view model through Pages. Vertical
 * positions in the panel are worked out from PageHeight, so a change there moves everything below
 * the paging area.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Items;

/// <summary>
/// The widget tree of every paged catalogue screen: a dimmed backdrop, a parchment panel with the
/// title and a close button, the paging area with three page containers of four cards each (one
/// page width apart, so a recycled container jumps three pages), the page text and the selected
/// item's description.
/// </summary>
public static class BrochureLayout
{
    /// <summary>
    /// A third of the recycle shift, so the three containers side by side span exactly one shift
    /// and a moved container lands in the slot next to the other two.
    /// </summary>
    public const float PageWidth = BrochureViewModel.RecycleShift / 3;
    public const float PageHeight = 1200;
    public const string PagesName = "Pages";
    public const string CloseButtonName = "CloseButton";
    public static readonly Vector2 PanelSize = new(1360, 1880);

    /// <summary>Where the panel sits from the canvas centre: low enough to clear the HUD bands and the settings button.</summary>
    public static readonly Vector2 PanelOffset = new(0, -290);

    /// <summary>A template of <typeparamref name="T"/> with its title; the close button runs <paramref name="closeCommand"/>.</summary>
    public static T CreateTemplate<T>(string name, string title, string closeCommand = "CloseCommand")
        where T : BrochureViewModel, new()
    {
        var root = GameObject.CreateTemplate(name);
        root.AddComponent<RectTransform>().Stretch();
        var viewModel = root.AddComponent<T>();
        root.AddComponent<CanvasGroup>();

        var dimmer = UiFactory.CreateImage("Dimmer", root.transform, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var panel = UiTheme.Panel(dimmer.transform, PanelStyle.Parchment, "Panel");
        panel.rectTransform.Centre(PanelSize, PanelOffset);

        var heading = UiTheme.Label(panel.transform, title, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        heading.bold = true;
        heading.rectTransform.TopBand(30, 120, 200, 200);

        var close = UiTheme.Button(panel.transform, "X", ButtonStyle.Secondary with { Size = new Vector2(130, 130) }, CloseButtonName);
        close.rectTransform.Place(new Vector2(1, 1), new Vector2(-30, -25), new Vector2(130, 130));
        // The command is given as a plain string, so unlike the nameof bindings below, the
        // compiler does not catch a renamed command.
        ZORV_DoozyButtonBinder.On(close, closeCommand);

        var snap = UiFactory.CreatePagedSnap(PagesName, panel.transform, out var content);
        snap.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(PageWidth, PageHeight));
        snap.pageWidth = PageWidth;
        // One card template serves the three pages; BindItems makes the cards from it for
        // whichever items a page's list holds.
        var template = ItemCardLayout.CreateTemplate();
        var pages = new List<RectTransform>();
        string[] paths = [nameof(BrochureViewModel.Page1Items), nameof(BrochureViewModel.Page2Items), nameof(BrochureViewModel.Page3Items)];
        for (var k = 0; k < 3; k++)
        {
            var page = UiFactory.Create("Page" + (k + 1), content);
            // Anchored to the content's left edge, the pages start at 0, PageWidth and 2 *
            // PageWidth.
            page.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(k * PageWidth, 0), new Vector2(PageWidth, PageHeight));
            var grid = page.gameObject.AddComponent<GridLayoutGroup>();
            grid.cellSize = ItemCardLayout.Size;
            grid.spacing = new Vector2(40, 40);
            // Four cards make two rows, so the height needed is two cards plus 40 spacing and 40
            // padding; a card taller than 560 would overflow the 1200 page.
            grid.columns = 2;
            grid.padding = new Padding(20, 20, 20, 20);
            grid.childAlignment = TextAnchor.UpperCenter;
            page.BindItems(paths[k], template);
            pages.Add(page);
        }

        // The order must match the paths above: Pages[0] is the container that shows Page1Items,
        // and so on.
        viewModel.Pages = pages;

        var pageText = UiTheme.Label(panel.transform, string.Empty, FontSizes.Body, Palette.Bark, TextAnchor.MiddleCenter, "PageText");
        pageText.bold = true;
        // The paging area starts 170 below the panel's top and ends at 1370. The page text follows
        // at 1380, the swipe hint at 1450 and the description at 1510, which ends at 1810 and
        // leaves 70 of the panel's 1880.
        pageText.rectTransform.TopBand(170 + PageHeight + 10, 70, 100, 100);
        pageText.Bind(nameof(Text.text), nameof(BrochureViewModel.CurrentPageText));

        var hint = UiTheme.Label(panel.transform, "Swipe for more", FontSizes.Tiny, Palette.Bark, TextAnchor.MiddleCenter, "SwipeHint");
        hint.rectTransform.TopBand(170 + PageHeight + 80, 44, 100, 100);
        panel.transform.BindActive(hint.gameObject, nameof(BrochureViewModel.HasMorePages));

        var description = UiTheme.Panel(panel.transform, PanelStyle.Cream, "DescriptionPanel");
        description.rectTransform.TopBand(170 + PageHeight + 140, 300, 80, 80);
        description.raycastTarget = false;
        var tip = UiTheme.Label(description.transform, "Tap an item to look at it, and tap it again to choose it.", FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "DescriptionHint");
        tip.rectTransform.Stretch(40, 20, 40, 20);
        // The tip and the description fill the same area, so the inverted binding hides the tip as
        // soon as there is a description to show.
        description.transform.BindActive(tip.gameObject, nameof(BrochureViewModel.HasDescription), invert: true);
        var text = UiTheme.Label(description.transform, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleCenter, "Description");
        // The box has a fixed height, so a long description is cut off instead of running past the
        // panel.
        text.overflow = TextOverflow.Truncate;
        text.rectTransform.Stretch(40, 20, 40, 20);
        text.Bind(nameof(Text.text), nameof(BrochureViewModel.HighlightedItemDescription));
        return viewModel;
    }
}
