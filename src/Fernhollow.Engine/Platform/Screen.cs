using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Platform;

/// <summary>The window's client area in pixels, set by the runtime from the host.</summary>
public static class Screen
{
    /// <summary>The value of <see cref="sleepTimeout"/> that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    public static int width { get; private set; } = 540;

    public static int height { get; private set; } = 960;

    /// <summary>The area free of notches and system bars: the whole window on a desktop.</summary>
    public static RectF safeArea => new(0, 0, width, height);

    /// <summary>Accepted and kept; a desktop window has no screen sleep to control.</summary>
    public static int sleepTimeout { get; set; } = NeverSleep;

    public static void Reset(int screenWidth, int screenHeight)
    {
        SetSize(screenWidth, screenHeight);
        sleepTimeout = NeverSleep;
    }

    internal static void SetSize(int screenWidth, int screenHeight)
    {
        width = Math.Max(1, screenWidth);
        height = Math.Max(1, screenHeight);
    }
}
