/*
 * Plays two long stories on a headless engine, buying and wearing a top and buying and placing a
 * fern, each from a new life. Each story is a private method that a plain test runs alone and a
 * screenshot test runs first to produce a save. The screenshot tests then quit the in-process
 * game, copy its folder once per step and start the desktop host on each copy. Launch fills the
 * host and sandbox fields that the input helpers rely on, and Quit clears them, so clicks are
 * possible only between the two.
 */
using System.Numerics;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Town.Home;
using Fernhollow.Game.Ui.Avatar;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Items;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// The item menus from a started life, clicked through the real event system on a headless engine:
/// the opening, Charlie's shop with a drag between pages, a purchase with its new-item popup and
/// the "Owned" mark, the wardrobe and the new top on the avatar in the town; then screenshots of
/// the shop, the popup, the wardrobe and the dressed avatar from the real host on that save.
/// </summary>
[Collection("Static")]
public sealed class ItemMenuDesktopTests : IDisposable
{
    private const int Width = 1440;
    private const int Height = 2560;
    /// <summary>
    /// Also the stem of the sprite names: the avatar check adds _FRONT and _BACK to it.
    /// </summary>
    private const string BoughtTop = "SKIN_TOP_TEE_MOSS";

    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    /// <summary>
    /// Serves as the data folder of the headless game and also holds the run- copies for the
    /// desktop host, which is why CopyFolder skips those.
    /// </summary>
    private readonly TempFolder _temp = new();
    private HeadlessHost? _host;
    private SandboxRuntime? _sandbox;

    public void Dispose()
    {
        // Comes before the folder is deleted, because the running game keeps its data there. After
        // an earlier Quit both fields are null and only the process state is reset again.
        Quit();
        _temp.Dispose();
    }

    [Fact]
    public void A_player_buys_a_top_in_the_shop_and_wears_it_in_the_town() => ShopAndDress();

