using System.Numerics;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Views;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>
/// A themed message box of a menu scene: title, message, a smaller second message and one OK
/// button. Confirming closes it first and then runs the action, so an action that opens another
/// notice shows it.
/// </summary>
public sealed class MessagePopup : Component
{
    private Action? _onConfirm;

    public UIView? View { get; private set; }

    public Text? Title { get; private set; }

    public Text? Message { get; private set; }

    public Text? SecondaryMessage { get; private set; }

    public Button? ConfirmButton { get; private set; }

    public bool IsOpen => View is { IsVisible: true };

    /// <summary>Builds the popup over the whole canvas; it starts hidden.</summary>
    public static MessagePopup Create(Transform canvas, string name = "MessagePopup")
    {
        var popup = UiTheme.Popup(canvas, string.Empty, new Vector2(1240, 1500), name: name);
        var body = popup.Body;
        var message = UiTheme.Label(body, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.UpperCenter, "Message");
        message.wrap = true;
        message.rectTransform.Stretch(0, 420, 0, 0);
        var secondary = UiTheme.Label(body, string.Empty, FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "SecondaryMessage");
        secondary.wrap = true;
        secondary.rectTransform.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(0, 200));
        var ok = UiTheme.Button(body, "OK", ButtonStyle.Primary, "ConfirmButton");
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(460, 150));

        var component = popup.View.gameObject.AddComponent<MessagePopup>();
        component.View = popup.View;
        component.Title = popup.Title;
        component.Message = message;
        component.SecondaryMessage = secondary;
        component.ConfirmButton = ok;
        ok.onClick.AddListener(component.Confirm);
        return component;
    }

    public void Open(string title, string message, string secondaryMessage, Action? onConfirm)
    {
        _onConfirm = onConfirm;
        Title!.text = title;
        Message!.text = message;
        SecondaryMessage!.text = secondaryMessage;
        View!.gameObject.SetActive(true);
        View.Show();
    }

    public void Confirm()
    {
        var action = _onConfirm;
        _onConfirm = null;
        View?.Hide();
        action?.Invoke();
    }
}
