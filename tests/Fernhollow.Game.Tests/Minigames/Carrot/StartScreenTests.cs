/*
 * Checks the screen that counts down before a carrot round, including the tutorial panel it can
 * hold in front of the countdown. The game and its start screen are opened together by Open, and
 * the tests then step the host and read the screen's text, the tutorial tag and the number of
 * carrots left to show. That number drops from 10 to 9 at the first spawn, which is how a test
 * tells that the game itself has begun.
 */
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Carrot;
using Fernhollow.Game.Minigames.SingleRound;

namespace Fernhollow.Game.Tests.Minigames.Carrot;

public sealed class StartScreenTests : CarrotTest
{
    private const string Tag = LongMinigameStartFinishViewModel.TutorialCompleteTag;

    /// <summary>
    /// The tag is a list of minigame ids, each followed by a comma; a finished tutorial appends its
    /// id and keeps those already there.
    /// </summary>
    [Theory]
    [InlineData("", "CARROTHARVESTING_MG,")]
    [InlineData("ICECREAM_MG,", "ICECREAM_MG,CARROTHARVESTING_MG,")]
    public void The_tutorial_shows_once_per_minigame_and_holds_the_countdown_while_open(string before, string after)
    {
        // The base class marks the carrot tutorial as seen, so the tag is set to a list without it
        // before the game opens.
        TagDB.AddTag(Tag, before);
        var game = Open(a: 1, b: 0);
        var start = StartScreen()!;
        var panel = game.TutorialUI!;

        Assert.True(start.TutorialShowing);
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.True(panel.IsChildOf(start.transform));
        Assert.Equal(after, TagDB.GetTag(Tag, string.Empty));
        // Ten seconds is far longer than the 3.5 second countdown, so an unchanged "3" shows that
        // the open panel holds it.
        Host.StepSeconds(10);
        Assert.Equal("3", start.MainText);
        Assert.Equal(10, game.TotalCarrotsToShow);

        panel.GetComponent<Button>()!.Click();
        Host.StepSeconds(1.5);
        Assert.Equal("2", start.MainText);
        Assert.False(panel.gameObject.activeInHierarchy);
        // 1.5 and 2.1 seconds make 3.6, just past the countdown; the spawn delay on top brings the
        // first item.
        Host.StepSeconds(2.1 + CarrotHarvestingMinigameViewModel.FirstSpawnDelay);
        Assert.Null(StartScreen());
        Assert.Equal(9, game.TotalCarrotsToShow);

        // The next round of this minigame starts without it, and the tag stays as it was.
        Screens.HideAllUI<IMinigame>();
        Host.Step();
        Open(a: 1, b: 0);
        Assert.False(StartScreen()!.TutorialShowing);
        Assert.Equal(after, TagDB.GetTag(Tag, string.Empty));
    }

    [Fact]
    public void The_countdown_runs_three_two_one_start_then_starts_the_game()
    {
        var game = Open(a: 1, b: 0);
        var start = StartScreen()!;
        var texts = new List<string>();
        // Texts are recorded when they change, and the cap of 240 frames stops the loop if the
        // screen never closes.
        for (var i = 0; i < 240 && StartScreen() is not null; i++)
        {
            if (texts.Count == 0 || texts[^1] != start.MainText)
            {
                texts.Add(start.MainText);
            }

            Host.Step();
        }

        Assert.Equal(["3", "2", "1", "Start!"], texts);
        Assert.Equal(CarrotHarvestingMinigameViewModel.Description, start.SecondaryText);
        Assert.Equal(10, game.TotalCarrotsToShow);
        Host.StepSeconds(CarrotHarvestingMinigameViewModel.FirstSpawnDelay + 0.1);
        Assert.Equal(9, game.TotalCarrotsToShow);
        // The sound name is cut out between the bracket and the first comma, so
        // "BGMDB.PlaySFX(Notif4,1,1)" becomes "Notif4".
        Assert.Equal(
            ["TimerLoop1", "TimerLoop1", "TimerLoop1", "Notif4", "Rustle1"],
            Calls.Entries.Where(e => e.StartsWith("BGMDB.PlaySFX(", StringComparison.Ordinal)).Select(e => e["BGMDB.PlaySFX(".Length..e.IndexOf(',', StringComparison.Ordinal)]));
    }

    [Fact]
    public void The_tutorial_button_shows_the_panel_again()
    {
        Open(a: 1, b: 0);
        var start = StartScreen()!;
        Assert.False(start.TutorialShowing);

        start.TutorialButton!.Click();

        Assert.True(start.TutorialShowing);
        Assert.True(start.TutorialUi!.gameObject.activeInHierarchy);
    }
}
