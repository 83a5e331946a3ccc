using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Events;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Life;
using Fernhollow.Game.Core.Quests;
using Fernhollow.Game.Core.States;
using Fernhollow.Game.Minigames;
using Fernhollow.Game.Minigames.Session;
using Fernhollow.Game.Monetisation;
using Fernhollow.Game.Monetisation.Store;
using Fernhollow.Game.Town.Achievements;
using Fernhollow.Game.Town.DailyRewards;
using Fernhollow.Game.Town.Friendship;
using Fernhollow.Game.Town.Home;
using Fernhollow.Game.Town.Sleep;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Effects;
using Fernhollow.Game.Ui.Items;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.ScreenUtilities;
using Fernhollow.Game.Ui.Sound;
using Fernhollow.Game.Ui.Tips;
using Fernhollow.Game.Ui.Widgets;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// The life scene ("QuestDemo"): the town map, the HUD, the dialogue and screen layers and every
/// life-mode manager, with the life controller last so that its start-up (which runs from its first
/// frame and hides the loading screen when it ends) finds them all.
/// </summary>
public static class LifeScene
{
    public const string Name = SceneNames.Life;
    public const int BuildIndex = 2;
    public const string LifeManagerObjectName = "LifeManager";

    /// <summary>Above the town map and its overlays, below the settings panel.</summary>
    public const int LifeSortingOrder = 30;

    /// <summary>The HUD's second band (day stages, score, settings), below the bar.</summary>
    public const float HudBandTop = 205;
    public const float HudBandHeight = 150;

    public static void Build(Scene scene)
    {
        _ = scene;

        // The audio player reads the settings sliders at the first start-up step, so they exist first.
        SettingsLayout.Build(buttonSortingOrder: LifeSortingOrder - 1);

        var town = TownSceneBuilder.BuildShipped();
        var home = new GameObject("HomeCustomizeManager").AddComponent<HomeCustomizeManager>();
        home.homeCustomizeAnchors = [.. town.HomeAnchors];
        home._homeCustomizeLayers = [.. town.HomeLayers];

        var canvas = UiFactory.CreateCanvas("LifeCanvas", LifeSortingOrder);

        // The HUD and the tip bar keep to the screen's safe area (clear of notches and rounded corners).
        var safe = UiFactory.Create("SafeArea", canvas.transform);
        safe.Stretch();
        safe.gameObject.AddComponent<SafeArea>();

        // While a shift is played none of the HUD shows around its screens (nor the settings button, nor Bag and Wardrobe).
        safe.gameObject.AddComponent<HideDuringShift>();
        var hud = UiFactory.Create("Hud", safe);
        hud.TopBand(40, 200, 30, 30);
        var bar = HudBar.Create(hud.transform, top: 0, inset: 0);

        // The band under the bar: the day stages at the left, the money-wisdom score, and room at
        // the right end for the settings button (on its own canvas, placed to match).
        var systems = UiFactory.Create("LifeSystems", safe);
        systems.TopBand(HudBandTop, HudBandHeight, 30, 30);
        TownLifeSystems.Build(systems, canvas.transform, bar.TimerSlot);
        HudBar.CreateScore(systems, new System.Numerics.Vector2(1, 0.5f), new System.Numerics.Vector2(-(SettingsLayout.ButtonSize.X + 20), 0), new System.Numerics.Vector2(290, HudBandHeight));
        TutorialTipBar.Create(safe);
        var menus = UiFactory.Create("LifeMenus", canvas.transform);
        menus.Stretch();
        QuestLogLayout.Build(safe, menus);
        FriendshipLayout.Build(safe, menus);
        StoreLayout.Build(safe, menus);
        DailyRewardLayout.Build(menus);

        var inventory = InventoryLayout.Build(canvas.transform);
        var itemButtons = ItemMenuButtons.Build(canvas.transform, inventory);
        itemButtons.SetSiblingIndex(inventory.transform.GetSiblingIndex());
        itemButtons.gameObject.AddComponent<HideDuringShift>();
        var dialogue = DialogueLayouts.BuildTalk<OneNpcDialogueViewModel>(canvas.transform, QuestDisplay.DefaultUIID);

        // The quest log and the friends list cover every HUD part made before the dialogue.
        var below = dialogue.transform.GetSiblingIndex();
        menus.SetSiblingIndex(menus.GetSiblingIndex() < below ? below - 1 : below);

        // Screens and popups are inset to the safe area once the screen size is known.
        var screens = UiFactory.Create("Screens", canvas.transform);
        screens.Stretch();
        screens.gameObject.AddComponent<SafeAreaAdjuster>();
        var config = TownLifeScreens.AddTo(GameScreens.CreateConfig());
        UIManager.Create(new UIConfig([.. config.ViewModels ?? [], .. ShiftScreenCatalogue.CreateTemplates()]), screens);

        var core = new GameObject("LifeCore");
        core.AddComponent<MessageHub>();
        core.AddComponent<PauseGameManager>();
        core.AddComponent<ItemDB>();
        core.AddComponent<DailyRewardDBManager>();
        core.AddComponent<ItemTierDisplayManager>();
        core.AddComponent<DiscountDataManager>();
        core.AddComponent<QuestDBManager>();
        core.AddComponent<EventDBManager>();
        core.AddComponent<EventScheduler>();
        core.AddComponent<EventManager>();
        core.AddComponent<PlayerNameDisplay>();
        core.AddComponent<BGMDB>();
        core.AddComponent<URLManager>();
        core.AddComponent<TessaroUtilitiesController>();
        core.AddComponent<ZorvFacebookEventsManager>();
        new GameObject("PelvoIAPController").AddComponent<PelvoIAPController>();
        SpecialEffectLibrary.LoadInto(core.AddComponent<SpecialEffectManager>());
        var display = core.AddComponent<QuestDisplay>();
        display.QuestUIList.Add(dialogue);
        core.AddComponent<QuestManager>().QuestDisplay = display;
        new GameObject("ShiftSession").AddComponent<MinigameSessionManager>().TaskIcon = SpriteLoader.Load(MinigameSessionManager.TaskIconPath);

        new GameObject(LifeManagerObjectName).AddComponent<LifeManager>();
        new GameObject("AnimAsyncSceneLoader").AddComponent<AnimAsyncSceneLoader>();
    }
}
