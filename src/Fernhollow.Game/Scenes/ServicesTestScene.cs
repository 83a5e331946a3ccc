/*
 * Passes its flag, name, index and Build method to DemoScene, which handles the arguments; Build
 * makes the canvas and backdrop, then starts SampleTest.
 */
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

    public static bool InstallIfRequested(string[] args) => DemoScene.OpenIfRequested(args, Flag, Name, BuildIndex, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        var canvas = UiFactory.CreateCanvas("ServicesTestCanvas");
        var backdrop = UiFactory.CreateImage("Backdrop", canvas.transform, Palette.Forest);
        backdrop.rectTransform.Stretch();
        // Stretched over the whole canvas, the image would otherwise be a pointer target
        // everywhere and could take clicks meant for controls beneath it.
        backdrop.raycastTarget = false;
        new GameObject("SampleTest").AddComponent<SampleTest>();
    }
}
