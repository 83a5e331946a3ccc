using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Clock;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.ScreenUtilities;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// The first scene of the build: the game's title on a forest-green backdrop for the first frame,
/// and the object that lives for the whole process: the app state machine with its loading screen,
/// kept across scene loads. The machine enters Boot at once and goes on to the main menu.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";
    public const int BuildIndex = 0;
    public const string Title = "Fernhollow";
    public const string Subtitle = "Welcome to Fernhollow Forest";

    /// <summary>The backdrop colour as 0xRRGGBB (warm forest green); it fills the whole window, and its centre is free of text.</summary>
    public const int BackdropRgb = 0x2F5D3A;

    /// <summary>The title and subtitle colour as 0xRRGGBB (warm cream).</summary>
    public const int TitleRgb = 0xF4EBD0;

    /// <summary>The persistent object of the state machine and the loading screen.</summary>
    public const string StateMachineObjectName = "GameStateMachine";

    /// <summary>The loading screen draws above every scene's canvas.</summary>
    public const int LoadingScreenSortingOrder = 1000;

    public static readonly Color4 BackdropColor = Color4.FromRgb(BackdropRgb);

    public static void Build(Scene scene)
    {
        _ = scene;
        new GameObject("BootBackdrop").AddComponent<Backdrop>();

        var root = UiFactory.CreateCanvas(StateMachineObjectName, LoadingScreenSortingOrder);
        root.gameObject.AddComponent<KeepAlive>();
        var loadingScreen = LoadingScreenLayout.Build(root.transform);
        root.gameObject.AddComponent<GameStateMachine>().LoadScreen = loadingScreen;

        // The frame-rate limiter and the (hidden) meter live as long as the state machine.
        var frameRate = new GameObject("FrameRate", root.transform);
        frameRate.AddComponent<FramerateLimiter>();
        frameRate.AddComponent<FPSDisplay>();

        // The network clock starts its fetch now, so the first read in Life rarely waits.
        new GameObject("TimeController").AddComponent<TimeController>();
    }

    /// <summary>Draws the full-window backdrop with the centred title and subtitle.</summary>
    public sealed class Backdrop : Component, IDrawable
    {
        public int drawOrder => -1000;

        public void Draw(DrawList list)
        {
            float width = Screen.width;
            float height = Screen.height;
            list.AddQuad(new RectF(0, 0, width, height), BackdropColor);

            var measurer = EngineRuntime.Current?.TextMeasurer ?? FixedTextMeasurer.Instance;
            var titleColor = Color4.FromRgb(TitleRgb);
            var titleSize = MathF.Min(width, height) * 0.14f;
            var subtitleSize = titleSize * 0.32f;
            var (titleWidth, titleHeight) = measurer.Measure(Title, titleSize, bold: true);
            var (subtitleWidth, subtitleHeight) = measurer.Measure(Subtitle, subtitleSize);
            // The title block sits in the upper third so the window's centre shows the bare backdrop.
            var top = height * 0.22f;
            list.AddText((width - titleWidth) / 2f, top, Title, titleSize, titleColor, bold: true);
            list.AddText((width - subtitleWidth) / 2f, top + titleHeight + subtitleHeight * 0.5f, Subtitle, subtitleSize, titleColor.WithAlpha(0.85f));
        }
    }
}
