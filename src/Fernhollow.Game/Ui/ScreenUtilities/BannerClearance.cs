using System.Numerics;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Ui.ScreenUtilities;

/// <summary>
/// Keeps a HUD control clear of the bottom banner ad: while a banner shows and the strip's part
/// over the canvas reaches the control, the control rises until its bottom edge is <see cref="Gap"/>
/// units above the strip; without a banner it stays where it was laid out.
/// </summary>
public sealed class BannerClearance : Component
{
    /// <summary>Units kept free between the banner and the control.</summary>
    public const float Gap = 30;

    private readonly Vector3[] _corners = new Vector3[4];
    private RectTransform? _rect;
    private Canvas? _canvas;
    private Vector2 _laidOut;
    private float _lift;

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

    /// <summary>How far a control whose bottom edge is laid out <paramref name="laidOutBottom"/> units above the canvas's bottom rises.</summary>
    public static float LiftFor(float laidOutBottom, float coveredUnits) =>
        coveredUnits <= 0 ? 0 : Math.Max(0, coveredUnits + Gap - laidOutBottom);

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
        if (_rect is null || _canvas is not { } canvas || canvas.scaleFactor <= 0)
        {
            return;
        }

        // The bottom edge as laid out, in units above the canvas's bottom (world y runs up from the screen's bottom).
        _rect.GetWorldCorners(_corners);
        var canvasBottom = Screen.height - (canvas.screenRect.Y + canvas.screenRect.Height);
        var laidOutBottom = ((_corners[0].Y - canvasBottom) / canvas.scaleFactor) - _lift;

        var covered = CoveredUnits(Managers.AdsBridge?.BannerStripHeight ?? 0, Screen.height, canvas.screenRect, canvas.scaleFactor);
        var lift = LiftFor(laidOutBottom, covered);
        if (lift != _lift)
        {
            _lift = lift;
            _rect.anchoredPosition = _laidOut + new Vector2(0, lift);
        }
    }
}
