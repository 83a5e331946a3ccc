using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames;

/// <summary>
/// The shift's notices (refusals, a failed upgrade) while the game's generic popup is not yet in
/// the build. Its request mirrors the generic popup's: a title, a message, an optional second
/// message, a yes/no variant and a confirm action. Confirming closes every open notice first and
/// then runs the action, so a popup the action opens is shown.
/// </summary>
public sealed class ShiftPopupViewModel : ShiftScreenViewModel
{
    private Text? _title;
    private Text? _message;
    private Text? _secondary;
    private Button? _ok;
    private Button? _yes;
    private Button? _no;
    private Action? _onConfirm;

    public string Title { get; private set; } = string.Empty;

    public string Message { get; private set; } = string.Empty;

    public bool YesNoVariant { get; private set; }

    public override void SetData(object? data)
    {
        if (data is not Data request)
        {
            return;
        }

        Title = request.Title ?? string.Empty;
        Message = request.Message ?? string.Empty;
        YesNoVariant = request.YesNoVariant;
        _onConfirm = request.OnConfirm;
        _title!.text = Title;
        _message!.text = Message;
        _secondary!.text = request.SecondaryMessage ?? string.Empty;
        _ok!.gameObject.SetActive(!YesNoVariant);
        _yes!.gameObject.SetActive(YesNoVariant);
        _no!.gameObject.SetActive(YesNoVariant);
    }

    /// <summary>The OK or Yes button.</summary>
    public void Confirm()
    {
        var action = _onConfirm;
        ShiftScreenHost.Current?.HideAllUI<ShiftPopupViewModel>();
        action?.Invoke();
    }

    /// <summary>The No button: closes this notice.</summary>
    public void Decline() => Destroy(gameObject);

    protected override void Awake()
    {
        var root = (RectTransform)transform;
        var dimmer = UiFactory.CreateImage("Dimmer", root, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var panel = UiTheme.Panel(dimmer.transform, PanelStyle.Parchment, "PopupPanel");
        panel.rectTransform.Centre(new Vector2(1160, 900));
        _title = UiTheme.Label(panel.transform, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        _title.bold = true;
        _title.rectTransform.TopBand(60, 120, 60, 60);
        _message = UiTheme.Label(panel.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleCenter, "Message");
        _message.rectTransform.TopBand(200, 340, 70, 70);
        _secondary = UiTheme.Label(panel.transform, string.Empty, FontSizes.Small, Palette.Bark, TextAnchor.MiddleCenter, "SecondaryMessage");
        _secondary.rectTransform.TopBand(550, 110, 70, 70);
        _ok = UiTheme.Button(panel.transform, "OK", ButtonStyle.Primary, "OkButton");
        _ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(420, 140), new Vector2(0.5f, 0));
        _ok.onClick.AddListener(Confirm);
        _yes = UiTheme.Button(panel.transform, "Yes", ButtonStyle.Primary, "YesButton");
        _yes.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(230, 70), new Vector2(400, 140), new Vector2(0.5f, 0));
        _yes.onClick.AddListener(Confirm);
        _no = UiTheme.Button(panel.transform, "No", ButtonStyle.Secondary, "NoButton");
        _no.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(-230, 70), new Vector2(400, 140), new Vector2(0.5f, 0));
        _no.onClick.AddListener(Decline);
    }

    /// <summary>The request of a notice (the generic popup's fields).</summary>
    public sealed class Data
    {
        public string? Title { get; init; }

        public string? Message { get; init; }

        public string? SecondaryMessage { get; init; }

        /// <summary>Yes and No buttons instead of one OK button.</summary>
        public bool YesNoVariant { get; init; }

        public Action? OnConfirm { get; init; }
    }
}
