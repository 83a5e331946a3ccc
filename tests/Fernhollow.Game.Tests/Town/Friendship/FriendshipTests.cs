/*
 * Exercises friendship points, levels, profiles, buttons and gifts on a manager built by the life
 * scene's layout code. The constructor starts a headless engine, installs the in-memory
 * configuration, builds the layout and steps once, so every test begins with the same two
 * neighbours and five levels. Tests change points directly or by hub message, then check the
 * stored tags, the view state or the recorded calls. Expected numbers follow from the level
 * thresholds 0, 10, 50, 150 and 400 in Config.
 */
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Tests.Core.Hub;
using Fernhollow.Game.Town.Friendship;

namespace Fernhollow.Game.Tests.Town.Friendship;

/// <summary>Friendship through the life scene's own layout code, with a small configuration read from memory.</summary>
public sealed class FriendshipTests : HubTest, IDisposable
{
    // Five levels (maximum level 4); safety-net entry 1 is level 1, the higher nets are levels 3 and 4.
    private const string Config = """
        { "DailyIdleMaxCount": 1, "DailyIdlePtIncrease": 5, "FriendshipPointDecay": 10, "FriendshipSafetyNet": [0, 1, 3, 4],
          "FriendshipLevelDatabase": [
            { "FriendshipLevel": "Stranger", "FriendshipPoint": 0, "UnlockableID": ["IMAGE01"] },
            { "FriendshipLevel": "Acquaintance", "FriendshipPoint": 10, "UnlockableID": ["NAME", "DESCRIPTION01"] },
            { "FriendshipLevel": "Friend", "FriendshipPoint": 50, "UnlockableID": ["NAME", " birthday ", "IMAGE02", "DESCRIPTION02"] },
            { "FriendshipLevel": "Good friend", "FriendshipPoint": 150, "UnlockableID": ["SPECIES", "LIKE"] },
            { "FriendshipLevel": "Best friend", "FriendshipPoint": 400, "UnlockableID": ["NAME", "DISLIKE", "DESCRIPTION03"] } ],
          "FriendshipDatabase": [
            { "NpcID": "TERRY", "Name": "Terry", "Species": "Badger", "Birthday": "3 Acorn Moon", "Like": "Books", "Dislike": "Coffee",
              "Description01": "one", "Description02": "two", "Description03": "three" },
            { "NpcID": "Charlie", "Name": "Charlie", "Species": "Fox", "Birthday": "17 Leaf Moon", "Like": "Dice", "Dislike": "Flowers",
              "Description01": "c1", "Description02": "c2", "Description03": "c3" } ] }
        """;

    private readonly HeadlessHost _host;

    public FriendshipTests()
    {
        _host = new HeadlessHost();
        var content = new InMemoryTextResources();
        content.Add("settings/friendship.json", Config);
        // The text source is installed before the layout is built, so that the manager gets these
        // levels and neighbours rather than other settings.
        TextResources.Current = content;
        Manager = FriendshipLayout.Build(UiFactory.CreateCanvas("Life").transform);
        _host.Step();
    }

    private FriendshipManager Manager { get; }

    private GameObject Highlight => Manager.FriendshipHighlightGameobject!;

