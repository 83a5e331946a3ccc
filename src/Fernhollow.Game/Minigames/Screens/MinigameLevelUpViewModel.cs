/*
 * Builds a popup in code and fills it with what one level pays. Awake creates the dimmer, panel,
 * labels and button, while SetData accepts a bare int, looks up that level's payouts and writes
 * them into the labels. The labels exist only once Awake has run, so data that arrives earlier
 * sets the properties and leaves the texts empty. The button calls Close, which destroys the whole
 * game object.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames;

/// <summary>The level-up popup: the new level and its pay per passed round.</summary>
public sealed class MinigameLevelUpViewModel : ShiftScreenViewModel
{
    private int _level;
    private int _levelAcornReward;
    private int _levelEducoinReward;
    private Text? _levelText;
    private Text? _rewards;

    public int Level { get => _level; set => SetProperty(ref _level, value); }

    public int LevelAcornReward { get => _levelAcornReward; set => SetProperty(ref _levelAcornReward, value); }

    public int LevelEducoinReward { get => _levelEducoinReward; set => SetProperty(ref _levelEducoinReward, value); }

    public override void SetData(object? data)
    {
        // Anything but a boxed int, null included, is ignored and leaves the popup as it was.
        if (data is not int level)
        {
            return;
        }

        Level = level;
        // The default matters when there is no session manager: the lookup below is then skipped
        // and both payouts come out as 0.
        UniversalMinigameLevelParameters parameters = default;
        Service<MinigameSessionManager>.Get()?.TryGetLevelParams(level, out parameters);
        LevelAcornReward = parameters.TaskPassAcornPayout;
        LevelEducoinReward = parameters.TaskPassEducoinPayout;
        if (_levelText is not null && _rewards is not null)
        {
            _levelText.text = "Level " + Level;
            // The texts are written once here and are not bound, so a later change to a reward
            // property alone does not reach the label.
            _rewards.text = $"Each passed round now pays\n<sprite name=Icon_SoftCoin> {LevelEducoinReward}   <sprite name=Icon_Acorn> {LevelAcornReward}";
        }
    }

    public void Close() => Destroy(gameObject);

    protected override void Awake()
    {
        base.Awake();
        var root = (RectTransform)transform;
        var dimmer = UiFactory.CreateImage("Dimmer", root, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var panel = UiTheme.Panel(dimmer.transform, PanelStyle.Parchment, "LevelUpPanel");
        panel.rectTransform.Centre(new Vector2(1100, 900));
        var title = UiTheme.Label(panel.transform, "Level up!", FontSizes.Title, Palette.Moss, TextAnchor.MiddleCenter, "Title");
        title.bold = true;
        title.rectTransform.TopBand(60, 150, 40, 40);
        _levelText = UiTheme.Label(panel.transform, string.Empty, FontSizes.Heading, Palette.TextDark, TextAnchor.MiddleCenter, "LevelText");
        _levelText.rectTransform.TopBand(230, 120, 40, 40);
        _rewards = UiTheme.Label(panel.transform, string.Empty, FontSizes.Body, Palette.Bark, TextAnchor.MiddleCenter, "Rewards");
        _rewards.rectTransform.TopBand(370, 200, 40, 40);
        var ok = UiTheme.Button(panel.transform, "Great!", ButtonStyle.Primary, "CloseButton");
        ok.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(420, 140), new Vector2(0.5f, 0));
        // Close is the only handler added here; the popup changes no balance or level.
        ok.onClick.AddListener(Close);
    }
}
