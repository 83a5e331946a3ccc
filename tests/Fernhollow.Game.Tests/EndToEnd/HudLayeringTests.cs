/*
 * Measures the running life scene in screen pixels: which graphic a tap at a point would hit, and
 * which widgets overlap. Each test opens its own FirstMonthWorld, drives it with command strings
 * through Tap, and lets frames pass with Step or StepSeconds before it measures, because layout
 * and movement need time to settle. ScreenRect turns a widget's corners into the top-down pixels
 * that the banner strip, Overlaps and RaycastGraphic share. Tests that visit many buttons, widgets
 * or homes collect problem lines in a list and assert once at the end, so one failure reports them
 * together.
 */
using System.Numerics;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Settings;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Events;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.Seams;
using Fernhollow.Game.NativeServices;
using Fernhollow.Game.Town;
using Fernhollow.Game.Town.Home;
using Fernhollow.Game.Ui.Items;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// Dialogues opened in the life scene lie over the HUD's settings button; the banner ad covers no HUD
/// button and no button or slot of the map; no HUD button covers furniture placed at home.
/// </summary>
[Collection("Static")]
public sealed class HudLayeringTests
{
    /// <summary>
    /// Casts at the same pixel before and after the mail opens. The first hit has to belong to the
    /// settings button, or the later check would also pass for a button that never took taps.
    /// </summary>
    [Fact]
    public void A_mail_sheet_covers_the_settings_button_and_takes_its_taps()
    {
        using var world = new FirstMonthWorld(newGame: true);
        var button = GameObject.Find("SettingsButton")!.GetComponent<RectTransform>()!;
        var centre = ScreenCentre(button);
        Assert.True(EventSystem.current.RaycastGraphic(centre)!.transform.IsChildOf(button), "the button takes taps while nothing covers it");

        world.Tap("ATAG:UGT_MAILBOX");

        var hit = EventSystem.current.RaycastGraphic(centre);
        Assert.NotNull(hit);
        Assert.False(hit.transform.IsChildOf(button), "the open mail sheet lies over the settings button");
        // Missing the button is not enough, since another widget could be on top; the hit has to
        // belong to the dialogue.
        Assert.True(hit.transform.IsChildOf(world.Dialogue.transform), "the tap lands on the mail sheet");
    }

    /// <summary>
    /// Runs in a portrait and a landscape size. The wardrobe button stands for the bottom row: its
    /// place above the banner is kept in "clear" and compared with its place once the banner is
    /// gone.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void An_adult_s_banner_ad_covers_no_button_of_the_hud_and_the_bottom_row_settles_back_without_it(int width, int height)
    {
        // The age is saved before the life scene starts, so the scene already finds 25 when it
        // loads; the banner assertions below depend on it.
        using var world = new FirstMonthWorld(newGame: true, beforeLife: () => PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "25"));
        world.Host.Runtime.SetScreenSize(width, height);
        world.Tap("SHOWLOCATION:TENT");
        Assert.Equal("banner_bottom", world.Sandbox.Overlay.Banner);
        Assert.Equal(1, TessaroMono.bannerBox);
        var strip = TessaroMono.BannerStripRect(width, height);
        var wardrobe = GameObject.Find(ItemMenuButtons.WardrobeButtonName)!.GetComponent<RectTransform>()!;
        var clear = ScreenRect(wardrobe);

        var buttons = HudButtons();
        // These three names guard against an empty or partial list, for which the overlap check
        // would pass without having tested the row.
        Assert.Contains(buttons, b => b.name == "Overlay_HOME_EDIT_0");
        Assert.Contains(buttons, b => b.name == ItemMenuButtons.BagButtonName);
        Assert.Contains(buttons, b => b.name == ItemMenuButtons.WardrobeButtonName);
        // The query is lazy and runs again for the message. Nothing moves between the runs, so
        // both see the same rectangles.
        var covered = buttons.Where(b => Overlaps(ScreenRect(b.GetComponent<RectTransform>()!), strip)).Select(b => $"{b.name} at {ScreenRect(b.GetComponent<RectTransform>()!)}");
        Assert.True(!covered.Any(), $"the banner strip {strip} covers: " + string.Join(", ", covered));
        var centre = Centre(clear);
        Assert.True(EventSystem.current.RaycastGraphic(centre)!.transform.IsChildOf(wardrobe), "the wardrobe button takes taps above the banner");

