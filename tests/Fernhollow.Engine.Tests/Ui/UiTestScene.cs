using System.Numerics;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Engine.Tests.Ui;

/// <summary>
/// A headless engine with one canvas. The window is 540 × 960, a quarter of the reference
/// resolution, so one screen pixel is four canvas units and screen points are easy to work out.
/// </summary>
internal sealed class UiTestScene : IDisposable
{
    public const float Scale = 0.375f;

    public UiTestScene(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        Canvas = UiFactory.CreateCanvas("TestCanvas");
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public Transform Root => Canvas.transform;

    /// <summary>A centred plain image of a size at an offset from the canvas centre (canvas units, y up).</summary>
    public static Image Box(string name, Transform parent, Vector2 size, Vector2 offset = default, Color4? color = null)
    {
        var image = UiFactory.CreateImage(name, parent, color ?? Color4.White);
        image.rectTransform.Centre(size, offset);
        return image;
    }

    /// <summary>The screen point of a canvas point (canvas centre origin, y up).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreenPoint(canvasPoint);

    public void Click(Vector2 canvasPoint)
    {
        var p = Screen(canvasPoint);
        Host.Click(p.X, p.Y);
    }

    public void Drag(Vector2 fromCanvas, Vector2 toCanvas, int steps = 5)
    {
        var a = Screen(fromCanvas);
        var b = Screen(toCanvas);
        Host.PointerDown(a.X, a.Y);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            Host.PointerMove(p.X, p.Y);
        }

        Host.PointerUp(b.X, b.Y);
    }

    public void Dispose() => Host.Dispose();
}