    public new void Dispose()
    {
        _host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_contract_slot_holds_the_real_manager() => Assert.Same(Manager, Managers.FriendshipManager);

    /// <summary>
    /// A loss stops at the threshold of level 1 once that level is reached: 30 - 100 = -70 is
    /// raised to 10. The level-3 net does not hold here, since 200 - 190 gives 10 and not 150; only
    /// the monthly decay respects the higher nets. A gain is not capped at the next level: 60 + 100
    /// = 160 lands in level 3.
    /// </summary>
    [Theory]
    [InlineData(0, -30, 0, 0)]        // level 0: a loss stops at 0
    [InlineData(8, -5, 3, 0)]
    [InlineData(30, -100, 10, 1)]     // at level 1 (safety entry 1) never below its threshold
    [InlineData(200, -190, 10, 1)]
    [InlineData(60, 100, 160, 3)]
    public void Stored_points_are_floored_by_the_safety_net(int start, int change, int points, int level)
    {
        Manager.SetFriendshipPt("TERRY", start);
        // The id is sent in lower case with a space after the comma, yet the change must land in
        // the FriendPt_TERRY tag.
        Send("UPDATEFRIENDPT", "terry, " + change);

        Assert.Equal(points, Tag("FriendPt_TERRY"));
        Assert.Equal(level, Tag("FriendLv_TERRY"));
        // The manager's level must agree with the level the configuration computes from the same
        // points.
        Assert.Equal(Manager.GetFriendshipLevel("TERRY"), Manager.FriendshipConfig.GetFriendshipLevel(Manager.GetFriendshipPt("TERRY")));
    }

    /// <summary>
    /// Each check takes 10 points and the test runs three. From 149 that gives 139, 129, 119, with
    /// only the level-1 floor of 10 below it. From 155 the first step would give 145, so it is held
    /// at 150, and the next two change nothing.
    /// </summary>
    [Theory]
    [InlineData(150, 150)]   // exactly at the level-3 net: kept
    [InlineData(155, 150)]
    [InlineData(149, 119)]   // under it: the level-1 floor only
    [InlineData(12, 10)]
    [InlineData(400, 400)]
    public void The_monthly_decay_stops_at_the_highest_net_reached(int start, int after)
    {
        Manager.SetFriendshipPt("TERRY", start);
        for (var month = 0; month < 3; month++)
        {
            Manager.CheckAutoDropFriendshipLevel();
        }

        Assert.Equal(after, Tag("FriendPt_TERRY"));
    }

    [Fact]
    public void A_second_idle_in_a_month_gives_nothing_until_the_counters_are_reset()
    {
        // DailyIdleMaxCount is 1 and an idle is worth 5 points, so the second message adds
        // nothing. It is spelled " terry" to show that both spellings share one counter.
        Send("NPCDAILYIDLE", "TERRY");
        Send("NPCDAILYIDLE", " terry");
        Assert.Equal(5, Tag("FriendPt_TERRY"));

        Manager.ResetAllFriendshipCounter();
        Send("NPCDAILYIDLE", "TERRY");
        Assert.Equal(10, Tag("FriendPt_TERRY"));
    }

    /// <summary>
    /// Level 1 covers 10 to 49 and level 2 covers 50 to 149. So 20 to 25 stays inside a level,
    /// while 20 to 60 crosses one upward and 60 to 20 crosses it downward; both directions show the
    /// highlight.
    /// </summary>
    [Theory]
    [InlineData(20, 25, false)]
    [InlineData(20, 60, true)]
    [InlineData(60, 20, true)]
    [InlineData(5, 9, false)]
    public void The_highlight_shows_only_when_a_level_is_crossed(int start, int to, bool shown)
    {
        Manager.SetFriendshipPt("TERRY", start);
        // Setting the start points can itself cross a level and show the highlight, so it is
        // hidden again before the change under test.
        Highlight.SetActive(false);

        Manager.SetFriendshipPt("TERRY", to);

        Assert.Equal(shown, Highlight.activeSelf);
    }

    [Fact]
    public void A_positive_change_plays_the_effect_once_and_a_loss_none()
    {
        Send("UPDATEFRIENDPT", "TERRY,-5");
        Send("UPDATEFRIENDPT", "TERRY,20");

        // Comparing the whole filtered list proves both halves at once: the loss logged no effect
        // and the gain logged exactly one.
        Assert.Equal(["SpecialEffectManager._EnableSpecialEffect(FRIENDPTINCREASE)"], Calls.Entries.Where(e => e.StartsWith("SpecialEffectManager", StringComparison.Ordinal)));
    }

    [Fact]
    public void Once_the_life_has_started_the_effect_pops_on_the_friends_button_with_its_sound()
    {
        // The fake life manager reports itself as initiated, which switches the gain from the
        // single _EnableSpecialEffect call to a sound followed by an effect placed on the friends
        // button.
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.Initiated), _ => true);
        Send("UPDATEFRIENDPT", "TERRY,20");

