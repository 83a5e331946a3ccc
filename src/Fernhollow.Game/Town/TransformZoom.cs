/*
 * Scales a node evenly on its axes between minZoom and maxZoom. Each frame Update adds wheel
 * movement, taken only while the pointer is over the component, and pinch movement, taken without
 * that check, to currentZoom through SetZoom. TakeTarget comes first, so that zooming starts from
 * the node's own scale.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Game.Town;

/// <summary>Zooms a node by its scale: the mouse wheel over it, or a pinch (spreading makes it smaller).</summary>
public sealed class TransformZoom : Component, IPointerEnterHandler, IPointerExitHandler
{
    private readonly PinchInput _pinch = new();
    private bool _started;

    public Transform? targetTransform { get; set; }

    public bool isPointerOverUI { get; set; }

    public float zoomSpeed { get; set; } = 0.01f;

    public float minZoom { get; set; } = 1f;

    public float maxZoom { get; set; } = 2f;

    public float currentZoom { get; set; } = 1f;

    public void SetZoom(float zoom)
    {
        // Without this, a call before Start would have its zoom overwritten by the scale read
        // there.
        TakeTarget();
        // Math.Clamp throws when minZoom is above maxZoom.
        currentZoom = Math.Clamp(zoom, minZoom, maxZoom);
        if (targetTransform is not null)
        {
            targetTransform.localScale = new Vector3(currentZoom);
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => isPointerOverUI = true;

    public void OnPointerExit(PointerEventData eventData) => isPointerOverUI = false;

    protected override void Start() => TakeTarget();

    protected override void Update()
    {
        if (EngineRuntime.Current?.Input is not { } input)
        {
            return;
        }

        TakeTarget();
        if (isPointerOverUI && input.WheelDelta != 0)
        {
            SetZoom(currentZoom + (input.WheelDelta * zoomSpeed));
        }

        if (_pinch.Read(input) is { } pinch)
        {
            SetZoom(currentZoom + (pinch * zoomSpeed));
        }
    }

    private void TakeTarget()
    {
        if (_started)
        {
            return;
        }

        // Set once, so a target assigned later keeps the running currentZoom and its own scale is
        // not read.
        _started = true;
        targetTransform ??= transform;
        currentZoom = targetTransform.localScale.X;
    }
}
