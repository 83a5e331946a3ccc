/*
 * Runs whole shifts against a headless engine and checks which screens are open, what was recorded
 * and what the session holds afterwards. A typical test starts a shift through the session or the
 * message hub, presses Play on the overview, lets the stub game report results and steps frames
 * until the next screen or the results appear. The base class builds a fresh host, screens and
 * session for a test and clears the call record, so the expected calls are those made by the test
 * body. Frame counts matter here, because the pause between rounds is measured by stepping the
 * host.
 */
using Fernhollow.Engine;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Popups;

namespace Fernhollow.Game.Tests.Minigames;

public class ShiftSessionTests : ShiftTest
{
    [Fact]
    public void A_five_round_game_opens_five_screens_each_one_and_a_half_seconds_and_a_frame_after_the_last_result()
    {
        Play(StubFiveRoundGame.GameId);
        var seen = new List<StubGame> { OnlyOne<StubGame>() };
        Assert.Single(Open<MinigameSessionTopbarViewModel>());

        // Four of the five rounds are played here because each of them must lead to another game
        // screen. The fifth is reported after the loop, since it leads to the results instead.
        for (var round = 1; round < 5; round++)
        {
            seen[^1].Report(passed: true);
            Assert.Single(Open<MinigameResultFeedbackViewModel>());

            // The pause of 1.5 seconds takes 90 frames. After 89 the finished game must still be
            // open, on the 90th it closes together with the feedback, and one frame later the next
            // game opens.
            Host.Step(89);
            Assert.Same(seen[^1], OnlyOne<StubGame>());
            Host.Step();
            Assert.Empty(Open<StubGame>());
            Assert.Empty(Open<MinigameResultFeedbackViewModel>());
            Host.Step();
            var next = OnlyOne<StubGame>();
            // A screen already in the list would mean that an old round was left open or used
            // again, so each round must bring a new instance.
            Assert.DoesNotContain(next, seen);
            seen.Add(next);
        }

        seen[^1].Report(passed: true);
        Host.StepSeconds(MinigameSessionManager.RoundPauseSeconds);
        Assert.Empty(Open<StubGame>());
        Assert.Empty(Open<MinigameSessionTopbarViewModel>());
        Assert.Single(Open<MinigameSessionResultsViewModel>());
        Assert.Equal(5, seen.Count);
        Assert.Equal(5, Session.CurrentResults.Count);
        // The play is recorded once for the whole shift, not once for each of its five rounds.
        Assert.Equal(["Analytics.play_minigame_STUBFIVE_MG()"], Calls.Entries.Where(e => e.Contains("play_minigame_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_one_round_game_shows_no_top_bar_and_no_feedback_and_ends_after_the_pause()
    {
        Play(StubOneRoundGame.GameId);
        Assert.Empty(Open<MinigameSessionTopbarViewModel>());

        OnlyOne<StubGame>().Report(passed: true, points: 80);
        Assert.Empty(Open<MinigameResultFeedbackViewModel>());
        // Stops one frame short of the 90-frame pause, so the results must still be closed here
        // and open after the single step that follows.
        Host.Step(89);
        Assert.Empty(Open<MinigameSessionResultsViewModel>());
        Host.Step();

        Assert.Single(Open<MinigameSessionResultsViewModel>());
        Assert.Empty(Open<MinigameSessionTopbarViewModel>());
        Assert.Empty(Open<StubGame>());
    }

    /// <summary>
    /// The second row has energy and still gets the day-end notice, which shows that the end of the
    /// day is tested first. In the last two rows both day and energy refuse alike, and whether ads
    /// are left picks the message and the call made on confirming.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, MinigameSessionManager.DayOverTitle, MinigameSessionManager.DayOverMessage, false, null)]
    [InlineData(true, true, true, MinigameSessionManager.DayOverTitle, MinigameSessionManager.DayOverMessage, false, null)]
    [InlineData(false, false, true, MinigameSessionManager.NoEnergyTitle, MinigameSessionManager.NoEnergyAdMessage, true, "EnergyManager.WatchAdsForEnergy()")]
    [InlineData(false, false, false, MinigameSessionManager.NoEnergyTitle, MinigameSessionManager.NoEnergyRefillMessage, true, "EnergyManager.OpenEnergyRestoreUI()")]
    public void A_refused_shift_shows_the_day_end_before_the_energy_notice_and_spends_nothing(
        bool endOfDay, bool energy, bool adsLeft, string title, string message, bool yesNo, string? confirmCall)
    {
        Fakes.Answer<IDayNightManager>("IsEndofDay", endOfDay)
            .Answer<IEnergyManager>("CheckEnergy", energy)
            .Answer<IEnergyManager>("CheckAdsCount", adsLeft);

        Session.StartSession(StubFiveRoundGame.GameId);

        var popup = OnlyOne<GenericPopupViewModel>();
        Assert.Equal((title, message, yesNo), (popup.Title, popup.Message, popup.YesNoVariant));
        Assert.Empty(Open<MinigameOverviewViewModel>());
        popup.Confirm();
        Assert.Empty(Open<GenericPopupViewModel>());
        // The three queries are taken out of the record so that what remains is the action caused
        // by confirming. The day-end rows give null, meaning that no action is expected.
        var actions = Calls.Without("IsEndofDay", "CheckEnergy", "CheckAdsCount");
        Assert.Equal(confirmCall ?? string.Empty, actions);
        Assert.DoesNotContain("UseEnergy", Calls.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_energy_notice_carries_the_inline_sprites_and_the_line_break()
    {
        // The texts are written out in full because the test of refused shifts compares the popup
        // with these same constants and would not notice a changed sprite tag or line break.
        Assert.Equal(
            "You need <sprite name=Icon_Energy>1 to play! \n<size=60><sprite name=Icon_WatchAd></size> Watch a video to restore <sprite name=Icon_Energy>1 now?",
            MinigameSessionManager.NoEnergyAdMessage);
        Assert.Equal("You need <sprite name=Icon_Energy>1 to play! \nGet more <sprite name=Icon_Energy> to keep playing?", MinigameSessionManager.NoEnergyRefillMessage);
    }

    [Fact]
    public void Start_minigame_while_a_shift_screen_is_open_is_refused_with_a_log_and_an_unknown_id_does_nothing()
    {
        new GameObject("Hub").AddComponent<MessageHub>();
        Host.Step();

        MessageHub.SendSystemMessage("STARTMINIGAME:NOSUCH_MG");
        Assert.False(ShiftScreenViewModel.AnyOpen);
        // A session that has not started a shift reports level -1, so this shows that the unknown
        // id left no trace in it.
        Assert.Equal(-1, Session.ActiveSessionLevel);

        MessageHub.SendSystemMessage("STARTMINIGAME:" + StubFiveRoundGame.GameId);
        Assert.Single(Open<MinigameOverviewViewModel>());
        MessageHub.SendSystemMessage("STARTMINIGAME:" + StubOneRoundGame.GameId);

        Assert.Single(Open<MinigameOverviewViewModel>());
        // The overview must still belong to the first game; a count of one alone would also hold
        // if the second request had replaced it.
        Assert.Equal(StubFiveRoundGame.GameId, OnlyOne<MinigameOverviewViewModel>().Id);
        Assert.Contains(Warnings, w => w.Contains("STARTMINIGAME " + StubOneRoundGame.GameId + " refused", StringComparison.Ordinal));
        Assert.DoesNotContain(Errors, e => e.Contains("already on screen", StringComparison.Ordinal));
    }

    [Fact]
    public void Shift_screens_block_the_pointer_from_what_lies_beneath()
    {
        // Sorting order 0 puts this canvas below the screen canvas, which the base class creates
        // at 10.
        var canvas = Engine.Ui.UiFactory.CreateCanvas("Map", sortingOrder: 0);
        var map = Engine.Ui.UiFactory.CreateImage("MapButton", canvas.transform, Engine.Rendering.Color4.White);
        map.rectTransform.Stretch();
        Host.Step();
        var centre = new System.Numerics.Vector2(Engine.Screen.width / 2f, Engine.Screen.height / 2f);
        // Proves that the map button is hit while no shift screen is open; without this the later
        // check could pass for the wrong reason.
        Assert.Same(map, Engine.Ui.Events.EventSystem.current.RaycastGraphic(centre));

        // The overview is opened, closed and opened again before Play, so the ray is tested
        // against screens that have been through a close.
        Session.StartSession(StubFiveRoundGame.GameId);
        OnlyOne<MinigameOverviewViewModel>().Close();
        Session.StartSession(StubFiveRoundGame.GameId);
        OnlyOne<MinigameOverviewViewModel>().Play();
        Host.Step();

        var hit = Engine.Ui.Events.EventSystem.current.RaycastGraphic(centre);
        Assert.NotNull(hit);
        Assert.NotSame(map, hit);
        Assert.True(hit.transform.IsChildOf(Screens.uiParent!));
    }

    [Fact]
    public void A_retry_after_the_ad_replays_the_shift_from_an_empty_list_and_books_nothing()
    {
        // The fake runs the callback it is given at once, as if the ad had been watched to the
        // end, so the retry goes ahead inside the Retry call.
        Fakes.Answer<IAdsBridge>("ShowRewarded", args =>
        {
            ((Action)args[0]!)();
            return null;
        });
        Play(StubFiveRoundGame.GameId);
        var firstRequest = OnlyOne<StubGame>().Request;
        for (var i = 0; i < 5; i++)
        {
            Round(passed: true);
        }

        var firstResults = SkipCountUp();
        // Drops the calls of the first run, so the exact text compared below covers the retry
        // alone.
        Calls.Clear();
        firstResults.Retry();
        Host.Step();

        Assert.Empty(Open<MinigameSessionResultsViewModel>());
        Assert.Empty(Session.CurrentResults);
        // The replay hands the very same request object to its first round, so the difficulty and
        // upgrades in it carry over.
        Assert.Same(firstRequest, OnlyOne<StubGame>().Request);
        var bar = OnlyOne<MinigameSessionTopbarViewModel>();
        Assert.All(bar.TopbarSegments, s => Assert.False(s.Played));
        Assert.Equal(
            "AdsBridge.ShowRewarded(action); Analytics.ShowRewardedAds(LastAction=Retry_Minigame); Analytics.play_minigame_STUBFIVE_MG()",
            Calls.Text);
        // Experience and office points have no tag yet, because retrying gives up the first run
        // without booking its rewards.
        Assert.False(TagDB.HasTag(StubFiveRoundGame.GameId + "_xp"));
        Assert.False(TagDB.HasTag("OFFICE_POINTS"));

        // The replay's screens start from their own empty lists.
        for (var i = 0; i < 5; i++)
        {
            // The first replayed round fails while the first run passed all five, so a result left
            // over from that run would show in the lists below.
            Round(passed: i > 0);
        }

        var replayed = SkipCountUp();
        Assert.Equal([false, true, true, true, true], replayed.ResultsDisplaySegments.Select(s => s.Passed));
        Assert.Equal([false, true, true, true, true], Session.CurrentResults.Select(r => r.Passed));
    }

    [Fact]
    public void Leaving_the_scene_during_the_pause_stops_the_round_sequence_without_a_fault()
    {
        SceneManager.RegisterScene("Elsewhere", 7, _ => CreateScreens(ShiftScreenCatalogue.Template<StubFiveRoundGame>()));
        Play(StubFiveRoundGame.GameId);
        OnlyOne<StubGame>().Report(passed: true);
        // The sequence is fetched before the scene changes, because the session that holds it is
        // destroyed by the load.
        var pause = Session.BetweenRounds!;
        // Ten of the 90 frames have passed, so the load falls in the middle of the pause.
        Host.Step(10);

        SceneManager.LoadScene("Elsewhere");
        Host.Step();
        Assert.False(EngineObject.IsAlive(Session));
        Assert.True(pause.isDone);
        // Three seconds is twice the pause, long enough for a sequence that had survived to try to
        // open the next round.
        Host.StepSeconds(3);

        Assert.Empty(Host.Errors);
        Assert.Empty(Errors);
        Assert.False(ShiftScreenViewModel.AnyOpen);
        Assert.NotNull(Service<UIManager>.Get());
        Assert.NotNull(GameObject.Find(PersistentSequenceHost.ObjectName));
        // Both ways of reaching the session must come up empty, while the screen manager and the
        // persistent sequence host are still there.
        Assert.Null(Managers.MinigameSessionManager);
        Assert.False(Service<MinigameSessionManager>.Exists());
    }

    [Fact]
    public void The_wake_up_reset_resets_only_the_day_stage()
    {
        Session.ResetShiftsTodayTags();
        Assert.Equal("DayNightManager.ResetDayNight()", Calls.Text);
    }
}
