/*
 * Drives the game's start, menu, intro and save handling through simulated clicks on a headless
 * host, and checks screenshots from the real desktop host. A headless test first writes any save
 * or settings it needs into the temp folder, then calls Launch, finds widgets by object name,
 * clicks them and steps frames until a scene or state is reached. The folder outlives Quit, which
 * is how a second Launch sees what the first one saved.
 */
using System.Numerics;
using System.Text.Json;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Core;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.Popups;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// The game from its first launch, clicked through the real event system on a headless engine
/// with the native stand-in, as a player would; and screenshots of the menu from the real host.
/// </summary>
[Collection("Static")]
public sealed class MainMenuTests : IDisposable
{
    private const int Width = 1440;
    private const int Height = 2560;
    /// <summary>
    /// The data folder for the headless launches; it stays in place between Quit and the next
    /// Launch, and only Dispose removes it.
    /// </summary>
    private readonly TempFolder _temp = new();
    private HeadlessHost? _host;
    private SandboxRuntime? _sandbox;

    /// <summary>
    /// Quits first so that the host and sandbox have let go of the folder before it is deleted.
    /// </summary>
    public void Dispose()
    {
        Quit();
        _temp.Dispose();
    }

    [Fact]
    public void A_first_launch_asks_the_age_plays_the_intro_and_starts_life_and_the_next_launch_continues_it()
    {
        var host = Launch();

        var age = View("AgeQuestion");
        Assert.True(age.IsVisible);
        Assert.False(Widget<Button>("ContinueButton").interactable);
        // Clicks a quarter of the way along the slider track and halfway down it, which the next
        // line expects to read as 25.
        Click(Find("Track"), new Vector2(0.25f, 0.5f));
        Assert.Equal("25", Widget<Text>("AgeValue").text);
        Click(Find("AgeConfirmButton"));
        // The confirmed age is what keeps the question from showing on the second launch below.
        Assert.Equal("25", PlayerSettings.GetString(MainMenuViewModel.AgeConfirmedKey));
        Assert.Equal("YES", PlayerSettings.GetString(MainMenuViewModel.LegalAcceptedKey));
        Assert.Equal(Application.version, PlayerSettings.GetString(MainMenuViewModel.VersionNumberKey));
        Assert.Equal(Application.version, PlayerSettings.GetString(MainMenuViewModel.InstallVersionNumberKey));

        // The intro cutscene plays its panels one after another.
        StepUntil(() => SceneManager.ActiveScene.name == IntroCutsceneScene.Name);
        // Panel timing is measured from here, so the loading screen has to be gone first; the
        // intro must still be on panel 0 at that point.
        StepUntil(() => !GameStateMachine.instance!.LoadScreen!.IsShowing);
        var intro = EngineObject.FindObjectOfType<IntroCutsceneViewModel>()!;
        Assert.Equal(0, intro.CurrentPanel);
        // The extra tenth of a second carries the clock past the panel boundary instead of landing
        // on it.
        host.StepSeconds(IntroCutsceneViewModel.PanelSeconds + 0.1);
        Assert.Equal(1, intro.CurrentPanel);
        // A click on the backdrop moves to the next panel at once, without waiting out its time.
        Click(Find("Backdrop"));
        Assert.Equal(2, intro.CurrentPanel);

        // Its end enters life mode with a new game; the loading screen stays up until the start-up ends.
        host.StepSeconds(2 * IntroCutsceneViewModel.PanelSeconds + 0.2);
        StepUntil(() => SceneManager.ActiveScene.name == LifeScene.Name);
        var life = (LifeState)GameStateMachine.instance!.GetStateData(StateType.Life)!;
        Assert.True(life.IsNewGame());
        var loading = GameStateMachine.instance.LoadScreen!;
        // Steps one frame at a time and checks the loading screen before each, so even a single
        // frame without it during start-up fails. The limit of 600 seconds of game time ends the
        // loop if start-up hangs.
        while (Managers.LifeManager is not { Initiated: true })
        {
            Assert.True(loading.IsShowing, "the loading screen went before the life start-up ended");
            host.Step();
            Assert.True(Time.unscaledTime < 600, "the life start-up never ended");
        }

        host.Step(2);
        Assert.False(loading.IsShowing);
        Assert.True(SaveLoadManager.HasSaveGame());
        Assert.Empty(host.Errors);

        // The next launch: no age question, Continue enabled, and it loads the saved game.
        Quit();
        // Quit has dropped the host and reset the static state, so whatever this launch knows
        // comes from the files in the temp folder.
        Launch();
        Assert.False(View("AgeQuestion").IsVisible);
        Assert.True(Widget<Button>("ContinueButton").interactable);
        Click(Find("ContinueButton"));
        StepUntil(() => SceneManager.ActiveScene.name == LifeScene.Name);
        Assert.False(((LifeState)GameStateMachine.instance!.GetStateData(StateType.Life)!).IsNewGame());
        StepUntil(() => Managers.LifeManager is { Initiated: true } && !GameStateMachine.instance.LoadScreen!.IsShowing);
    }

