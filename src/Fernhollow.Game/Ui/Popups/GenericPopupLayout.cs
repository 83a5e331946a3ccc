using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Popups;

/// <summary>
/// The widget tree of <see cref="GenericPopupViewModel"/>, built as a template: a dimmed backdrop
/// over the screen root, a parchment panel with the title, the message (rich text, inline icons
/// allowed), the smaller second message, and either an "OK" button or "No" and "Yes" buttons.
/// Sizes are canvas units; the panel sits at the centre of the screen root.
/// </summary>
public static class GenericPopupLayout
{
    public const string TemplateName = "GenericPopup";
    public const float Padding = 60;
    public const float ButtonGap = 80;
    public static readonly Vector2 PanelSize = new(1160, 860);

    /// <summary>Centre of the "No" button and of the "Yes" (or "OK") button, from the panel's centre, y down.</summary>
    public static readonly Vector2 NoButtonOffset = new(-(ButtonStyle.Secondary.Size.X + ButtonGap) / 2, PanelSize.Y / 2 - Padding - ButtonStyle.Primary.Size.Y / 2);
    public static readonly Vector2 YesButtonOffset = new((ButtonStyle.Primary.Size.X + ButtonGap) / 2, NoButtonOffset.Y);

    /// <summary>The message's band, from the panel's top-left, y down: x, y, width, height.</summary>
    public static readonly Vector4 MessageBand = new(Padding, Padding * 1.5f + FontSizes.Heading * 1.6f, PanelSize.X - 2 * Padding, 300);

    public static GenericPopupViewModel CreateTemplate()
    {
        var root = GameObject.CreateTemplate(TemplateName);
        root.AddComponent<RectTransform>().Stretch();
        var viewModel = root.AddComponent<GenericPopupViewModel>();

        var popup = UiTheme.Popup(root.transform, string.Empty, PanelSize, name: "Popup");
        viewModel.view = popup.View;
        popup.Title.Bind(nameof(Text.text), nameof(GenericPopupViewModel.Title));

        var body = popup.Body;
        var message = UiTheme.Label(body, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleCenter, "Message");
        message.rectTransform.TopBand(0, MessageBand.W);
        message.Bind(nameof(Text.text), nameof(GenericPopupViewModel.Message));

        var secondary = UiTheme.Label(body, string.Empty, FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "SecondaryMessage");
        secondary.rectTransform.TopBand(MessageBand.W, 100);
        secondary.Bind(nameof(Text.text), nameof(GenericPopupViewModel.SecondaryMessage));

        var row = UiFactory.Create("Buttons", body);
        row.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(PanelSize.X - 2 * Padding, ButtonStyle.Primary.Size.Y));

        var single = UiFactory.Create("SingleButton", row);
        single.Stretch();
        var ok = UiTheme.Button(single, "OK", ButtonStyle.Primary, "OkButton");
        ZORV_DoozyButtonBinder.On(ok, nameof(GenericPopupViewModel.ConfirmCommand));

        var yesNo = UiFactory.Create("YesNoButtons", row);
        yesNo.Stretch();
        var no = UiTheme.Button(yesNo, "No", ButtonStyle.Secondary, "NoButton");
        no.rectTransform.Centre(ButtonStyle.Secondary.Size, new Vector2(NoButtonOffset.X, 0));
        ZORV_DoozyButtonBinder.On(no, nameof(GenericPopupViewModel.CloseCommand));
        var yes = UiTheme.Button(yesNo, "Yes", ButtonStyle.Primary, "YesButton");
        yes.rectTransform.Centre(ButtonStyle.Primary.Size, new Vector2(YesButtonOffset.X, 0));
        ZORV_DoozyButtonBinder.On(yes, nameof(GenericPopupViewModel.ConfirmCommand));

        row.BindActive(single.gameObject, nameof(GenericPopupViewModel.YesNoVariant), invert: true);
        row.BindActive(yesNo.gameObject, nameof(GenericPopupViewModel.YesNoVariant));
        return viewModel;
    }
}
