using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Engine.Ui.Controls;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; private set; } = new();

    /// <summary>Clicks from code: raises <see cref="onClick"/> when interactable.</summary>
    public void Click()
    {
        if (IsInteractable() && isActiveAndEnabled)
        {
            onClick.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void OnCloned(CloneContext context) => onClick = new UiEvent();
}
