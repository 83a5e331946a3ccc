using System.Globalization;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// The shipped life scene entered straight from the command line with --life-demo: the game boots
/// as usual and, at the main menu, enters life mode continuing the data folder's save (a new game
/// without one), as the menu's buttons do. Once the start-up has finished,
/// --life-demo-send runs a command string through the hub, then --life-demo-click clicks the named
/// buttons one after another (each as soon as it is shown, at least <see cref="ClickGap"/> frames
/// apart; "wait:N" waits N frames). For screenshots of the life screens in the real window.
/// </summary>
public static class LifeDemoScene
{
    public const string Flag = "--life-demo";
    public const string SendFlag = "--life-demo-send";
    public const string ClickFlag = "--life-demo-click";
    public const int ClickGap = 30;
    public const string ClickedLine = "Life demo: clicked ";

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

        protected override void Update()
        {
            if (!_entered)
            {
                if (SceneManager.ActiveScene.name == MainMenuScene.Name && Managers.GameStateMachine is { } machine)
                {
                    _entered = true;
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
