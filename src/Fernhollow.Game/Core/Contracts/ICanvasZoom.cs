namespace Fernhollow.Game.Core.Contracts;

/// <summary>The zoom of the town map's canvas.</summary>
public interface ICanvasZoom
{
    /// <summary>One smoothing step toward the zoom, clamped to the canvas's range.</summary>
    void SetZoom(float zoom);
}
