using System.Numerics;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Game.Ui.ScreenUtilities;

/// <summary>Fits its rectangle's anchors to the screen's safe area once, when created.</summary>
public sealed class SafeArea : Component
{
    public RectTransform? Panel { get; private set; }

    /// <summary>Anchors of the safe area (x, y from the bottom-left) on a W×H screen.</summary>
    public static (Vector2 Min, Vector2 Max) AnchorsFor(RectF safeArea, int screenWidth, int screenHeight)
    {
        var w = Math.Max(1, screenWidth);
        var h = Math.Max(1, screenHeight);
        return (new Vector2(safeArea.X / w, safeArea.Y / h),
            new Vector2((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h));
    }

    public void ApplySafeArea()
    {
        if (Panel is null)
        {
            return;
        }

        var (min, max) = AnchorsFor(Screen.safeArea, Screen.width, Screen.height);
        Panel.anchorMin = min;
        Panel.anchorMax = max;
    }

    protected override void Awake()
    {
        Panel = GetComponent<RectTransform>();
        ApplySafeArea();
    }
}
