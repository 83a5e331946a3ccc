using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Engine.Ui.Controls;

/// <summary>
/// A press-and-hold control: <see cref="onPointerDown"/> when pressed, <see cref="onPointerUp"/>
/// when released (wherever the pointer is then), or when the control is disabled or hidden while
/// held, so a hold never stays on.
/// </summary>
public sealed class HoldButton : Selectable
{
    public UiEvent onPointerDown { get; private set; } = new();

    public UiEvent onPointerUp { get; private set; } = new();

    public bool isHeld { get; private set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable() || isHeld)
        {
            return;
        }

        isHeld = true;
        onPointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        Let();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Let();
    }

    protected internal override void OnCloned(CloneContext context)
    {
        onPointerDown = new UiEvent();
        onPointerUp = new UiEvent();
        isHeld = false;
    }

    private void Let()
    {
        if (isHeld)
        {
            isHeld = false;
            onPointerUp.Invoke();
        }
    }
}