        var effects = Calls.Entries.Where(e => e.StartsWith("SpecialEffectManager", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, effects.Count);
        Assert.Equal("SpecialEffectManager.PlaySoundEffect(FRIENDPTINCREASE)", effects[0]);
        Assert.StartsWith("SpecialEffectManager.EnableSpecialEffect(FRIENDPTINCREASE", effects[1], StringComparison.Ordinal);
        Assert.Contains(FriendshipLayout.ButtonName, effects[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the current level's UnlockableID list counts. At 60 points (level 2) " birthday " still
    /// unlocks the birthday despite its case and spaces. At 200 (level 3) the list has SPECIES and
    /// LIKE but no NAME, so the name is hidden again; with no description entry either, the first
    /// description is used.
    /// </summary>
    [Theory]
    [InlineData(0, "???", "???", "???", "???", "one")]
    [InlineData(10, "Terry", "???", "???", "???", "one")]
    [InlineData(60, "Terry", "???", "3 Acorn Moon", "???", "two")]
    [InlineData(200, "???", "Badger", "???", "Books", "one")]   // levels do not add up
    [InlineData(500, "Terry", "???", "???", "???", "three")]
    public void A_field_reads_question_marks_at_a_level_that_does_not_list_it(int points, string name, string species, string birthday, string like, string description)
    {
        Manager.SetFriendshipPt("TERRY", points);
        var profile = Manager.GetFriendshipContainer(" terry ")!;

        Assert.Equal((name, species, birthday, like, description), (profile.GetName(), profile.GetSpecies(), profile.GetBirthday(), profile.GetLike(), profile.GetDescription()));
    }

    /// <summary>
    /// The highest level is 4, so 60 points (level 2) fill 2 / 4 = 0.5 of the bar and 400 points
    /// fill it completely.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f)]
    [InlineData(60, true, 0.5f)]
    [InlineData(400, true, 1f)]
    public void A_button_is_pressable_above_level_0_and_its_bar_is_level_over_the_maximum(int points, bool pressable, float fill)
    {
        Manager.SetFriendshipPt("CHARLIE", points);
        Manager.CheckButton();
        // The button keeps the id as the configuration spells it, although the points were set
        // under the upper-case id.
        var button = Manager.FriendshipButtons.Single(b => b._NPCID == "Charlie");

        Assert.Equal(pressable, button.FriendshipButton!.interactable);
        Assert.Equal(fill, button.NpcFriendshipRankFill!.fillAmount, 3);
        Assert.Equal(2, Manager.FriendshipButtons.Count);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    public void The_quest_marker_shows_for_a_neighbour_quest_while_no_quest_runs(bool activeQuest, bool neighbourQuest, bool shown)
    {
        if (activeQuest)
        {
            // The value is empty because the presence of the tag alone marks a running quest.
            TagDB.AddTag("ActiveQuest", string.Empty);
        }

        if (neighbourQuest)
        {
            TagDB.AddTag("TERRYQUEST", "Intro");
        }

        // This key differs in spelling from ActiveQuest and is set in every case. The first row
        // still expects the marker, so only the exact ActiveQuest key holds it back.
        TagDB.AddTag("AcitveQuest", string.Empty);
        Manager.CheckButton();

        Assert.Equal(shown, Manager.FriendshipButtons.Single(b => b._NPCID == "TERRY").NPCQuestHightlight!.activeSelf);
    }

    [Fact]
    public void The_profile_opens_from_a_button_and_a_refresh_hides_it()
    {
        // At 60 points the level is 2, Friend, whose list unlocks the name and birthday but not
        // the species, hence the question marks in the open profile.
        Manager.SetFriendshipPt("TERRY", 60);
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == FriendshipLayout.ButtonName).Click();
        Assert.False(Highlight.activeSelf);
        Manager.FriendshipButtons[0].FriendshipButton!.Click();
        var detail = Manager.FriendshipDetailViewModel!;

        Assert.True(detail.FriendshipProfileUI!.activeSelf);
        Assert.Equal(("Terry", "Friend", "3 Acorn Moon", "???"), (detail.NpcName!.text, detail.FriendshipRank!.text, detail.NPCBirthday!.text, detail.NPCSpecies!.text));

        Manager.CheckButton();
        Assert.False(detail.FriendshipProfileUI.activeSelf);
    }

    [Theory]
    [InlineData("BOOK1", 100)]
    [InlineData("COFFEE1", -20)]
    [InlineData("PIE1", 50)]
    public void A_gift_through_the_post_raises_the_real_points_by_the_tables_amount(string gift, int change)
    {
        // Starting from 100 keeps the result clear of the floor at 10: even the loss of 20 ends at
        // 80, so the full change is visible.
        Manager.SetFriendshipPt("TERRY", 100);
        TagDB.AddTag("GiftNPC", "Terry");
        TagDB.AddTag("GiftItem", gift);

        CommandBundler.RunCommand("FRIENDSHIP_SENDGIFT");

        Assert.Equal(100 + change, Manager.GetFriendshipPt("TERRY"));
    }

    /// <summary>
    /// The first configuration has a safety net with only one entry, the second has no levels at
    /// all. Both must log an error, and storing -5 points must still give 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "FriendshipSafetyNet": [0], "FriendshipLevelDatabase": [ { "FriendshipLevel": "Only", "FriendshipPoint": 0 } ] }""", "safety net")]
    [InlineData("""{ "FriendshipSafetyNet": [0, 1], "FriendshipLevelDatabase": [] }""", "no friendship levels")]
    public void A_configuration_the_rules_cannot_use_is_logged_and_still_safe(string json, string error)
    {
        var content = new InMemoryTextResources();
        content.Add("settings/friendship.json", json);
        TextResources.Current = content;
        var config = FriendshipConfig.Load();
        Manager.FriendshipConfig = config;

        Assert.Contains(Errors, e => e.Contains(error, StringComparison.Ordinal));
        Manager.SetFriendshipPt("TERRY", -5);
        Assert.Equal(0, Tag("FriendPt_TERRY"));
        Assert.Equal(0f, FriendshipButtonViewModel.BarFill(0, Manager.GetMaxFriendshipLevel()));
        // A maximum level of 0 would make the bar 0 / 0, which is NaN in floating point, so this
        // case is checked separately.
        Assert.False(float.IsNaN(FriendshipButtonViewModel.BarFill(0, 0)));
    }

    private static object? Send(string word, string value) => MessageHub.SendSystemMessage(word, value);

    /// <summary>
    /// The fallback of -1 keeps a tag that was not written apart from a stored 0.
    /// </summary>
    private static int Tag(string name) => TagDB.GetTag(name, -1);
}
