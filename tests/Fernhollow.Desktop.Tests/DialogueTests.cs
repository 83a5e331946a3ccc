/*
 * Tests the demo dialogue in two ways: one test runs the desktop host and measures colours in its
 * screenshot, the other steps a headless engine and clicks the options. The headless test follows
 * the dialogue through two quests until it closes, reading tags to see which clicks took effect.
 * Game state is static, so it is reset before and after each test, and the Static collection keeps
 * xUnit from running this class in parallel with others in it.
 */
using System.Numerics;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

[Collection("Static")]
public sealed class DialogueTests : IDisposable
{
    private const double CanvasHeight = 2560;

    public DialogueTests() => GameProcess.Reset();

    [DesktopFact]
    public void The_dialogue_screenshot_shows_the_portrait_the_typed_body_and_a_greyed_second_option()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("dialogue.png");

        var run = DesktopHost.Run([DialogueDemoScene.Flag, "--frames", "240", "--screenshot", png, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Scene loaded: DialogueDemo", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        var image = ScreenImage.Load(png);

        // Hazel's spines above the speech panel, on the left.
        var spines = image.ShareNear(Rgb.FromHex(0x7A5234), 20, 0.05, 0.35, 0.4, 0.12);
        Assert.True(spines > 0.08, $"portrait share {spines:P2}");

        // The body's second line is typed out to its right end.
        var bodyTop = (DialogueLayouts.PanelTop + 190) / CanvasHeight;
        // Positions are fractions of the canvas height, so the check does not depend on the
        // screenshot's pixel size. The thin band starts at 60% of the width and holds ink only if
        // the line has been typed that far.
        var ink = image.ShareNear(Rgb.FromHex(Palette.TextDarkRgb), 60, 0.6, bodyTop + 0.02, 0.3, 0.012);
        Assert.True(ink > 0.02, $"ink share at the end of the second line {ink:P2}");

        // Option 0 in the primary colour, option 1 faded; both beside their labels.
        var first = (DialogueLayouts.PanelTop + DialogueLayouts.OptionTop + 20) / CanvasHeight;
        var second = first + (DialogueLayouts.OptionPitch / CanvasHeight);
        image.AssertNear(Rgb.FromHex(Palette.MossRgb), 16, 0.15, first);
        var greyed = image.AtFraction(0.15, second);
        // One distance rules out the active colour and the next one the bare panel, so the sample
        // must be a third colour, the faded button.
        Assert.True(greyed.DistanceTo(Rgb.FromHex(Palette.MossRgb)) > 40, $"second option {greyed} looks active");
        Assert.True(greyed.DistanceTo(Rgb.FromHex(Palette.ParchmentRgb)) > 40, $"second option {greyed} is missing");
    }

    [Fact]
    public void Clicking_the_first_option_shows_the_next_quest_and_the_greyed_one_does_nothing()
    {
        using var host = new HeadlessHost();
        using var sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = host.DataDirectory });
        DeveloperScenes.Boot(host.Runtime, [DialogueDemoScene.Flag]);
        host.Step(3);
        var dialogue = EngineObject.FindObjectOfType<OneNpcDialogueViewModel>()!;
        Assert.Equal(DialogueDemoScene.FirstQuestID, dialogue.CurrentQuest?.QuestID);
        Assert.NotNull(dialogue.QuestDisplayImage[0].sprite);
        host.StepSeconds(4);
        Assert.StartsWith("Welcome to Fernhollow Forest! Your cosy burrow costs 120 acorns", dialogue.QuestionDisplayText!.text, StringComparison.Ordinal);

        // The greyed option is clicked first: the quest must stay and RENT_PAID must stay unset
        // before the working option moves the dialogue on.
        Click(host, Option(dialogue, 1));
        Assert.Equal(DialogueDemoScene.FirstQuestID, dialogue.CurrentQuest?.QuestID);
        Assert.False(TagDB.HasTag("RENT_PAID"));

        Click(host, Option(dialogue, 0));

        Assert.Equal(DialogueDemoScene.SecondQuestID, dialogue.CurrentQuest?.QuestID);
        Assert.Equal(DialogueDemoScene.SecondTitle, dialogue.QuestionDisplayTitleText!.text);
        Assert.True(TagDB.HasTag("MET_HAZEL"));
        Assert.False(TagDB.HasTag("UGT_WELCOME"));
        // The second quest hides this button, but its greyed state from the first quest must be
        // undone as well.
        Assert.True(Option(dialogue, 1).GetComponent<Button>()!.interactable);
        Assert.False(Option(dialogue, 1).gameObject.activeSelf);

        Click(host, Option(dialogue, 0));

        Assert.Null(dialogue.CurrentQuest);
        Assert.False(dialogue.IsOpen);
        Assert.Empty(host.Errors);
    }

    public void Dispose() => GameProcess.Reset();

    /// <summary>
    /// The label's parent is the rect to click, and it also carries the Button.
    /// </summary>
    private static RectTransform Option(QuestDisplayContainer dialogue, int n) =>
        dialogue.OptionDisplayText[n].transform.parent!.GetComponent<RectTransform>()!;

    private static void Click(HeadlessHost host, RectTransform rt)
    {
        var r = rt.rect;
        // The point is built from the rect's own edges because local coordinates start at the
        // pivot: with xMin -500 and width 1000 the click lands at x -300, a fifth of the way in.
        var p = UiCoordinates.LocalToScreen(rt, new Vector2(r.xMin + (r.width * 0.2f), r.yMin + (r.height * 0.5f)));
        host.Click(p.X, p.Y);
    }
}
