using Fernhollow.Game.Core.Hub.Scripting;

namespace Fernhollow.Game.Core.Hub;

public static partial class CommandBundler
{
    // Scripts come before the table: the table's initializer reads them.
    private static readonly string[] Mailboxes = ["TENT_MAILBOX", "CARAVAN_MAILBOX", "HOUSE3_MAILBOX", "HOMESIZE1_MAILBOX"];
    private static readonly string[] Beds = ["TENT_BED", "CARAVAN_BED", "HOUSE3_BED", "HOMESIZE1_BED"];

    private static readonly Script HighlightMailbox = new Script().Highlight(Mailboxes);
    private static readonly Script UnhighlightMailbox = new Script().Unhighlight(Mailboxes);
    private static readonly Script HighlightBed = new Script().Highlight(Beds);
    private static readonly Script UnhighlightBed = new Script().Unhighlight(Beds);

    /// <summary>
    /// Each locked placeholder button shows exactly while its real button is not yet enabled. Before
    /// month 1 the carrot field is closed on a new life; a restart keeps it as the save has it, since
    /// the opening may already have opened it and nothing in month 0 would open it again.
    /// </summary>
    private static readonly Script TlocButtonToggle = new Script()
        .When(
            ScriptCondition.MonthBelow(1),
            s => s.Disable("MG_CARROT_LOCKED").When(ScriptCondition.ResumedSavedLife.Not(), n => n.Disable("MG_CARROT")),
            s => s.Apply(LockPair("MG_CARROT")))
        .Apply(LockPair("MG_ICECREAM"))
        .Apply(LockPair("MG_MINECART", ScriptCondition.TagExists("TODO_VOLCANOUNLOCK_03")))
        .Apply(LockPair("MG_OVEN"))
        .Apply(LockPair("MAP_CLEARING"))
        .Apply(LockPair("MAP_COURTYARD"))
        .Apply(LockPair("MAP_VOLCANO"))
        .Apply(LockPair("MAP_FURNITURESHOP"))
        .Apply(LockPair("MAP_HOMESSHOP"))
        .Apply(LockPair("MAP_POSTOFFICE"));

    private static readonly Script DisableAllLocationButHome = new Script()
        .ResetAllButtons()
        .Hub("RESETALLBUTTON")
        .Add(new ButtonStep("[HOMELOCATIONID]", ButtonAction.Enable, ResolvePlaceholders: true));

    private static readonly Script Bank2CheckLock = new Script()
        .When(ScriptCondition.TagAbsent("LOCK_Bank2"), s => s.ShowView("BANK2"), s => s.Mark("UGT_FloorNav_Bank2_Locked"));

    private static readonly Script EnableHomeDamage = new Script()
        .ShowOverlay("Blackout", "Home_Damage1")
        .HideOverlay("Weather_Rain");

    private static readonly Script DisableAllHomeSkin = new Script()
        .HideOverlay("Home_Cabin1_Black", "Home_Cabin1_Blue", "Home_Cabin1_Brown", "Home_Cabin1_Pink", "Home_Igloo1_Blue");

    private static readonly Script DisableAllShowHomeSkin = new Script()
        .HideOverlay("Show_Home_Tent", "Show_Home_Caravan", "Show_Home_Cabin1_Black", "Show_Home_Cabin1_Blue", "Show_Home_Cabin1_Brown", "Show_Home_Cabin1_Pink");

    private static readonly Script BuyHomeReset = new Script()
        .Set("MonthlyRent", 0)
        .Set("AccumulatedRent", 0)
        .When(ScriptCondition.TagExists("Home_Dirty"), s => s.HideOverlay("Home_Dirty1").Schedule("DirtyHome", 4))
        .When(ScriptCondition.TagExists("Home_Damage"), s => s.HideOverlay("Home_Damage1").Schedule("DamageHome", 6))
        .RemoveAllFurniture()
        .RespawnAtHome();

    private static readonly Script RecomputeScore = new Script().RecomputeScore();

    /// <summary>Every scripted word, with its effect. Synonyms share one entry's handler.</summary>
    private static readonly Dictionary<string, ScriptedWord> Table = BuildTable();

    /// <summary>
    /// The lock rule of one pair: with the real button enabled its placeholder is disabled; otherwise the
    /// placeholder is enabled unless it already is (and, when given, only while <paramref name="unlockable"/> holds).
    /// </summary>
    private static Action<Script> LockPair(string button, ScriptCondition? unlockable = null)
    {
        var locked = button + "_LOCKED";
        var enableLocked = ScriptCondition.ButtonEnabled(locked).Not();
        if (unlockable is not null)
        {
            enableLocked = ScriptCondition.AllOf(enableLocked, unlockable);
        }

        return s => s.When(ScriptCondition.ButtonEnabled(button), t => t.Disable(locked), o => o.When(enableLocked, e => e.Enable(locked)));
    }

    private static Dictionary<string, ScriptedWord> BuildTable()
    {
        var table = new Dictionary<string, ScriptedWord>(StringComparer.Ordinal);
        void Add(ScriptedWord word, params string[] words)
        {
            foreach (var w in words)
            {
                table.Add(w, word);
            }
        }

        // Money and map words
        Add(CalculateRent, "CALCULATERENT");
        Add(CalculateSavingInterest, "CALCULATESAVINGINTEREST");
        Add(RecomputeScore.Execute, "UPDATEQVSCORE", "QVSCORECALCULATE");
        Add(HighlightMailbox.Execute, "HIGHLIGHTMAILBOX");
        Add(UnhighlightMailbox.Execute, "UNHIGHLIGHTMAILBOX");
        Add(HighlightBed.Execute, "HIGHLIGHTBED");
        Add(UnhighlightBed.Execute, "UNHIGHLIGHTBED");
        Add(TlocButtonToggle.Execute, "TLOC_BUTTON_TOGGLE");
        Add(DisableAllLocationButHome.Execute, "DISABLEALLLOCATIONBUTHOME");
        Add(Bank2CheckLock.Execute, "BANK2_CHECKLOCK");
        Add(EnableHomeDamage.Execute, "ENABLEHOMEDAMAGE");
        Add(DisableAllHomeSkin.Execute, "DISABLEALLHOMESKIN");
        Add(DisableAllShowHomeSkin.Execute, "DISABLEALLSHOWHOMESKIN");
        Add(BuyHomeReset.Execute, "BUYHOMERESET");
        Add(SetNight, "SETNIGHT");

        // Friendship gifts and neighbour parking, quest bundles, migration of saves from before 1.3.0
        foreach (var scripts in new[] { FriendshipWords.Scripts, QuestBundleWords.Scripts, MigrationWords.Scripts })
        {
            foreach (var (word, script) in scripts)
            {
                Add(script.Execute, word);
            }
        }

        return table;
    }
}
