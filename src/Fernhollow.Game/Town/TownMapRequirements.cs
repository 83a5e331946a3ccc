/*
 * Lists, by kind, the ids the town map has to contain, each paired with the words or steps that
 * name it. TownMapValidator.Validate hands each list to its Require method, which looks the id up
 * in the set collected from the map and prints the second value in the problem line. Ids that
 * follow a pattern are generated from short arrays and spread into the lists; the rest are written
 * out. The validator normalises the map's ids but compares these as written, so entries must be
 * trimmed and in upper case.
 */
namespace Fernhollow.Game.Town;

/// <summary>
/// The view, button, spawn point and overlay ids that the scripted words, the life start-up and the
/// month loop name. Each of them must be on the shipped map, or that step silently does nothing.
/// </summary>
public static class TownMapRequirements
{
    /// <summary>
    /// Static initialisers run in textual order, so this array and LockPairs must stay above the
    /// lists that read them; moved below, they would still be null when Select runs and the type
    /// would fail to initialise. Each home added here demands one more view, two more spawn points
    /// and three more buttons.
    /// </summary>
    private static readonly string[] Homes = ["TENT", "CARAVAN", "HOUSE3", "HOMESIZE1"];
    /// <summary>
    /// Each name stands for two required buttons, itself and the same name with _LOCKED: MG_OVEN
    /// demands MG_OVEN and MG_OVEN_LOCKED, so the ten names make twenty entries.
    /// </summary>
    private static readonly string[] LockPairs =
        ["MG_CARROT", "MG_ICECREAM", "MG_MINECART", "MG_OVEN", "MAP_CLEARING", "MAP_COURTYARD", "MAP_VOLCANO", "MAP_FURNITURESHOP", "MAP_HOMESSHOP", "MAP_POSTOFFICE"];

    /// <summary>
    /// The second value is only text for the problem line, so it may name several words or hold a
    /// remark. The four homes are required together, whichever one a player lives in.
    /// </summary>
    public static IReadOnlyList<(string Id, string Word)> Views { get; } =
    [
        .. Homes.Select(h => (h, "[HOMELOCATIONID] (start-up, DISABLEALLLOCATIONBUTHOME, Q004_BUNDLE_END)")),
        ("CLEARING", "FTUE_BUNDLE1"),
        ("CAFE", "FTUE_BUNDLE4"),
        ("BANK1", "FTUE_BUNDLE10"),
        ("BANK2", "BANK2_CHECKLOCK, Q003_BUNDLE4"),
        ("GIDEON_HOUSE", "Q003_BUNDLE1"),
    ];

    /// <summary>
    /// Spawn point ids are collected over the whole map, so an entry is met whichever view holds
    /// the point. The home patterns append a suffix to the view id: CARAVAN gives
    /// CARAVAN_NPC_ENTRANCE and CARAVAN_NPC_QUEST_1.
    /// </summary>
    public static IReadOnlyList<(string Id, string Word)> SpawnPoints { get; } =
    [
        ("CLEARING_MIDDLE", "FTUE_BUNDLE2"),
        ("TENT_MAILBOX", "FTUE_BUNDLE3"),
        ("BASICSHOP_CASHIER", "Q002_BUNDLE1"),
        ("BANK2_TALKTONPCBENCH", "Q003_BUNDLE4"),
        ("CLEARING_NPC", "FTUE_BUNDLE1"),
        .. Homes.Select(h => (h + "_NPC_ENTRANCE", "FTUE_BUNDLE3, RESPAWNATHOMELOCATION")),
        ("CAFE_NPC_QUEST_1", "FTUE_BUNDLE4, Q006_BUNDLE1"),
        ("BANK1_NPC_QUEST_1", "FTUE_BUNDLE10, Q004_BUNDLE1, Q005_BUNDLE2"),
        ("GIDEONHOUSE_NPC", "Q003_BUNDLE1"),
        ("BANK2_NPC_QUEST_1", "Q003_BUNDLE4"),
        ("FURNITURESHOP_NPC_QUEST_1", "Q004_BUNDLE1"),
        ("BASICSHOP_NPC_QUEST_1", "Q004_BUNDLE1, Q005_BUNDLE2, Q006_BUNDLE2"),
        ("HOMESSHOP_NPC_QUEST_1", "Q004_BUNDLE1"),
        ("HOPPYHOUSE_NPC_1", "Q004_BUNDLE3"),
        ("HOPPYHOUSE_NPC_2", "Q004_BUNDLE3"),
        ("HOPPYHOUSE_NPC_3", "Q004_BUNDLE3"),
        ("CLEARING_NPC_QUEST_1", "Q005_BUNDLE1"),
        ("COURTYARD_NPC_QUEST_1", "Q008_BUNDLE1"),
        ("COURTYARD_NPC_QUEST_2", "Q006_BUNDLE2"),
        ("COURTYARD_NPC_QUEST_3", "Q006_BUNDLE4"),
        ("COURTYARD_NPC_ICECREAM", "Q007_BUNDLE2"),
        .. Homes.Select(h => (h + "_NPC_QUEST_1", "Q007_BUNDLE3")),
        ("VOLCANO_NPC_QUEST_1", "Q008_BUNDLE2"),
        ("VOLCANO_NPC_QUEST_3", "Q008_BUNDLE2"),
    ];

