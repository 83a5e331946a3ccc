using System.Numerics;
using Fernhollow.DevScenes;
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Scenes;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests.Support;

/// <summary>
/// The launch, find, click and step helpers the desktop tests share when they play the game on a
/// headless engine through the real event system.
/// </summary>
internal static class HeadlessUi
{
    /// <summary>Two minutes of frames: the longest a test waits for a condition unless it says otherwise.</summary>
    public const int DefaultStepFrames = 60 * 120;

    /// <summary>The game booted on a fresh headless engine with the native stand-in, at its main menu.</summary>
    public static (HeadlessHost Host, SandboxRuntime Sandbox) LaunchToMenu(string dataFolder, int width, int height)
    {
        GameProcess.Reset();
        var host = new HeadlessHost(dataDirectory: dataFolder, screenWidth: width, screenHeight: height);
        var sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = host.DataDirectory });
        DeveloperScenes.Boot(host.Runtime, []);
        host.Step(3);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene.name);
        return (host, sandbox);
    }

    public static RectTransform Find(string name) =>
        TryFind(name) ?? throw new InvalidOperationException("No active " + name);

    /// <summary>The last active widget of that name, or null.</summary>
    public static RectTransform? TryFind(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).LastOrDefault(t => t.name == name && t.gameObject.activeInHierarchy);

    /// <summary>Clicks <paramref name="rt"/> at a share of its size (its centre by default), then lets half a second pass.</summary>
    public static void Click(HeadlessHost host, RectTransform rt, Vector2? share = null)
    {
        var r = rt.rect;
        var s = share ?? new Vector2(0.5f, 0.5f);
        var p = UiCoordinates.LocalToScreen(rt, new Vector2(r.xMin + r.width * s.X, r.yMin + r.height * s.Y));
        host.Click(p.X, p.Y);
        host.StepSeconds(0.5);
    }

    /// <summary>Clicks the dialogue option <paramref name="index"/> of the shown quest dialogue.</summary>
    public static void ClickOption(HeadlessHost host, QuestDisplay display, int index)
    {
        var dialogue = display.CurrentUI!;
        var option = dialogue.GetComponentsInChildren<Button>().First(b => b.name == "Option" + index && b.gameObject.activeInHierarchy);
        Click(host, (RectTransform)option.transform);
        host.Step(3);
    }

    /// <summary>Clicks the dialogue option <paramref name="index"/> of the one live quest display.</summary>
    public static void ClickOption(HeadlessHost host, int index) =>
        ClickOption(host, EngineObject.FindObjectsOfType<QuestDisplay>().Single(EngineObject.IsAlive), index);

    /// <summary>Steps a frame at a time (or by <paramref name="step"/>) until the condition holds; fails after <paramref name="frames"/> tries.</summary>
    public static void StepUntil(HeadlessHost host, Func<bool> condition, Func<string>? what = null, int frames = DefaultStepFrames, Action? step = null)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            (step ?? (() => host.Step()))();
        }

        Assert.Fail((what?.Invoke() ?? "The condition") + " never held");
    }
}
