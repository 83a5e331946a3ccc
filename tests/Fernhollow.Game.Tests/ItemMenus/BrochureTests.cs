/*
 * Tests the paged item brochure and its item buttons. Most tests open a TestBrochure with a given
 * number of items, then turn pages or tap items through the screen host and read back the page
 * number, the selection and the recorded actions. The brochure keeps three page containers and
 * reuses them as pages turn, so the layout tests check both where a container stands and which
 * items it holds. The price and quantity tests fill a button directly, with no screen open.
 */
using System.Globalization;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Game.Tests.ItemMenus;

public sealed class BrochureTests : ItemMenuTest
{
    /// <summary>
    /// The item count travels as the screen's data, and items are numbered from P00. The host is
    /// stepped before the brochure is returned, so tests read it after it has been shown.
    /// </summary>
    private TestBrochure OpenBrochure(int items)
    {
        var brochure = (TestBrochure)Screens.ShowUI(typeof(TestBrochure), items);
        Host.Step(2);
        return brochure;
    }

    /// <summary>The containers in child order: "x:ids" with "-" for an inactive button.</summary>
    private static string Layout(BrochureViewModel brochure)
    {
        var parent = brochure.Pages[0].parent!;
        var parts = new List<string>();
        for (var i = 0; i < parent.childCount; i++)
        {
            var container = (RectTransform)parent.GetChild(i);
            // Pages and Items share an index, but child order can differ from it once containers
            // are reused, so each child is looked up in Pages to find its own buttons.
            var k = brochure.Pages.IndexOf(container);
            var ids = brochure.Items[k].Select(b => b.Active ? b.Id : "-");
            parts.Add($"{container.anchoredPosition.X:0}:{string.Join(",", ids)}");
        }

        return string.Join(" | ", parts);
    }

    /// <summary>
    /// A page holds four items and page p stands at p times 1200, so P08 to P11 are on page 2 at
    /// 2400.
    /// </summary>
    private const string First12 = "0:P00,P01,P02,P03 | 1200:P04,P05,P06,P07 | 2400:P08,P09,P10,P11";

    /// <summary>
    /// The page count rounds up: 13 items make 4 pages, and the last one pads with three inactive
    /// buttons. With 13 items, page 1 moves nothing, while page 2 takes the container from 0 to
    /// 3600 and fills it with P12. Page 3 is the last, so nothing is left to load. Going back
    /// mirrors this: with 20 items, stepping from page 3 to 2 brings the container at 4800 back to
    /// 1200.
    /// </summary>
    [Theory]
    [InlineData(13, "1", 4, First12)]
    [InlineData(13, "1,2", 4, "1200:P04,P05,P06,P07 | 2400:P08,P09,P10,P11 | 3600:P12,-,-,-")]
    [InlineData(13, "1,2,3", 4, "1200:P04,P05,P06,P07 | 2400:P08,P09,P10,P11 | 3600:P12,-,-,-")]
    [InlineData(12, "1,2,1,0", 3, First12)]
    [InlineData(12, "1,2", 3, First12)]
    [InlineData(20, "1,2,3,4", 5, "2400:P08,P09,P10,P11 | 3600:P12,P13,P14,P15 | 4800:P16,P17,P18,P19")]
    [InlineData(20, "1,2,3,4,3", 5, "2400:P08,P09,P10,P11 | 3600:P12,P13,P14,P15 | 4800:P16,P17,P18,P19")]
    [InlineData(20, "1,2,3,4,3,2", 5, "1200:P04,P05,P06,P07 | 2400:P08,P09,P10,P11 | 3600:P12,P13,P14,P15")]
    [InlineData(20, "1,2,3,4,3,2,1", 5, First12)]
    public void Paging_recycles_the_container_two_pages_away_within_the_exact_bounds(int items, string pages, int total, string expected)
    {
        var brochure = OpenBrochure(items);
        var snap = brochure.GetComponentInChildren<PagedScrollSnap>()!;
        Assert.Equal(total, brochure.TotalPageCount);
        Assert.Equal(total, snap.pageCount);

        // Each sequence starts from page 0 and moves one page at a time, so a single step never
        // needs more than one container moved.
        foreach (var page in pages.Split(',').Select(int.Parse))
        {
            snap.GoToPage(page);
        }

        var last = int.Parse(pages.Split(',')[^1], CultureInfo.InvariantCulture);
        Assert.Equal(last, brochure.PageNumber);
        // PageNumber counts from zero and the text from one, so page 3 of 4 reads "4 / 4".
        Assert.Equal($"{last + 1} / {total}", brochure.CurrentPageText);
        Assert.Equal(expected, Layout(brochure));
    }

