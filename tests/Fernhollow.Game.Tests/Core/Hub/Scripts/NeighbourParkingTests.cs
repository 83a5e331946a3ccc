/*
 * Exercises the scripted words that keep a neighbour's map spot in a tag and later move the
 * neighbour back to it. Each test seeds tags with Given, which also empties the call log, runs a
 * word through Run, then compares the tags and the owner calls left behind. Saving fills the spot
 * tag from the location manager's answer and restoring uses it up, so the last test runs both
 * words in that order on the same tags.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub.Scripts;

[Collection("Static")]
public class NeighbourParkingTests : ScriptTest
{
    /// <summary>
    /// A missing tag and an empty one both lead to the button being disabled rather than moved.
    /// STELLA's rows expect the save without timeout, the other two neighbours the one with it.
    /// </summary>
    [Theory]
    [InlineData("GIDEON", "GideonLocation=BANK1_NPC_QUEST_1", "LocationManager.PriorityMoveButton(NPC_GIDEON,BANK1_NPC_QUEST_1)", "LifeManager.SaveGameWithTimeout()")]
    [InlineData("GIDEON", "", "LocationManager.PriorityDisableButton(NPC_GIDEON)", "LifeManager.SaveGameWithTimeout()")]
    [InlineData("GIDEON", "GideonLocation=", "LocationManager.PriorityDisableButton(NPC_GIDEON)", "LifeManager.SaveGameWithTimeout()")]
    [InlineData("SQUEAKY", "SqueakyLocation=CAFE_NPC_2", "LocationManager.PriorityMoveButton(NPC_SQUEAKY,CAFE_NPC_2)", "LifeManager.SaveGameWithTimeout()")]
    [InlineData("STELLA", "StellaLocation=COURTYARD_NPC_1", "LocationManager.PriorityMoveButton(NPC_STELLA,COURTYARD_NPC_1)", "LifeManager.SaveGameWithoutTimeout()")]
    [InlineData("STELLA", "", "LocationManager.PriorityDisableButton(NPC_STELLA)", "LifeManager.SaveGameWithoutTimeout()")]
    public void Restoring_a_location_gives_the_neighbour_its_kept_spot_or_withdraws_it(string suffix, string fixture, string move, string save)
    {
        Given(fixture);

        Run("RESTORELOCATION_" + suffix);

        Assert.Equal("OverlayManager.EnableOverlay(Blackout,False); " + move + "; " + save, Owners);

        // A kept spot is used up; an empty one is left as it was.
        Assert.All(TagDB.TagDatabase.Values, value => Assert.Equal(string.Empty, value));
    }

    /// <summary>
    /// A quest tag with empty text counts as no quest. During a quest, a null or empty spot writes
    /// nothing, so OLD_SPOT survives the "" answer.
    /// </summary>
    [Theory]
    [InlineData("SQUEAKY", "SqueakyQuest=S2", "HOMESSHOP_NPC_QUEST_1", "HOMESSHOP_NPC_QUEST_1", "LifeManager.SaveGameWithTimeout()")]
    [InlineData("SQUEAKY", "SqueakyQuest=", "HOMESSHOP_NPC_QUEST_1", null, "LifeManager.SaveGameWithTimeout()")]
    [InlineData("SQUEAKY", "", "HOMESSHOP_NPC_QUEST_1", null, "LifeManager.SaveGameWithTimeout()")]
    [InlineData("GIDEON", "GideonQuest=S1", null, null, "LifeManager.SaveGameWithTimeout()")]
    [InlineData("GIDEON", "GideonQuest=S1; GideonLocation=OLD_SPOT", "", "OLD_SPOT", "LifeManager.SaveGameWithTimeout()")]
    [InlineData("STELLA", "StellaQuest=PuddingPicture", "COURTYARD_NPC_QUEST_3", "COURTYARD_NPC_QUEST_3", "LifeManager.SaveGameWithoutTimeout()")]
    public void Saving_a_location_keeps_the_spot_only_during_a_quest(string suffix, string fixture, string? spawnPoint, string? kept, string save)
    {
        Given(fixture);
        // Only this neighbour's button gets the row's spot; a question about another button would
        // put WRONG in the tag.
        Fakes.Answer<ILocationManager>(nameof(ILocationManager.GetSpawnPointID), args => (string)args[0]! == "NPC_" + suffix ? spawnPoint : "WRONG");

        Run("SAVELOCATION_" + suffix);

        // "SQUEAKY" becomes 'S' + "queaky" + "Location", that is "SqueakyLocation".
        var locationTag = suffix[0] + suffix[1..].ToLowerInvariant() + "Location";
        Assert.Equal(kept, Tag(locationTag));
        Assert.Equal(save, Owners);
    }

    [Fact]
    public void A_spot_kept_and_restored_returns_the_neighbour_where_it_stood()
    {
        Given("GideonQuest=S2");
        Fakes.Answer<ILocationManager>(nameof(ILocationManager.GetSpawnPointID), "GIDEONHOUSE_NPC");

        Run("SAVELOCATION_GIDEON");
        Run("RESTORELOCATION_GIDEON");

        Assert.Contains("LocationManager.PriorityMoveButton(NPC_GIDEON,GIDEONHOUSE_NPC)", Calls.Entries);
        Assert.Null(Tag("GideonLocation"));
    }
}
