using Fernhollow.Engine;

namespace Fernhollow.Game.Scenes;

/// <summary>Developer scenes opened instead of the main menu by a command-line flag.</summary>
public static class DemoScene
{
    /// <summary>When <paramref name="flag"/> is among the arguments, registers the scene and loads it (true).</summary>
    public static bool OpenIfRequested(string[] args, string flag, string name, int buildIndex, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (Array.IndexOf(args, flag) < 0)
        {
            return false;
        }

        SceneManager.RegisterScene(name, buildIndex, build);
        SceneManager.LoadScene(name);
        return true;
    }
}