    [Fact]
    public void The_wheel_and_a_drag_over_the_pages_turn_them()
    {
        // Thirteen items make four pages, which leaves room for both the wheel and the drag to
        // move forward.
        var brochure = OpenBrochure(13);
        var pages = (RectTransform)brochure.GetComponentInChildren<PagedScrollSnap>()!.transform;
        var r = pages.rect;
        // The host takes pointer positions in screen coordinates, so points inside the page area
        // are converted from its local rectangle first.
        var centre = UiCoordinates.LocalToScreen(pages, new System.Numerics.Vector2(r.xMin + r.width / 2, r.yMin + r.height / 2));
        var right = UiCoordinates.LocalToScreen(pages, new System.Numerics.Vector2(r.xMin + r.width * 0.8f, r.yMin + r.height / 2));
        var left = UiCoordinates.LocalToScreen(pages, new System.Numerics.Vector2(r.xMin + r.width * 0.2f, r.yMin + r.height / 2));

        Host.PointerMove(centre.X, centre.Y);
        Host.Wheel(-1);
        Host.Step();
        Assert.Equal(1, brochure.PageNumber);

        Host.PointerDown(right.X, right.Y);
        // The pointer travels in eight equal moves, the last landing exactly on the left point, so
        // the release happens where the drag ended.
        for (var i = 1; i <= 8; i++)
        {
            Host.PointerMove(right.X + (left.X - right.X) * i / 8, right.Y);
        }

        Host.PointerUp(left.X, left.Y);
        Host.StepSeconds(1);
        Assert.Equal(2, brochure.PageNumber);
        Assert.Equal("3 / 4", brochure.CurrentPageText);
        // The drag passes over item cards, so this makes sure that turning a page never runs an
        // item's action.
        Assert.Empty(brochure.Actions);
    }

    [Fact]
    public void An_empty_catalogue_has_no_pages_and_no_buttons()
    {
        var brochure = OpenBrochure(0);

        Assert.Equal(0, brochure.TotalPageCount);
        Assert.Empty(Buttons(brochure));
        // The three containers exist even when there is no page to show in them.
        Assert.Equal(3, brochure.Items.Count);
    }

