using System.Numerics;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Engine;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// The first month from an empty data folder, clicked through the real event system on a headless
/// engine: the age question, New game, the skipped intro, the opening dialogues with the name, the
/// town, a carrot shift and its results, and sleep; then screenshots from the real host.
/// </summary>
[Collection("Static")]
public sealed class FirstMonthDesktopTests : IDisposable
{
    private const int Width = 1440;
    private const int Height = 2560;

    // No world-time service: the clock is the device's from the start.
    private static readonly Dictionary<string, string?> Offline = new() { ["FERNHOLLOW_WORLDTIME__BASEURL"] = string.Empty };

    private readonly TempFolder _temp = new();
    private HeadlessHost? _host;
    private SandboxRuntime? _sandbox;

    public void Dispose()
    {
        Quit();
        _temp.Dispose();
    }

    [Fact]
    public void A_new_player_clicks_from_the_menu_through_the_opening_a_carrot_shift_and_sleep() => PlayFirstMonth();

    [Fact]
    public void The_naming_dialogue_says_why_a_name_is_refused_and_takes_a_nineteen_letter_name()
    {
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", string.Empty);
        var host = Launch();
        Click(Find("Track"), new Vector2(0.25f, 0.5f));
        Click(Find("AgeConfirmButton"));
        StepUntil(() => SceneManager.ActiveScene.name == IntroCutsceneScene.Name && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        Click(Find("SkipButton"));
        StepUntil(() => Managers.LifeManager is { Initiated: true } && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        var display = EngineObject.FindObjectsOfType<QuestDisplay>().Single(EngineObject.IsAlive);
        Click(Find("Button_CLEARING_INTRO_BOX"));
        StepUntil(() => display.CurrentQuest?.QuestID == "Q001_01");
        ClickOption(0);
        StepUntil(() => display.CurrentQuest?.QuestID == "Q001_02");

        // A hyphen is not allowed: the reason shows under the field and the dialogue waits.
        Click(Find(DialogueLayouts.NameFieldName));
        host.Type("Juniper-Bee");
        ClickOption(0);
        var feedback = Find(DialogueLayouts.NameFeedbackName).GetComponent<Text>()!;
        Assert.Equal("Your name can only contain alphanumeric letters!", feedback.text);
        Assert.Equal("Q001_02", display.CurrentQuest?.QuestID);
        Assert.NotEqual("Juniper-Bee", TagDB.GetTag("PLAYERNAME", string.Empty));

        // The field takes the 19 characters the check allows, and no more.
        var field = Find(DialogueLayouts.NameFieldName).GetComponent<InputField>()!;
        Click(Find(DialogueLayouts.NameFieldName));
        for (var i = 0; i < "Juniper-Bee".Length; i++)
        {
            host.KeyPress(Key.Backspace);
        }

        Assert.Equal(string.Empty, field.text);
        host.Type("Abcdefghijklmnopqrst");
        Assert.Equal("Abcdefghijklmnopqrs", field.text);
        ClickOption(0);
        Assert.Equal("Abcdefghijklmnopqrs", TagDB.GetTag("PLAYERNAME", string.Empty));
        StepUntil(() => display.CurrentQuest?.QuestID == "Q001_03");
    }

    private void PlayFirstMonth()
    {
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", string.Empty);
        var host = Launch();

        // The age question, then New game's intro, skipped.
        Click(Find("Track"), new Vector2(0.25f, 0.5f));
        Click(Find("AgeConfirmButton"));
        StepUntil(() => SceneManager.ActiveScene.name == IntroCutsceneScene.Name && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        Click(Find("SkipButton"));
        StepUntil(() => SceneManager.ActiveScene.name == LifeScene.Name);
        StepUntil(() => Managers.LifeManager is { Initiated: true } && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        Assert.Equal("Month00WakeUp", TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty));

        // The moving-in box on the map opens the opening dialogues; the name is typed into its field.
        var display = EngineObject.FindObjectsOfType<QuestDisplay>().Single(EngineObject.IsAlive);
        // The player is hidden until the box is opened, so the tap sends its command without a walk.
        Click(Find("Button_CLEARING_INTRO_BOX"));
        StepUntil(() => display.CurrentQuest?.QuestID == "Q001_01");
        ClickOption(0);
        StepUntil(() => display.CurrentQuest?.QuestID == "Q001_02");
        Click(Find(DialogueLayouts.NameFieldName));
        host.Type("Juniper");
        ClickOption(0);
        Assert.Equal("Juniper", TagDB.GetTag("PLAYERNAME", string.Empty));
        StepUntil(() => display.CurrentQuest?.QuestID == "Q001_03");
        ClickOption(0);
        Assert.Equal(200f, TagDB.GetTag("PLAYERMONEY", 0f));

        // A carrot shift: the field on the map, Play on its overview, the tutorial closed by a click,
        // the carrots picked by the seeded bot through pointer clicks at their places.
        OrrinExtension.Random = new Random(7);
        ClickMapButton("TENT_EXIT");
        ClickMapButton("MAP_CLEARING");
        ClickMapButton("MG_CARROT");
        StepUntil(() => TryFind("PlayButton") is not null);
        Click(Find("PlayButton"));
        var carrots = EngineObject.FindObjectsOfType<CarrotHarvestingMinigameViewModel>().Single(EngineObject.IsAlive);
        Vector2? pending = null;
        var bot = CarrotBot.Attach(carrots, item =>
        {
            // The bot runs inside a frame, so its tap is queued and clicked between frames.
            if (pending is not null)
            {
                return false;
            }

            pending = ScreenCentre((RectTransform)item.transform);
            return true;
        });
        var start = EngineObject.FindObjectsOfType<LongMinigameStartFinishViewModel>().Single(EngineObject.IsAlive);
        Assert.True(start.TutorialShowing);
        var tutorial = start.GetComponentsInChildren<Button>().First(b => b.gameObject.activeInHierarchy && b.name != "TutorialButton");
        Click((RectTransform)tutorial.transform);
        Assert.False(start.TutorialShowing);
        StepUntil(() => EngineObject.FindObjectsOfType<MinigameSessionResultsViewModel>().Any(EngineObject.IsAlive), () =>
        {
            if (pending is { } p)
            {
                pending = null;
                host.Click(p.X, p.Y);
            }
            else
            {
                host.Step();
            }
        });
        Assert.True(bot.Taps > 0);
        Assert.True(carrots.CorrectItemsCollected > 0, "the clicks should pick carrots");
        var results = EngineObject.FindObjectsOfType<MinigameSessionResultsViewModel>().Single(EngineObject.IsAlive);

        // The first click skips the totals' count-up; the level-up popup over it is closed; the second books the shift.
        var close = (RectTransform)results.GetComponentsInChildren<Button>().First(b => b.name == "CloseButton" && b.gameObject.activeInHierarchy).transform;
        Click(close);
        StepUntil(() => results.CountUpEnded);
        var levelUp = EngineObject.FindObjectsOfType<MinigameLevelUpViewModel>().FirstOrDefault(v => EngineObject.IsAlive(v) && v.gameObject.activeInHierarchy);
        if (levelUp is not null)
        {
            Click((RectTransform)levelUp.GetComponentsInChildren<Button>().First(b => b.name == "CloseButton" && b.gameObject.activeInHierarchy).transform);
        }

        Click(close);
        Assert.True(results.Booked);
        host.Step(3);
        Assert.True(TagDB.GetTag("OFFICE_POINTS", 0) > 0, "the shift should pay");

        // Sleep: out of the clearing, home through the town, and into the tent's bed. The sleep
        // screen then hides itself and wakes the month up on its own.
        ClickMapButton("CLEARING_EXIT");
        ClickMapButton("MAP_HOME3");
        ClickMapButton("TENT_BED");

        // The wages are still at the bank, and the wake-up would clear them: the bed asks first.
        StepUntil(() => display.CurrentQuest?.QuestID == "BED_WAGES");
        Assert.Equal(0, Managers.LifeManager!.MonthCount);
        ClickOption(1);
        StepUntil(() => Managers.LifeManager!.MonthCount == 1 && TagDB.GetTag(TagDB.WakeUpRecordTagName, string.Empty) == "Month01WakeUp");
        Assert.Empty(host.Errors);
        Assert.True(SaveLoadManager.HasSaveGame());
    }

    [DesktopFact]
    public void Screenshots_of_the_menu_a_dialogue_the_town_the_shift_the_results_and_the_sleep_screen()
    {
        DesktopHost.RequireDisplay();
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots", "first-month")).FullName;

        // The menu of a returning player: the data folder of the headless first month, with its save.
        PlayFirstMonth();
        Quit();
        var saved = Directory.CreateDirectory(_temp.File("saved")).FullName;
        CopyFolder(_temp.Path, saved);

        // The test host's version differs from the game's, which would open the news popup over the menu.
        var settings = Path.Combine(saved, PlayerSettings.FileName);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings))!;
        json["strings"]!.AsObject().Remove(MainMenuViewModel.VersionNumberKey);
        File.WriteAllText(settings, json.ToJsonString());
        Shoot(folder, "menu", ["--frames", "120", "--data-dir", saved]);
        Shoot(folder, "dialogue", [DialogueDemoScene.Flag, "--frames", "240"]);
        Shoot(folder, "town", [TownDemoScene.Flag, "--frames", "60"]);
        Shoot(folder, "shift", [ShiftDemoScene.Flag, ShiftDemoScene.PlayCarrot, "--frames", "400"]);
        Shoot(folder, "results", [ShiftDemoScene.Flag, "results", "--frames", "60"]);
        Shoot(folder, "sleep", [SleepDemoScene.Flag, "--frames", "140"]);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("saved" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    private void Shoot(string folder, string name, string[] arguments)
    {
        var png = Path.Combine(folder, name + ".png");
        File.Delete(png);
        var data = arguments.Contains("--data-dir") ? [] : new[] { "--data-dir", Directory.CreateDirectory(_temp.File(name)).FullName };
        var run = DesktopHost.Run([.. arguments, .. data, "--screenshot", png], Offline);
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 50, $"{name}: only {image.DistinctColours()} colours");
    }

    private HeadlessHost Launch()
    {
        (_host, _sandbox) = HeadlessUi.LaunchToMenu(_temp.Path, Width, Height);
        return _host;
    }

    private void Quit()
    {
        _sandbox?.Dispose();
        _sandbox = null;
        _host?.Dispose();
        _host = null;
        GameProcess.Reset();
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", null);
    }


    private void ClickOption(int index) => HeadlessUi.ClickOption(_host!, index);

    private void StepUntil(Func<bool> condition, Action? step = null, Func<string>? what = null) =>
        HeadlessUi.StepUntil(_host!, condition, what, step: step);

    private static RectTransform Find(string name) => HeadlessUi.Find(name);

    private static RectTransform? TryFind(string name) => HeadlessUi.TryFind(name);

    /// <summary>A map button once its view shows it; the player walks there before its command runs.</summary>
    private void ClickMapButton(string id)
    {
        StepUntil(() => TryFind("Button_" + id) is not null, what: () => "Button_" + id + " among " + string.Join(",", EngineObject.FindObjectsOfType<RectTransform>().Where(t => t.name.StartsWith("Button_", StringComparison.Ordinal) && t.gameObject.activeInHierarchy).Select(t => t.name)));
        Click(Find("Button_" + id));
    }

    private static Vector2 ScreenCentre(RectTransform rt)
    {
        var r = rt.rect;
        return UiCoordinates.LocalToScreen(rt, new Vector2(r.xMin + r.width / 2, r.yMin + r.height / 2));
    }

    private void Click(RectTransform rt, Vector2? share = null) => HeadlessUi.Click(_host!, rt, share);
}
