using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Game.Core;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Menus;

namespace Fernhollow.Game.Tests.AppStates;

/// <summary>
/// Base of the app-state tests: a headless engine on a manual clock with the real boot scene and
/// stand-in scenes for the menu, the cutscene and life mode, so the flow is seen without their
/// contents. Analytics go to the recorder.
/// </summary>
public abstract class AppStateTest : StaticStateTest, IDisposable
{
    protected AppStateTest()
    {
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    /// <summary>Scene names in the order they were built.</summary>
    protected List<string> Built { get; } = [];

    protected static GameStateMachine Machine => GameStateMachine.instance!;

    protected static LoadingScreenViewModel LoadingScreen => Machine.LoadScreen!;

    /// <summary>Registers the real boot scene and empty stand-ins (or the real main menu), then loads the boot scene.</summary>
    protected void Boot(bool realMenu = false)
    {
        SceneManager.RegisterScene(BootScene.Name, BootScene.BuildIndex, scene =>
        {
            Built.Add(scene.name);
            BootScene.Build(scene);
        });
        foreach (var (name, index) in new[] { (MainMenuScene.Name, 1), (LifeScene.Name, 2), (IntroCutsceneScene.Name, 3) })
        {
            SceneManager.RegisterScene(name, index, scene =>
            {
                Built.Add(scene.name);
                if (realMenu && scene.name == MainMenuScene.Name)
                {
                    MainMenuScene.Build(scene);
                }
            });
        }

        SceneManager.LoadScene(BootScene.BuildIndex);
    }

    protected IEnumerable<string> Infos => Logs.Select(l => l.Message);

    public new void Dispose()
    {
        Host.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
