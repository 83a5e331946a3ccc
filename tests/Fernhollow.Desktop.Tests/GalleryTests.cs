/*
 * Tests the gallery scene in two ways. One test runs the desktop host as a process and measures
 * colours in its screenshot; the other boots the scene on a headless host in this process and
 * works the controls with pointer and key input, reading the labels they change. The input helpers
 * turn a share of a control's rectangle into a screen point, so the steps do not depend on fixed
 * pixel positions. The control steps share one scene and run in order, so later ones see the state
 * earlier ones left.
 */
using System.Numerics;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.DevScenes;
using Fernhollow.Engine;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Scenes;
using Fernhollow.Game.Ui.Theme;
using Fernhollow.NativeSandbox;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters because objects are
/// found here through static engine lookups.
/// </summary>
[Collection("Static")]
public sealed class GalleryTests
{
    /// <summary>
    /// The scene gives its sample points in canvas units. Dividing by this size turns them into
    /// shares of the image, whatever its resolution: x = 720 becomes 0.5.
    /// </summary>
    private const double CanvasWidth = 1440;
    private const double CanvasHeight = 2560;

    [DesktopFact]
    public void The_gallery_screenshot_shows_the_theme_the_buttons_and_the_coin_price_line()
    {
        DesktopHost.RequireDisplay();
        using var temp = new TempFolder();
        var png = temp.File("gallery.png");

        var run = DesktopHost.Run(["--gallery", "--frames", "90", "--screenshot", png, "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Scene loaded: Gallery", run.Output);
        Assert.DoesNotContain("[Error]", run.Output);
        var image = ScreenImage.Load(png);
        Assert.True(image.DistinctColours() > 200, $"only {image.DistinctColours()} colours");

        // Backdrop beside the panel, the panel itself, the primary button away from its label.
        image.AssertNear(Rgb.FromHex(Palette.ForestRgb), 6, 0.015, 0.5);
        image.AssertNear(Rgb.FromHex(Palette.ParchmentRgb), 6, GalleryScene.PanelSample.X / CanvasWidth, GalleryScene.PanelSample.Y / CanvasHeight);
        var button = GalleryScene.PrimaryButtonCentre;
        // The sample lies 160 units left of the centre and 20 above it, because a pixel of the
        // label's text would fail the colour check.
        image.AssertNear(Rgb.FromHex(Palette.MossRgb), 14, (button.X - 160) / CanvasWidth, (button.Y - 20) / CanvasHeight);

        // The price line: the gold coin icon, the red sale price, the dark struck-through old price.
        var band = GalleryScene.RichTextBand;
        var (fx, fy, fw, fh) = (band.X / CanvasWidth, band.Y / CanvasHeight, band.Width / CanvasWidth, band.Height / CanvasHeight);
        var gold = image.ShareNear(Rgb.FromHex(Palette.HoneyRgb), 24, fx, fy, fw, fh);
        var red = image.ShareNear(Rgb.FromHex(0xFF0000), 30, fx, fy, fw, fh);
        var ink = image.ShareNear(Rgb.FromHex(Palette.TextDarkRgb), 30, fx, fy, fw, fh);
        // The limits are small because thin glyphs and one icon cover little of the band: 0.01
        // asks for one pixel in a hundred.
        Assert.True(gold > 0.01, $"gold share {gold:P2}");
        Assert.True(red > 0.005, $"red share {red:P2}");
        Assert.True(ink > 0.01, $"ink share {ink:P2}");
    }

    [Fact]
    public void Every_gallery_control_answers_the_mouse()
    {
        // Declared before the sandbox, which needs its data directory; using disposes in reverse
        // order, so the sandbox goes first and the host after it.
        using var host = new HeadlessHost();
        // The game boots against the desktop stand-in of the native services, as the real host does.
        using var sandbox = SandboxRuntime.Install(new SandboxOptions { InlineAnswers = true, DataDirectory = host.DataDirectory });
        DeveloperScenes.Boot(host.Runtime, [GalleryScene.Flag]);
        host.Step(3);
        var canvas = EngineObject.FindObjectOfType<Canvas>()!;

        Click(host, Find(canvas, "TapButton"));
        Click(host, Find(canvas, "TapButton"));
        Assert.Equal("Taps: 2   Hold: no", Label(canvas, "ButtonStatus"));

        Click(host, Find(canvas, "DisableButton"));
        // The tap on the disabled button has to leave the count at 2; a 3 would mean that it still
        // receives clicks.
        Click(host, Find(canvas, "TapButton"));
        Assert.Equal("Taps: 2   Hold: no", Label(canvas, "ButtonStatus"));
        Assert.False(Find(canvas, "TapButton").GetComponent<Button>()!.interactable);

        var hold = Centre(Find(canvas, "HoldButton"));
        host.PointerDown(hold.X, hold.Y);
        // Read between press and release, because the hold shows only while the pointer is down.
        Assert.Equal("Taps: 2   Hold: yes", Label(canvas, "ButtonStatus"));
        host.PointerUp(hold.X, hold.Y);
        Assert.Equal("Taps: 2   Hold: no", Label(canvas, "ButtonStatus"));

        Click(host, Find(canvas, "Toggle"));
        Assert.False(Find(canvas, "Toggle").GetComponent<Toggle>()!.isOn);

        var slider = Find(canvas, "Slider");
        // The click lands at 98 % of the width, just inside the control, and the label has to read
        // the full 10.
        Click(host, slider, new Vector2(0.98f, 0.5f));
        Assert.Equal("Volume 10", Label(canvas, "SliderValue"));

        Click(host, Find(canvas, "InputField"));
        // The digits test the field's filtering: Ann42 is typed, but the greeting has to say Ann.
        host.Type("Ann42");
        host.KeyPress(Key.Enter);
        Assert.Equal("Hi, Ann!", Label(canvas, "Greeting"));

        var content = Find(canvas, "List").GetComponent<ScrollRect>()!.content!;
        var before = content.anchoredPosition.Y;
        Drag(host, Find(canvas, "List"), new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.8f));
        Assert.True(content.anchoredPosition.Y > before + 100, $"list moved {content.anchoredPosition.Y - before}");

        // Dragging from 80 % to 20 % of the width pulls the content left and brings in page two.
        Drag(host, Find(canvas, "Pages"), new Vector2(0.8f, 0.5f), new Vector2(0.2f, 0.5f));
        Assert.Equal("2 / 4", Label(canvas, "PageNumber"));

        var popup = Find(canvas, "Popup").GetComponent<UIView>()!;
        Assert.False(popup.IsVisible);
        Click(host, Find(canvas, "ShowPopupButton"));
        // The view passes through a transition, so its final state is read only after a second of
        // frames.
        host.StepSeconds(1);
        Assert.Equal(ViewState.Shown, popup.state);
        Click(host, Find(canvas, "CloseButton"));
        host.StepSeconds(1);
        Assert.Equal(ViewState.Hidden, popup.state);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Inactive objects are searched too, so the popup can be found before it is shown. A missing
    /// name throws, and the first match wins if a name repeats.
    /// </summary>
    private static RectTransform Find(Canvas canvas, string name) =>
        canvas.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t.name == name);

