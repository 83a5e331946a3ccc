/*
 * Plays the opening month through a FirstMonthWorld and checks, step by step, which quest-log rows
 * are active or completed, how many acorns came in and where friendship stands. Control alternates
 * between world calls, which tap a command or choose an option and then step some frames, and
 * asserts on static managers and the tag store. Because those statics are shared, the first world
 * must be disposed before the second is built, so the completed list and a copy of the save folder
 * cross over in locals. The second world loads that copy and must show the same log.
 */
using Fernhollow.DevScenes.Bots;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Carrot;
using Fernhollow.Game.Minigames.Screens;
using Fernhollow.Game.Minigames.SingleRound;
using Fernhollow.Game.Town.Achievements;
using Fernhollow.Game.Town.Friendship;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// The quest log, the diary and stickers and friendship through the first month with the shipped
/// tables and the real managers, and what a continued game rebuilds from the save.
/// </summary>
[Collection("Static")]
public sealed class FirstMonthQuestLogTests
{
    /// <summary>
    /// Kept in ordinal order, which both comparisons below rely on: the slice [..4] is rows 01 to
    /// 04, and the reloaded keys are sorted ordinally before they are compared.
    /// </summary>
    private static readonly string[] Month0 = ["Q001_QLOG01", "Q001_QLOG02", "Q001_QLOG03", "Q001_QLOG04", "Q001_QLOG05", "Q001_QLOG06"];