    [Fact]
    public void A_first_tap_selects_a_second_runs_the_action_and_another_item_moves_the_selection()
    {
        var brochure = OpenBrochure(8);

        Tap(brochure, "P01");
        Assert.Equal("P01", brochure.HighlightedItemId);
        Assert.Equal("Item 1", brochure.HighlightedItemDescription);
        Assert.Equal(["P01"], Buttons(brochure).Where(b => b.Highlight).Select(b => b.Id));
        Assert.Empty(brochure.Actions);

        Tap(brochure, "P01");
        Assert.Equal(["P01"], brochure.Actions);
        Assert.True(Buttons(brochure).Single(b => b.Id == "P01").Highlight);

        Tap(brochure, "P05");
        // The tap on P05 only moves the selection, so the list still holds just the earlier P01.
        Assert.Equal(["P01"], brochure.Actions);
        Assert.Equal(["P05"], Buttons(brochure).Where(b => b.Highlight).Select(b => b.Id));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Every_page_change_even_to_the_same_page_clears_the_selection(int page)
    {
        var brochure = OpenBrochure(8);
        Tap(brochure, "P02");

        // Eight items make two pages and the brochure opens on page 0, so 1 is a real change and 0
        // a repeat. The repeat logs a message but must clear the selection all the same.
        brochure.OnPageChange(page);

        Assert.Equal(string.Empty, brochure.HighlightedItemDescription);
        Assert.Equal(string.Empty, brochure.HighlightedItemId);
        Assert.DoesNotContain(Buttons(brochure), b => b.Highlight);
        Assert.Equal(page == 0, Logs.Any(l => l.Message == "OnPageChange called but page number hasn't changed"));

        // After the change the same item needs two taps again.
        Tap(brochure, "P02");
        Assert.Empty(brochure.Actions);
    }

    [Fact]
    public void The_selection_look_up_is_exact()
    {
        var brochure = OpenBrochure(4);
        Tap(brochure, "P00");

        // P00 is already selected, so a lookup that ignored case would treat this as the second
        // tap and run the action. The exact lookup finds nothing, clears the selection and leaves
        // the callback uncalled.
        brochure.TrySelectItem("p00", id => brochure.Actions.Add(id));

        Assert.Equal(string.Empty, brochure.HighlightedItemId);
        Assert.Empty(brochure.Actions);
    }

    /// <summary>
    /// Coupon prices drop the fraction rather than round it: 99.9 shows as 99, not 100. Without a
    /// coupon the fraction stays. The cap keeps its plain price although a coupon is owned, because
    /// that coupon does not fit it.
    /// </summary>
    [Theory]
    [InlineData("JEANS_SALE", true, "<sprite name=\"Icon_SoftCoin\"><s>99</s> <sprite name=\"Icon_SoftCoin\"><color=red>80</color>")]
    [InlineData("JEANS_SALE", false, "<sprite name=\"Icon_SoftCoin\"> 99.9")]
    [InlineData("SKIN_HEAD_CAP", true, "<sprite name=\"Icon_HardCoin\"> 5")]
    [InlineData("SFUR_LAMP", false, "<sprite name=\"Icon_SoftCoin\"> 30")]
    [InlineData("SKIN_BOTTOM_BLUE", false, "<sprite name=\"Icon_Acorn\"> 3")]
    public void The_price_shows_the_coupon_price_as_whole_numbers_when_a_coupon_fits(string id, bool couponOwned, string expected)
    {
        if (couponOwned)
        {
            Give("COUPON_SALE");
        }

        var button = new InventoryItemButtonViewModel();
        button.SetData(id, true, string.Empty, null, 1);

        Assert.Equal(expected, button.Price);
    }

    /// <summary>
    /// Zero is shown as well as two; only exactly one hides the number.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void The_quantity_shows_only_when_it_is_not_one(int quantity, bool shown)
    {
        var button = new InventoryItemButtonViewModel();
        button.SetData("CAKE", false, string.Empty, null, quantity);

        Assert.Equal(shown, button.ShowQuantity);
    }

    [Fact]
    public void A_button_without_an_id_only_becomes_inactive()
    {
        var button = new InventoryItemButtonViewModel();
        button.SetData("TIERED", false, "Owned", null, 2);

        // With a null id the other arguments are ignored, so quantity stays 2 and not 1. The old
        // content remains on the inactive button, so Active has to be checked before anything else
        // is read.
        button.SetData(null, true, string.Empty, null, 1);

        Assert.False(button.Active);
        Assert.Equal("Tiered thing", button.DisplayName);
        Assert.Equal("Owned", button.Status);
        Assert.Equal(2, button.Quantity);
        Assert.Same(Panel, button.TierFrame);
    }

    [Fact]
    public void The_cards_on_screen_show_the_buttons_and_a_click_on_a_card_selects_its_item()
    {
        var brochure = OpenBrochure(5);
        Host.Step(3);

        var cards = brochure.GetComponentsInChildren<Button>().Where(b => b.name == "Card" && b.gameObject.activeInHierarchy).ToList();
        // Three containers of four give twelve cards, but only the five with an item are active.
        // The fifth, "Page item 4", belongs to the second page and counts although the brochure is
        // on the first.
        Assert.Equal(5, cards.Count);
        var names = brochure.GetComponentsInChildren<Text>().Where(t => t.name == "Name" && t.gameObject.activeInHierarchy).Select(t => t.text);
        Assert.Contains("Page item 4", names);

        cards[0].onClick.Invoke();
        Assert.Equal("P00", brochure.HighlightedItemId);
        // The highlight image is looked for only after the host has stepped, while the selected id
        // can be read straight after the click.
        Host.Step(2);
        Assert.Single(brochure.GetComponentsInChildren<Image>(), i => i.name == "Highlight" && i.gameObject.activeInHierarchy);
    }
}
