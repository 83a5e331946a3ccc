using Fernhollow.Engine;
using Fernhollow.Engine.Platform;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Immediate;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.NativeSandbox;

/// <summary>One button of a stand-in's modal.</summary>
public sealed record SandboxButton(string Label, Action Press);

/// <summary>
/// A native screen of the stand-in drawn over the game: a title, a text and buttons. While one
/// is up, the game under it takes no input.
/// </summary>
public class SandboxModal
{
    public SandboxModal(string kind, string title, string body)
    {
        Kind = kind;
        Title = title;
        Body = body;
    }

    /// <summary>What it stands for: "interstitial", "rewarded", "consent", "purchase".</summary>
    public string Kind { get; }

    public string Title { get; set; }

    public string Body { get; set; }

    public List<SandboxButton> Buttons { get; } = [];

    /// <summary>0..1 drawn as a bar under the text (a playing ad); null: no bar.</summary>
    public float? Progress { get; set; }

    private (string Label, float Seconds)? _autoPress;

    /// <summary>Advances with real time, also while the game's time stands still.</summary>
    public virtual void Tick(float unscaledSeconds)
    {
        if (_autoPress is { } auto)
        {
            var left = auto.Seconds - unscaledSeconds;
            _autoPress = left > 0 ? (auto.Label, left) : null;
            if (left <= 0)
            {
                Press(auto.Label);
            }
        }
    }

    /// <summary>Presses <paramref name="label"/> by itself after <paramref name="seconds"/> of real time.</summary>
    public void AutoPress(string label, float seconds) => _autoPress = (label, seconds);

    /// <summary>Presses the button whose label is <paramref name="label"/>.</summary>
    public void Press(string label)
    {
        var button = Buttons.FirstOrDefault(b => b.Label == label) ?? throw new InvalidOperationException($"The {Kind} screen has no button \"{label}\" (it has {string.Join(", ", Buttons.Select(b => b.Label))})");
        button.Press();
    }
}

/// <summary>
/// What the stand-in shows in the game window: at most one modal and one banner, drawn with the
/// engine's immediate-mode GUI above everything; a transparent top canvas keeps clicks from
/// reaching the game while a modal is up. The drawing object is made on first need and outlives
/// scene loads.
/// </summary>
public sealed class SandboxOverlay
{
    public const string ObjectName = "NativeSandboxOverlay";

    /// <summary>Text of the banner placeholder.</summary>
    public const string BannerText = "Sandbox banner ad";

    private SandboxOverlayView? _view;

    public SandboxModal? Modal { get; private set; }

    /// <summary>"banner_bottom" or "banner_top" while a banner shows; null otherwise.</summary>
    public string? Banner { get; private set; }

    public string? BannerPlacement { get; private set; }

    public void Show(SandboxModal modal)
    {
        Modal = modal;
        EnsureView();
    }

    public void Close(SandboxModal modal)
    {
        if (ReferenceEquals(Modal, modal))
        {
            Modal = null;
        }
    }

    public void ShowBanner(string type, string? placement)
    {
        Banner = type;
        BannerPlacement = placement;
        EnsureView();
    }

    public void HideBanner()
    {
        Banner = null;
        BannerPlacement = null;
    }

    private void EnsureView()
    {
        if (EngineRuntime.Current is null || EngineObject.IsAlive(_view))
        {
            return;
        }

        var go = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        _view = go.AddComponent<SandboxOverlayView>();
        _view.Overlay = this;
    }
}

/// <summary>Draws and steps the overlay; see <see cref="SandboxOverlay"/>.</summary>
public sealed class SandboxOverlayView : Component
{
    private static readonly Color4 Dimmer = new(0.05f, 0.07f, 0.05f, 0.82f);
    private static readonly Color4 PanelEdge = new(0.55f, 0.4f, 0.24f);
    private static readonly Color4 PanelFill = new(0.16f, 0.27f, 0.18f);
    private static readonly Color4 Cream = new(0.98f, 0.94f, 0.84f);
    private static readonly Color4 Amber = new(0.93f, 0.7f, 0.3f);
    private static readonly Color4 BannerFill = new(0.93f, 0.86f, 0.66f);
    private static readonly Color4 BannerInk = new(0.3f, 0.2f, 0.12f);

    private readonly Action _onGui;
    private GameObject? _blocker;

    public SandboxOverlayView()
    {
        _onGui = OnGui;
    }

    public SandboxOverlay? Overlay { get; set; }

    /// <summary>Where each button of the modal was drawn last, in screen pixels, by label.</summary>
    public Dictionary<string, RectF> ButtonRects { get; } = new(StringComparer.Ordinal);