    [Fact]
    public void A_save_last_patched_before_1_0_0_shows_the_incompatible_save_popup_and_its_confirmation_gifts_100_gems()
    {
        // Neither version in the comma-separated patch list reaches 1.0.0, so the menu treats the
        // save as incompatible.
        WriteFixtureSave(new Dictionary<string, object?> { ["PATCHEDVERSION"] = "0.7.0,0.9.0", ["PLAYERMONEY"] = 10L });
        // With an age already confirmed the menu opens without the age question, leaving the popup
        // as the thing to click.
        WriteSettings(("AgeConfirmed", "25"));
        Launch();

        var popup = EngineObject.FindObjectOfType<GenericPopupViewModel>()!;
        Assert.False(popup.YesNoVariant);
        Assert.Equal("<sprite name=\"Icon_Warning\"> Incompatible Save", Shown(popup, "Title"));
        Assert.Equal(
            "Due to a big update, older save games are no longer compatible. Please start a new game!\r\n \r\n" +
            "In-game purchases you’ve made will be automatically restored and to thank you for your support, we’re giving you <sprite name=Icon_HardCoin>100 for your new journey!",
            Shown(popup, "Message"));
        Assert.Equal("We can’t wait for you to explore everything new in Fernhollow Forest!", Shown(popup, "SecondaryMessage"));
        Assert.False(Widget<Button>("ContinueButton").interactable);
        // Checked before the click as well, to prove that confirming the popup grants the gems,
        // not merely showing it.
        Assert.False(PlayerSettings.HasKey(MainMenuViewModel.OldGameUpdateRewardGemKey));

        Click(Find("OkButton"));

        Assert.Null(EngineObject.FindObjectOfType<GenericPopupViewModel>());
        Assert.Equal(100, PlayerSettings.GetInt(MainMenuViewModel.OldGameUpdateRewardGemKey));
        // Confirming also leads straight into a new game, with no click on the New Game button.
        StepUntil(() => SceneManager.ActiveScene.name == IntroCutsceneScene.Name);
    }

    [Fact]
    public void A_save_patched_by_this_version_is_never_too_old()
    {
        // The older 0.9.0 entry must not count against the save, because the list ends with the
        // running version.
        WriteFixtureSave(new Dictionary<string, object?> { ["PATCHEDVERSION"] = "0.9.0," + Application.version });
        WriteSettings(("AgeConfirmed", "25"));
        Launch();

        Assert.Null(EngineObject.FindObjectOfType<GenericPopupViewModel>());
        Assert.True(Widget<Button>("ContinueButton").interactable);
    }

