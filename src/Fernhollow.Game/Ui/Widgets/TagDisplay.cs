/*
 * Fills the Text on its object from a format, relying on the base class to watch the format's tags
 * and to call UpdateDisplay when one changes or the widget is enabled after the life start-up.
 */
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>A text filled from a format with bracketed placeholders, redrawn when a tag it names is set.</summary>
public sealed class TagDisplay : TagWatchingWidget
{
    public string displayFormat { get; set; } = "Money: [money]";

    public Text? displayText { get; set; }

    public void Initiate() => InitiateWidget();

    public override void UpdateDisplay()
    {
        var text = StringTextReplacer.UpdateTextContent(displayFormat) ?? string.Empty;
        if (displayText is not null)
        {
            displayText.text = text;
        }

        if (DebugMode)
        {
            Log.Info("Tag Display: " + gameObject.name + ", displayFormat: " + displayFormat + ", result: " + text);
        }
    }

    protected override void InitiateWidget()
    {
        displayText = GetComponent<Text>();
        // The brackets stay because UpdateDisplay needs the placeholders at every redraw: "Money:
        // [money]" becomes "Money: [MONEY]", with MONEY watched.
        displayFormat = TagWidgetFormat.Prepare(displayFormat, keepBrackets: true, out var tags);
        Watch(tags);
        Initiated = true;
    }
}
