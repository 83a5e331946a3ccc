using System.Numerics;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Ui.ScreenUtilities;

/// <summary>
/// Insets a rectangle that stretches over its parent to the safe area, optionally keeping the
/// bottom banner-ad strip free, 0.1 s after it starts.
/// </summary>
public sealed class SafeAreaAdjuster : Component
{
    public const float Delay = 0.1f;
    public const int SmallScreenHeight = 720;
    public const float SmallBannerHeight = 50;
    public const float BannerHeight = 90;

    public bool AdjustForBannerAds { get; set; }

    public RectTransform? Panel { get; private set; }

    /// <summary>The lower-left and upper-right offsets in screen pixels.</summary>
    public static (Vector2 OffsetMin, Vector2 OffsetMax) OffsetsFor(RectF safeArea, int screenWidth, int screenHeight, bool adjustForBannerAds)
    {
        var bottom = safeArea.Y;
        if (adjustForBannerAds)
        {
            bottom += screenHeight <= SmallScreenHeight ? SmallBannerHeight : BannerHeight;
        }

        return (new Vector2(safeArea.X, bottom),
            new Vector2(-(screenWidth - (safeArea.X + safeArea.Width)), -(screenHeight - (safeArea.Y + safeArea.Height))));
    }

    /// <summary>
    /// Applies the offsets, turned from screen pixels into the canvas's units so the inset is the
    /// same on every window size.
    /// </summary>
    public void AdjustToSafeArea()
    {
        if (Panel is null || !IsAlive(Panel))
        {
            return;
        }

        var (min, max) = OffsetsFor(Screen.safeArea, Screen.width, Screen.height, AdjustForBannerAds);
        var scale = Panel.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        if (scale <= 0)
        {
            scale = 1f;
        }

        Panel.offsetMin = min / scale;
        Panel.offsetMax = max / scale;
    }

    protected override void Start()
    {
        Panel = GetComponent<RectTransform>();
        Invoke(AdjustToSafeArea, Delay);
    }
}