    /// <summary>
    /// Each kind is checked against its own set, so the same id can be required twice with
    /// different meanings. TENT must exist both as a view and as a button, and BASICSHOP_CASHIER
    /// both as a spawn point and as a button; one does not stand in for the other.
    /// </summary>
    public static IReadOnlyList<(string Id, string Word)> Buttons { get; } =
    [
        .. Homes.Select(h => (h + "_MAILBOX", "HIGHLIGHTMAILBOX")),
        .. Homes.Select(h => (h + "_BED", "HIGHLIGHTBED")),
        .. LockPairs.SelectMany(b => new[] { (b, "TLOC_BUTTON_TOGGLE"), (b + "_LOCKED", "TLOC_BUTTON_TOGGLE") }),
        .. Homes.Select(h => (h, "DISABLEALLLOCATIONBUTHOME")),
        ("NPC_TERRY", "FTUE_BUNDLE1"),
        ("CLEARING_INTRO_BOX", "FTUE_BUNDLE1"),
        ("MAP_CAFE", "FTUE_BUNDLE4"),
        ("NPC_PENGUIN", "FTUE_BUNDLE4"),
        ("CAFE_COFFEEMACHINE", "FTUE_BUNDLE5"),
        ("MAP_HOME3", "FTUE_BUNDLE8"),
        ("CAFE_CASHIER", "FTUE_BUNDLE9"),
        ("CAFE_OVEN_LOCKED", "FTUE_BUNDLE9"),
        ("NPC_FLOPPY", "FTUE_BUNDLE10"),
        ("MAP_BANK", "FTUE_BUNDLE10"),
        ("BANK1_BOOTH1", "FTUE_BUNDLE10"),
        ("BANK1_BOOTH2", "FTUE_BUNDLE10"),
        ("BANK1_FLOORNAV", "FTUE_BUNDLE11"),
        ("BANK1_ATM", "FTUE_BUNDLE11"),
        ("BANK1_BOOTH3", "FTUE_BUNDLE11"),
        ("BASICSHOP_CASHIER", "Q002_BUNDLE1"),
        ("MAP_SHOP", "Q002_BUNDLE1"),
        ("ITEM_BASICSHOP_KEY", "Q002_BUNDLE2"),
        ("MAP_RETURNQUEST", "Q003_BUNDLE1"),
        ("NPC_GIDEON", "Q003_BUNDLE1"),
        .. new[] { "CUP", "PIGGYBANK", "PICTURE", "CRACK", "BOOK", "LAMP", "PLANT", "RUG", "CHAIR" }.Select(i => ("GIDEONHOUSE_" + i, "Q003_BUNDLE2")),
        ("NPC_PATCH", "Q004_BUNDLE1"),
        ("NPC_CHARLIE", "Q004_BUNDLE1"),
        ("NPC_SQUEAKY", "Q004_BUNDLE1"),
        ("NPC_HOPPY", "Q004_BUNDLE2"),
        ("NPC_ZIPPY", "Q004_BUNDLE3"),
        ("NPC_PEGGY", "Q005_BUNDLE2"),
        ("NPC_NELLY", "Q006_BUNDLE1"),
        ("NPC_BISCUIT", "Q006_BUNDLE2"),
        ("NPC_COUPONPENGUIN", "Q006_BUNDLE2"),
        ("CLEARING_TREE_NOTE1", "Q006_BUNDLE2"),
        ("CLEARING_PUDDINGPHOTO2", "Q006_BUNDLE2"),
        ("NPC_STELLA", "Q006_BUNDLE4"),
        ("COURTYARD_MEOWSTATUE", "Q006_BUNDLE4"),
        ("NPC_PUDDING", "Q007_BUNDLE3"),
        ("BANK1_RUBBERDUCK", "Q007_BUNDLE_END"),
        ("NPC_MORI", "Q008_BUNDLE1"),
        ("NPC_MIZU", "Q008_BUNDLE2"),
        ("VOLCANO_MINECART", "Q008_BUNDLE3"),
        ("VOLCANO_MIZU_LAVA", "Q008_BUNDLE3"),
        ("NPC_MARU", "Q008_BUNDLE_END"),
        ("POSTOFFICE_SNAIL", "FRIENDSHIP_SENDGIFT"),
        ("POSTOFFICE_AWAYNOTE", "FRIENDSHIP_SENDGIFT"),
        ("MAP_HOME1_TENT", "version patching"),
        ("MAP_HOME2_CARAVAN", "version patching"),
    ];

    /// <summary>
    /// The four colours are spread twice, once for each prefix: BLUE gives HOME_CABIN1_BLUE and
    /// SHOW_HOME_CABIN1_BLUE. A new colour therefore has to be added to both arrays if both words
    /// are to cover it.
    /// </summary>
    public static IReadOnlyList<(string Id, string Word)> Overlays { get; } =
    [
        ("BLACKOUT", "ENABLEHOMEDAMAGE and the quest bundles"),
        ("HOME_DAMAGE1", "ENABLEHOMEDAMAGE"),
        ("WEATHER_RAIN", "ENABLEHOMEDAMAGE, start-up"),
        ("ADS_ERROR", "start-up"),
        ("INSUFFICIENT_MONEY", "payments"),
        ("BOOK_PROFILE", "scripted words"),
        ("HOME_EDIT", "location views, FTUE_BUNDLE_END"),
        ("TOPBAR", "FTUE_BUNDLE3"),
        ("HOME_DIRTY1", "BUYHOMERESET"),
        ("GIDEON_MONEYFOUND", "Q003_BUNDLE2"),
        .. new[] { "BLACK", "BLUE", "BROWN", "PINK" }.Select(c => ("HOME_CABIN1_" + c, "DISABLEALLHOMESKIN")),
        ("HOME_IGLOO1_BLUE", "DISABLEALLHOMESKIN"),
        ("SHOW_HOME_TENT", "DISABLEALLSHOWHOMESKIN"),
        ("SHOW_HOME_CARAVAN", "DISABLEALLSHOWHOMESKIN"),
        .. new[] { "BLACK", "BLUE", "BROWN", "PINK" }.Select(c => ("SHOW_HOME_CABIN1_" + c, "DISABLEALLSHOWHOMESKIN")),
    ];
}
