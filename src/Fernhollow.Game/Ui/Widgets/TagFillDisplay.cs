/*
 * Turns a tag format into the fill amount of the Image on its object. InitiateWidget normalises
 * the format and watches its tags on the first enable; UpdateDisplay then fills the placeholders
 * and parses the resulting text as a number, at each tag change and each enable after the life
 * start-up.
 */
using System.Globalization;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Ui.Widgets;

/// <summary>An image fill (0 to 1) computed from a format whose filled text is a number.</summary>
public sealed class TagFillDisplay : TagWatchingWidget
{
    public string displayFormat { get; set; } = "[STAR/5]";

    public Image? displayImage { get; set; }

    protected override string RegisterLog => "RegisterTagUpdateEvent, ";

    protected override string UnregisterLog => "UnregisterTagUpdateEvent, ";

    public void Intitate() => InitiateWidget();

    public override void UpdateDisplay()
    {
        // The format itself does the scaling to the 0 to 1 range: with STAR at 5, "[STAR/5]" gives
        // 1, a full image.
        var fill = OrrinExtension.StringToFloat(StringTextReplacer.UpdateTextContent(displayFormat) ?? string.Empty, 0f);
        if (displayImage is not null)
        {
            displayImage.fillAmount = fill;
        }

        if (DebugMode)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Tag Fill Display: {0}, displayFormat: {1}, Fill: {2}", gameObject.name, displayFormat, fill));
        }
    }

    protected override void InitiateWidget()
    {
        displayImage = GetComponent<Image>();
        displayFormat = TagWidgetFormat.Prepare(displayFormat, keepBrackets: true, out var tags);
        Watch(tags);
        Initiated = true;
    }
}
