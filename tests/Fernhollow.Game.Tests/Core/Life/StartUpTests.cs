/*
 * Checks the stepwise start-up of the life controller, from table loading to the last step that
 * hides the loading screen. A test prepares the state record, the save files and the fakes, then
 * creates the controller and steps the host until the start-up ends or aborts. The state record
 * and the tag save choose between a new and a loaded game; failing or absent parts are logged and
 * passed over, but an unreadable tag save stops everything. Calls, logs, popups and files on disk
 * show which path was taken.
 */
using Fernhollow.Engine.Settings;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Events;
using Fernhollow.Game.Core.Life;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Tests.Core.Life;

public sealed class StartUpTests : LifeTest
{
    /// <summary>What the twenty steps call of the other parts, in order, for a new game.</summary>
    private static readonly string[] NewGameSteps =
    [
        "ImageDB.Initiation()", "BGMDB.Initiation()", "BGMDB.CheckVolume()", "ItemDB.Initiation()", "SkinDB.Initiation()",
        "DailyRewardDBManager.Initiation()", "AchievementManager.Initiation()", "AdsBridge.Init()", "PlayerNameDisplay.Initiation()",
        "LocationManager.Initiation()", "QuestDBManager.Initiation()", "QuestManager.Initiation()", "HomeCustomizeManager.Initiate()",
        "ItemDB.NewGame()", "EventManager.NewGame()", "OverlayManager.NewGame()", "LocationManager.NewGame()",
        "HomeCustomizeManager.NewGame()", "AchievementManager.NewGame()", "DayNightManager.ResetDayNight()", "EventManager.CheckEvent()",
        "AdsBridge.CheckNoAds()", "AdsBridge.ShowBanner()", "AliasDB.SerializeLoad()", "TutorialTipDB.Initiate()",
        "DailyRewardDBManager.Initiation()", "FriendshipManager.CheckButton()", "EnergyManager.Initiation()", "DayNightManager.Initiate()",
        "PelvoIAPController.Initiation()", "LocationManager.DefaultUnlockButtons()", "BGMDB.PlayBGM(LIFE_DEFAULT,True)",
        "UrgentCheck()", "GameStateMachine.HideLoadingScreen()",
    ];

    [Fact]
    public void A_new_game_records_month_zero_and_shows_no_quest_before_the_last_step()
    {
        var life = CreateLife();
        // This stops shortly before the last step; the further half second below completes it.
        Host.StepSeconds(1.85);

        Assert.False(life.Initiated);
        Assert.True(life.StartUpStep < LifeManager.StartUpStepCount - 1);
        Assert.Equal("Month00WakeUp", TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty));
        // Urgent quests wait for the last step although month zero is already recorded, so no
        // quest can appear over an unfinished start-up.
        Assert.DoesNotContain("UrgentCheck()", Calls.Entries);

        Host.StepSeconds(0.5);

