/*
 * Builds the game in a FirstMonthWorld and checks that what commands and screens reach for is
 * present and working. Some tests compare the running game with lists: the contracts in Managers,
 * or the hub words and service lookups that regular expressions read out of the source text.
 * Others drive one feature, such as the avatar's walk, the energy popup or a carrot shift, and
 * look at the resulting objects and tags. Managers, tags and services are static, so each world is
 * disposed when its test ends and the class belongs to the "Static" collection.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Town;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Avatar;
using Fernhollow.Game.Ui.ScreenUtilities;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// The shipped game, started through its own bootstrap and entered as a new game, checked for what
/// its scenes must carry: every neighbour a command or a screen reaches is there and alive.
/// </summary>
[Collection("Static")]
public sealed partial class WiringTests
{
    /// <summary>Slots whose owners belong to parts of the game not built yet; each must stay empty until it is.</summary>
    private static readonly HashSet<Type> NotBuiltYet =
    [
    ];

    /// <summary>Slots a screen fills only while it shows.</summary>
    private static readonly HashSet<Type> WhileOnScreen = [typeof(IEnergyRestoreUI)];

    /// <summary>Services of the life-system viewer, which exists only behind the developer switch.</summary>
    private static readonly HashSet<string> DebugOnly = ["LifeSystemManager", "LifeDisplayManager", "SystemViewManager"];

    [Fact]
    public void Every_slot_of_a_built_owner_holds_a_live_owner_once_life_has_started()
    {
        using var world = new FirstMonthWorld(newGame: true);

        // The query is lazy and runs inside Assert.Empty, while the world still exists; the using
        // declaration disposes it only when the method ends.
        var missing = Managers.Contracts
            .Where(c => !NotBuiltYet.Contains(c) && !WhileOnScreen.Contains(c) && !IsLive(Slot(c)))
            .Select(c => c.Name);
        var unexpected = Managers.Contracts.Where(c => NotBuiltYet.Contains(c) && Slot(c) is not null).Select(c => c.Name);

        Assert.Empty(missing);
        Assert.Empty(unexpected);
    }

    [Fact]
    public void Every_hub_word_whose_owner_is_built_reaches_a_live_owner()
    {
        var words = HubWordOwners();
        // If the shape of the hub's source changed and the expressions matched nothing, the list
        // would be empty and the last check would pass without testing anything. This count
        // prevents that.
        Assert.True(words.Count > 40, "the hub's table should be read");
        using var world = new FirstMonthWorld(newGame: true);

        var unreached = words
            .Where(w => !NotBuiltYet.Contains(w.Contract) && !IsLive(Slot(w.Contract)))
            .Select(w => w.Word + " -> " + w.Contract.Name);

        Assert.Empty(unreached);
    }

    [Fact]
    public void Every_service_the_game_looks_up_is_registered_once_life_has_started()
    {
        var source = Path.Combine(RepositoryRoot(), "src", "Fernhollow.Game");
        // Names are gathered from the source text, so a new Service<X>.Get( call is covered
        // without touching this test. Files under obj are build output and are skipped.
        var services = Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .SelectMany(f => ServiceLookup().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .ToHashSet(StringComparer.Ordinal);
        // A known lookup must turn up, which shows that the scan read the right folder and the
        // pattern still matches.
        Assert.Contains("UIManager", services);
        using var world = new FirstMonthWorld(newGame: true);

        var types = typeof(LifeManager).Assembly.GetTypes();
        var missing = services.Where(name => !DebugOnly.Contains(name)).Where(name =>
        {
            // The text gives only a simple name, so exactly one class in the game assembly may
            // carry it; Single throws on none or on two.
            var type = types.Single(t => t.Name == name && t.IsClass);
            // Service<T> is closed over the type found at run time, and its static Get is invoked
            // with neither instance nor arguments.
            var get = typeof(Service<>).MakeGenericType(type).GetMethod("Get")!;
            return !IsLive(get.Invoke(null, null));
        });

        Assert.Empty(missing);
    }

    [Fact]
    public void No_test_fills_a_slot_the_shipped_scene_leaves_empty()
    {
        var tests = Path.Combine(RepositoryRoot(), "tests");
        var slots = NotBuiltYet.Select(c => c.Name[1..]).ToArray();
        var filling = new List<string>();
        foreach (var file in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || name is "FakeManagers.cs" or "WiringTests.cs")
            {
                continue;
            }

            var text = File.ReadAllText(file);
            // Three spellings count as filling a slot: assigning the Managers property,
            // registering the interface, and listing its typeof followed by a comma and a space.
            filling.AddRange(slots
                .Where(s => text.Contains("Managers." + s + " =", StringComparison.Ordinal)
                    || text.Contains("Register<I" + s + ">", StringComparison.Ordinal)
                    || text.Contains("typeof(I" + s + "), ", StringComparison.Ordinal))
                .Select(s => name + ": " + s));
        }

        Assert.Empty(filling);
    }

    [Theory]
    [InlineData("COIN,PLAYER")]
    [InlineData("COIN,MG_CARROT")]
    [InlineData("COIN,CLEARING_MIDDLE")]
    public void A_targeted_effect_finds_its_target_on_the_town_map(string command)
    {
        using var world = new FirstMonthWorld(newGame: true);

        // The hub call must return true itself; a null result or a non-boolean one fails as well.
        Assert.Equal(true, MessageHub.SendSystemMessage("PLAYSPECIALEFFECT", command));
    }

    [Fact]
    public void OPENURL_opens_the_address_through_the_scene_s_opener()
    {
        using var world = new FirstMonthWorld(newGame: true);

        MessageHub.SendSystemMessage("OPENURL", "https://example.org/help");

        // The whole list is compared, so opening the address twice would fail too.
        Assert.Equal(["https://example.org/help"], world.Host.OpenedUrls);
        Assert.IsType<URLManager>(Managers.URLManager);
    }

    [Fact]
    public void The_player_marker_carries_the_avatar_which_turns_toward_its_walk_and_animates()
    {
        using var world = new FirstMonthWorld(newGame: true);
        var town = (LocationManager)Managers.LocationManager!;
        var marker = town.PlayerObject!;
        var avatar = Assert.IsType<PlayerCharacterViewModel>(Managers.PlayerCharacterViewModel);
        Assert.True(avatar.transform.IsChildOf(marker.transform), "the avatar stands on the marker");

        // The marker first shows after the start-up, and the avatar then wears the player's skins.
        town.SpawnPlayer("CLEARING_MIDDLE", false);
        // The skins are read only after these frames, because the avatar puts them on once the
        // marker shows.
        world.Host.Step(2);
        Assert.NotNull(avatar.BodySkin);
        Assert.NotNull(avatar.HeadSkin);

        Assert.True(town.MovetoDestination("CLEARING_EXIT"), "the walk should start");
        var walked = false;
        var facings = new HashSet<float>();
        // The animator is read after each single frame while the marker moves, up to 600 frames.
        // The |= keeps walked true once a frame has shown the moving flag.
        for (var i = 0; i < 600 && marker.IsWalking; i++)
        {
            world.Host.Step();
            walked |= avatar._animator!.GetBool(PlayerCharacterViewModel.MovingParameter);
            facings.Add(avatar._animator.GetFloat(PlayerCharacterViewModel.DirectionParameter));
        }

        Assert.True(walked, "the avatar walks");
        // One reading from 1 to 4 is enough, so frames with another direction value do not fail
        // the test.
        Assert.Contains(facings, f => f is >= 1 and <= 4);
        Assert.False(avatar._animator!.GetBool(PlayerCharacterViewModel.MovingParameter), "the avatar stands at the end");
    }

    [Fact]
    public void The_safe_area_and_frame_rate_components_stand_on_the_boot_object_and_the_life_canvas()
    {
        using var world = new FirstMonthWorld(newGame: true);

        var machine = (Component)world.Machine;
        Assert.NotNull(machine.GetComponentInChildren<FramerateLimiter>());
        Assert.Equal(30, Application.targetFrameRate);
        var hud = EngineObject.FindObjectsOfType<HudBar>().Single(EngineObject.IsAlive);
        Assert.NotNull(hud.GetComponentInParent<SafeArea>());
        var screens = Assert.Single(EngineObject.FindObjectsOfType<SafeAreaAdjuster>(), EngineObject.IsAlive);
        // The live adjuster must sit on the very transform that UIManager uses as its screen
        // parent, not merely somewhere in the scene.
        Assert.Same(screens.transform, Service<UIManager>.Get()!.uiParent);
    }

    [Fact]
    public void The_coupon_and_item_tier_services_exist_and_the_offer_tables_load_at_the_start_up()
    {
        object? before = null;
        // The callback runs before life starts and keeps the table instance of that moment. A
        // different instance afterwards shows that the start-up loaded the tables again.
        using var world = new FirstMonthWorld(newGame: true, beforeLife: () => before = IAPDB.IAPSingleDatabase);

        Assert.True(Service<DiscountDataManager>.Exists());
        Assert.True(Service<ItemTierDisplayManager>.Exists());
        Assert.NotNull(before);
        Assert.NotSame(before, IAPDB.IAPSingleDatabase);
    }

    [Fact]
    public void The_shift_top_bar_has_its_task_icon()
    {
        using var world = new FirstMonthWorld(newGame: true);

        Assert.NotNull(world.Session.TaskIcon);
    }

    [Fact]
    public void The_shift_button_shows_the_minigame_level_each_time_it_shows()
    {
        using var world = new FirstMonthWorld(newGame: true);

        // Inactive objects are included because the button may still be hidden here. The tag id,
        // made of the minigame id and the XP suffix, picks out the carrot label.
        var level = EngineObject.FindObjectsOfType<MinigameLevelTagDisplay>(includeInactive: true).Single(w => w.TagId == MinigameIds.CarrotHarvesting + MinigameIds.XpSuffix);
        Managers.LocationManager!.EnableButton("MG_CARROT");
        world.Host.Step();
        Assert.Equal("Level : 0", level.GetComponent<Text>()!.text);
        TagDB.AddTag(MinigameIds.CarrotHarvesting + MinigameIds.XpSuffix, 80);
        // The label is refreshed when it is shown, so its parent is switched off and on after the
        // tag changes. With 80 in the XP tag the text goes from level 0 to level 2.
        level.transform.parent!.gameObject.SetActive(false);
        level.transform.parent.gameObject.SetActive(true);
        Assert.Equal("Level : 2", level.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_energy_cell_of_the_HUD_opens_the_refill_popup()
    {
        using var world = new FirstMonthWorld(newGame: true);

        var hud = EngineObject.FindObjectsOfType<HudBar>().Single(EngineObject.IsAlive);
        var energyCell = hud.EnergyText!.transform.parent!.GetComponent<Button>();
        Assert.NotNull(energyCell);
        energyCell!.onClick.Invoke();
        // The popup is looked for after two frames, not straight after the click.
        world.Host.Step(2);
        Assert.Contains(EngineObject.FindObjectsOfType<EnergyRestoreViewModel>(), EngineObject.IsAlive);
    }

    [Fact]
    public void The_day_stage_picture_shows_from_the_first_frame()
    {
        // With startLife false the scene is built but the life start-up has not run, so the
        // picture seen here cannot come from it.
        using var world = new FirstMonthWorld(newGame: true, startLife: false);

        var manager = (DayNightManager)Managers.DayNightManager!;
        Assert.False(world.Life.Initiated, "the start-up has not run yet");
        Assert.NotNull(manager.TopBarImage!.sprite);
        Assert.Same(manager.DayNightDisplayConfig.DayNightDisplay[0].DayTimeImage, manager.TopBarImage.sprite);
    }

    [Fact]
    public void The_pause_between_rounds_runs_on_the_state_machine_s_persistent_object()
    {
        using var world = new FirstMonthWorld(newGame: true);
        world.PlayCarrotShift();

        // No object with the separate host's name may exist after the shift. The points check
        // below proves that the shift ran to its pay, without which this absence would mean
        // little.
        Assert.Null(GameObject.Find(PersistentSequenceHost.ObjectName));
        Assert.True(TagDB.GetTag("OFFICE_POINTS", 0) > 0, "the shift should have ended and paid");
    }

    /// <summary>
    /// Managers.Get is generic and the contract is known only at run time, so the method is closed
    /// over it by reflection.
    /// </summary>
    private static object? Slot(Type contract) =>
        typeof(Managers).GetMethod(nameof(Managers.Get))!.MakeGenericMethod(contract).Invoke(null, null);

    /// <summary>
    /// An engine object can be destroyed while its reference is still non-null, so it is asked
    /// whether it is alive. Other owners count as live when they are not null, and null never does.
    /// </summary>
    private static bool IsLive(object? owner) => owner is EngineObject engineObject ? EngineObject.IsAlive(engineObject) : owner is not null;

    /// <summary>Each word of the hub's own table with the slot its handler reaches.</summary>
    private static List<(string Word, Type Contract)> HubWordOwners()
    {
        var source = File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "Fernhollow.Game", "Core", "Hub", "MessageHub.Vocabulary.cs"));
        var pairs = new List<(string, Type)>();
        foreach (Match add in AddLine().Matches(source))
        {
            var line = add.Value;
            var slots = SlotUse().Matches(line).Select(m => m.Groups[1].Value).Distinct();
            // Quoted capitals that are not hub words are dropped by the check against
            // MessageHub.Words.
            var words = WordText().Matches(line).Select(m => m.Groups[1].Value).Where(MessageHub.Words.Contains).ToList();
            foreach (var slot in slots)
            {
                var contract = Managers.Contracts.Single(c => c.Name == "I" + slot);
                // Each word on the line is paired with each slot on it: two words and two slots
                // give four pairs.
                pairs.AddRange(words.Select(w => (w, contract)));
            }
        }

        return pairs;
    }

    /// <summary>
    /// The compiler fills in this source file's path, and three levels up from its EndToEnd folder
    /// is the repository root. The sources must therefore still lie where they were compiled.
    /// </summary>
    private static string RepositoryRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));

    /// <summary>
    /// Multiline lets the anchors match at each line, and the dot stops at a line break, so Add(
    /// and its Managers use must share a line to be found.
    /// </summary>
    [GeneratedRegex(@"^\s*Add\(.*Managers\.\w+.*$", RegexOptions.Multiline)]
    private static partial Regex AddLine();

    [GeneratedRegex(@"Service<(\w+)>\.(?:Get|Exists|TryGet)\(")]
    private static partial Regex ServiceLookup();

    [GeneratedRegex(@"Managers\.(\w+)")]
    private static partial Regex SlotUse();

    /// <summary>
    /// Only quoted runs of capitals, digits and underscores match, so "OPENURL" is caught and
    /// mixed-case text is not.
    /// </summary>
    [GeneratedRegex("\"([A-Z0-9_]+)\"")]
    private static partial Regex WordText();
}
