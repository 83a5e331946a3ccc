/*
 * Turns the pointer callbacks an object gets into short words in one list, in the order they
 * arrive, so that a test can compare a whole press or hover sequence at once. Nothing here clears
 * the list.
 */
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Engine.Tests.Ui;

/// <summary>Records the pointer events its object receives.</summary>
internal sealed class PointerLog : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");
}