    [Fact]
    public void The_first_months_to_dos_complete_as_they_are_played_and_a_continued_game_rebuilds_them()
    {
        // Declared outside the using block because it outlives the first world, whose disposal
        // resets the static state.
        string data;
        List<string> completed;
        using (var world = new FirstMonthWorld(newGame: true))
        {
            Assert.Same(AchievementManager.instance, Managers.AchievementManager);
            Assert.Same(FriendshipManager.instance, Managers.FriendshipManager);
            world.Tap("ATAG:UGT_CLEARING_INTRO_BOX");
            world.Choose("Q001_01", 0);
            // The name box sits in the dialogue of Q001_02, so it is looked up after Q001_01 is
            // answered and handed to the name display before Q001_02 is.
            var field = world.Dialogue.gameObject.GetComponentInChildren<InputField>(includeInactive: true)!;
            world.Names.tmpInput = field;
            field.text = "Juniper";
            world.Choose("Q001_02", 0);
            world.Choose("Q001_03", 0);
            // Rows 05 and 06 are not active yet; they are checked as enabled once the account is
            // opened and the cake is eaten.
            Assert.Equal(Month0[..4], AchievementManager.ActiveAchievementList.Where(id => id.StartsWith("Q001", StringComparison.Ordinal)));
            Assert.Equal(10, FriendshipManager.instance!.GetFriendshipPt("TERRY"));
            Assert.Equal(1, FriendshipManager.instance.GetFriendshipLevel("TERRY"));

            // The shift's row completes at the next quest shown (the wages), the wages' row by the option.
            OrrinExtension.Random = new Random(7);
            world.Tap("STARTMINIGAME:" + MinigameIds.CarrotHarvesting);
            EngineObject.FindObjectsOfType<MinigameOverviewViewModel>().Single(EngineObject.IsAlive).Play();
            world.Host.Step();
            // The bot is attached while the tutorial is still open, so it is in place before the
            // shift goes on.
            CarrotBot.Attach(EngineObject.FindObjectsOfType<CarrotHarvestingMinigameViewModel>().Single(EngineObject.IsAlive));
            EngineObject.FindObjectsOfType<LongMinigameStartFinishViewModel>().Single(EngineObject.IsAlive).CloseTutorial();
            MinigameSessionResultsViewModel? results = null;
            // Waits at most 600 steps of 0.25 s, 150 s of game time, and stops at the first live
            // results screen; without one, the call after the loop throws on null.
            for (var i = 0; i < 600 && results is null; i++)
            {
                world.Host.StepSeconds(0.25);
                results = EngineObject.FindObjectsOfType<MinigameSessionResultsViewModel>().FirstOrDefault(EngineObject.IsAlive);
            }

            results!.SkipOrClose();
            world.Host.Step(2);
            results.SkipOrClose();
            world.Host.Step(3);
            // Closing the results does not complete the shift's row; the quest shown by the tap on
            // the second booth does.
            Assert.False(AchievementManager.CheckAchievementCompleted("Q001_QLog02"));
            // Read after the shift and before any to-do pays out, so the sum checked before
            // Terry's tea isolates the rewards.
            var shiftAcorns = TagDB.GetTag("POINTS_ACORNS", 0);
            world.Tap("ATAG:UGT_BANK1_BOOTH2");
            Assert.True(AchievementManager.CheckAchievementCompleted("Q001_QLog02"));
            Assert.True(AchievementManager.CheckAchievementCompleted("STICKER_FIRSTHARVEST"));
            world.Choose("WAGES_COLLECT", 0);
            Assert.True(AchievementManager.CheckAchievementCompleted("Q001_QLog03"));

            world.Tap("ATAG:UGT_MAILBOX");
            world.Choose("RENT_FIRST", 0);
            Assert.True(AchievementManager.CheckAchievementCompleted("Q001_QLog01"));

            world.Tap("ATAG:UGT_BANK1_BOOTH1");
            world.Choose("BANK_OPEN", 0);
            Assert.True(AchievementManager.CheckAchievementCompleted("Q001_QLog04"));
            Assert.True(AchievementManager.CheckAchievementCompleted("DIARY_FIRSTSAVINGS"));
            Assert.True(AchievementManager.CheckAchievementEnabled("Q001_QLog05"));
            world.Choose("BANK_BOOTH", 0);
            Assert.True(AchievementManager.CheckAchievementCompleted("Q001_QLog05"));

            // Terry's tea, paid with acorns (the shift's and the to-dos' for the rent, the account and the savings), makes him a friend.
            var acorns = TagDB.GetTag(TagDB.AcornTagName, 0);
            // The rent and the account bring 5 each and the savings 10, so a shift that left 12
            // acorns would give 32 here.
            Assert.Equal(shiftAcorns + 5 + 5 + 10, acorns);
            world.Tap("ATAG:UGT_NPC_TERRY");
            world.Choose("NEIGHBOUR_TERRY", 0);
            Assert.Equal(acorns - 5, TagDB.GetTag(TagDB.AcornTagName, 0));
            // The welcome left Terry at 10 points and the tea adds 50.
            Assert.Equal(60, FriendshipManager.instance.GetFriendshipPt("TERRY"));
            Assert.Equal("Friend", FriendshipManager.instance.GetFriendshipRankName("TERRY"));

            world.Tap("ATAG:UGT_BASICSHOP_CASHIER");
            Assert.Equal(5, FriendshipManager.instance.GetFriendshipPt("CHARLIE"));
            world.Choose("SHOP_CAKE", 0);
            world.Choose("SHOP_CAKE_EAT", 0);
            world.Choose("SHOP_CAKE_DONE", 0);
            Assert.True(AchievementManager.CheckAchievementEnabled("Q001_QLog06"));

            // The wake-up decays friendship to the net reached and the morning's quest sweeps the sleep row.
            world.Tap("GOTOSLEEP");
            world.Host.StepSeconds(1.5);
            world.Life.WakeUpEvent();
            world.Host.Step(3);
            // The night takes 10 of Terry's 60 points, while Charlie's 5 stay as they were.
            Assert.Equal(50, FriendshipManager.instance.GetFriendshipPt("TERRY"));
            Assert.Equal(5, FriendshipManager.instance.GetFriendshipPt("CHARLIE"));
            Assert.True(AchievementManager.CheckAchievementCompleted("Q001_QLog06"));
            world.Choose("M01_MORNING", 0);
            world.Life.SaveGameWithoutTimeout();
            world.Host.Step(2);
            // Copied into a new list, so resetting the static state cannot change what the second
            // world is compared with.
            completed = [.. AchievementManager.CompletedAchievementList];
            Assert.Equal("Q001_QLOG06", completed[0]);
            // The Guid gives a folder of its own, so File.Copy, which refuses to overwrite, meets
            // no existing names.
            data = Path.Combine(Path.GetTempPath(), "fernhollow-questlog-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            foreach (var file in Directory.EnumerateFiles(world.Host.DataDirectory))
            {
                File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
            }
        }

        try
        {
            // Scoped to the try block, so this world is disposed before the finally block deletes
            // the folder it runs on.
            using var again = new FirstMonthWorld(newGame: false, dataDirectory: data);
            Assert.Equal(completed, AchievementManager.CompletedAchievementList);
            var rows = ToDoAchievementDisplayManager.instance!.EnabledAchievementList;
            Assert.Equal(Month0, rows.Keys.Order(StringComparer.Ordinal));
            Assert.All(rows.Values, r => Assert.True(r.Completed));
            Assert.Equal(3, StickerAchievementDisplayManager.instance!.Cards.Count + DiaryAchievementDisplayManager.instance!.Cards.Count);
            Assert.Equal(50, FriendshipManager.instance!.GetFriendshipPt("TERRY"));
            Assert.True(FriendshipManager.instance.FriendshipButtons.Single(b => b._NPCID == "TERRY").FriendshipButton!.interactable);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