        Assert.True(life.Initiated);
        // Only the relative order is compared; other calls may lie between the expected ones.
        AssertInOrder(NewGameSteps, Calls.Entries);
        Assert.Single(Calls.Entries, "UrgentCheck()");
        Assert.DoesNotContain("AdsBridge.ShowInterstitial()", Calls.Entries);
        Assert.DoesNotContain("LocationManager.GetButtonState(MG_CARROT)", Calls.Entries);
        Assert.False(TagDB.HasTag(LifeManager.ReviewPromptTag));
        Assert.False(TagDB.HasTag(TagDB.SaveStateTagName));
        Assert.Equal(0, TagDB.GetTag(TagDB.TurnTagName, -1));
        Assert.Equal("TENT", TagDB.GetTag(TagDB.PlayerHomeID, string.Empty));
        Assert.False(life.ForceReadCSV);
    }

    [Fact]
    public void The_tables_read_their_copies_only_while_a_controller_exists_and_does_not_force_CSV()
    {
        Assert.False(TableLoadSettings.ReadsCopies);
        var life = CreateLife();
        Assert.True(TableLoadSettings.ReadsCopies);
        // Forcing CSV switches the copies off at once, while the controller still exists.
        life.ForceReadCSV = true;
        Assert.False(TableLoadSettings.ReadsCopies);

        Host.StepSeconds(2.5);

        // The finished start-up clears the force flag by itself, so reading from copies resumes
        // without further action.
        Assert.False(life.ForceReadCSV);
        Assert.True(TableLoadSettings.ReadsCopies);
        // Disposing the host removes the controller, which must also clear both static references
        // to it.
        Host.Dispose();
        Assert.False(TableLoadSettings.ReadsCopies);
        Assert.Null(LifeManager.instance);
        Assert.Null(Managers.LifeManager);
    }

    [Fact]
    public void The_built_in_tables_take_part_in_a_new_game()
    {
        // Without the fake, and with the links reset, the built-in item table takes its place.
        Fakes.Remove<IItemDB>();
        LifeLinks.Reset();
        // The promised gems give the real table something to do: 100 has to reach the live tag,
        // the tag file and, through the item save, a file on disk.
        PlayerSettings.SetInt(LifeManager.OldGameUpdateRewardGemKey, 100);

        StartLife();

        Assert.NotNull(Managers.ItemDB);
        Assert.Equal(100, TagDB.GetTag(TagDB.GemTagName, 0));
        Assert.Equal(100L, SavedTags()[TagDB.GemTagName]);
        Assert.True(File.Exists(SaveFile(SaveLoadManager.ItemPrefix)));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_start_up_goes_on()
    {
        // Three calls at different points of the start-up throw. PlayerNameDisplay and
        // PelvoIAPController come after them in the normal order, so finding those calls proves
        // that the start-up went on.
        Fakes.Throw<IAchievementManager>("Initiation").Throw<IAdsBridge>("Init").Throw<IEnergyManager>("Initiation");

        var life = StartLife();

        Assert.True(life.Initiated);
        Assert.Contains(Errors, e => e.Contains("start-up step 5 failed", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("AdsBridge.Init failed", StringComparison.Ordinal));
        Assert.Contains("PlayerNameDisplay.Initiation()", Calls.Entries);
        Assert.Contains("PelvoIAPController.Initiation()", Calls.Entries);
        Assert.Contains("GameStateMachine.HideLoadingScreen()", Calls.Entries);
    }

    [Fact]
    public void Absent_managers_are_skipped_with_a_log()
    {
        Fakes.Remove<IDailyRewardDBManager>();
        // This is a second kind of absence: a link that was never installed, which gets a
        // different warning from a missing manager.
        LifeLinks.SkinDBInitiation = null;

        var life = StartLife();

        Assert.True(life.Initiated);
        Assert.Contains(Warnings, w => w == "Life: DailyRewardDBManager.Initiation skipped, no DailyRewardDBManager");
        Assert.Contains(Warnings, w => w == "Life: SkinDB.Initiation skipped, not installed");
    }

    /// <summary>
    /// A record asking for a new game wins even over an existing save. One asking to continue still
    /// starts a new game when there is no save, and without any record the save alone decides.
    /// </summary>
    [Theory]
    [InlineData("new", false, true)]
    [InlineData("new", true, true)]
    [InlineData("continue", true, false)]
    [InlineData("continue", false, true)]
    [InlineData("none", true, false)]
    [InlineData("none", false, true)]
    public void The_state_record_and_the_save_decide_between_new_and_loaded_games(string record, bool hasSave, bool expectNewGame)
    {
        Record = record switch
        {
            "new" => new LifeState.Data { NewGame = true },
            "continue" => new LifeState.Data { NewGame = false },
            _ => null,
        };
        if (hasSave)
        {
            TagDB.AddTag(TagDB.TurnTagName, 6);
            // The record matches month 6, so no wake-up is due when this save is loaded.
            TagDB.AddTag(TagDB.WakeUpRecordTagName, LifeManager.WakeUpRecord(6));
            Assert.True(SaveLoadManager.SaveTagToFile());
            // Emptying the live tags ensures that a 6 found later can only have come from the
            // file.
            TagDB.ClearTagDB();
        }

        StartLife();

        Assert.Equal(expectNewGame, Calls.Entries.Contains("EventManager.NewGame()"));
        Assert.Equal(!expectNewGame, Calls.Entries.Contains("EventManager.LoadGame()"));
        Assert.Equal(expectNewGame ? 0 : 6, TagDB.GetTag(TagDB.TurnTagName, -1));
    }

    [Theory]
    [InlineData("confirm")]
    [InlineData("close")]
    public void An_unreadable_tag_save_stops_the_start_up_tells_the_player_and_returns_to_the_menu(string answer)
    {
        var screens = StartScreens();
        Record = new LifeState.Data { NewGame = false };
        // The text carries a version prefix but no valid content, so reading it fails although the
        // file exists.
        File.WriteAllText(SaveFile(SaveLoadManager.TagPrefix), "v1|not a cipher text");

        var life = CreateLife();
        // Three seconds is longer than a normal start-up takes, so an unfinished one here was
        // stopped and is not merely slow.
        Host.StepSeconds(3);

        Assert.False(life.Initiated);
        Assert.True(life.StartUpAborted);
        Assert.True(screens.IsActiveOnScreen<GenericPopupViewModel>());
        // Inactive popups and templates are filtered out, leaving the one the player sees.
        var popup = Assert.Single(EngineObject.FindObjectsOfType<GenericPopupViewModel>(), p => p.gameObject.activeInHierarchy && !p.gameObject.isTemplate);
        Assert.Equal(LifeManager.SaveUnreadableTitle, popup.Title);
        Assert.Contains("main menu", popup.Message, StringComparison.Ordinal);
        Assert.Contains("GameStateMachine.HideLoadingScreen()", Calls.Entries);
        Assert.DoesNotContain("ImageDB.Initiation()", Calls.Entries);
        Assert.DoesNotContain("EventManager.NewGame()", Calls.Entries);
        // The return to the menu waits until the player has answered the popup.
        Assert.DoesNotContain("GameStateMachine.ChangeState(MainMenu)", Calls.Entries);
        Assert.DoesNotContain(SaveLoadManager.TagPrefix, Writes);
        // The damaged file is gone from its normal name and kept once under an ".unreadable" name,
        // so the player's data is not overwritten.
        Assert.False(File.Exists(SaveFile(SaveLoadManager.TagPrefix)));
        Assert.Single(Directory.EnumerateFiles(Host.DataDirectory, SaveLoadManager.TagPrefix + ".unreadable*"));

        if (answer == "confirm")
        {
            popup.Confirm();
        }
        else
        {
            popup.Close();
        }

        // The state change is looked for only after the host has stepped on from the answer.
        Host.Step(2);

        Assert.Single(Calls.Entries, "GameStateMachine.ChangeState(MainMenu)");
        // The flag has to be cleared on leaving, as it is static and would otherwise outlive this
        // controller.
        Assert.False(SaveLoadManager.TagUnreadable);
        Assert.DoesNotContain(SaveLoadManager.TagPrefix, Writes);
    }

    [Fact]
    public void Unreadable_pending_events_are_told_and_the_game_goes_on()
    {
        var screens = StartScreens();
        // A real event manager is needed here because it has to read the damaged file itself.
        new GameObject("Events").AddComponent<EventManager>();
        Record = new LifeState.Data { NewGame = false };
        TagDB.AddTag(TagDB.TurnTagName, 2);
        Assert.True(SaveLoadManager.SaveTagToFile());
        TagDB.ClearTagDB();
        File.WriteAllText(SaveFile(SaveLoadManager.PendingEventPrefix), "v1|damaged");

        var life = StartLife();

        Assert.True(screens.IsActiveOnScreen<GenericPopupViewModel>());
        var popup = Assert.Single(EngineObject.FindObjectsOfType<GenericPopupViewModel>(), p => p.gameObject.activeInHierarchy && !p.gameObject.isTemplate);
        Assert.Equal("Part of your save could not be read", popup.Title);
        // The flag stays up until the player confirms the popup, not merely until it is shown.
        Assert.True(EventManager.PendingEventUnreadable);

        popup.Confirm();

        Assert.False(EventManager.PendingEventUnreadable);
        Assert.True(life.Initiated);
        // Unlike a damaged tag save, damaged pending events do not send the player back to the
        // menu.
        Assert.DoesNotContain("GameStateMachine.ChangeState(MainMenu)", Calls.Entries);
    }

    [Fact]
    public void Unreadable_achievements_are_told_and_not_written_over_before_that()
    {
        StartScreens();
        new GameObject("Achievements").AddComponent<Fernhollow.Game.Town.Achievements.AchievementManager>();
        Record = new LifeState.Data { NewGame = false };
        TagDB.AddTag(TagDB.TurnTagName, 2);
        Assert.True(SaveLoadManager.SaveTagToFile());
        TagDB.ClearTagDB();
        File.WriteAllText(SaveFile(SaveLoadManager.CompletedAchievementPrefix), "v1|damaged");

        var life = StartLife();

        var popup = Assert.Single(EngineObject.FindObjectsOfType<GenericPopupViewModel>(), p => p.gameObject.activeInHierarchy && !p.gameObject.isTemplate);
        Assert.Equal("Part of your save could not be read", popup.Title);
        Assert.Contains("quest log", popup.Message, StringComparison.Ordinal);
        Assert.True(Fernhollow.Game.Town.Achievements.AchievementManager.AchievementUnreadable);
        // Saving while the flag is up must write nothing; the missing file below shows that the
        // call was refused.
        Fernhollow.Game.Town.Achievements.AchievementManager.SaveGame();
        Assert.False(File.Exists(SaveFile(SaveLoadManager.CompletedAchievementPrefix)));

        popup.Confirm();

        Assert.False(Fernhollow.Game.Town.Achievements.AchievementManager.AchievementUnreadable);
        Assert.True(life.Initiated);
        // The same call writes the file once the player has confirmed, so the refusal lasts only
        // until then.
        Fernhollow.Game.Town.Achievements.AchievementManager.SaveGame();
        Assert.True(File.Exists(SaveFile(SaveLoadManager.CompletedAchievementPrefix)));
    }

    [Fact]
    public void Without_a_screen_manager_the_unreadable_save_still_returns_to_the_menu()
    {
        // No screens are started in this test, so no popup can wait for an answer and the
        // controller has to go to the menu by itself.
        Record = null;
        File.WriteAllText(SaveFile(SaveLoadManager.TagPrefix), "{ damaged");

        CreateLife();
        Host.StepSeconds(3);

        Assert.Single(Calls.Entries, "GameStateMachine.ChangeState(MainMenu)");
        Assert.DoesNotContain("EventManager.NewGame()", Calls.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_old_save_gift_is_paid_once_and_saved_at_once(bool promised)
    {
        if (promised)
        {
            PlayerSettings.SetInt(LifeManager.OldGameUpdateRewardGemKey, 100);
        }

        StartLife();

        Assert.Equal(promised, Calls.Entries.Contains("ItemDB.AddItem(PLAYERGEM,100)"));
        // The key is gone in both cases, so a later start finds no promise left to pay.
        Assert.False(PlayerSettings.HasKey(LifeManager.OldGameUpdateRewardGemKey));
        // Only a save after the start-up's wake-up holds its record.
        Assert.Equal(promised, SavedTags().ContainsKey(TagDB.WakeUpRecordTagName));
    }

    [Fact]
    public void Quest_chains_left_open_are_closed_at_start()
    {
        Record = new LifeState.Data { NewGame = false };
        // The save holds an active quest next to an end tag, a state that start-up has to tidy by
        // removing ActiveQuest.
        TagDB.AddTag("ActiveQuest", "1");
        TagDB.AddTag("ActiveQuestName", "Riddle Me This");
        TagDB.AddTag("Q008_END");
        Assert.True(SaveLoadManager.SaveTagToFile());
        TagDB.ClearTagDB();

        StartLife();

        Assert.False(TagDB.HasTag("ActiveQuest"));
    }

    /// <summary>
    /// Checks that the expected calls occur in the given order, with any number of other calls
    /// between them. An empty expected list passes.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<string> expected, IReadOnlyList<string> actual)
    {
        var at = 0;
        foreach (var call in expected)
        {
            // -1 means not found, as 0 is a valid position.
            var found = -1;
            for (var i = at; i < actual.Count; i++)
            {
                if (actual[i] == call)
                {
                    found = i;
                    break;
                }
            }

            Assert.True(found >= 0, "missing or out of order: " + call + "\nin: " + string.Join("; ", actual));
            // The search goes on behind the match, so an entry listed twice, such as
            // DailyRewardDBManager.Initiation(), needs two separate calls.
            at = found + 1;
        }
    }
}
