using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Items;

namespace Fernhollow.Game.Scenes;

/// <summary>
/// A developer flag for looking at the item menus in a started life: with --items-demo STEP the game
/// boots as usual, goes from the main menu straight into life mode (Continue when the data folder
/// holds a save, else a new game) and, once the life start-up has finished, opens the shop ("shop";
/// "sale" turns it to its fourth page),
/// the shop with the new-item popup of the featured item over it ("bought"), the wardrobe
/// ("wardrobe"), the bag ("bag"), the home ("home"), the furniture shop ("furniture"), the furniture picker in the home
/// ("decorate") with a piece picked and its slots showing ("slots"), a shop counter dialogue with
/// item cards ("counter")
/// or nothing, showing the dressed avatar in the town ("town").
/// </summary>
public static class ItemsDemo
{
    public const string Flag = "--items-demo";
    public const string ShopCommand = "OPENSHOPMENU:CLOTHES,GIFT";

    /// <summary>Adds the driver when the flag is among the arguments; the boot goes on as usual.</summary>
    public static bool InstallIfRequested(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var index = Array.IndexOf(args, Flag);
        if (index < 0)
        {
            return false;
        }

        var step = index + 1 < args.Length ? args[index + 1] : "shop";
        var go = new GameObject("ItemsDemo");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Driver>().Step = step;
        return true;
    }

    private sealed class Driver : Component
    {
        private bool _entered;
        private bool _done;

        public string Step { get; set; } = "shop";

        protected override void Update()
        {
            var machine = Managers.GameStateMachine as GameStateMachine;
            if (!_entered)
            {
                if (SceneManager.ActiveScene.name == MainMenuScene.Name && machine?.LoadScreen is { IsShowing: false })
                {
                    _entered = true;
                    machine.ChangeState(StateType.Life, new LifeState.Data { NewGame = !SaveLoadManager.HasSaveGame() });
                }

                return;
            }

            if (_done || Managers.LifeManager is not { Initiated: true } || machine?.LoadScreen is { IsShowing: true })
            {
                return;
            }

            _done = true;
            Log.Info("Items demo: " + Step);
            switch (Step)
            {
                case "shop":
                    MessageHub.SendSystemMessage(ShopCommand);
                    break;
                case "sale":
                    MessageHub.SendSystemMessage(ShopCommand);
                    if (FindObjectsOfType<ShopViewModel>().FirstOrDefault(IsAlive)?.GetComponentInChildren<Engine.Ui.PagedScrollSnap>() is { } pages)
                    {
                        for (var i = 0; i < 3; i++)
                        {
                            pages.NextPage();
                        }
                    }

                    break;
                case "bought":
                    MessageHub.SendSystemMessage(ShopCommand);
                    NewItemViewModel.Show(FeaturedItem());
                    break;
                case "wardrobe":
                    MessageHub.SendSystemMessage("OPENSKINMENU");
                    break;
                case "home":
                    MessageHub.SendSystemMessage("SHOWLOCATION:" + TagDB.GetTag(TagDB.PlayerHomeID, "TENT"));
                    break;
                case "decorate":
                    MessageHub.SendSystemMessage("SHOWLOCATION:" + TagDB.GetTag(TagDB.PlayerHomeID, "TENT"));
                    MessageHub.SendSystemMessage("EDITHOME");
                    break;
                case "furniture":
                    MessageHub.SendSystemMessage("OPENSHOPMENU:SFUR,BED,LFUR,SRUG,LRUG,WALL,OUT");
                    break;
                case "slots":
                    MessageHub.SendSystemMessage("SHOWLOCATION:" + TagDB.GetTag(TagDB.PlayerHomeID, "TENT"));
                    MessageHub.SendSystemMessage("EDITHOME");
                    if (FindObjectsOfType<HomeCustomizationMenuViewModel>().FirstOrDefault(IsAlive) is { } picker
                        && picker.Catalogue.FirstOrDefault(i => picker.GetStatusMethod(i) != ShopViewModel.IncompatibleStatus) is { } piece
                        && Managers.HomeCustomizeManager is Town.Home.HomeCustomizeManager home)
                    {
                        // As a second tap on a fitting piece does: its slots show and the picker clears.
                        home.SelectItem(piece.ItemID!);
                        picker.Hide();
                    }

                    break;
                case "counter":
                    if (Service<Ui.UIManager>.Get()?.ShowQuestUI("QUESTSHOPBUY", null) is Ui.Dialogue.QuestDisplayContainer counter)
                    {
                        counter.LoadQuest(new Content.QuestContainer("ITEMS_DEMO_COUNTER", [], "Charlie's Shop", "Fresh from the oven and the shelf. Anything catch your eye?", "ITEMS_DEMO", [], "QUESTSHOPBUY",
                            [new("Just looking", null, [], []), new("CARROTCAKE", null, [], []), new("SEED_PACKET", null, [], []), new("POSTCARD", null, [], [])]));
                    }

                    break;
                case "bag":
                    FindObjectsOfType<InventoryViewModel>(includeInactive: true).FirstOrDefault(IsAlive)?.Open();
                    break;
            }
        }

        /// <summary>The worn top when it is a bought one, else the featured sweater.</summary>
        private static string FeaturedItem()
        {
            var top = TagDB.GetTag(TagDB.kPlayerBodySkin, string.Empty);
            return top.Length > 0 && Content.ItemDB.ItemDatabase.TryGetValue(top, out var item) && item.ItemMSRP > 0 ? top : "SKIN_TOP_SWEATER_HONEY";
        }
    }
}
