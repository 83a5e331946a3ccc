/*
 * Checks the yes/no popup twice: as pixels drawn by the real host, and as live objects in a
 * headless one. The first test runs the demo scene for 90 frames, loads its screenshot and
 * compares colours at places worked out from GenericPopupLayout, so the layout and the picture
 * must agree. The second boots the same scene in-process, clicks the yes button at its screen
 * position and looks up the popup that follows. The two pixel helpers turn canvas units into
 * fractions of the image.
 */
using System.Numerics;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Popups;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

[Collection("Static")]
public sealed class PopupTests
{
    private const double CanvasWidth = 1440;
    private const double CanvasHeight = 2560;

    [DesktopFact]
    public void The_yes_no_popup_shows_its_panel_title_message_with_a_coin_and_both_buttons()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("popup.png");

        var run = DesktopHost.Run([PopupDemoScene.Flag, "--frames", "90", "--screenshot", png, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Scene loaded: " + PopupDemoScene.Name, run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.DoesNotContain("[Warning] Binding", run.Output);
        var image = ScreenImage.Load(png);

        // The panel sits at the centre of the canvas; places below are canvas units, y down.
        var centre = new Vector2((float)CanvasWidth / 2, (float)CanvasHeight / 2);
        var topLeft = centre - GenericPopupLayout.PanelSize / 2;
        // This point lies 60 units in from the panel's left edge, at half the panel's height.
        AssertNear(image, Palette.ParchmentRgb, 8, topLeft + new Vector2(60, GenericPopupLayout.PanelSize.Y / 2));

        // Each button's fill, left of its label and above its shadow.
        var no = centre + GenericPopupLayout.NoButtonOffset;
        var yes = centre + GenericPopupLayout.YesButtonOffset;
        AssertNear(image, Palette.BarkRgb, 14, no + new Vector2(-160, -20));
        AssertNear(image, Palette.MossRgb, 14, yes + new Vector2(-160, -20));

        // The title's ink, and the message's one line (the middle of its band) with its ink and the gold of the inline coin.
        var title = Share(image, Palette.TextDarkRgb, 30, topLeft + new Vector2(GenericPopupLayout.Padding), new Vector2(GenericPopupLayout.PanelSize.X - 2 * GenericPopupLayout.Padding, 115));
        var band = GenericPopupLayout.MessageBand;
        // The band holds x, y, width and height in X, Y, Z and W, so this strip of 120 units runs
        // from 60 above the band's middle to 60 below it.
        var bandOrigin = topLeft + new Vector2(band.X, band.Y + band.W / 2 - 60);
        var bandSize = new Vector2(band.Z, 120);
        var ink = Share(image, Palette.TextDarkRgb, 30, bandOrigin, bandSize);
        var gold = Share(image, Palette.HoneyRgb, 24, bandOrigin, bandSize);
        // Glyphs cover little of their box, so small shares are enough here; a missing text or
        // coin would leave its share near zero.
        Assert.True(title > 0.02, $"title ink share {title:P2}");
        Assert.True(ink > 0.008, $"message ink share {ink:P2}");
        Assert.True(gold > 0.002, $"coin gold share {gold:P2}");
    }

    [Fact]
    public void The_demo_boots_and_its_yes_button_swaps_the_question_for_the_failure_notice()
    {
        // The game keeps state in statics, so it is reset before the host and sandbox are set up
        // and the scene boots.
        GameProcess.Reset();
        using var host = new HeadlessHost();
        using var sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = host.DataDirectory });
        DeveloperScenes.Boot(host.Runtime, [PopupDemoScene.Flag]);
        host.Step(30);
        var question = Assert.Single(EngineObject.FindObjectsOfType<GenericPopupViewModel>());
        Assert.Equal(PopupDemoScene.Title, question.Title);

        var yes = question.GetComponentsInChildren<RectTransform>().First(t => t.name == "YesButton");
        var point = UiCoordinates.LocalToScreen(yes, yes.rect.center);
        host.Click(point.X, point.Y);
        host.Step(30);

        // Exactly one popup may be found: a question left open beside the notice would make two
        // and fail here.
        var notice = Assert.Single(EngineObject.FindObjectsOfType<GenericPopupViewModel>());
        Assert.Equal(PopupDemoScene.NoticeTitle, notice.Title);
        Assert.False(notice.YesNoVariant);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Dividing by the canvas size frees the check from the window's pixel size: the centre (720,
    /// 1280) becomes (0.5, 0.5).
    /// </summary>
    private static void AssertNear(ScreenImage image, int rgb, int tolerance, Vector2 canvasPoint) =>
        image.AssertNear(Rgb.FromHex(rgb), tolerance, canvasPoint.X / CanvasWidth, canvasPoint.Y / CanvasHeight);

    private static double Share(ScreenImage image, int rgb, int tolerance, Vector2 origin, Vector2 size) =>
        image.ShareNear(Rgb.FromHex(rgb), tolerance, origin.X / CanvasWidth, origin.Y / CanvasHeight, size.X / CanvasWidth, size.Y / CanvasHeight);
}