    [DesktopFact]
    public void Screenshots_of_the_shop_the_new_item_popup_the_wardrobe_the_bag_and_the_dressed_avatar()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "item-menus")).FullName;
        ShopAndDress();
        // Ends the in-process game before copying, so that it no longer writes to the folder while
        // its files are read.
        Quit();

        // One word does four jobs: it is the demo's argument, names the data copy and the picture,
        // and is expected in the output.
        foreach (var step in new[] { "shop", "bought", "wardrobe", "bag", "town" })
        {
            // Each run continues its own copy of the save.
            var data = Directory.CreateDirectory(_temp.File("run-" + step)).FullName;
            CopyFolder(_temp.Path, data);
            var png = Path.Combine(folder, step + ".png");
            File.Delete(png);
            var run = DesktopHost.Run([ItemsDemo.Flag, step, "--frames", "700", "--data-dir", data, "--screenshot", png], Offline, TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.ToString());
            // An exit code of 0 does not show which menu was opened; this line in the output ties
            // the picture to the requested step.
            Assert.Contains("Items demo: " + step, run.Output, StringComparison.Ordinal);
            var image = ScreenImage.Load(png);
            Assert.True(image.DistinctColours() > 50, $"{step}: only {image.DistinctColours()} colours");
        }
    }

    [Fact]
    public void A_player_buys_a_fern_places_it_at_home_and_finds_it_there_after_continue() => FurnishAndContinue();

    [DesktopFact]
    public void Screenshots_of_the_furniture_shop_edit_mode_the_slots_and_the_furnished_home()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "home")).FullName;
        FurnishAndContinue();
        Quit();

        foreach (var step in new[] { "furniture", "decorate", "slots", "home" })
        {
            // The fresh copy keeps steps apart: a change made by the decorate run cannot appear in
            // the home picture.
            var data = Directory.CreateDirectory(_temp.File("run-" + step)).FullName;
            CopyFolder(_temp.Path, data);
            var png = Path.Combine(folder, step + ".png");
            File.Delete(png);
            var run = DesktopHost.Run([ItemsDemo.Flag, step, "--frames", "700", "--data-dir", data, "--screenshot", png], Offline, TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.ToString());
            Assert.Contains("Items demo: " + step, run.Output, StringComparison.Ordinal);
            var image = ScreenImage.Load(png);
            Assert.True(image.DistinctColours() > 50, $"{step}: only {image.DistinctColours()} colours");
        }
    }

    private void FurnishAndContinue()
    {
        var host = StartNewLife();

        // Patch's furniture shop opens on the map later in the story; its unlock is sent as the story would.
        MessageHub.SendSystemMessage("ENABLEBUTTON:MAP_FURNITURESHOP;DISABLEBUTTON:MAP_FURNITURESHOP_LOCKED");
        ClickMapButton("TENT_EXIT");
        ClickMapButton("MAP_FURNITURESHOP");
        ClickMapButton("FURNITURESHOP_SHELF");
        // The catalogue may open some frames after the shelf is clicked, so the test waits for a
        // live view model before using it.
        StepUntil(() => LiveShop() is not null);
        var shop = LiveShop()!;
        host.StepSeconds(0.5);
        Assert.True(shop.FurnitureShop);
        var fern = Card(shop, "Potted fern");
        // The first tap selects the card and the second opens the popup that holds the buy button.
        Click(fern);
        Click(fern);
        Click(Find(ItemPopupLayouts.BuyButtonName));
        // The fern costs 35: the opening leaves 200, and 165 remain.
        Assert.Equal(165f, TagDB.GetTag(TagDB.MoneyTagName, 0f));
        Click(Find(ItemPopupLayouts.NewItemCloseName));
        Click(Find(BrochureLayout.CloseButtonName));

        // Home, the edit button, the fern picked twice: the picker clears and the small-furniture slot shows its button.
        ClickMapButton("FURNITURESHOP_EXIT");
        ClickMapButton("MAP_HOME3");
        Click(Find("Overlay_HOME_EDIT_0"));
        // Single makes the test fail on no picker as well as on two; destroyed objects that are
        // still listed are filtered out first.
        var picker = EngineObject.FindObjectsOfType<HomeCustomizationMenuViewModel>().Single(EngineObject.IsAlive);
        host.StepSeconds(0.5);
        var home = (HomeCustomizeManager)Managers.HomeCustomizeManager!;
        Assert.True(home.CustomizationModeOn);
        var card = Card(picker, "Potted fern");
        Click(card);
        Click(card);
        Assert.Equal(0f, picker.Alpha);
        // The whole list is compared, so a button on a slot of another kind would fail the test
        // just as a missing one would.
        var slots = EngineObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && b.name.StartsWith("Slot_", StringComparison.Ordinal)).Select(b => b.name).ToList();
        Assert.Equal(["Slot_TENT_ANCHOR_SFUR"], slots);
        Click(Find("Slot_TENT_ANCHOR_SFUR"));
        // The placement is stored as an item ID under the anchor's ID, the same pair that is later
        // looked up in the save file.
        Assert.Equal("SFUR_FERN", home.HomeCustomizationList["TENT_ANCHOR_SFUR"]);
        Assert.False(home.CustomizationModeOn);

        // The picker comes back after its wait, reads "Placed", and closing it leaves edit mode.
        host.StepSeconds(3);
        // The picker was only made transparent, not destroyed, so the picker and card found
        // earlier can still be used here.
        Assert.Equal(1f, picker.Alpha);
        Assert.Equal("Placed", card.GetComponentsInChildren<Text>().Single(t => t.name == "StatusText").text);
        Click(Find(BrochureLayout.CloseButtonName));
        Assert.False(EngineObject.IsAlive(picker));
        // No save is requested here; the wait gives the game time to write the file by itself
        // before it is read.
        host.StepSeconds(12);
        Assert.Equal("SFUR_FERN", SaveLoadManager.LoadHomeCustomizationListFromFile()!["TENT_ANCHOR_SFUR"]);

        // The next start of the game: Continue, and the fern stands where it was put.
        Quit();
        // Quit removed this variable, so it has to be set again before the second launch.
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", string.Empty);
        // Starts on the same folder as before, which is how Continue finds the saved life.
        host = Launch();
        // The news window may or may not appear at this start; it is closed only if found, as it
        // would stand before the menu.
        if (TryFind("NewsConfirmButton") is { } news)
        {
            Click(news);
        }

        Click(Find("ContinueButton"));
        StepUntil(() => Managers.LifeManager is { Initiated: true } && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        home = (HomeCustomizeManager)Managers.HomeCustomizeManager!;
        var anchor = home.homeCustomizeAnchors.Single(a => a.AnchorID == "TENT_ANCHOR_SFUR");
        Assert.Equal("SFUR_FERN", anchor.CurrentFurnitureName);
        Assert.Equal(ImageDB.LoadImage("FURN_FERN"), anchor.FurnitureDisplay!.sprite);
        Assert.Contains("SFUR_FERN", home.PlacedItemList);
        // Messages about a missing sound ID or a null audio clip are tolerated; an error with
        // other text fails the test.
        Assert.DoesNotContain(host.Errors, e => !e.Message.Contains("Sound ID not found", StringComparison.Ordinal) && !e.Message.Contains("Audio clip is null", StringComparison.Ordinal));
    }

    /// <summary>A new game from the menu through the opening dialogues, which leave 200 coins.</summary>
    private HeadlessHost StartNewLife()
    {
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", string.Empty);
        var host = Launch();
        // The click a quarter of the way along the track picks a value before the confirm button
        // is pressed.
        Click(Find("Track"), new Vector2(0.25f, 0.5f));
        Click(Find("AgeConfirmButton"));
        // Both conditions are needed: the scene can already be active while the loading screen
        // still covers its buttons.
        StepUntil(() => SceneManager.ActiveScene.name == IntroCutsceneScene.Name && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        Click(Find("SkipButton"));
        StepUntil(() => Managers.LifeManager is { Initiated: true } && !GameStateMachine.instance!.LoadScreen!.IsShowing);

        // The opening: the moving-in box and three dialogues, which leave 200 coins.
        var display = EngineObject.FindObjectsOfType<QuestDisplay>().Single(EngineObject.IsAlive);
        Click(Find("Button_CLEARING_INTRO_BOX"));
        StepUntil(() => display.CurrentQuest?.QuestID == "Q001_01");
        ClickOption(0);
        StepUntil(() => display.CurrentQuest?.QuestID == "Q001_02");
        Click(Find(DialogueLayouts.NameFieldName));
        // Typing goes to the focused field, so the name field is clicked first.
        host.Type("Juniper");
        ClickOption(0);
        StepUntil(() => display.CurrentQuest?.QuestID == "Q001_03");
        ClickOption(0);
        // Both stories count their prices from this amount, so a changed reward fails here and not
        // later in a shop.
        Assert.Equal(200f, TagDB.GetTag(TagDB.MoneyTagName, 0f));
        return host;
    }

    private void ShopAndDress()
    {
        var host = StartNewLife();
        // Records that another top is worn at the start, so the later checks prove a change.
        Assert.Equal("SKIN_TOP_DUNGAREES1_DBLUE", TagDB.GetTag(TagDB.kPlayerBodySkin, string.Empty));

        // Charlie's shop: the Browse shelf opens the catalogue with the featured sweater first.
        ClickMapButton("TENT_EXIT");
        ClickMapButton("MAP_SHOP");
        ClickMapButton("BASICSHOP_SHELF");
        StepUntil(() => LiveShop() is not null);
        var shop = LiveShop()!;
        host.StepSeconds(0.5);
        Assert.Equal("SKIN_TOP_SWEATER_HONEY", shop.Catalogue[0].ItemID);
        Assert.Equal("1 / 5", shop.CurrentPageText);

        // A drag to the left turns to page two, a drag to the right back to page one.
        var pages = (RectTransform)shop.GetComponentInChildren<PagedScrollSnap>()!.transform;
        Drag(pages, 0.8f, 0.2f);
        Assert.Equal("2 / 5", shop.CurrentPageText);
        Assert.Contains(VisibleNames(shop), n => n == "Pond hoodie");
        // Going back is also needed for the next step, because Card finds only names on the
        // visible page.
        Drag(pages, 0.2f, 0.8f);
        Assert.Equal("1 / 5", shop.CurrentPageText);

        // Select the moss tee, tap it again, buy it: the new-item popup shows it and the card reads "Owned".
        var card = Card(shop, "Moss tee");
        Click(card);
        Assert.Equal(BoughtTop, shop.HighlightedItemId);
        Click(card);
        Click(Find(ItemPopupLayouts.BuyButtonName));
        var popup = EngineObject.FindObjectsOfType<NewItemViewModel>().Single(EngineObject.IsAlive);
        Assert.Equal("Moss tee", popup.DisplayName);
        // The tee costs 40: 200 less 40 leaves 160.
        Assert.Equal(160f, TagDB.GetTag(TagDB.MoneyTagName, 0f));
        Assert.Equal("Owned", card.parent!.GetComponentsInChildren<Text>().Single(t => t.name == "StatusText").text);
        // The search includes inactive objects, so a hidden status mark is found and fails the
        // assertion instead of the lookup.
        Assert.True(card.GetComponentsInChildren<Image>(true).Single(i => i.name == "Status").gameObject.activeInHierarchy);
        Click(Find(ItemPopupLayouts.NewItemCloseName));
        Assert.False(EngineObject.IsAlive(popup));
        Click(Find(BrochureLayout.CloseButtonName));
        Assert.Null(LiveShop());

        // The wardrobe: the clothes worn on arrival read "Active"; two taps put the new tee on.
        Click(Find(ItemMenuButtons.WardrobeButtonName));
        var wardrobe = EngineObject.FindObjectsOfType<SkinInventoryViewModel>().Single(EngineObject.IsAlive);
        host.StepSeconds(0.5);
        Assert.Contains(wardrobe.Catalogue, i => i.ItemID == BoughtTop);
        var tee = Card(wardrobe, "Moss tee");
        Click(tee);
        Click(tee);
        // The worn top is read from the tag, which the second tap has to change; owning the tee is
        // not enough.
        Assert.Equal(BoughtTop, TagDB.GetTag(TagDB.kPlayerBodySkin, string.Empty));
        Assert.Equal("Active", tee.parent!.GetComponentsInChildren<Text>().Single(t => t.name == "StatusText").text);
        Click(Find(BrochureLayout.CloseButtonName));

        // Back in the town the avatar wears it.
        ClickMapButton("BASICSHOP_EXIT");
        var avatar = PlayerCharacterViewModel.Instance!;
        var front = ImageDB.LoadImage(BoughtTop + "_FRONT");
        var back = ImageDB.LoadImage(BoughtTop + "_BACK");
        // Without this check two missing images would compare as null with null below, and the
        // test would pass with nothing to draw.
        Assert.NotNull(front);
        Assert.Equal((front, back), (avatar._bodyFrontBackSprites.SpriteA, avatar._bodyFrontBackSprites.SpriteB));
        // The avatar may be showing its front or its back at this moment, so either sprite is
        // accepted.
        Assert.Contains(avatar.BodySkin, new[] { front, back });
        var drawn = avatar.GetComponent<PlayerAvatarView>()!.Body!;
        Assert.True(drawn.enabled && drawn.gameObject.activeInHierarchy);
        // The earlier checks cover the view model; this one shows that the image on screen uses
        // the very same sprite.
        Assert.Same(avatar.BodySkin, drawn.sprite);
        // Read back from the file, because the value in memory would not prove that the screenshot
        // runs will find it.
        Assert.Equal(BoughtTop, SaveLoadManager.LoadTagFromFile()![TagDB.kPlayerBodySkin]);
        Assert.DoesNotContain(host.Errors, e => !e.Message.Contains("Sound ID not found", StringComparison.Ordinal) && !e.Message.Contains("Audio clip is null", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives null when no shop is open and throws when two are alive at once.
    /// </summary>
    private static ShopViewModel? LiveShop() => EngineObject.FindObjectsOfType<ShopViewModel>().SingleOrDefault(EngineObject.IsAlive);

    private static IEnumerable<string> VisibleNames(BrochureViewModel brochure)
    {
        var pages = (RectTransform)brochure.GetComponentInChildren<PagedScrollSnap>()!.transform;
        var view = Bounds(pages);
        // Cards on other pages can be active too, so a name counts only if its centre lies within
        // the paged area.
        return brochure.GetComponentsInChildren<Text>()
            .Where(t => t.name == "Name" && t.gameObject.activeInHierarchy && view.Contains(Bounds(t.rectTransform).Center))
            .Select(t => t.text);
    }

    /// <summary>The card (the tappable panel) whose name reads <paramref name="name"/> and is in view.</summary>
    private static RectTransform Card(BrochureViewModel brochure, string name)
    {
        var pages = Bounds((RectTransform)brochure.GetComponentInChildren<PagedScrollSnap>()!.transform);
        // Throws when the card is on another page, so callers turn to the right page first.
        var text = brochure.GetComponentsInChildren<Text>().First(t => t.name == "Name" && t.text == name && t.gameObject.activeInHierarchy && pages.Contains(Bounds(t.rectTransform).Center));
        return (RectTransform)text.transform.parent!;
    }

    private static RectF Bounds(RectTransform rt)
    {
        var r = rt.rect;
        var a = UiCoordinates.LocalToScreen(rt, new Vector2(r.xMin, r.yMin));
        var b = UiCoordinates.LocalToScreen(rt, new Vector2(r.xMax, r.yMax));
        // The two corners may swap order on screen, so the smaller coordinate becomes the origin.
        // Corners (100, 900) and (300, 700) give X 100, Y 700, W 200 and H 200.
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private readonly record struct RectF(float X, float Y, float W, float H)
    {
        public Vector2 Center => new(X + W / 2, Y + H / 2);

        /// <summary>
        /// Points on the edges count as inside.
        /// </summary>
        public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    }

    /// <summary>Presses inside <paramref name="rt"/> at one share of its width, moves to another in steps and lets go.</summary>
    private void Drag(RectTransform rt, float fromShare, float toShare)
    {
        var r = Bounds(rt);
        var y = r.Y + r.H * 0.5f;
        var from = r.X + r.W * fromShare;
        var to = r.X + r.W * toShare;
        _host!.PointerDown(from, y);
        // Ten moves make it a drag and not a jump. Over a width of 1000 starting at 0, shares 0.8
        // to 0.2 go from 800 to 200 in steps of 60.
        for (var i = 1; i <= 10; i++)
        {
            _host.PointerMove(from + (to - from) * i / 10, y);
        }

        _host.PointerUp(to, y);
        // Gives the page time to settle before the caller reads the page number.
        _host.StepSeconds(1);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // The copies lie inside the folder being copied. Without this the wardrobe copy would
            // also take in run-shop and run-bought.
            if (relative.StartsWith("run-", StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            // Files are listed from subfolders too, and File.Copy does not create a missing target
            // folder.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private HeadlessHost Launch()
    {
        (_host, _sandbox) = HeadlessUi.LaunchToMenu(_temp.Path, Width, Height);
        return _host;
    }

    private void Quit()
    {
        // The sandbox goes before the host whose data folder it uses, and the static game state is
        // reset once both are gone.
        _sandbox?.Dispose();
        _sandbox = null;
        _host?.Dispose();
        _host = null;
        GameProcess.Reset();
        // Setting null removes the variable, so it does not leak into later tests in this process.
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", null);
    }

    private void ClickOption(int index) => HeadlessUi.ClickOption(_host!, index);

    private void StepUntil(Func<bool> condition, Func<string>? what = null) => HeadlessUi.StepUntil(_host!, condition, what);

    private static RectTransform Find(string name) => HeadlessUi.Find(name);

    private static RectTransform? TryFind(string name) => HeadlessUi.TryFind(name);

    private void ClickMapButton(string id)
    {
        // Map buttons appear only once their place is loaded and unlocked, so the test waits for
        // the button; the text names it for the wait.
        StepUntil(() => TryFind("Button_" + id) is not null, () => "Button_" + id);
        Click(Find("Button_" + id));
        // Leaves three seconds for the move to the next place, so callers can look for its buttons
        // straight away.
        _host!.StepSeconds(3);
    }

    private void Click(RectTransform rt, Vector2? share = null) => HeadlessUi.Click(_host!, rt, share);
}
