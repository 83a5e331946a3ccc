/*
 * Checks the achievement data that ships with the game, read from the assets folder beside the
 * test binaries instead of rows written in the test. The constructor points the text resources at
 * that folder and then initiates the manager, and every test looks ids up in the resulting table.
 * A failure here therefore usually calls for a look at the table, the rename patch or the id lists
 * below, which have to agree with each other.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Town;

namespace Fernhollow.Game.Tests.Achievements;

/// <summary>The shipped achievement table: its place in the load frame and the ids the scripted words name.</summary>
public sealed class ShippedAchievementTests : AchievementTest
{
    // The older quest-log ids that the 1.3.0 patch renames.
    private static readonly string[] Before130 =
    [
        "Intro_02", "Intro_03", "Pay_02", "Shop_02", "Shop_03", "S1_01", "S1_02", "S1_03", "S2_02", "S2_03", "S2_04",
        "M4_PName_01", "M4_PName_02", "M4_PName_03", "M4_PName_04", "M4_PName_05", "M4_PName_06",
        "M3_Photo_01", "M3_Photo_02", "VolcanoUnlock_01", "VolcanoUnlock_02", "VolcanoUnlock_03",
    ];

    public ShippedAchievementTests()
    {
        // Must come before Initiation, which reads the table through the current resources.
        TextResources.Current = new FileSystemTextResources(Path.Combine(AppContext.BaseDirectory, "assets"));
        AchievementManager.Initiation();
    }

    [Fact]
    public void The_table_is_in_the_load_frame_and_ships_as_a_copy()
    {
        Assert.Contains(AchievementManager.Table, ContentTables.All);
        Assert.Equal(SaveLoadManager.AchievementDBName, AchievementManager.Table.Copies.Single().Name);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", "json", SaveLoadManager.AchievementDBName + ".json")));
    }

    [Fact]
    public void The_1_3_0_patch_renames_all_22_older_ids_to_rows_of_the_table()
    {
        foreach (var id in Before130)
        {
            // The older ids must still be rows of the table, or a save that holds them could not
            // be set up here.
            Assert.NotNull(AchievementManager.GetAchievement(id));
            AchievementManager.EnableAchievement(id, false);
        }

        CommandBundler.RunCommand("PATCH_130_TODO");

        // All 22 entries have to survive the rename; a dropped id would lower the count.
        Assert.Equal(22, AchievementManager.ActiveAchievementList.Count);
        // Case is ignored because the active list holds upper-case ids, as Q001_QLOG04 below
        // shows. An exact comparison would miss a leftover such as INTRO_02.
        Assert.DoesNotContain(AchievementManager.ActiveAchievementList, id => Before130.Contains(id, StringComparer.OrdinalIgnoreCase));
        Assert.Contains("Q001_QLOG04", AchievementManager.ActiveAchievementList);
        Assert.Equal(22, RowOrder().Count);
    }

    [Fact]
    public void Every_to_do_the_scripted_words_name_is_a_row()
    {
        // Each entry is a four-character prefix, a colon and the number of steps: "Q001:6" stands
        // for Q001_QLog01 to Q001_QLog06. A longer prefix would break the fixed slicing below.
        string[] chains = ["Q001:6", "Q002:5", "Q003:4", "Q004:8", "Q005:7", "Q006:7", "Q007:4", "Q008:6"];
        foreach (var chain in chains)
        {
            var (prefix, count) = (chain[..4], int.Parse(chain[5..], System.Globalization.CultureInfo.InvariantCulture));
            for (var i = 1; i <= count; i++)
            {
                var row = AchievementManager.GetAchievement($"{prefix}_QLog{i:00}");
                // The pattern also fails on a null row, and the message names the id, since one
                // test covers all the chains.
                Assert.True(row is { AchievementType: "TODO" }, $"{prefix}_QLog{i:00}");
            }
        }

        Assert.Equal("DIARY", AchievementManager.GetAchievement("DIARY_FIRSTSAVINGS")!.AchievementType);
        Assert.Equal("STICKER", AchievementManager.GetAchievement("STICKER_RENTPAID")!.AchievementType);
    }
}
