/*
 * Covers the move of owned items from old ids to new ones, and the alias map that the move relies
 * on. The first tests put old ids into the item list and the count tags, run Patch, and compare
 * both afterwards. The later ones question the map itself: exact matching, empty aliases, and when
 * a json copy may replace the aliases taken from the item csv.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Content;

public sealed class AliasTests : ItemTest
{
    /// <summary>
    /// Runs the three migration steps as one sequence, because the tests state only the end result.
    /// </summary>
    private static void Patch()
    {
        ItemDB.PatchItemAliasCurrentList();
        ItemDB.ItemDBSaveGameCompatibility();
        ItemDB.PatchItemAlias();
    }

    [Fact]
    public void Counts_under_old_ids_move_to_the_new_id_and_several_old_ids_sum()
    {
        // With this tag present the counts are taken from the tags; the next test leaves it out,
        // and the units are counted from the list instead.
        TagDB.AddTag(ItemDB.NewItemDBTag, string.Empty);
        TagDB.AddTag("OLD_LAMP", 2);
        TagDB.AddTag("LAMP_V1", 3);
        TagDB.AddTag("LAMP", 1);
        TagDB.AddTag("OLD_CHAIR", 1);
        ItemDB.CurrentItemList.AddRange(["OLD_LAMP", "SOFA", "LAMP_V1", "LAMP", "OLD_CHAIR"]);
        TagDB.AddTag("SOFA", 1);

        Patch();

        // LAMP ends at 6, from 2 under OLD_LAMP, 3 under LAMP_V1 and its own 1. A dash marks a tag
        // that is gone.
        Assert.Equal("LAMP=6;CHAIR_RED=1;SOFA=1;OLD_LAMP=-;LAMP_V1=-;OLD_CHAIR=-", TagsOf("LAMP;CHAIR_RED;SOFA;OLD_LAMP;LAMP_V1;OLD_CHAIR"));
        // Merged ids appear once, at the place of the first of them, so LAMP takes OLD_LAMP's slot
        // ahead of SOFA.
        Assert.Equal("LAMP,SOFA,CHAIR_RED", Owned);
    }

    [Fact]
    public void An_older_save_with_old_ids_ends_with_its_units_under_the_new_ids()
    {
        // Here each list entry is one unit: OLD_LAMP twice and LAMP_V1 once make LAMP=3, and the
        // list shrinks to one entry per id.
        ItemDB.CurrentItemList.AddRange(["OLD_LAMP", "OLD_LAMP", "LAMP_V1", "OLD_CHAIR"]);

        Patch();

        Assert.Equal("LAMP=3;CHAIR_RED=1;OLD_LAMP=-", TagsOf("LAMP;CHAIR_RED;OLD_LAMP"));
        Assert.Equal("LAMP,CHAIR_RED", Owned);
    }

    [Fact]
    public void An_empty_alias_means_no_alias()
    {
        // Without the fallback to the original id, the two units would move to an empty id and be
        // lost to the player.
        AliasDB.AddAlias("OLD_SOFA", string.Empty);
        TagDB.AddTag(ItemDB.NewItemDBTag, string.Empty);
        TagDB.AddTag("OLD_SOFA", 2);
        ItemDB.CurrentItemList.Add("OLD_SOFA");

        Patch();

        Assert.Equal("OLD_SOFA", AliasDB.PatchAlias("OLD_SOFA"));
        Assert.Contains("Patch Alias Warning, Empty Alias, Original ID: OLD_SOFA", Infos);
        Assert.Equal("OLD_SOFA=2", TagsOf("OLD_SOFA"));
        Assert.Equal("OLD_SOFA", Owned);
    }

    [Theory]
    [InlineData("old_chair", "old_chair")]
    [InlineData("OLD_CHAIR", "CHAIR_RED")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Old_ids_are_matched_exactly(string? id, string? expected)
    {
        // A lower-case old id comes back unchanged, and so do empty and null, without a warning.
        Assert.Equal(expected, AliasDB.PatchAlias(id));
        Assert.DoesNotContain(Infos, l => l.StartsWith("Patch Alias", StringComparison.Ordinal));
    }

    [Fact]
    public void The_aliases_of_the_item_csv_stay_when_the_copy_is_not_read()
    {
        TableLoadSettings.LifeControllerExists = () => true;
        TableLoadSettings.ForceReadCSV = () => true;

        // Forced csv reading makes the load return false and leaves the map as it was.
        Assert.False(AliasDB.SerializeLoad());

        Assert.Equal("CHAIR_RED", AliasDB.PatchAlias("OLD_CHAIR"));
    }

    [Fact]
    public void A_copy_that_is_read_replaces_the_map_and_one_that_fails_keeps_it()
    {
        TableLoadSettings.LifeControllerExists = () => true;

        // Reading is allowed this time, but there is no usable copy yet, so the load fails and
        // must not clear the map.
        Assert.False(AliasDB.SerializeLoad());
        Assert.Equal("CHAIR_RED", AliasDB.PatchAlias("OLD_CHAIR"));

        Resources.Add("json/AliasDB.json", "{\"OLD_STOOL\":\"SOFA\"}");
        Assert.True(AliasDB.SerializeLoad());
        // The copy replaces the map instead of merging into it: the csv's OLD_CHAIR is gone.
        Assert.Equal(["OLD_STOOL"], AliasDB.AliasDatabase.Keys);
    }
}
