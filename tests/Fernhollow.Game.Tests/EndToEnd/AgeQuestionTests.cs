/*
 * Plays the booted game on a headless host with the native sandbox, finding controls by name and
 * clicking them on screen. Boot installs the game and waits for the main menu, Click waits for a
 * control and clicks its centre, and StepUntil runs frames until a condition holds. The game keeps
 * static state, so the constructor and Dispose both reset it.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Settings;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Events;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>The age question on a player's real way into life: answered before any life starts, so the ads never miss the age.</summary>
[Collection("Static")]
public sealed class AgeQuestionTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly SandboxRuntime _sandbox;

    public AgeQuestionTests()
    {
        StaticState.ResetAll();
        TagDB.ClearTagDB();
        _host = new HeadlessHost();
        // The sandbox shares the host's data folder, so the host has to exist first; Dispose takes
        // them down in the reverse order.
        _sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = _host.DataDirectory });
    }

    public void Dispose()
    {
        _sandbox.Dispose();
        _host.Dispose();
        StaticState.ResetAll();
        TagDB.ClearTagDB();
    }

    /// <summary>
    /// The two ages lie on either side of 18: at 17 no banner may show, at 25 one must.
    /// </summary>
    [Theory]
    [InlineData(17)]
    [InlineData(25)]
    public void A_new_player_answers_the_age_question_skips_the_intro_and_starts_life_without_an_error(int age)
    {
        Boot();
        // Single fails the test when no active age slider is on screen, or more than one.
        EngineObject.FindObjectsOfType<Slider>().Single(s => s.name == "AgeSlider" && s.gameObject.activeInHierarchy).value = age;
        Click("AgeConfirmButton");
        StepUntil(() => SceneManager.ActiveScene.name == IntroCutsceneScene.Name, "the intro");
        _host.StepSeconds(2);
        Click("SkipButton");
        StepUntil(() => Managers.LifeManager is { Initiated: true }, "the life start-up");
        _host.StepSeconds(1);

        Assert.Equal(age.ToString(System.Globalization.CultureInfo.InvariantCulture), PlayerSettings.GetString(MainMenuViewModel.AgeConfirmedKey));
        Assert.DoesNotContain(_host.Errors, e => e.Message.Contains("Age", StringComparison.Ordinal));
        Assert.Equal(age >= 18, _sandbox.Overlay.Banner is not null);
    }

    [Fact]
    public void A_returning_player_whose_stored_age_is_gone_must_answer_before_continue_takes_a_tap()
    {
        // The save is written before Boot so that the menu finds it, and no age is stored with it,
        // which brings up the question.
        SaveLoadManager.Install();
        SaveLoadManager.SaveTagToFile(SaveLoadManager.TagPrefix, new Dictionary<string, object?> { ["PATCHEDVERSION"] = "1.3.0" });
        Boot();
        var continueButton = Rect("ContinueButton");
        Assert.True(continueButton.GetComponent<Button>()!.interactable, "a save is there to continue");

        // An enabled button alone proves little, so the test asks which graphic lies on top at the
        // centre of Continue. It must be nothing or something outside that button.
        var hit = EventSystem.current.RaycastGraphic(Centre(continueButton));
        Assert.False(hit is not null && hit.transform.IsChildOf(continueButton), "the age question lies over Continue");
    }

    private void Boot()
    {
        GameBootstrap.Install(_host.Runtime, []);
        StepUntil(() => SceneManager.ActiveScene.name == MainMenuScene.Name && Managers.GameStateMachine is not null, "the main menu");
        _host.StepSeconds(1);
    }

    /// <summary>
    /// The click goes to a screen position and not to the button's handler, so anything lying over
    /// the control would take it. The three steps afterwards give the game frames in which to
    /// react.
    /// </summary>
    private void Click(string name)
    {
        StepUntil(() => TryRect(name) is not null, name);
        var p = Centre(Rect(name));
        _host.Click(p.X, p.Y);
        _host.Step(3);
    }

    /// <summary>
    /// Null while no active object has the name, which lets Click poll for it; among several the
    /// last one found is used.
    /// </summary>
    private static RectTransform? TryRect(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().LastOrDefault(r => r.name == name && r.gameObject.activeInHierarchy);

    private static RectTransform Rect(string name) => TryRect(name) ?? throw new InvalidOperationException("no " + name + " on screen");

    /// <summary>
    /// Corners 0 and 2 are opposite, so their mean is the centre. World y grows upwards while
    /// clicks count from the top, hence the flip: with a screen height of 1000 and corners at y 100
    /// and 200, the result is 1000 - 150 = 850.
    /// </summary>
    private static Vector2 Centre(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, Screen.height - ((corners[0].Y + corners[2].Y) / 2f));
    }

    /// <summary>
    /// Runs at most 1200 frames and asks before each one, so a condition that already holds costs
    /// no frame. It is asked once more at the end, so it must have no side effects.
    /// </summary>
    private void StepUntil(Func<bool> reached, string what)
    {
        for (var i = 0; i < 1200 && !reached(); i++)
        {
            _host.Step();
        }

        Assert.True(reached(), "never reached " + what);
    }
}
