using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Content;
using Fernhollow.Game.Ui.Sound;

namespace Fernhollow.Game.Core;

/// <summary>
/// The life controller's links to the parts of the game that have no manager slot: the static
/// content tables, the state machine's Life record and the loading screen. Each link starts at its
/// real owner where that owner is built into the game; the others stay empty until their owner
/// fills them, and an empty link is skipped with a log, so the start-up still runs every other
/// step. Tests replace links to watch the start-up.
/// </summary>
public static class LifeLinks
{
    /// <summary>The state machine's kept Life state (its entry record), or null.</summary>
    public static Func<LifeState?>? FindLifeState { get; set; }

    public static Action? ImageDBInitiation { get; set; }

    public static Action? BGMDBInitiation { get; set; }

    public static Action? BGMDBCheckVolume { get; set; }

    public static Action? ItemDBInitiation { get; set; }

    public static Action? ItemDBNewGame { get; set; }

    /// <summary>Loads the owned items (false when the part was missing).</summary>
    public static Func<bool>? ItemDBLoadGame { get; set; }

    /// <summary>Writes the owned items; false when the part was not written (it stays dirty).</summary>
    public static Func<bool>? ItemDBSaveGame { get; set; }

    /// <summary>Owned-item repairs of the version patching, in their order: aliases of the owned list, the older per-unit list, aliases of the count tags.</summary>
    public static Action? ItemDBPatchItemAliasCurrentList { get; set; }

    public static Action? ItemDBSaveGameCompatibility { get; set; }

    public static Action? ItemDBPatchItemAlias { get; set; }

    public static Action? SkinDBInitiation { get; set; }

    public static Action? PlayerNameDisplayInitiation { get; set; }

    public static Action? QuestDBManagerInitiation { get; set; }

    public static Action? QuestManagerInitiation { get; set; }

    public static Action? AliasDBSerializeLoad { get; set; }

    public static Action? TutorialTipDBInitiate { get; set; }

    /// <summary>Hides the loading screen (the state machine's loading screen).</summary>
    public static Action? HideLoadingScreen { get; set; }

    static LifeLinks()
    {
        Reset();
        StaticState.Register(Reset);
    }

    /// <summary>Every link back at its real owner (or empty where the owner is not built in).</summary>
    internal static void Reset()
    {
        FindLifeState = null;
        ImageDBInitiation = ImageDB.Initiation;
        BGMDBInitiation = static () =>
        {
            if (!BGMDB.HasInitialized)
            {
                BGMDB.Initiation();
            }
        };
        BGMDBCheckVolume = static () => BGMDB.instance.CheckVolume();
        ItemDBInitiation = static () =>
        {
            // The item table's command slot and owned-item check, unless another stands in.
            if (Managers.ItemDB is null)
            {
                ItemDB.Install();
            }

            ItemDB.Initiation();
        };
        ItemDBNewGame = ItemDB.NewGame;
        ItemDBLoadGame = ItemDB.LoadGame;
        ItemDBSaveGame = ItemDB.SaveGame;
        ItemDBPatchItemAliasCurrentList = ItemDB.PatchItemAliasCurrentList;
        ItemDBSaveGameCompatibility = ItemDB.ItemDBSaveGameCompatibility;
        ItemDBPatchItemAlias = ItemDB.PatchItemAlias;
        SkinDBInitiation = SkinDB.Initiation;
        PlayerNameDisplayInitiation = null;
        QuestDBManagerInitiation = QuestDBManager.Initiation;
        QuestManagerInitiation = static () =>
        {
            if (Managers.QuestManager is { } quests)
            {
                quests.Initiation();
            }
            else
            {
                // Its whole start-up: no quest counts as on screen.
                QuestManager.QuestDisplaying = false;
            }
        };
        AliasDBSerializeLoad = static () => AliasDB.SerializeLoad();
        TutorialTipDBInitiate = static () =>
        {
            if (Managers.TutorialTipDB is { } tips)
            {
                tips.Initiate();
                return;
            }

            // No tip bar in this scene: the table still loads for the tips' commands.
            TutorialTipDB.SerializeLoad();
        };
        HideLoadingScreen = null;
    }

    internal static void Run(Action? link, string what)
    {
        if (link is null)
        {
            Log.Warning("Life: " + what + " skipped, not installed");
            return;
        }

        link();
    }

    internal static bool Run(Func<bool>? link, string what, bool whenMissing)
    {
        if (link is null)
        {
            Log.Warning("Life: " + what + " skipped, not installed");
            return whenMissing;
        }

        return link();
    }
}