    private static string Label(Canvas canvas, string name) => Find(canvas, name).GetComponent<Text>()!.text;

    /// <summary>
    /// Without a share the middle is used. For a rectangle with xMin -100 and width 200, a share of
    /// 0.98 gives a local x of 96, which is then converted to screen coordinates.
    /// </summary>
    private static Vector2 Centre(RectTransform rt, Vector2? share = null)
    {
        var r = rt.rect;
        var s = share ?? new Vector2(0.5f, 0.5f);
        return UiCoordinates.LocalToScreen(rt, new Vector2(r.xMin + r.width * s.X, r.yMin + r.height * s.Y));
    }

    private static void Click(HeadlessHost host, RectTransform rt, Vector2? share = null)
    {
        var p = Centre(rt, share);
        host.Click(p.X, p.Y);
    }

    private static void Drag(HeadlessHost host, RectTransform rt, Vector2 from, Vector2 to)
    {
        var a = Centre(rt, from);
        var b = Centre(rt, to);
        host.PointerDown(a.X, a.Y);
        // The pointer moves in six steps rather than one jump. From 0.8 to 0.2 that is 0.1 of the
        // width a step; dividing by 6f keeps the fraction that integer division would drop.
        for (var i = 1; i <= 6; i++)
        {
            var p = Vector2.Lerp(a, b, i / 6f);
            host.PointerMove(p.X, p.Y);
        }

        host.PointerUp(b.X, b.Y);
        host.StepSeconds(1);
    }
}
