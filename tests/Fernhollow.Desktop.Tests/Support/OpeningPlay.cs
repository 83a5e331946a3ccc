using System.Numerics;
using Fernhollow.DevScenes;
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests.Support;

/// <summary>
/// The game on a headless engine from an empty data folder, clicked through the real event system:
/// the age question, New game, the skipped intro and the three opening dialogues. Then the
/// player stands in the tent, in month 0, and the test plays on with the helpers here.
/// </summary>
internal sealed class OpeningPlay : IDisposable
{
    public const int Width = 1440;
    public const int Height = 2560;

    private readonly SandboxRuntime _sandbox;

    public OpeningPlay(string dataFolder)
    {
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", string.Empty);
        GameProcess.Reset();
        Host = new HeadlessHost(dataDirectory: dataFolder, screenWidth: Width, screenHeight: Height);
        _sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = Host.DataDirectory });
        DeveloperScenes.Boot(Host.Runtime, []);
        Host.Step(3);

        Click(Find("Track"), new Vector2(0.25f, 0.5f));
        Click(Find("AgeConfirmButton"));
        StepUntil(() => SceneManager.ActiveScene.name == IntroCutsceneScene.Name && !GameStateMachine.instance!.LoadScreen!.IsShowing);
        Click(Find("SkipButton"));
        StepUntil(() => SceneManager.ActiveScene.name == LifeScene.Name);
        StepUntil(() => Managers.LifeManager is { Initiated: true } && !GameStateMachine.instance!.LoadScreen!.IsShowing);

        Display = EngineObject.FindObjectsOfType<QuestDisplay>().Single(EngineObject.IsAlive);
        Click(Find("Button_CLEARING_INTRO_BOX"));
        StepUntil(() => Display.CurrentQuest?.QuestID == "Q001_01");
        ClickOption(0);
        StepUntil(() => Display.CurrentQuest?.QuestID == "Q001_02");
        Click(Find(DialogueLayouts.NameFieldName));
        Host.Type("Juniper");
        ClickOption(0);
        StepUntil(() => Display.CurrentQuest?.QuestID == "Q001_03");
        ClickOption(0);
        Host.StepSeconds(1);
    }

    public HeadlessHost Host { get; }

    /// <summary>The native stand-in (its store dialog and the rest).</summary>
    public SandboxRuntime Sandbox => _sandbox;

    public QuestDisplay Display { get; }

    public void Dispose()
    {
        _sandbox.Dispose();
        Host.Dispose();
        GameProcess.Reset();
        Environment.SetEnvironmentVariable("FERNHOLLOW_WORLDTIME__BASEURL", null);
    }

    public void ClickOption(int index) => HeadlessUi.ClickOption(Host, Display, index);

    public void StepUntil(Func<bool> condition, string? what = null) =>
        HeadlessUi.StepUntil(Host, condition, what is null ? null : () => what);

    public static RectTransform Find(string name) => HeadlessUi.Find(name);

    public static RectTransform? TryFind(string name) => HeadlessUi.TryFind(name);

    /// <summary>A map button once its view shows it; the player walks there before its command runs.</summary>
    public void ClickMapButton(string id)
    {
        StepUntil(() => TryFind("Button_" + id) is not null, "Button_" + id + " shown");
        Click(Find("Button_" + id));
    }

    public void Click(RectTransform rt, Vector2? share = null) => HeadlessUi.Click(Host, rt, share);

    /// <summary>Writes every save part now, as a full save does.</summary>
    public static void SaveAll() => Managers.LifeManager!.SaveGame();

    public static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