    [Fact]
    public void An_unreadable_save_is_reported_kept_aside_and_a_new_game_stays_possible()
    {
        // Puts text that cannot be read as a save under the real save's file name, so the launch
        // finds a file but fails to load it.
        File.WriteAllText(Path.Combine(_temp.Path, SaveLoadManager.TagPrefix), "v1|this is not a save");
        WriteSettings(("AgeConfirmed", "25"));
        Launch();

        var popup = EngineObject.FindObjectOfType<GenericPopupViewModel>()!;
        Assert.Equal(MainMenuViewModel.UnreadableTitle, Shown(popup, "Title"));
        Assert.Contains("could not be read", Shown(popup, "Message"));
        Assert.False(Widget<Button>("ContinueButton").interactable);
        // The bad file must be gone from its usual name and exist exactly once under the
        // .unreadable name: moved, not deleted and not left in place.
        Assert.False(File.Exists(Path.Combine(_temp.Path, SaveLoadManager.TagPrefix)));
        Assert.Single(Directory.GetFiles(_temp.Path, SaveLoadManager.TagPrefix + ".unreadable*"));

        Click(Find("OkButton"));
        // Confirming the popup clears the unreadable flag; only then does the test start a new
        // game.
        Assert.False(SaveLoadManager.TagUnreadable);
        Click(Find("NewGameButton"));
        StepUntil(() => SceneManager.ActiveScene.name == IntroCutsceneScene.Name);
    }

    [Fact]
    public void Reaching_the_main_menu_writes_the_state_and_menu_events_to_the_analytics_journal()
    {
        Launch();

        // The journal holds one JSON object per line. Clone detaches each root element from its
        // document, so it can still be used after the lambda returns.
        var lines = File.ReadAllLines(Path.Combine(_temp.Path, "sandbox", AnalyticsJournal.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .ToList();
        var names = lines.Select(l => l.GetProperty("name").GetString()).ToList();
        // The order matters for the first three events: entering Boot, entering MainMenu, then
        // opening the menu. Later events are only checked for presence, as with the age check,
        // which shows because no age was stored.
        Assert.Equal([AnalyticsEvents.EnterState, AnalyticsEvents.EnterState, AnalyticsEvents.MainMenuOpen], names.Take(3));
        Assert.Equal("Boot", lines[0].GetProperty("params").GetProperty("state_name").GetString());
        Assert.Equal("MainMenu", lines[1].GetProperty("params").GetProperty("state_name").GetString());
        Assert.Equal(DeviceInfo.deviceUniqueIdentifier, lines[2].GetProperty("params").GetProperty("device_id").GetString());
        Assert.Contains(AnalyticsEvents.AgeCheckShow, names);
    }

    [DesktopFact]
    public void The_main_menu_screenshots_show_the_title_art_the_menu_and_the_age_question()
    {
        DesktopHost.RequireDisplay();
        var first = _temp.File("first.png");
        var menu = _temp.File("menu.png");
        var firstData = Directory.CreateDirectory(_temp.File("first")).FullName;
        var menuData = Directory.CreateDirectory(_temp.File("returning")).FullName;
        // Writes the settings by hand with a confirmed age, so this run shows the bare menu while
        // the empty first folder brings up the age question.
        File.WriteAllText(Path.Combine(menuData, PlayerSettings.FileName), """{"ints":{},"floats":{},"strings":{"AgeConfirmed":"25"}}""");

        var firstRun = DesktopHost.Run(["--frames", "120", "--screenshot", first, "--data-dir", firstData]);
        var menuRun = DesktopHost.Run(["--frames", "120", "--screenshot", menu, "--data-dir", menuData]);

        Assert.True(firstRun.ExitCode == 0, firstRun.ToString());
        Assert.True(menuRun.ExitCode == 0, menuRun.ToString());
        Assert.Contains("Scene loaded: MainMenu", menuRun.Output);
        Assert.DoesNotContain("[Error]", menuRun.Output + firstRun.Output);

        // The returning player's menu: the forest sky at the top, the parchment menu panel low down
        // with the green New Game button on it, and the honey moon of the title art.
        var image = ScreenImage.Load(menu);
        // Guards against a blank or nearly plain picture before single points are compared.
        Assert.True(image.DistinctColours() > 100, $"only {image.DistinctColours()} colours");
        image.AssertNear(Rgb.FromHex(Palette.ForestRgb), 8, 0.05, 0.05);
        image.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 8, 0.5, 0.88);
        image.AssertNear(Rgb.FromHex(Palette.MossRgb), 14, 0.35, 0.64);
        // Looks at the top right corner, a quarter of the width and 15% of the height, and wants
        // more than 5% of it near the moon's colour.
        Assert.True(image.ShareNear(Rgb.FromHex(0xFFE08A), 12, 0.75, 0.0, 0.25, 0.15) > 0.05);

        // The first launch: the age question's parchment panel in the middle over the dimmed menu.
        var ask = ScreenImage.Load(first);
        ask.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 8, 0.15, 0.5);
        Assert.True(ask.ShareNear(Rgb.FromHex(Palette.HoneyRgb), 30, 0.1, 0.5, 0.3, 0.1) > 0.01, "the slider handle is missing");
        // The same corner point must differ between the two pictures, which shows that the
        // question dims the menu behind it.
        Assert.NotEqual(image.AtFraction(0.05, 0.05), ask.AtFraction(0.05, 0.05));
    }

