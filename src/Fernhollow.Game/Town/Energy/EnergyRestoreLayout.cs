/*
 * Builds the refill popup in code and hands back its view model with each widget property filled
 * in. CreateTemplate makes the root and the view model, stacks three offer rows through Row, then
 * pins the leave button to the bottom of the body. No click handler or offer caption is set here:
 * the view model's Awake adds the handlers, and its refresh writes the captions.
 */
using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Town;

/// <summary>
/// The widget tree of <see cref="EnergyRestoreViewModel"/>, built as a screen template: a popup
/// with one row per offer (a line of text and its button) and a leave button at the bottom.
/// </summary>
public static class EnergyRestoreLayout
{
    public const string TemplateName = "EnergyRestorePopup";
    public const string PopupTitle = "Refill " + EnergyManager.IconEnergy;
    public static readonly Vector2 PanelSize = new(1200, 1300);

    public static EnergyRestoreViewModel CreateTemplate()
    {
        var root = GameObject.CreateTemplate(TemplateName);
        root.AddComponent<RectTransform>().Stretch();
        var viewModel = root.AddComponent<EnergyRestoreViewModel>();

        var popup = UiTheme.Popup(root.transform, PopupTitle, PanelSize, name: "Popup");
        // SetData shows the popup through this view; if it stayed null, the refresh would still
        // run but nothing would be shown.
        viewModel.EnergyRestorePopUp = popup.View;
        var body = popup.Body;

        (viewModel.WatchAdsforEnergyButton, viewModel.WatchAdsforEnergyFeedBack) = Row(body, 0, "Watch an ad for " + EnergyManager.IconEnergy + "1", "WatchAdsButton");
        (viewModel.BuyEnergyButton, viewModel.BuyEnergyFeedBack) = Row(body, 1, "Get " + EnergyManager.IconEnergy + "1 now", "BuyEnergyButton");
        (viewModel.BuyEnergyMaxButton, viewModel.BuyEnergyMaxFeedBack) = Row(body, 2, "Raise the " + EnergyManager.IconEnergy + " limit by 1", "BuyEnergyMaxButton");

        var leave = UiTheme.Button(body, "Leave", ButtonStyle.Secondary, "LeaveButton");
        leave.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, ButtonStyle.Secondary.Size.Y / 2), ButtonStyle.Secondary.Size);
        viewModel.LeavePopUpButton = leave;
        return viewModel;
    }

    private static (Button Button, Text Caption) Row(RectTransform body, int index, string line, string name)
    {
        const float RowHeight = 220;
        var row = UiFactory.Create(name + "Row", body);
        // Rows are 250 apart, so indexes 0, 1 and 2 start at 0, 250 and 500, and the last ends at
        // 720.
        row.TopBand(index * (RowHeight + 30), RowHeight);
        var label = UiTheme.Label(row, line, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft, "Line");
        // The 460 keeps the line clear of the button: 420 for its width plus a gap of 40.
        label.rectTransform.Stretch(0, 0, 460, 0);
        var button = UiTheme.Button(row, string.Empty, ButtonStyle.Primary, name);
        button.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-210, 0), new Vector2(420, RowHeight - 20));
        // The button is created with an empty caption, but its Text child must exist, because Row
        // returns it for later updates.
        var caption = button.GetComponentInChildren<Text>()!;
        caption.fontSize = FontSizes.Small;
        caption.richText = true;
        return (button, caption);
    }
}
