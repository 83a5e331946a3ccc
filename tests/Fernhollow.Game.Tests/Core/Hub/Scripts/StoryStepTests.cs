/*
 * Tests script steps and conditions one at a time, without going through a registered word. Steps
 * are chained on a new Script and take effect only on Execute, while conditions built by
 * StoryScript answer through Holds. Tag conditions read the static tag store and owner conditions
 * ask the recording fakes, so each test prepares one or the other first. A missing owner makes a
 * condition false and logs a warning, whereas the daily reward step stays silent.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub.Scripting;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub.Scripts;

[Collection("Static")]
public class StoryStepTests : ScriptTest
{
    private static readonly ScriptContext Context = new("TESTWORD", null);

    /// <summary>
    /// Null and the empty text both mean the map knows no spot, and then the tag's earlier OLD must
    /// stay.
    /// </summary>
    [Theory]
    [InlineData("SPOT_1", "SPOT_1")]
    [InlineData("", "OLD")]
    [InlineData(null, "OLD")]
    public void Keeping_a_spawn_point_needs_one_the_map_knows(string? spawnPoint, string kept)
    {
        Given("GideonLocation=OLD");
        Fakes.Answer<ILocationManager>(nameof(ILocationManager.GetSpawnPointID), spawnPoint);

        new Script().KeepSpawnPoint("GideonLocation", "NPC_GIDEON").Execute(Context);

        Assert.Equal(kept, Tag("GideonLocation"));
        // Owners would hide GetSpawnPointID as a mere question, so only analytics are filtered
        // here. The leftover text shows that the map was asked once, for the right button.
        Assert.Equal("LocationManager.GetSpawnPointID(NPC_GIDEON)", Calls.Without("Analytics."));
    }

    [Fact]
    public void The_new_steps_reach_their_owners()
    {
        Given("GideonLocation=BANK2_NPC_QUEST_1");

        // StellaLocation is never set, so the second step passes an empty spot on to
        // PriorityMoveButton. ParkAtTag does not turn a missing spot into a disabled button; a
        // script that wants that has to branch itself.
        new Script()
            .ParkAtTag("NPC_GIDEON", "GideonLocation")
            .ParkAtTag("NPC_STELLA", "StellaLocation")
            .RenameAchievements(("S1_02", "Q003_QLog03"))
            .OpenDailyReward()
            .RecomputeScore()
            .Execute(Context);

        Assert.Equal(
            "LocationManager.PriorityMoveButton(NPC_GIDEON,BANK2_NPC_QUEST_1); LocationManager.PriorityMoveButton(NPC_STELLA,); "
            + "AchievementManager.RenameOrDisableAchievementID(S1_02,Q003_QLog03); DailyRewardDisplayManager.OpenDailyReward(); CashoraScoreCalculator.CalculatCashoraScore()",
            Calls.Text);
    }

    [Fact]
    public void Removing_where_a_tag_exists_leaves_no_trace_for_an_absent_one()
    {
        Given("Mail_CatNote3_2");

        new Script().RemoveWhereExists("Mail_CatNote3_1", "Mail_CatNote3_2").Execute(Context);

        // The full log holds a single removal entry, so the absent Mail_CatNote3_1 was skipped
        // before any removal was recorded.
        Assert.Equal("Analytics.remove_tag(tag=Mail_CatNote3_2)", Calls.Text);
        Assert.Empty(TagDB.TagDatabase);
    }

    /// <summary>
    /// The comparison respects case and spaces, and one match among several texts is enough. A
    /// missing tag reads as the empty text, so it equals "" but not "1".
    /// </summary>
    [Theory]
    [InlineData("S1=1", "S1", "1", true)]
    [InlineData("", "S1", "1", false)]
    [InlineData("", "S1", "", true)]
    [InlineData("TerryQuest=pname1", "TerryQuest", "Pname1", false)]
    [InlineData("TerryQuest=Pname3", "TerryQuest", "Pname2,Pname3", true)]
    [InlineData("TerryQuest= Pname3", "TerryQuest", "Pname3", false)]
    public void A_tag_is_a_text_exactly(string fixture, string tag, string texts, bool holds)
    {
        // Given trims whole entries, not the part after the equals sign, so the space in
        // "TerryQuest= Pname3" does reach the tag.
        Given(fixture);

        // Splitting "" yields one empty text rather than none, which is what the missing-tag row
        // is compared with.
        Assert.Equal(holds, StoryScript.TagIs(tag, texts.Split(',')).Holds(Context));
    }

    [Fact]
    public void A_whole_number_tag_reads_as_its_digits()
    {
        // The tag is stored as a number here, not as text as Given would do, so the condition has
        // to convert 4 to "4" before comparing.
        TagDB.AddTag("S2", 4, true);

        Assert.True(StoryScript.TagIs("S2", "4").Holds(Context));
    }

    /// <summary>
    /// Only outer spaces are dropped: " biscuit " becomes BISCUIT, while "BIS CUIT" keeps its inner
    /// space and does not match. The null row leaves the tag absent.
    /// </summary>
    [Theory]
    [InlineData(" biscuit ", true)]
    [InlineData("BISCUIT", true)]
    [InlineData("BIS CUIT", false)]
    [InlineData(null, false)]
    public void A_tag_read_as_an_id_is_trimmed_and_upper_cased(string? value, bool holds)
    {
        if (value is not null)
        {
            // Added directly because Given would trim the trailing space of " biscuit ".
            TagDB.AddTag("GiftNPC", value, true);
        }

        Assert.Equal(holds, StoryScript.TagIdIs("GiftNPC", "MORI", "BISCUIT").Holds(Context));
    }

    /// <summary>
    /// Existence alone counts: the tags are added with empty text and still make the condition
    /// hold.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Any_of_holds_when_one_does(bool first, bool second, bool holds)
    {
        if (first)
        {
            TagDB.AddTag("A", string.Empty, true);
        }

        if (second)
        {
            TagDB.AddTag("B", string.Empty, true);
        }

        Assert.Equal(holds, StoryScript.AnyOf(ScriptCondition.TagExists("A"), ScriptCondition.TagExists("B")).Holds(Context));
    }

    /// <summary>
    /// Month 11 tells the bounds apart: above 11 is false, while at least 11 and at most 11 are
    /// both true.
    /// </summary>
    [Theory]
    [InlineData(10, false, false, true)]
    [InlineData(11, false, true, true)]
    [InlineData(12, true, true, false)]
    public void Month_bounds_include_or_exclude_the_month_given(int month, bool above11, bool atLeast11, bool atMost11)
    {
        Month(month);

        Assert.Equal(above11, StoryScript.MonthAbove(11).Holds(Context));
        Assert.Equal(atLeast11, StoryScript.MonthAtLeast(11).Holds(Context));
        Assert.Equal(atMost11, StoryScript.MonthAtMost(11).Holds(Context));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Owner_conditions_ask_their_owner(bool answer, bool holds)
    {
        // The friendship fake turns the answer into level 1 or 0. As the bound is strictly above
        // 0, level 0 does not hold.
        Fakes.Answer<IAchievementManager>(nameof(IAchievementManager.CheckAchievementEnabled), answer)
            .Answer<IOverlayManager>(nameof(IOverlayManager.GetOverlayState), answer)
            .Answer<IFriendshipManager>(nameof(IFriendshipManager.GetFriendshipLevel), answer ? 1 : 0);

        Assert.Equal(holds, StoryScript.AchievementEnabled("VolcanoUnlock_01").Holds(Context));
        Assert.Equal(holds, StoryScript.OverlayOn("BOOK_PROFILE").Holds(Context));
        Assert.Equal(holds, StoryScript.FriendshipLevelAbove("GIDEON", 0).Holds(Context));
        Assert.Equal("AchievementManager.CheckAchievementEnabled(VolcanoUnlock_01); OverlayManager.GetOverlayState(BOOK_PROFILE); FriendshipManager.GetFriendshipLevel(GIDEON)", Calls.Text);
    }

    [Fact]
    public void Owner_conditions_do_not_hold_without_their_owner()
    {
        Fakes.Remove<IAchievementManager>();
        Fakes.Remove<IOverlayManager>();
        Fakes.Remove<IFriendshipManager>();

        Assert.False(StoryScript.AchievementEnabled("VolcanoUnlock_01").Holds(Context));
        Assert.False(StoryScript.OverlayOn("BOOK_PROFILE").Holds(Context));
        Assert.False(StoryScript.FriendshipLevelAbove("GIDEON", 0).Holds(Context));
        // One warning per removed owner, so none of the three conditions fails silently.
        Assert.Equal(3, Warnings.Count(w => w.Contains("not present", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_daily_reward_step_is_silent_without_the_calendar()
    {
        Fakes.Remove<IDailyRewardDisplayManager>();

        new Script().OpenDailyReward().Execute(Context);

        Assert.Empty(Warnings);
        Assert.Equal(string.Empty, Calls.Text);
    }
}