    /// <summary>
    /// Starts the game on the temp folder and keeps the host and sandbox for the helpers below. It
    /// overwrites both fields, so call Quit before launching again in the same test.
    /// </summary>
    private HeadlessHost Launch()
    {
        (_host, _sandbox) = HeadlessUi.LaunchToMenu(_temp.Path, Width, Height);
        return _host;
    }

    /// <summary>
    /// Releases the sandbox before the host, then resets the static game state. Clearing the fields
    /// lets Dispose call this again after a test has already quit, or when it never launched.
    /// </summary>
    private void Quit()
    {
        _sandbox?.Dispose();
        _sandbox = null;
        _host?.Dispose();
        _host = null;
        GameProcess.Reset();
    }


    /// <summary>
    /// Call this before Launch: its temporary host lives only until the method returns and installs
    /// the save manager just to write the file.
    /// </summary>
    private void WriteFixtureSave(Dictionary<string, object?> tags)
    {
        // The save is written with the game's own envelope and cipher, as an older version left it.
        using var writer = new HeadlessHost(dataDirectory: _temp.Path);
        SaveLoadManager.Install();
        Assert.True(SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, tags));
    }

    /// <summary>
    /// Replaces the whole settings file with these strings and empty number maps, so one call has
    /// to carry all the settings a test needs. A repeated key throws.
    /// </summary>
    private void WriteSettings(params (string Key, string Value)[] strings)
    {
        var map = strings.ToDictionary(s => s.Key, s => s.Value);
        File.WriteAllText(Path.Combine(_temp.Path, PlayerSettings.FileName), JsonSerializer.Serialize(new { ints = new { }, floats = new { }, strings = map }));
    }

    /// <summary>
    /// Gives up after 3600 frames, so a condition that is never met fails the test instead of
    /// hanging it.
    /// </summary>
    private void StepUntil(Func<bool> condition) => HeadlessUi.StepUntil(_host!, condition, frames: 60 * 60);

    /// <summary>
    /// Skips inactive objects, because a player could not click them, and takes the last match when
    /// several active ones share a name. No match throws.
    /// </summary>
    private static RectTransform Find(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Last(t => t.name == name && t.gameObject.activeInHierarchy);

    private static T Widget<T>(string name)
        where T : Component => Find(name).GetComponent<T>()!;

    /// <summary>The text a popup's widget of that name shows.</summary>
    private static string Shown(Component popup, string name) =>
        popup.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.name == name).text;

    /// <summary>
    /// Unlike Find, this also accepts inactive views, so a test can assert that a hidden one is not
    /// visible.
    /// </summary>
    private static UIView View(string name) =>
        EngineObject.FindObjectsOfType<UIView>(includeInactive: true).First(v => v.name == name);

    /// <summary>
    /// The share is a position within the widget as fractions of its size; leaving it out passes
    /// null and lets the helper choose the point.
    /// </summary>
    private void Click(RectTransform rt, Vector2? share = null) => HeadlessUi.Click(_host!, rt, share);
}
