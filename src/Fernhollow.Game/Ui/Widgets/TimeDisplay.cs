/*
 * Shows the month count in a Text, following LifeControllerEvents.OnTimeUpdated from Start until
 * destruction. Start also draws the life manager's current count, since the event only reports
 * later changes; without a manager the text waits for the first event.
 */
using System.Globalization;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>The month counter: "TUTORIAL", "Month m" in the first year, then "Year y Month m".</summary>
public sealed class TimeDisplay : Component
{
    private Action<int>? _listener;

    public Text? timeText { get; set; }

    /// <summary>The text shown for a month count.</summary>
    public static string Format(int monthCount)
    {
        if (monthCount <= 0)
        {
            return "TUTORIAL";
        }

        if (monthCount <= 12)
        {
            return string.Format(CultureInfo.InvariantCulture, "Month {0}", monthCount);
        }

        // Subtracting 1 first keeps a twelfth month in its own year: 24 gives "Year 1 Month 12"
        // and 25 gives "Year 2 Month 1".
        return string.Format(CultureInfo.InvariantCulture, "Year {0} Month {1}", (monthCount - 1) / 12, ((monthCount - 1) % 12) + 1);
    }

    public void UpdateDisplay(int m)
    {
        if (timeText is not null)
        {
            timeText.text = Format(m);
        }
    }

    protected override void Start()
    {
        timeText ??= GetComponent<Text>();
        _listener = UpdateDisplay;
        LifeControllerEvents.OnTimeUpdated += _listener;
        if (Managers.LifeManager is { } life)
        {
            UpdateDisplay(life.MonthCount);
        }
    }

    protected override void OnDestroy()
    {
        if (_listener is not null)
        {
            // The event is static, so a listener left on it would keep the destroyed widget
            // referenced and still be called.
            LifeControllerEvents.OnTimeUpdated -= _listener;
        }
    }
}