        // A no-ads period hides the banner: the row goes back down to where it is laid out.
        MessageHub.SendSystemMessage("DISABLEADS", "1d");
        // Frames have to run before the banner and the row are read again; "clear" still holds the
        // lifted place.
        world.Host.Step(3);
        Assert.Null(world.Sandbox.Overlay.Banner);
        // Y grows down the screen here, so a larger Y is lower: if "clear" was at Y 800, the
        // settled button must read more than 800.
        Assert.True(ScreenRect(wardrobe).Y > clear.Y, $"without the banner the wardrobe button {ScreenRect(wardrobe)} should sit lower than {clear}");
        Assert.True(Overlaps(ScreenRect(wardrobe), strip), "laid out, the bottom row reaches into the strip's place (so the lift is what keeps it clear)");
    }

    /// <summary>
    /// Goes through the map's views and collects whatever the strip hides. Exits are checked on
    /// arrival and again in the loop over the whole list, so checkedButtons counts checks, not
    /// distinct buttons.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void While_an_adult_s_banner_shows_every_map_button_of_every_view_stands_above_the_strip_and_takes_its_tap(int width, int height)
    {
        using var world = new FirstMonthWorld(newGame: true, beforeLife: () => PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "25"));
        world.Host.Runtime.SetScreenSize(width, height);
        // The strip follows from the screen size alone, so one rectangle serves all the views.
        var strip = TessaroMono.BannerStripRect(width, height);
        var map = (LocationManager)Managers.LocationManager!;
        var problems = new List<string>();
        var checkedButtons = 0;
        foreach (var view in map.LocationViewContainers)
        {
            // In through the door, as the player arrives: the way out must show at once.
            world.Tap("SHOWLOCATION:" + view.LocationViewID);
            world.Host.StepSeconds(1);
            Assert.Equal("banner_bottom", world.Sandbox.Overlay.Banner);
            // The list is fixed on arrival: a button that is inactive now is not checked, even if
            // moving the player would show it later.
            var buttons = map.ButtonContainers.Where(b => b.gameObject.activeInHierarchy && b.transform.IsChildOf(view.transform)).ToList();
            foreach (var exit in buttons.Where(b => b.NavButtonID.EndsWith("_EXIT", StringComparison.Ordinal)))
            {
                problems.AddRange(UnderTheStrip(exit, strip, "on arrival"));
                checkedButtons++;
            }

            // Every other button, with the player standing where its tap walks them (the map frames them there).
            foreach (var button in buttons)
            {
                // The player moves only to a spawn point in this same view. A button whose path id
                // has no spawn point, or has one in another view, is checked from where the player
                // already stands.
                if (map.GetSpawnPoint(button.NavButtonPathID) is { } spot && spot.LocationViewID == view.LocationViewID)
                {
                    map.SpawnPlayer(button.NavButtonPathID, true);
                    world.Host.StepSeconds(1);
                }

                problems.AddRange(UnderTheStrip(button, strip, "at " + button.NavButtonPathID));
                checkedButtons++;
            }
        }

        // Without this floor, views or buttons that were not found would leave the problem list
        // empty and the last assertion would pass on nothing.
        Assert.True(checkedButtons > 40, $"only {checkedButtons} buttons were checked");
        Assert.True(problems.Count == 0, $"the banner strip {strip} hides:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The slot shows while a piece is being placed, so the test enters home editing, selects the
    /// outdoor piece and hides the picker before measuring. The slot must then be clear of the
    /// strip and also be the topmost graphic at its centre.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void While_an_adult_s_banner_shows_the_home_s_outdoor_slot_stands_above_the_strip_and_takes_the_piece(int width, int height)
    {
        using var world = new FirstMonthWorld(newGame: true, beforeLife: () => PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, "25"));
        world.Host.Runtime.SetScreenSize(width, height);
        var strip = TessaroMono.BannerStripRect(width, height);
        var home = (HomeCustomizeManager)Managers.HomeCustomizeManager!;
        var location = TagDB.GetTag(TagDB.PlayerHomeID, string.Empty).ToString()!;
        world.Tap("SHOWLOCATION:" + location);
        world.Host.StepSeconds(1);
        Assert.Equal("banner_bottom", world.Sandbox.Overlay.Banner);

        world.Tap("EDITHOME");
        home.SelectItem(Pieces["OUT"]);
        HidePickers();
        world.Host.StepSeconds(1);
        // Anchors are matched by home as well as by type. Single throws on no match or on several,
        // so a wrong slot cannot be measured unnoticed.
        var anchor = home.homeCustomizeAnchors.Single(a => a.Location == location && a.furnitureType == "OUT");
        var slot = anchor.FurnitureButton!.GetComponent<RectTransform>()!;
        Assert.True(slot.gameObject.activeInHierarchy, "the outdoor slot shows while its piece is being placed");
        Assert.False(Overlaps(ScreenRect(slot), strip), $"the outdoor slot at {ScreenRect(slot)} lies under the banner strip {strip}");
        var hit = EventSystem.current.RaycastGraphic(ScreenCentre(slot));
        Assert.True(hit is not null && hit.transform.IsChildOf(slot), $"a tap on the outdoor slot lands on {hit?.name ?? "nothing"}");
    }

    /// <summary>
    /// Lists the HUD's graphics before the shift and asks two things of each during play: that it
    /// is not drawn, and that a tap on its place reaches the shift's screens. The same list is
    /// checked afterwards, so the very same widgets have to come back.
    /// </summary>
    [Theory]
    [InlineData(MinigameIds.Coffee)]
    [InlineData(MinigameIds.CarrotHarvesting)]
    [InlineData(MinigameIds.IceCream)]
    [InlineData(MinigameIds.Minecart)]
    [InlineData(MinigameIds.BreadBake)]
    [InlineData(MinigameIds.Approval)]
    public void While_a_shift_is_played_no_widget_of_the_hud_is_drawn_or_takes_a_tap_and_the_hud_comes_back_after(string minigame)
    {
        using var world = new FirstMonthWorld(newGame: true);
        var hud = HudWidgets();
        Assert.Contains(hud, g => g.transform.IsChildOf(GameObject.Find("SettingsButton")!.transform));
        Assert.Contains(hud, g => g.name == "DayStageTrack");
        // With a short list the loop below would prove little; this bound and the two named
        // widgets show that the HUD was really found.
        Assert.True(hud.Count > 20, $"only {hud.Count} HUD widgets found");
        Assert.All(hud, g => Assert.True(Drawn(g), g.name + " shows in the town"));

        world.Tap("STARTMINIGAME:" + minigame);
        // The command brings up the overview; the shift itself begins with Play. Single fails if
        // no overview is alive or more than one is.
        EngineObject.FindObjectsOfType<MinigameOverviewViewModel>().Single(EngineObject.IsAlive).Play();
        world.Host.StepSeconds(1);
        Assert.True(ShiftScreenViewModel.Playing, "the shift is being played");
        // A tap counts as caught by the shift only when the hit graphic lies under this transform.
        // Hitting nothing is reported as well.
        var screens = GameObject.Find("LifeCanvas")!.transform.Find("Screens")!;
        var through = new List<string>();
        foreach (var widget in hud)
        {
            if (Drawn(widget))
            {
                through.Add($"{widget.name} at {ScreenRect(widget.rectTransform)} is drawn");
            }

            var r = ScreenRect(widget.rectTransform);
            // The centre and four points 3 pixels inside the corners, to catch a widget that is
            // covered only in part. A rectangle at (100, 50) sized 40 by 20 gives (120, 60), (103,
            // 53), (137, 53), (103, 67) and (137, 67).
            Vector2[] points = [Centre(r), new(r.X + 3, r.Y + 3), new(r.X + r.Width - 3, r.Y + 3), new(r.X + 3, r.Y + r.Height - 3), new(r.X + r.Width - 3, r.Y + r.Height - 3)];
            // Points off the screen are dropped, as no tap can land there.
            foreach (var point in points.Where(p => p.X >= 0 && p.Y >= 0 && p.X < Screen.width && p.Y < Screen.height))
            {
                var hit = EventSystem.current.RaycastGraphic(point);
                if (hit is null || !hit.transform.IsChildOf(screens))
                {
                    through.Add($"{widget.name} at {point} takes the tap ({hit?.name ?? "nothing"})");
                    // One uncovered point is enough to report the widget, so its other points are
                    // skipped.
                    break;
                }
            }
        }

        Assert.True(through.Count == 0, "the HUD shows through the shift's screens:\n" + string.Join("\n", through));

        // The play ends (its screens closed as the results close them): the HUD is back.
        foreach (var screen in ShiftScreenViewModel.OpenScreens<ShiftScreenViewModel>())
        {
            EngineObject.Destroy(screen.gameObject);
        }

        world.Host.Step(2);
        Assert.False(ShiftScreenViewModel.Playing);
        Assert.All(hud, g => Assert.True(Drawn(g), g.name + " shows again after the shift"));
        var settings = GameObject.Find("SettingsButton")!.GetComponent<RectTransform>()!;
        Assert.True(EventSystem.current.RaycastGraphic(ScreenCentre(settings))!.transform.IsChildOf(settings), "the settings button takes taps again");
    }

    /// <summary>Whether the renderer draws a graphic: active, enabled and not faded out by a group above it.</summary>
    private static bool Drawn(Graphic graphic)
    {
        // activeInHierarchy takes inactive parents into account, which leaves only alpha for the
        // walk below.
        if (!graphic.gameObject.activeInHierarchy || !graphic.enabled)
        {
            return false;
        }

        // Alphas multiply on the way up: a graphic at 1 under groups of 0.5 and 0 ends at 0 and
        // counts as not drawn. Disabled groups are passed over.
        var alpha = graphic.color.A;
        for (var t = graphic.transform; t is not null; t = t.parent)
        {
            if (t.GetComponent<CanvasGroup>() is { enabled: true } group)
            {
                alpha *= group.alpha;
                if (group.ignoreParentGroups)
                {
                    // This group's own alpha has been applied, but the groups above it no longer
                    // count.
                    break;
                }
            }
        }

        return alpha > 0.001f;
    }

    /// <summary>The HUD's widgets on screen: the bar, the day stages and score band, the menus' buttons, the bag and wardrobe and the settings button.</summary>
    private static List<Graphic> HudWidgets()
    {
        var life = GameObject.Find("LifeCanvas")!.transform;
        Transform[] roots = [life.Find("SafeArea")!, life.Find("ItemMenuButtons")!, GameObject.Find("SettingsButton")!.transform];
        // Leaves out near-transparent graphics and those 8 units wide or less. Only the graphic's
        // own colour is read here; fading by a canvas group is judged by Drawn.
        return [.. roots.SelectMany(r => r.GetComponentsInChildren<Graphic>()).Where(g => g.gameObject.activeInHierarchy && g.enabled && g.color.A > 0.01f && g.rectTransform.rect.width > 8)];
    }

    /// <summary>What of a map button (its picture and its name plates) the strip covers, and where a tap on its centre lands instead.</summary>
    private static IEnumerable<string> UnderTheStrip(NavButtonContainer button, RectF strip, string where)
    {
        // As an iterator, this measures nothing until it is enumerated. The callers pass it
        // straight to AddRange, so the reading is taken before the player moves on.
        var rect = button.GetComponent<RectTransform>()!;
        // Name plates are measured on their own because they can reach beyond the button's
        // rectangle.
        var parts = new[] { rect }.Concat(button.GetComponentsInChildren<RectTransform>().Where(r => r.name == "LabelPlate"));
        foreach (var part in parts)
        {
            if (Overlaps(ScreenRect(part), strip))
            {
                yield return $"{button.NavButtonID} ({part.name} at {ScreenRect(part)}) {where}";
            }
        }

        var hit = EventSystem.current.RaycastGraphic(ScreenCentre(rect));
        if (hit is null || !hit.transform.IsChildOf(rect))
        {
            yield return $"{button.NavButtonID} {where}: a tap on it lands on {hit?.name ?? "nothing"}";
        }
    }

    /// <summary>
    /// One world passes through four homes. In each, a piece goes on all the anchors and is
    /// compared with the HUD's buttons, then the large piece is selected to see whether its slot
    /// receives the tap.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Furniture_placed_in_each_home_lies_clear_of_every_hud_button_and_its_slot_takes_the_tap(int width, int height)
    {
        using var world = new FirstMonthWorld(newGame: true);
        world.Host.Runtime.SetScreenSize(width, height);
        // The empty entry keeps the home a new game starts with; the others are events that move
        // the player on.
        string[] moves = ["", "HOME_TO_CARAVAN", "HOME_TO_HOUSE3", "HOME_TO_HOMESIZE1"];
        var home = (HomeCustomizeManager)Managers.HomeCustomizeManager!;
        var problems = new List<string>();
        foreach (var move in moves)
        {
            if (move.Length > 0)
            {
                world.Tap("RUNEVENT:" + move);
            }

            // Read anew in each round, because the move event changes which home is the player's.
            var location = TagDB.GetTag(TagDB.PlayerHomeID, string.Empty).ToString()!;
            world.Tap("SHOWLOCATION:" + location);
            world.Host.StepSeconds(1);
            var anchors = home.homeCustomizeAnchors.Where(a => a.Location == location).ToList();
            // Seven matches the number of keys in Pieces; an anchor type without a key there would
            // throw at the lookup below.
            Assert.Equal(7, anchors.Count);
            foreach (var anchor in anchors)
            {
                Assert.True(anchor.PlaceItem(Pieces[anchor.furnitureType]), anchor.AnchorID);
            }

            world.Host.Step(3);
            var hud = HudButtons();
            foreach (var anchor in anchors)
            {
                var piece = ScreenRect(anchor.FurnitureDisplay!.rectTransform);
                problems.AddRange(hud.Where(b => Overlaps(ScreenRect(b.GetComponent<RectTransform>()!), piece)).Select(b => $"{anchor.AnchorID} at {piece} lies under {b.name}"));
            }

            // Placing: the large piece picked twice (the picker steps aside), its slot is where a tap lands.
            world.Tap("EDITHOME");
            home.SelectItem(Pieces["LFUR"]);
            HidePickers();
            world.Host.StepSeconds(1);
            var slot = anchors.Single(a => a.furnitureType == "LFUR").FurnitureButton!.GetComponent<RectTransform>()!;
            var hit = EventSystem.current.RaycastGraphic(ScreenCentre(slot));
            if (hit is null || !hit.transform.IsChildOf(slot))
            {
                problems.Add($"{location}: a tap on the large-furniture slot lands on {hit?.name ?? "nothing"}");
            }

            // Ends the placing before the next round, so that no selection or open picker carries
            // over into the next home.
            home.CancelSelection();
            home.FailSafeDisableCustomizationManager();
            HidePickers();
            world.Host.StepSeconds(1);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// An open picker would take the taps aimed at the slots. With none alive this does nothing.
    /// </summary>
    private static void HidePickers()
    {
        foreach (var picker in EngineObject.FindObjectsOfType<HomeCustomizationMenuViewModel>().Where(EngineObject.IsAlive))
        {
            picker.Hide();
        }
    }

    /// <summary>One piece per slot category.</summary>
    private static readonly Dictionary<string, string> Pieces = new(StringComparer.Ordinal)
    {
        ["SFUR"] = "SFUR_LAMP",
        ["LFUR"] = "LFUR_BOOKSHELF",
        ["BED"] = "BED_QUILT",
        ["SRUG"] = "SRUG_ROUND",
        ["LRUG"] = "LRUG_STRIPED",
        ["WALL"] = "WALL_PAINTING",
        ["OUT"] = "OUT_BENCH",
    };

    /// <summary>
    /// Searched by name in HudButtons, where a canvas that is not found is dropped by OfType
    /// instead of causing a null error.
    /// </summary>
    private static readonly string[] HudCanvases = ["LifeCanvas", "TownOverlayCanvas"];

    /// <summary>The HUD's buttons on screen: the life canvas's, the settings button and the map's screen overlays.</summary>
    private static List<Button> HudButtons() =>
        [.. HudCanvases.Select(GameObject.Find).OfType<GameObject>()
            .SelectMany(c => c.GetComponentsInChildren<Button>())
            .Concat(EngineObject.FindObjectsOfType<Button>().Where(b => b.name == "SettingsButton"))
            .Where(b => b.gameObject.activeInHierarchy)];

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, with Y growing upwards; the result
    /// has Y growing downwards from the top edge. On a 960-high screen, corners (10, 20) and (110,
    /// 70) give X 10, Y 890, width 100 and height 50.
    /// </summary>
    private static RectF ScreenRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new RectF(corners[0].X, Screen.height - corners[2].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    private static Vector2 Centre(RectF r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one spanning X 0
    /// to 10 is clear of one that starts at 10.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Vector2 ScreenCentre(RectTransform rect) => Centre(ScreenRect(rect));
}
