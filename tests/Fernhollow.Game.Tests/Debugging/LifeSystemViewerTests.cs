/*
 * Tests the viewer for life systems: a list of cards, a detail view of one system and the markers
 * for its current level. Open builds the viewer on a canvas, steps the host once and returns the
 * card list with the systems the viewer holds. The tests then load a system or choose a level and
 * compare texts, markers and CurrentLevel.
 */
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Debugging.LifeSystems;

namespace Fernhollow.Game.Tests.Debugging;

public sealed class LifeSystemViewerTests : StaticStateTest, IDisposable
{
    private readonly HeadlessHost _host;

    public LifeSystemViewerTests() => _host = new HeadlessHost();

    /// <summary>
    /// The base class has a Dispose of its own, which this one hides. Because the class names
    /// IDisposable again, a call through the interface lands here; without that the host would stay
    /// open. The host goes first, then the base clean-up.
    /// </summary>
    public new void Dispose()
    {
        _host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_detail_view_keeps_one_entry_per_exact_name_and_marks_the_current_level()
    {
        var (_, systems) = Open(Home());

        var view = Service<SystemViewManager>.Get()!;
        view.LoadSystem(systems[0]);

        // "Mailbox" is listed by two levels; "mailbox" differs in case and stays apart.
        Assert.Equal(["Bed", "Mailbox", "Home skin", "mailbox"], view.UnlockableDisplays.Select(d => d.ID));
        Assert.Equal(["Tent", "Caravan", "Cabin"], view.LevelDisplays.Select(d => d.LevelDisplay!.text));
        // CurrentLevel counts from zero, so 1 marks the second level.
        Assert.Equal([false, true, false], view.LevelDisplays.Select(d => d.IsMarked));
        // Markers follow the names the current level lists: Caravan has "Mailbox" and "Home skin",
        // the second and third entries.
        Assert.Equal([false, true, true, false], view.UnlockableDisplays.Select(d => d.IsMarked));
        Assert.Equal("Caravan", view.LevelDisplay!.text);
    }

    [Fact]
    public void Choosing_level_0_rebuilds_the_cards_and_moves_the_markers()
    {
        var (list, systems) = Open(Home());
        var view = Service<SystemViewManager>.Get()!;
        list.lifeDisplayPrefabs[0].SelectCurrentSystem();
        // Kept to prove that choosing a level replaces the card and does not just refresh its
        // texts.
        var oldCard = list.lifeDisplayPrefabs[0];

        view.LevelDisplays[0].SelectCurrentLevel();
        _host.Step();

        Assert.Equal(0, systems[0].CurrentLevel);
        var card = Assert.Single(list.lifeDisplayPrefabs);
        Assert.NotSame(oldCard, card);
        Assert.False(EngineObject.IsAlive(oldCard));
        Assert.Equal("Tent", card.LevelDisplay!.text);
        Assert.Same(systems[0].LevelUnlocks[0].LevelIcon, card.LevelIcon!.sprite);
        Assert.Equal(["Bed", "Mailbox"], card.Rows.Select(r => r.UnlockableName!.text));
        Assert.Equal([true, false, false], view.LevelDisplays.Select(d => d.IsMarked));
        // Tent lists "Bed" and "Mailbox", so the marks move to the first two entries, and
        // "mailbox" from Cabin stays unmarked.
        Assert.Equal([true, true, false, false], view.UnlockableDisplays.Select(d => d.IsMarked));
        Assert.Equal("Tent", view.LevelDisplay!.text);
    }

    [Fact]
    public void Every_card_shows_its_own_system_and_the_shipped_settings_hold_three_systems_of_three_levels()
    {
        var shipped = LifeSystemSettings.Load().ToSystems();
        var (list, _) = Open([.. shipped]);

        Assert.Equal(3, shipped.Count);
        Assert.All(shipped, s => Assert.Equal(3, s.LevelUnlocks.Count));
        Assert.Equal(shipped.Select(s => s.SystemID), list.lifeDisplayPrefabs.Select(c => c.SystemNameDisplay!.text));
        // Cards are compared in the order of the settings, and CurrentLevel is used as an index,
        // so it must lie between 0 and 2 for the shipped systems.
        Assert.Equal(shipped.Select(s => s.LevelUnlocks[s.CurrentLevel].LevelName), list.lifeDisplayPrefabs.Select(c => c.LevelDisplay!.text));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The sample repeats "Mailbox" in two levels and changes only its case in the third. It starts
    /// at the middle level, so that choosing level 0 is a visible change.
    /// </summary>
    private static LifeUpgrade Home() => new()
    {
        SystemID = "Home",
        CurrentLevel = 1,
        LevelUnlocks =
        [
            Level("Tent", "Bed", "Mailbox"),
            Level("Caravan", "Mailbox", "Home skin"),
            Level("Cabin", "mailbox"),
        ],
    };

    private static LevelUnlock Level(string name, params string[] unlocks) => new()
    {
        LevelName = name,
        LevelIcon = Engine.Rendering.SpriteLoader.Load("sprites/town/home"),
        Unlockable = [.. unlocks.Select(u => new LifeUnlockable { Name = u })],
    };

    /// <summary>
    /// Returns the viewer's own Systems list, so a test sees the CurrentLevel that the viewer
    /// changes.
    /// </summary>
    private (LifeDisplayManager List, List<LifeUpgrade> Systems) Open(params LifeUpgrade[] systems)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var viewer = LifeSystemViewerLayout.Build(canvas.transform, [.. systems]);
        _host.Step();
        var list = viewer.GetComponent<LifeDisplayManager>()!;
        return (list, viewer.GetComponent<LifeSystemManager>()!.Systems);
    }
}