    /// <summary>The view in the running engine, or null.</summary>
    public static SandboxOverlayView? Current => EngineObject.FindObjectsOfType<SandboxOverlayView>().FirstOrDefault(EngineObject.IsAlive);

    protected override void Awake()
    {
        // A transparent top canvas: while a modal is up, clicks stop here instead of reaching the game.
        var canvas = UiFactory.CreateCanvas("Blocker", int.MaxValue, transform);
        var image = UiFactory.CreateImage("Shield", canvas.transform, new Color4(0, 0, 0, 0));
        image.rectTransform.Stretch();
        _blocker = canvas.gameObject;
        _blocker.SetActive(false);
    }

    protected override void OnEnable() => ImmediateGui.Register(_onGui);

    protected override void OnDisable()
    {
        ImmediateGui.Unregister(_onGui);
        if (ReferenceEquals(ImmediateGui.inputOwner, _onGui))
        {
            ImmediateGui.inputOwner = null;
        }
    }

    protected override void Update()
    {
        var modal = Overlay?.Modal;
        _blocker?.SetActive(modal is not null);

        // Immediate-mode controls under the modal (the services test screen) take no clicks either.
        if (modal is not null)
        {
            ImmediateGui.BringToFront(_onGui);
            ImmediateGui.inputOwner = _onGui;
        }
        else if (ReferenceEquals(ImmediateGui.inputOwner, _onGui))
        {
            ImmediateGui.inputOwner = null;
        }
        modal?.Tick(Time.unscaledDeltaTime);
    }

    private void OnGui()
    {
        if (Overlay is null)
        {
            return;
        }

        var u = Math.Max(0.25f, Math.Min(Screen.width / 540f, Screen.height / 960f));
        if (Overlay.Banner is { } banner)
        {
            var h = (float)Math.Round(Screen.height * 0.075f, MidpointRounding.ToEven);
            var top = banner == "banner_top" ? 0 : Screen.height - h;
            var inset = 4 * u;
            ImmediateGui.Box(new RectF(0, top, Screen.width, h), PanelEdge);
            ImmediateGui.Box(new RectF(inset, top + inset, Screen.width - 2 * inset, h - 2 * inset), BannerFill);
            ImmediateGui.Label(new RectF(0, top, Screen.width, h), SandboxOverlay.BannerText + "\n" + (Overlay.BannerPlacement ?? string.Empty), 15 * u, BannerInk, TextAnchor.MiddleCenter);
        }

        if (Overlay.Modal is not { } modal)
        {
            ButtonRects.Clear();
            return;
        }

        ImmediateGui.Box(new RectF(0, 0, Screen.width, Screen.height), Dimmer);
        var width = Math.Min(Screen.width - 40 * u, 460 * u);
        var buttonHeight = 46 * u;
        var bodyLines = modal.Body.Split('\n').Length;
        var height = (90 + (bodyLines * 26) + (modal.Progress is null ? 0 : 36)) * u + (modal.Buttons.Count * (buttonHeight + 12 * u)) + 20 * u;
        var x = (Screen.width - width) / 2;
        var y0 = (Screen.height - height) / 2;
        ImmediateGui.Box(new RectF(x - 4 * u, y0 - 4 * u, width + 8 * u, height + 8 * u), PanelEdge);
        ImmediateGui.Box(new RectF(x, y0, width, height), PanelFill);
        ImmediateGui.Label(new RectF(x, y0 + 20 * u, width, 40 * u), modal.Title, 28 * u, Amber, TextAnchor.MiddleCenter);
        var y = y0 + 72 * u;
        ImmediateGui.Label(new RectF(x + 20 * u, y, width - 40 * u, bodyLines * 26 * u), modal.Body, 19 * u, Cream, TextAnchor.MiddleCenter);
        y += bodyLines * 26 * u + 18 * u;
        if (modal.Progress is { } progress)
        {
            var bar = new RectF(x + 30 * u, y, width - 60 * u, 14 * u);
            ImmediateGui.Box(bar, new Color4(0, 0, 0, 0.45f));
            ImmediateGui.Box(bar with { Width = bar.Width * Math.Clamp(progress, 0, 1) }, Amber);
            y += 36 * u;
        }

        ButtonRects.Clear();
        foreach (var button in modal.Buttons.ToArray())
        {
            var rect = new RectF(x + 40 * u, y, width - 80 * u, buttonHeight);
            ButtonRects[button.Label] = rect;
            if (ImmediateGui.Button(rect, button.Label, 20 * u))
            {
                button.Press();
            }

            y += buttonHeight + 12 * u;
        }
    }
}
