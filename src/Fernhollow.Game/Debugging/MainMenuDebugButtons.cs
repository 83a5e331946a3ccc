using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Debugging.LifeSystems;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Debugging;

/// <summary>
/// The main menu's debug panel (made only with the developer switch): a "Debug" button that shows
/// or hides the panel, a command line whose commands "Apply all" runs, the dumps, the screenshots,
/// the save wipe and the life-system viewer. The panel is the first child and starts hidden.
/// </summary>
public sealed class MainMenuDebugButtons : Component
{
    public const string RootName = "DebugButtons";
    public const float BubbleSeconds = 2.5f;

    private DebugUITextViewModel? _bubble;
    private DebugUITextViewModel? _shown;

    public DebugManager? Debug { get; set; }

    public InputField? CommandField { get; set; }

    /// <summary>The debug panel (the first child).</summary>
    public GameObject? Panel => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    /// <summary>The open life-system viewer, if any.</summary>
    public GameObject? Viewer { get; private set; }

    /// <summary>The panel with its buttons under <paramref name="parent"/>, or nothing when the switch is off.</summary>
    public static MainMenuDebugButtons? Build(Transform parent)
    {
        if (!DebugSwitch.Enabled)
        {
            return null;
        }

        var root = UiFactory.Create(RootName, parent);
        root.Stretch();
        var buttons = root.gameObject.AddComponent<MainMenuDebugButtons>();
        buttons.Debug = root.gameObject.AddComponent<DebugManager>();

        var panel = UiTheme.Panel(root, PanelStyle.Parchment, "DebugPanel");
        panel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1280, 1640));
        var title = UiTheme.Label(panel.transform, "Debug tools", FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.rectTransform.TopBand(40, 100, 40, 40);
        buttons.CommandField = UiTheme.InputField(panel.transform, "Commands, e.g. ATAG:MYTAG");
        buttons.CommandField.name = "CommandField";
        buttons.CommandField.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1160, 130));

        var debug = buttons.Debug;
        (string Label, string Name, Action Run)[] actions =
        [
            ("Apply all", "ApplyAllButton", buttons.ApplyCommands),
            ("Check quests", "CheckQuestButton", debug.ForceCheckQuest),
            ("Show tags", "TagsButton", debug.DisplayAllTags),
            ("Show images", "ImagesButton", debug.DisplayImageDatabase),
            ("Show items", "ItemsButton", debug.DisplayItemDatabase),
            ("Show sounds", "SoundsButton", debug.DisplaySoundDatabase),
            ("Screenshot", "ScreenshotButton", debug.TakeScreenShot),
            ("Screenshot JPEG", "ScreenshotJpegButton", debug.TakeScreenShotJPEG),
            ("Life systems", "LifeSystemsButton", buttons.OpenLifeSystems),
            ("Ads debugger", "AdsButton", buttons.OpenAdsDebugger),
            ("Clear tags", "ClearTagsButton", debug.ClearAllTags),
            ("Clear save", "ClearSaveButton", debug.ClearAllSave),
        ];
        for (var i = 0; i < actions.Length; i++)
        {
            var (label, name, run) = actions[i];
            var style = name is "ClearTagsButton" or "ClearSaveButton" ? ButtonStyle.Danger : i == 0 ? ButtonStyle.Primary : ButtonStyle.Light;
            var button = UiTheme.Button(panel.transform, label, style, name);
            button.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(i % 2 == 0 ? -295 : 295, -350 - (i / 2 * 200)), new Vector2(560, 160));
            button.onClick.AddListener(() =>
            {
                run();
                buttons.Say(label);
            });
        }

        UiFactory.Create("ScreenLog", root).gameObject.AddComponent<DebugLogToScreen>();
        var toggle = UiTheme.Button(root, "Debug", ButtonStyle.Danger, "DebugToggle");
        toggle.rectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(260, 120));
        toggle.onClick.AddListener(buttons.TogglePanel);
        return buttons;
    }

    public void TogglePanel() => Panel?.SetActive(!Panel.activeSelf);

    /// <summary>Runs the command line: its commands become the list, then "Apply all".</summary>
    public void ApplyCommands()
    {
        if (Debug is null)
        {
            return;
        }

        Debug.NewMessage = OrrinExtension.StringToEventMessageList(CommandField?.text);
        Debug.ApplyAll();
    }

    /// <summary>Opens the life-system viewer over the menu with the systems of assets/settings/lifesystems.json.</summary>
    public void OpenLifeSystems()
    {
        if (IsAlive(Viewer))
        {
            return;
        }

        Viewer = LifeSystemViewerLayout.Build(transform, LifeSystemSettings.Load().ToSystems());
        Viewer.transform.SetAsLastSibling();
    }

    /// <summary>Reads whether the ad facade has started; there is no ad debugger on this host.</summary>
    public void OpenAdsDebugger() =>
        Engine.Diagnostics.Log.Info("Ads debugger: the ad facade is " + (Managers.AdsBridge?.Initiated == true ? "initialised" : "not initialised"));

    protected override void Start() => Panel?.SetActive(false);

    protected override void OnDestroy()
    {
        if (_bubble is not null)
        {
            Destroy(_bubble.gameObject);
        }
    }

    /// <summary>A short bubble under the panel naming the action just run.</summary>
    private void Say(string action)
    {
        _bubble ??= DebugUITextViewModel.CreateTemplate();
        if (IsAlive(_shown))
        {
            // One bubble at a time; each registers as a source by its class name.
            Destroy(_shown!.gameObject);
        }

        var bubble = _shown = Instantiate(_bubble, transform);
        bubble.SetData(new DebugUITextViewModel.Data(action + " done", BubbleSeconds));
        ((RectTransform)bubble.transform).anchoredPosition = new Vector2(0, -960);
    }
}
