using Fernhollow.Engine.Diagnostics;

namespace Fernhollow.Game.Core;

/// <summary>
/// The life controller's links to parts of the game that have no manager slot: the static content
/// tables, the state machine's Life record, the loading screen and the quest display's priority
/// completion. Each owner fills its link when it is installed; an empty link is
/// skipped with a log, so the start-up still runs every other step.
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

    /// <summary>Loads the owned items; false when the part could not be loaded.</summary>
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

    /// <summary>Completes the priority command the waiting option holds (the quest display).</summary>
    public static Action? CompletePriorityEvent { get; set; }

    /// <summary>Hides the loading screen (the state machine's loading screen).</summary>
    public static Action? HideLoadingScreen { get; set; }

    public static void Reset()
    {
        FindLifeState = null;
        ImageDBInitiation = null;
        BGMDBInitiation = null;
        BGMDBCheckVolume = null;
        ItemDBInitiation = null;
        ItemDBNewGame = null;
        ItemDBLoadGame = null;
        ItemDBSaveGame = null;
        ItemDBPatchItemAliasCurrentList = null;
        ItemDBSaveGameCompatibility = null;
        ItemDBPatchItemAlias = null;
        SkinDBInitiation = null;
        PlayerNameDisplayInitiation = null;
        QuestDBManagerInitiation = null;
        QuestManagerInitiation = null;
        AliasDBSerializeLoad = null;
        TutorialTipDBInitiate = null;
        CompletePriorityEvent = null;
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
