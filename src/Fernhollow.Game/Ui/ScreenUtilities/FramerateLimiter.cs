/*
 * Start copies this component's rate into the application-wide target through SetFrameRate, which
 * other code can also call.
 */
using Fernhollow.Engine.Platform;

namespace Fernhollow.Game.Ui.ScreenUtilities;

/// <summary>Sets the engine's target frame rate at start.</summary>
public sealed class FramerateLimiter : Component
{
    /// <summary>
    /// A value set after Start reaches the engine only through another SetFrameRate call.
    /// </summary>
    public int targetFrameRate { get; set; } = 30;

    public void SetFrameRate()
    {
        if (Application.targetFrameRate != targetFrameRate)
        {
            Application.targetFrameRate = targetFrameRate;
        }
    }

    protected override void Start() => SetFrameRate();
}
