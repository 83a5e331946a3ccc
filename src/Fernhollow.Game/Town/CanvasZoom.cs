using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Events;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Town;

/// <summary>
/// Zooms the map canvas by dividing its reference resolution: the mouse wheel over the map, a
/// two-finger pinch (or Ctrl+drag), and the map's own steps toward a resting value.
/// </summary>
public sealed class CanvasZoom : Component, ICanvasZoom, IPointerEnterHandler, IPointerExitHandler
{
    private readonly PinchInput _pinch = new();

    /// <summary>The last one created.</summary>
    public static CanvasZoom? instance { get; private set; }

    /// <summary>The canvas whose reference resolution is divided; the one on this object, taken when it wakes.</summary>
    public Canvas? canvasScaler { get; set; }

    public bool isPointerOverUI { get; set; }

    /// <summary>Zoom change per wheel notch or per pixel of pinch.</summary>
    public float zoomSpeed { get; set; } = 0.1f;

    public float minZoom { get; set; } = 0.7f;

    public float maxZoom { get; set; } = 1.5f;

    /// <summary>1 for the canvas as authored.</summary>
    public float currentZoom { get; set; } = 1f;

    /// <summary>Smoothing rate per second.</summary>
    public float zoomSmoothing { get; set; } = 5f;

    /// <summary>The canvas's own reference resolution, taken when it wakes.</summary>
    public Vector2 referenceResolution { get; set; } = Canvas.DefaultReferenceResolution;

    static CanvasZoom() => StaticState.Register(ResetForTests);

    internal static void ResetForTests() => instance = null;

    /// <summary>One smoothing step toward the value clamped to [min, max].</summary>
    public void SetZoom(float zoom)
    {
        if (!EnsureScaler())
        {
            return;
        }

        var target = Math.Clamp(zoom, minZoom, maxZoom);
        var factor = Math.Clamp(Time.deltaTime * zoomSmoothing, 0f, 1f);
        currentZoom += (target - currentZoom) * factor;
        canvasScaler!.referenceResolution = referenceResolution / currentZoom;
    }

    public void OnPointerEnter(PointerEventData eventData) => isPointerOverUI = true;

    public void OnPointerExit(PointerEventData eventData) => isPointerOverUI = false;

    protected override void Awake()
    {
        instance = this;
        Managers.CanvasZoom = this;
        EnsureScaler();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }

        Managers.Unregister<ICanvasZoom>(this);
    }

    protected override void Update()
    {
        if (EngineRuntime.Current?.Input is not { } input)
        {
            return;
        }

        if (isPointerOverUI && input.WheelDelta != 0)
        {
            SetZoom(currentZoom + (input.WheelDelta * zoomSpeed));
        }

        if (_pinch.Read(input) is { } pinch)
        {
            SetZoom(currentZoom - (pinch * zoomSpeed));
        }
    }

    private bool EnsureScaler()
    {
        if (canvasScaler is not null)
        {
            return true;
        }

        canvasScaler = GetComponent<Canvas>();
        if (canvasScaler is null)
        {
            return false;
        }

        referenceResolution = canvasScaler.referenceResolution;
        return true;
    }
}
