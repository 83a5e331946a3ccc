/*
 * Covers the life of the MessageHub component and the pause reasons kept by PauseGameManager. Each
 * test opens a headless host first, because the components live on game objects. Pause changes are
 * announced as SYSTEMPAUSEGAME messages, which end up in the error log here, so the tests read
 * Errors as the list of announcements.
 */
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub;

public class PauseAndHubLifecycleTests : HubTest
{
    /// <summary>
    /// The fixed part of an announcement; the new paused state follows it as "true" or "false".
    /// </summary>
    private const string Announced = "System Message Complete: COMMAND NOT RECOGNIZED, Command Type: SYSTEMPAUSEGAME, Command Value: ";

    [Fact]
    public void The_newest_hub_is_the_instance_and_direct_messages_run_then_check_urgent_quests()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("Hub 1").AddComponent<MessageHub>();
        Assert.Same(first, MessageHub.Instance);
        var second = new GameObject("Hub 2").AddComponent<MessageHub>();
        host.Step();
        Assert.Same(second, MessageHub.Instance);

        List<string> urgentSeen = [];
        // Copies the urgent tags at the moment of the check, so UGT_NEXT shows up only if the
        // message ran first. A second check would add it twice, so the blank message must not
        // start one.
        TagDB.Hooks.CheckUrgentQuest = () => urgentSeen.AddRange(TagDB.CurrentUrgentTag);
        MessageHub.Instance!.SendDirectSystemMessage("ADDTAG:UGT_NEXT; ENABLEBUTTON:MAP_CAFE");
        MessageHub.Instance.SendDirectSystemMessage("  ");

        Assert.Equal(["UGT_NEXT"], urgentSeen);
        Assert.Contains("LocationManager.EnableButton(MAP_CAFE)", Calls.Entries);
    }

    [Fact]
    public void Setting_and_clearing_a_reason_announces_true_then_false()
    {
        using var host = new HeadlessHost();
        var pause = NewPause();

        pause.SetMenuPauseGame(true);
        Assert.True(pause.GamePaused);
        pause.SetMenuPauseGame(false);
        Assert.False(pause.GamePaused);

        Assert.Equal([Announced + "true", Announced + "false"], Errors);
    }

    [Fact]
    public void Clearing_all_reasons_leaves_the_screenshot_reason()
    {
        using var host = new HeadlessHost();
        var pause = NewPause();
        pause.SetScreenShotPauseGame(true);
        pause.SetAllPauseGame(true);
        Assert.True(pause.QuestPauseGame && pause.CutScenePauseGame && pause.MainPauseGame);

        // The screenshot reason still holds, so the game stays paused and the last announcement is
        // "true" again.
        pause.SetAllPauseGame(false);

        Assert.True(pause.GamePaused);
        Assert.False(pause.QuestPauseGame || pause.CutScenePauseGame || pause.MainPauseGame);
        Assert.Equal(Announced + "true", Errors.Last());
    }

    [Fact]
    public void The_start_up_clears_the_reasons_without_announcing()
    {
        using var host = new HeadlessHost();
        var pause = NewPause();
        pause.SetPhonePauseGame(true);
        // Counts what the set-up announced, so only the start-up call is judged.
        var announcements = Errors.Count();

        pause.SetAllPauseGameState(false);

        Assert.False(pause.PhonePauseGame);
        Assert.Equal(announcements, Errors.Count());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_character_or_report_view_checks_urgent_quests_before_announcing(bool characterView)
    {
        using var host = new HeadlessHost();
        var pause = NewPause();
        // Stays at -1 if the check never runs.
        var announcedBeforeCheck = -1;
        TagDB.Hooks.CheckUrgentQuest = () => announcedBeforeCheck = Errors.Count();

        if (characterView)
        {
            pause.SetCharGenPauseGame(true);
            pause.SetCharGenPauseGame(false);
        }
        else
        {
            pause.SetReportPauseGame(true);
            pause.SetReportPauseGame(false);
        }

        // One announcement, the "true" from opening, had been made when the check ran; the "false"
        // came after it.
        Assert.Equal(1, announcedBeforeCheck);
        Assert.Equal([Announced + "true", Announced + "false"], Errors);
    }

    /// <summary>
    /// Also makes sure that a new component registers itself as the shared instance at once,
    /// without a host step.
    /// </summary>
    private static PauseGameManager NewPause()
    {
        var pause = new GameObject("Pause").AddComponent<PauseGameManager>();
        Assert.Same(pause, PauseGameManager.instance);
        return pause;
    }
}
