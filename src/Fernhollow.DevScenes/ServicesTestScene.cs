using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.NativeServices;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Scenes;

/// <summary>A developer scene opened with --services-test: the services test screen over a plain backdrop.</summary>
public static class ServicesTestScene
{
    public const string Name = "ServicesTest";
    public const int BuildIndex = 116;
    public const string Flag = "--services-test";

    private static string? _module;

    /// <summary>Opens the screen; a module label after the flag (such as Billing) starts with that module selected.</summary>
    public static bool InstallIfRequested(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var at = Array.IndexOf(args, Flag);
        _module = at >= 0 && at + 1 < args.Length && SampleTest.ModuleLabels.Contains(args[at + 1]) ? args[at + 1] : null;
        return DemoScene.OpenIfRequested(args, Flag, Name, BuildIndex, Build);
    }

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = UiFactory.CreateCanvas("ServicesTestCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        backdrop.raycastTarget = false;
        var screen = new GameObject("SampleTest").AddComponent<SampleTest>();
        if (_module is not null)
        {
            screen.Select(_module);
        }
    }
}
