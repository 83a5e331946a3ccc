namespace Fernhollow.Engine.Ui.Controls;

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UiBehaviour
{
    private List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    public void Add(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }

        toggle.group = this;
    }

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in _toggles)
        {
            if (t != on && t.isOn)
            {
                t.isOn = false;
            }
        }
    }

    protected internal override void OnCloned(CloneContext context)
    {
        // The copy shares the original's list until it gets its own.
        var original = _toggles;
        _toggles = new List<Toggle>(original.Count);
        foreach (var t in original)
        {
            _toggles.Add(context.Remap(t)!);
        }
    }
}
