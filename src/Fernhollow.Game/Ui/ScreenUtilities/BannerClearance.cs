using System.Numerics;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Ui.ScreenUtilities;

/// <summary>
/// Keeps a rectangle anchored at the bottom of its canvas clear of the bottom banner ad: while a
/// banner shows, its bottom edge rises to <see cref="Gap"/> units above the strip's part that lies
/// over the canvas; without one it stays where it was laid out.
/// </summary>
public sealed class BannerClearance : Component
{
    /// <summary>Units kept free between the banner and the rectangle.</summary>
    public const float Gap = 30;

    private RectTransform? _rect;
    private Canvas? _canvas;
    private Vector2 _laidOut;

    /// <summary>
    /// Canvas units of a bottom strip <paramref name="stripHeight"/> pixels high that lie over a
    /// canvas drawn at <paramref name="canvasOnScreen"/> (pixels, y down) with <paramref name="scale"/> pixels per unit.
    /// </summary>
    public static float CoveredUnits(int stripHeight, int screenHeight, RectF canvasOnScreen, float scale)
    {
        if (stripHeight <= 0 || scale <= 0)
        {
            return 0;
        }

        var covered = canvasOnScreen.Y + canvasOnScreen.Height - (screenHeight - stripHeight);
        return Math.Max(0, Math.Min(covered, canvasOnScreen.Height)) / scale;
    }

    /// <summary>The bottom edge (in units above the canvas's bottom) for a rectangle laid out at <paramref name="laidOutBottom"/>.</summary>
    public static float BottomFor(float laidOutBottom, float coveredUnits) =>
        coveredUnits <= 0 ? laidOutBottom : Math.Max(laidOutBottom, coveredUnits + Gap);

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is not null)
        {
            _laidOut = _rect.anchoredPosition;
        }
    }

    protected override void LateUpdate()
    {
        _canvas ??= _rect?.GetComponentInParent<Canvas>();
        if (_rect is null || _canvas is not { } canvas)
        {
            return;
        }

        var strip = Managers.AdsBridge?.BannerStripHeight ?? 0;
        var covered = CoveredUnits(strip, Screen.height, canvas.screenRect, canvas.scaleFactor);

        // The laid-out position is the pivot's; its bottom edge sits pivot × height below it.
        var below = _rect.pivot.Y * _rect.size.Y;
        var y = BottomFor(_laidOut.Y - below, covered) + below;
        if (_rect.anchoredPosition.Y != y)
        {
            _rect.anchoredPosition = new Vector2(_laidOut.X, y);
        }
    }
}
