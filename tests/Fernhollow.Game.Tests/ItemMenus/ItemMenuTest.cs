/*
 * Sets up the world that the item menu tests run in. The constructor starts the headless host,
 * adds in-memory tables to the resources, reads them into the item database, and then creates the
 * services and the screen manager. xUnit makes a new instance for each test case, so all of this
 * is rebuilt every time and torn down in Dispose. Subclasses give items, open screens through
 * Screens or messages, step Host, and look at the live screens with Open and OnlyOne. TestBrochure
 * is a minimal catalogue that records what a second tap hands over.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Tests.Items;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Game.Tests.ItemMenus;

/// <summary>
/// The item table over a small CSV of furniture, clothing and sundries, a headless engine with the
/// game's screen manager and screen list (plus a bare catalogue for paging), and the tier and
/// coupon services.
/// </summary>
public abstract class ItemMenuTest : ItemTest, IDisposable
{
    /// <summary>
    /// Row order matters, because tests compare whole catalogues. Some rows exist for one rule:
    /// SFUR_FREE costs nothing, SFUR_B has neither price nor tag, and PEBBLE stops after its price
    /// to cover short rows. Tags holding a comma are quoted so that they stay one field.
    /// </summary>
    protected const string MenuCsv =
        "No,ItemID,Name,Description,ImageID,Currency,Price,Effect,OldIDs,Tags\n" +
        "0,SFUR_LAMP,Lamp,A reading lamp,IMG,E,30,,,SFUR\n" +
        "1,BED_COT,Cot,A camp cot,IMG,E,50,,,\"BED,SFUR\"\n" +
        "2,SFUR_FREE,Free stool,Given away,IMG,E,0,,,SFUR\n" +
        "3,SFUR_DEFAULT_BOX,Box,The default,IMG,E,5,,,SFUR\n" +
        "4,SFUR_A,Stool A,First featured,IMG,E,10,,,SFUR\n" +
        "5,SFUR_B,Stool B,Second featured,IMG,E,0,,,\n" +
        "6,SKIN_TOP_RED,Red top,A red top,IMG,E,20,,,\"TOP,CLOTHES\"\n" +
        "7,SKIN_HEAD_CAP,Cap,A cap,IMG,G,5,,,\"HEAD,CLOTHES\"\n" +
        "8,SKIN_TOP_COMBO,Combo,Top and hat,IMG,E,5,,,\"TOP,HEAD\"\n" +
        "9,SKIN_BOTTOM_BLUE,Blue trousers,Trousers,IMG,A,3,,,BOTTOM\n" +
        "10,JEANS_SALE,Sale jeans,On sale,IMG,E,99.9,,,\"CLOTHES,SALE\"\n" +
        "11,CAKE,Cake,A cake,IMG,E,5,,,FOOD\n" +
        "12,PEBBLE,Pebble,No tags at all,IMG,E,1\n" +
        "13,COUPON_SALE,Sale coupon,A fifth off sale items,IMG,,0,,,COUPON\n" +
        "14,TIERED,Tiered thing,Second tier,IMG,E,1,,,\"FOOD,T2\"\n" +
        "15,ODD_TOP,Odd top,No part prefix,IMG,E,1,,,TOP\n";

    protected ItemMenuTest()
    {
        Host = new HeadlessHost();
        // The real asset folder supplies the sprites; the tables added next exist in memory, and
        // the database is read after them.
        Engine.Resources.Reset(Path.Combine(AppContext.BaseDirectory, "assets"));
        Resources.Add("ItemDatabase/Items.csv", MenuCsv);
        // One item per table, numbered with two digits so that text order equals number order. For
        // i = 3 the item is P03 at a price of 4.
        for (var i = 0; i < 20; i++)
        {
            Resources.Add($"ItemDatabase/Page{i:00}.csv", "No,ItemID,Name,Description,ImageID,Currency,Price,Effect,OldIDs,Tags\n" + $"0,P{i:00},Page item {i},Item {i},IMG,E,{i + 1},,,PAGE\n");
        }

        ItemDB.ReadCSV();
        Panel = SpriteLoader.Load("sprites/ui/panel")!;
        Dot = SpriteLoader.Load("sprites/ui/dot")!;
        var services = new GameObject("Services");
        // T1 and T2 have different backgrounds so a test can see which one was chosen; the last
        // entry has no sprites at all.
        services.AddComponent<ItemTierDisplayManager>().Config = new ItemTagDisplayConfig
        {
            TagBackgroundDisplay =
            [
                new TagBackgroundDisplay { TagName = "T1", TagBackgroundSprite = Dot, TagStarSprite = Dot },
                new TagBackgroundDisplay { TagName = "T2", TagBackgroundSprite = Panel, TagStarSprite = Dot },
                new TagBackgroundDisplay { TagName = "NONE_OF_THEM" },
            ],
        };
        // A fifth off items tagged SALE: JEANS_SALE at 99.9 comes to 79.92, which the shop rounds
        // to 80.
        services.AddComponent<DiscountDataManager>().Config = new DiscountDataConfig
        {
            AvailableDiscount = [new DiscountContainer("COUPON_SALE", "SALE", 0.2f)],
        };

        var canvas = UiFactory.CreateCanvas("Screens");
        ScreenRoot = UiFactory.Create("ScreenRoot", canvas.transform);
        ScreenRoot.Stretch();
        var config = GameScreens.CreateConfig();
        // Has to join the list before the screen manager is created from this config.
        config.ViewModels!.Add(BrochureLayout.CreateTemplate<TestBrochure>("TestBrochure", "Test"));
        Screens = UIManager.Create(config, ScreenRoot);
        // Drops calls recorded during set-up, so tests see just their own.
        Calls.Clear();
    }

    protected HeadlessHost Host { get; }

    protected UIManager Screens { get; }

    protected RectTransform ScreenRoot { get; }

    protected Sprite Panel { get; }

    protected Sprite Dot { get; }

    /// <summary>The live screens of a type under the screen root.</summary>
    protected List<T> Open<T>()
        where T : Component => [.. ScreenRoot.GetComponentsInChildren<T>(true).Where(EngineObject.IsAlive)];

    /// <summary>
    /// Fails when no screen of the type is open as well as when there are several.
    /// </summary>
    protected T OnlyOne<T>()
        where T : Component => Assert.Single(Open<T>());

    protected static void Give(string id, int count = 1) => ItemDB.AddItem(id, count);

    /// <summary>The buttons of the three page lists, in list order.</summary>
    protected static IEnumerable<InventoryItemButtonViewModel> Buttons(BrochureViewModel brochure) => brochure.Items.SelectMany(p => p);

    /// <summary>Taps the button of an item on one of the three page lists.</summary>
    protected static void Tap(BrochureViewModel brochure, string id) =>
        Buttons(brochure).First(b => b.Active && b.Id == id).Select!.Execute(null);

    /// <summary>
    /// Hides the base method. Because the class names IDisposable again, a call through the
    /// interface lands here, so the base clean-up has to be called by hand, after the host is gone.
    /// </summary>
    public new void Dispose()
    {
        Host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A bare catalogue: the items of the tags in the request, in table order; the second tap is recorded.</summary>
public sealed class TestBrochure : BrochureViewModel
{
    public List<string> Actions { get; } = [];

    /// <summary>
    /// The request is the number of PAGE items to show; any other data leaves the catalogue empty.
    /// </summary>
    public override void SetData(object? data)
    {
        if (data is int count)
        {
            ItemContainers.AddRange(ItemDB.GetAllItemWithTag("PAGE")!.Take(count));
        }

        GetOwnedItems();
        Populate();
    }

    /// <summary>
    /// Left empty because paging does not depend on ownership.
    /// </summary>
    public override void GetOwnedItems()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        // TrySelectItem runs the given action on the second tap of an item, so Actions stays empty
        // after a first tap.
        OnSelectItem.AddListener(id => TrySelectItem(id, Actions.Add));
    }
}
