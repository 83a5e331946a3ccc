/*
 * Holds an on/off state flipped by clicks, shows it through a graphic, and tells its group when it
 * turns on. Clicks and the isOn setter notify listeners, while SetIsOnWithoutNotify does not.
 */
using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Engine.Ui.Controls;

/// <summary>An on/off control: a click flips it; <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UiEvent<bool> onValueChanged { get; private set; } = new();

    public Graphic? graphic { get; set; }

    /// <summary>Toggles of one group: turning one on turns the others off.</summary>
    public ToggleGroup? group { get; set; }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        // Only a click is refused here; code can still turn off the group's last active toggle
        // through isOn.
        if (_isOn && group is { allowSwitchOff: false })
        {
            return;
        }

        isOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    protected internal override void OnCloned(CloneContext context) => onValueChanged = new UiEvent<bool>();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            // Resynchronises a graphic that was assigned after the state was set.
            ShowGraphic();
            return;
        }

        _isOn = value;
        ShowGraphic();
        if (value)
        {
            // The others turn off, and raise their own events, before this toggle's event. This
            // happens even when this change is silent.
            group?.TurnOthersOff(this);
        }

        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic is not null)
        {
            graphic.enabled = _isOn;
        }
    }
}
