/*
 * Builds the overview panel once in code and then only rewrites its texts and button states. Build
 * creates the widgets and wires the buttons to the view model, but leaves the name, summary,
 * balance and cards blank, so Refresh has to run before the panel shows real data and again after
 * the view model changes. Refresh hands each upgrade's values to an UpgradeCard, which shows them
 * but makes no decision about price or level limit.
 */
using System.Numerics;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Minigames.Screens;

/// <summary>The overview's widgets: name, rounds and level, the acorn balance, two upgrade cards, Play and Close.</summary>
internal sealed class OverviewLayout
{
    public static readonly Vector2 PanelSize = new(1240, 1800);

    private Text _name = null!;
    private Text _summary = null!;
    private Text _acorns = null!;
    private UpgradeCard _a = null!;
    private UpgradeCard _b = null!;

    public Button Play { get; private set; } = null!;

    public Button Close { get; private set; } = null!;

    /// <summary>
    /// The button listeners are bound to the view model given here, while Refresh reads whichever
    /// one it is passed. Use the same instance for both, or the panel shows one state and acts on
    /// another.
    /// </summary>
    public static OverviewLayout Build(RectTransform root, MinigameOverviewViewModel viewModel)
    {
        var layout = new OverviewLayout();
        var dimmer = UiFactory.CreateImage("Dimmer", root, Palette.Dimmer);
        dimmer.rectTransform.Stretch();
        var panel = UiTheme.Panel(dimmer.transform, PanelStyle.Parchment, "OverviewPanel");
        panel.rectTransform.Centre(PanelSize);
        var p = panel.transform;

        var banner = UiTheme.Panel(p, PanelStyle.Forest, "Banner");
        banner.rectTransform.TopBand(50, 220, 50, 50);
        layout._name = UiTheme.Label(banner.transform, string.Empty, FontSizes.Heading, Palette.Cream, TextAnchor.MiddleCenter, "MinigameName");
        layout._name.bold = true;
        layout._name.rectTransform.TopBand(20, 110, 30, 30);
        layout._summary = UiTheme.Label(banner.transform, string.Empty, FontSizes.Small, Palette.Cream, TextAnchor.MiddleCenter, "Summary");
        layout._summary.rectTransform.TopBand(130, 70, 30, 30);

        layout._acorns = UiTheme.Label(p, string.Empty, FontSizes.Body, Palette.Bark, TextAnchor.MiddleCenter, "AcornBalance");
        layout._acorns.rectTransform.TopBand(300, 90, 60, 60);

        var upgrades = UiTheme.Label(p, "Upgrades", FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft, "UpgradesHeading");
        upgrades.bold = true;
        upgrades.rectTransform.TopBand(410, 80, 80, 80);
        // Each card is 280 high, so tops of 510 and 830 leave a gap of 40 (510 + 280 = 790).
        // Changing the card height means moving the second card too.
        layout._a = UpgradeCard.Build(p, "UpgradeA", 510, viewModel.UpgradeParamA);
        layout._b = UpgradeCard.Build(p, "UpgradeB", 830, viewModel.UpgradeParamB);

        layout.Play = UiTheme.Button(p, "Play", ButtonStyle.Primary, "PlayButton");
        layout.Play.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(640, 180), new Vector2(0.5f, 0));
        layout.Play.GetComponentInChildren<Text>()!.fontSize = FontSizes.Heading;
        layout.Play.onClick.AddListener(viewModel.Play);
        layout.Close = UiTheme.Button(p, "Close", ButtonStyle.Light, "CloseButton");
        layout.Close.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(400, 120), new Vector2(0.5f, 0));
        layout.Close.onClick.AddListener(viewModel.Close);
        return layout;
    }

    /// <summary>
    /// Rewrites every variable text from the view model's current values. Nothing here subscribes
    /// to changes, so the caller decides when this runs.
    /// </summary>
    public void Refresh(MinigameOverviewViewModel vm)
    {
        _name.text = vm.MinigameName;
        // Only exactly 1 takes the singular: 1 gives "1 round", while 0 and 3 give "0 rounds" and
        // "3 rounds".
        _summary.text = $"{vm.Rounds} {(vm.Rounds == 1 ? "round" : "rounds")}   ·   Level {vm.DifficultyLevel}";
        _acorns.text = $"You have <sprite name=Icon_Acorn> {vm.Acorns}";
        _a.Show(vm.UpgradeParamAName, vm.UpgradeParamALevel, vm.UpgradeParamACost, vm.CanUpgradeParamA, vm.ParamAMaxLevel);
        _b.Show(vm.UpgradeParamBName, vm.UpgradeParamBLevel, vm.UpgradeParamBCost, vm.CanUpgradeParamB, vm.ParamBMaxLevel);
    }

    private sealed class UpgradeCard
    {
        private Text _name = null!;
        private Text _level = null!;
        private Button _buy = null!;
        private Text _buyLabel = null!;

        public static UpgradeCard Build(Transform parent, string name, float top, Action buy)
        {
            var card = new UpgradeCard();
            var panel = UiTheme.Panel(parent, PanelStyle.Cream, name);
            panel.rectTransform.TopBand(top, 280, 80, 80);
            card._name = UiTheme.Label(panel.transform, string.Empty, FontSizes.Body, Palette.TextDark, TextAnchor.MiddleLeft, "Name");
            card._name.bold = true;
            // The right inset of 520 keeps the text clear of the buy button, which takes 440 plus
            // a margin of 40 from the right edge and so leaves a gap of 40.
            card._name.rectTransform.TopBand(40, 90, 50, 520);
            card._level = UiTheme.Label(panel.transform, string.Empty, FontSizes.Small, Palette.Moss, TextAnchor.MiddleLeft, "Level");
            card._level.rectTransform.TopBand(150, 80, 50, 520);
            card._buy = UiTheme.Button(panel.transform, string.Empty, ButtonStyle.Primary, "BuyButton");
            card._buy.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(440, 150), new Vector2(1, 0.5f));
            card._buy.onClick.AddListener(buy);
            // The button is created with an empty label; its text child is kept because Show
            // rewrites it on each refresh.
            card._buyLabel = card._buy.GetComponentInChildren<Text>()!;
            card._buyLabel.fontSize = FontSizes.Small + 4;
            return card;
        }

        /// <summary>
        /// At the top level the button reads "MAX" and the cost is not shown, whatever value is
        /// passed.
        /// </summary>
        public void Show(string name, int level, int cost, bool canBuy, bool maxLevel)
        {
            _name.text = name;
            _level.text = maxLevel ? $"Level {level}  (max)" : $"Level {level}";
            _buyLabel.text = maxLevel ? "MAX" : $"Upgrade <sprite name=Icon_Acorn> {cost}";
            // Only canBuy decides whether the button can be pressed. maxLevel changes just the
            // texts, so the caller has to pass canBuy as false for a maxed upgrade that must not
            // be bought.
            _buy.interactable = canBuy;
        }
    }
}
