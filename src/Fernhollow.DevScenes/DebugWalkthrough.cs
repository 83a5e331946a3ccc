/*
 * Drives the main menu's debug panel with scripted clicks. Install adds a pump to the input phase
 * that attaches a walkthrough to the debug buttons it finds. From then on Update runs a small step
 * machine: wait for the mouse to be idle, let StepSeconds pass, do one step, move on. Click looks
 * a button up by object name and ClickAt turns its rectangle into a screen point. No step runs
 * until ScriptedMouse.Current exists.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Scenes;

namespace Fernhollow.Game.Debugging;

/// <summary>
/// A developer walkthrough of the debug panel by scripted mouse clicks (--debug-walkthrough, only
/// with the switch): opens the panel, applies a command that sets a tag, takes a screenshot, opens
/// the life-system viewer and picks a system, logging each step.
/// </summary>
public sealed class DebugWalkthrough : Component
{
    public const string Flag = DebugSwitch.WalkthroughFlag;
    public const string Command = "ATAG:DEBUG_WALKTHROUGH";
    public const string Tag = "DEBUG_WALKTHROUGH";
    public const float StepSeconds = 0.4f;

    private int _step;
    private float _since;

    public MainMenuDebugButtons? Buttons { get; set; }

    /// <summary>Walks through the debug panel of every main menu the switch gives one.</summary>
    public static void Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Looks again each frame, so a menu that appears later still gets its walkthrough; the
        // GetComponent test stops a second one from being added to the same object.
        runtime.RegisterFramePump(FramePhase.Input, static () =>
        {
            if (EngineObject.FindObjectOfType<MainMenuDebugButtons>(includeInactive: true) is { } buttons && buttons.GetComponent<DebugWalkthrough>() is null)
            {
                buttons.gameObject.AddComponent<DebugWalkthrough>().Buttons = buttons;
            }
        });
    }

    protected override void Update()
    {
        if (Buttons is null || ShiftDemoScene.ScriptedMouse.Current is not { } mouse || mouse.Busy)
        {
            return;
        }

        // Time counts only while the mouse is idle, so the pause follows the end of the previous
        // click. Unscaled time keeps it running when game time is stopped.
        _since += Time.unscaledDeltaTime;
        if (_since < StepSeconds)
        {
            return;
        }

        _since = 0;
        switch (_step)
        {
            case 0:
                Click(mouse, "DebugToggle", "open the panel");
                break;
            case 1:
                Buttons.CommandField!.text = Command;
                Click(mouse, "ApplyAllButton", "apply " + Command);
                break;
            case 2:
                // The tag is read one step after the apply click, once the mouse has finished it.
                Log.Info("Debug walkthrough: tag " + Tag + (TagDB.HasTag(Tag) ? " is set" : " is missing"));
                Click(mouse, "ScreenshotButton", "take a screenshot");
                break;
            case 3:
                Click(mouse, "LifeSystemsButton", "open the life systems");
                break;
            case 4:
                var card = Buttons.Viewer?.GetComponentsInChildren<LifeDisplayPrefab>().FirstOrDefault();
                if (card is not null)
                {
                    ClickAt(mouse, (RectTransform)card.transform, "pick " + card.LifeUpgradeConnect?.SystemID);
                }

                break;
            default:
                Log.Info("Debug walkthrough: done");
                enabled = false;
                return;
        }

        // Moves on even when no button or card was found, so a missing control skips its click and
        // log line without stalling the run.
        _step++;
    }

    private void Click(ShiftDemoScene.ScriptedMouse mouse, string name, string what)
    {
        var target = Buttons!.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.gameObject.name == name);
        if (target is not null)
        {
            ClickAt(mouse, target.rectTransform, what);
        }
    }

    private static void ClickAt(ShiftDemoScene.ScriptedMouse mouse, RectTransform rect, string what)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so their average is the centre: (0, 0) and (200, 100) give
        // (100, 50).
        mouse.Click(UiCoordinates.WorldToScreen((corners[0] + corners[2]) / 2));
        Log.Info("Debug walkthrough: " + what);
    }
}
