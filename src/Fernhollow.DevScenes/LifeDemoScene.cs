using System.Globalization;
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Settings;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.DevScenes;

/// <summary>
/// The shipped life scene entered straight from the command line with --life-demo: the game boots
/// as usual and, at the main menu, enters life mode continuing the data folder's save (a new game
/// without one), as the menu's buttons do. Once the start-up has finished,
/// --life-demo-send runs a command string through the hub, then --life-demo-click clicks the named
/// buttons one after another (each as soon as it is shown, at least <see cref="ClickGap"/> frames
/// apart; "wait:N" waits N frames). For screenshots of the life screens in the real window.
/// A data folder without a stored age gets the answer a player gives the menu's age question
/// (<see cref="DemoAge"/>, under 18 so no ad interrupts the clicks) before life mode starts.
/// </summary>
public static class LifeDemoScene
{
    public const string Flag = "--life-demo";
    public const string SendFlag = "--life-demo-send";
    public const string ClickFlag = "--life-demo-click";
    public const int ClickGap = 30;
    public const string ClickedLine = "Life demo: clicked ";
    public const string DemoAge = "17";

    /// <summary>With the flag, puts the demo's driver in place; the boot goes on as usual (always false).</summary>
    public static bool InstallIfRequested(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (Array.IndexOf(args, Flag) < 0)
        {
            return false;
        }

        var driver = new GameObject("LifeDemo").AddComponent<Driver>();
        driver.Commands = Value(args, SendFlag);
        driver.Clicks = new Queue<string>((Value(args, ClickFlag) ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        EngineObject.DontDestroyOnLoad(driver);
        return false;
    }

    private static string? Value(string[] args, string flag)
    {
        var at = Array.IndexOf(args, flag);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private sealed class Driver : Component
    {
        private bool _entered;
        private bool _sent;
        private int _wait;

        public string? Commands { get; set; }

        public Queue<string> Clicks { get; set; } = [];

        /// <summary>What the menu does when a player confirms the age question (store it, start the consent flow), unless an age is stored already.</summary>
        private static void AnswerAgeQuestion()
        {
            if (PlayerSettings.HasKey(MainMenuViewModel.AgeConfirmedKey))
            {
                return;
            }

            Log.Info("Life demo: the age question answered with " + DemoAge);
            PlayerSettings.SetString(MainMenuViewModel.AgeConfirmedKey, DemoAge);
            PlayerSettings.SetString(MainMenuViewModel.LegalAcceptedKey, MainMenuViewModel.LegalAcceptedValue);
            Managers.AdsBridge?.OpenPrivacyOptions(int.Parse(DemoAge, CultureInfo.InvariantCulture));
        }

        protected override void Update()
        {
            if (!_entered)
            {
                if (SceneManager.ActiveScene.name == MainMenuScene.Name && Managers.GameStateMachine is { } machine)
                {
                    _entered = true;
                    AnswerAgeQuestion();
                    machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = !SaveLoadManager.HasSaveGame() });
                }

                return;
            }

            if (Managers.LifeManager is not { Initiated: true })
            {
                return;
            }

            if (!_sent)
            {
                _sent = true;
                _wait = ClickGap;
                if (!string.IsNullOrWhiteSpace(Commands))
                {
                    Log.Info("Life demo: sending " + Commands);
                    MessageHub.SendSystemMessage(OrrinExtension.StringToEventMessageList(Commands));
                }
            }

            if (_wait > 0)
            {
                _wait--;
                return;
            }

            if (!Clicks.TryPeek(out var next))
            {
                return;
            }

            if (next.StartsWith("wait:", StringComparison.Ordinal))
            {
                Clicks.Dequeue();
                _wait = int.TryParse(next[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) ? frames : 0;
                return;
            }

            var button = FindObjectsOfType<Button>().LastOrDefault(b => b.name == next && b.gameObject.activeInHierarchy && b.interactable);
            if (button is null)
            {
                return;
            }

            Clicks.Dequeue();
            Log.Info(ClickedLine + next + " at frame " + Time.frameCount.ToString(CultureInfo.InvariantCulture));
            button.Click();
            _wait = ClickGap;
        }
    }
}
