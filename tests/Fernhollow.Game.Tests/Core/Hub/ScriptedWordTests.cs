/*
 * Checks what CommandBundler does with its scripted words by running them through RunCommand and
 * comparing the recorded calls, tags, errors and warnings. Words() feeds two theories, one running
 * each word as written and one running it in lower case and expecting a refusal, and a further
 * test ties that table to CommandBundler.Words. The other tests set up tags and fakes for a single
 * word to reach its branches. Setup has to come before RunCommand, and where the whole record is
 * compared Calls is cleared in between, because adding a tag is itself recorded as an Analytics
 * call.
 */
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Tags;

namespace Fernhollow.Game.Tests.Core.Hub;

public class ScriptedWordTests : HubTest
{
    /// <summary>
    /// Marks a row whose calls are not compared here; for such a row the dispatch test only
    /// requires that no error and no warning was raised.
    /// </summary>
    private const string Story = "story";

    /// <summary>The story words (gifts, parking, quest bundles, migration); their effects are tested one by one with the story scripts.</summary>
    private static readonly string[] StoryWords =
    [
        "UPDATEFRIENDPT_QUEST", "FRIENDSHIP_SENDGIFT", "FRIENDSHIP_RESETSENDGIFT",
        "SAVELOCATION_STELLA", "SAVELOCATION_SQUEAKY", "SAVELOCATION_GIDEON",
        "RESTORELOCATION_STELLA", "RESTORELOCATION_SQUEAKY", "RESTORELOCATION_GIDEON",
        "REMOVEACTIVEQUEST", "PATCH_130_RECUR",
        "FTUE_BUNDLE1", "FTUE_BUNDLE2", "FTUE_BUNDLE3", "FTUE_BUNDLE4", "FTUE_BUNDLE5", "FTUE_BUNDLE6",
        "FTUE_BUNDLE7", "FTUE_BUNDLE8", "FTUE_BUNDLE9", "FTUE_BUNDLE10", "FTUE_BUNDLE11", "FTUE_BUNDLE_END",
        "Q002_BUNDLE1", "Q002_BUNDLE2", "Q002_BUNDLE_END",
        "Q003_BUNDLE1", "Q003_BUNDLE2", "Q003_BUNDLE3", "Q003_BUNDLE4", "Q003_BUNDLE5", "Q003_BUNDLE6", "Q003_BUNDLE_END",
        "Q004_BUNDLE_START", "Q004_BUNDLE1", "Q004_BUNDLE2", "Q004_BUNDLE3", "Q004_BUNDLE_END",
        "Q005_BUNDLE_START", "Q005_BUNDLE1", "Q005_BUNDLE2", "Q005_BUNDLE_END",
        "Q006_BUNDLE_START", "Q006_BUNDLE1", "Q006_BUNDLE2", "Q006_BUNDLE3", "Q006_BUNDLE4", "Q006_BUNDLE_END",
        "Q007_BUNDLE1", "Q007_BUNDLE2", "Q007_BUNDLE3", "Q007_BUNDLE_END",
        "Q008_BUNDLE_START", "Q008_BUNDLE1", "Q008_BUNDLE2", "Q008_BUNDLE3", "Q008_BUNDLE_END",
        "PATCH_130_TAGS", "PATCH_130_FRIENDSHIP", "PATCH_130_TODO", "PATCH_130_CONTENT",
    ];

    public ScriptedWordTests()
    {
        // xUnit builds a new instance for each test case, so this answer is in place before every
        // run. It replaces only the [HOMELOCATIONID] token, which is why DISABLEALLLOCATIONBUTHOME
        // ends with EnableButton(CARAVAN) in the table; other text comes back unchanged and null
        // stays null.
        Fakes.Answer<IStringTextReplacer>(nameof(IStringTextReplacer.UpdateTextContent), args => ((string?)args[0])?.Replace("[HOMELOCATIONID]", "CARAVAN", StringComparison.Ordinal));
    }

    /// <summary>Every scripted word with nothing set up: what the owners are asked, in order (queries left out).</summary>
    public static TheoryData<string, string> Words()
    {
        // Each expectation is the complete record in call order, joined with "; ", so reordering
        // the steps of a word means changing its row. With no tags the amounts are 0, hence
        // ACCUMULATEDRENT_0 for CALCULATERENT. TLOC_BUTTON_TOGGLE closes the carrot field and its
        // placeholder as it does in month 0, and MG_MINECART is missing because its unlock tag is
        // unset.
        var rows = new TheoryData<string, string>
        {
            { "CALCULATERENT", "Analytics.add_tag(tag_value=ACCUMULATEDRENT_0)" },
            { "CALCULATESAVINGINTEREST", "Analytics.add_tag(tag_value=PAYABLESAVINGSINTEREST_0); Analytics.add_tag(tag_value=ACCUMULATEDSAVINGSINTEREST_0)" },
            { "UPDATEQVSCORE", "CashoraScoreCalculator.CalculatCashoraScore()" },
            { "QVSCORECALCULATE", "CashoraScoreCalculator.CalculatCashoraScore()" },
            { "HIGHLIGHTMAILBOX", "LocationManager.HighLightNavButton(TENT_MAILBOX); LocationManager.HighLightNavButton(CARAVAN_MAILBOX); LocationManager.HighLightNavButton(HOUSE3_MAILBOX); LocationManager.HighLightNavButton(HOMESIZE1_MAILBOX)" },
            { "UNHIGHLIGHTMAILBOX", "LocationManager.UnHighLightButton(TENT_MAILBOX); LocationManager.UnHighLightButton(CARAVAN_MAILBOX); LocationManager.UnHighLightButton(HOUSE3_MAILBOX); LocationManager.UnHighLightButton(HOMESIZE1_MAILBOX)" },
            { "HIGHLIGHTBED", "LocationManager.HighLightNavButton(TENT_BED); LocationManager.HighLightNavButton(CARAVAN_BED); LocationManager.HighLightNavButton(HOUSE3_BED); LocationManager.HighLightNavButton(HOMESIZE1_BED)" },
            { "UNHIGHLIGHTBED", "LocationManager.UnHighLightButton(TENT_BED); LocationManager.UnHighLightButton(CARAVAN_BED); LocationManager.UnHighLightButton(HOUSE3_BED); LocationManager.UnHighLightButton(HOMESIZE1_BED)" },
            { "TLOC_BUTTON_TOGGLE", "LocationManager.DisableButton(MG_CARROT_LOCKED); LocationManager.DisableButton(MG_CARROT); LocationManager.EnableButton(MG_ICECREAM_LOCKED); LocationManager.EnableButton(MG_OVEN_LOCKED); LocationManager.EnableButton(MAP_CLEARING_LOCKED); LocationManager.EnableButton(MAP_COURTYARD_LOCKED); LocationManager.EnableButton(MAP_VOLCANO_LOCKED); LocationManager.EnableButton(MAP_FURNITURESHOP_LOCKED); LocationManager.EnableButton(MAP_HOMESSHOP_LOCKED); LocationManager.EnableButton(MAP_POSTOFFICE_LOCKED)" },
            { "DISABLEALLLOCATIONBUTHOME", "LocationManager.ResetAllButton(); LocationManager.ResetAllButton(); StringTextReplacer.UpdateTextContent([HOMELOCATIONID]); LocationManager.EnableButton(CARAVAN)" },
            { "BANK2_CHECKLOCK", "LocationManager.EnableLocationView(BANK2,True)" },
            { "ENABLEHOMEDAMAGE", "OverlayManager.EnableOverlay(Blackout,False); OverlayManager.EnableOverlay(Home_Damage1,False); OverlayManager.DisableOverlay(Weather_Rain,False)" },
            { "DISABLEALLHOMESKIN", "OverlayManager.DisableOverlay(Home_Cabin1_Black,False); OverlayManager.DisableOverlay(Home_Cabin1_Blue,False); OverlayManager.DisableOverlay(Home_Cabin1_Brown,False); OverlayManager.DisableOverlay(Home_Cabin1_Pink,False); OverlayManager.DisableOverlay(Home_Igloo1_Blue,False)" },
            { "DISABLEALLSHOWHOMESKIN", "OverlayManager.DisableOverlay(Show_Home_Tent,False); OverlayManager.DisableOverlay(Show_Home_Caravan,False); OverlayManager.DisableOverlay(Show_Home_Cabin1_Black,False); OverlayManager.DisableOverlay(Show_Home_Cabin1_Blue,False); OverlayManager.DisableOverlay(Show_Home_Cabin1_Brown,False); OverlayManager.DisableOverlay(Show_Home_Cabin1_Pink,False)" },
            { "BUYHOMERESET", "Analytics.add_tag(tag_value=MONTHLYRENT_0); Analytics.add_tag(tag_value=ACCUMULATEDRENT_0); HomeCustomizeManager.RemoveALLItem(); LocationManager.RespawnAtHomeLocation()" },
            { "SETNIGHT", "DayNightManager.SetDayNight(4,True)" },
        };
        foreach (var word in StoryWords)
        {
            rows.Add(word, Story);
        }

        return rows;
    }

    /// <summary>
    /// The rows hold only while the tag store is empty and every owner is faked: a leftover tag
    /// such as Home_Dirty would add steps to BUYHOMERESET, and a missing owner would raise a
    /// warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(Words))]
    public void Each_scripted_word_is_dispatched_exactly(string word, string calls)
    {
        CommandBundler.RunCommand(word);

        Assert.Empty(Errors);
        if (calls == Story)
        {
            // Every owner is present, so a script runs through without a skipped step.
            Assert.Empty(Warnings);
        }
        else
        {
            // TLOC_BUTTON_TOGGLE reads button states between its changes. Those reads are dropped
            // so that the row lists only what the word alters.
            Assert.Equal(calls, Calls.Without("GetButtonState"));
            Assert.Empty(Warnings);
        }
    }

    /// <summary>
    /// Matching is case-sensitive, and the refusal comes before any step: one error quoting both
    /// the type and the value, no recorded call and no tag written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Words))]
    public void A_scripted_word_in_lower_case_is_not_recognised(string word, string calls)
    {
        // The shared rows carry two values, so the theory must accept the expected calls even
        // though a refused word has none.
        _ = calls;
        var lower = word.ToLowerInvariant();

        CommandBundler.RunCommand(lower, "v");

        Assert.Equal(["System Message Complete: COMMAND NOT RECOGNIZED, Command Type: " + lower + ", Command Value: v"], Errors);
        Assert.Equal(string.Empty, Calls.Text);
        Assert.Empty(TagDB.TagDatabase);
    }

    /// <summary>
    /// Guards the table against drifting from the bundler. The 16 written-out rows and the 61 story
    /// words make 77, so a new word needs both a row and a new count here.
    /// </summary>
    [Fact]
    public void The_table_covers_exactly_the_scripted_words()
    {
        var tested = Words().Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);

        Assert.Equal(77, CommandBundler.Words.Count);
        // Both sides are sorted ordinally because the comparison is by position and neither
        // collection promises an order; a failure then shows the first name that differs.
        Assert.Equal(CommandBundler.Words.Order(StringComparer.Ordinal), tested.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A space on either side is enough to miss the word, and the message repeats it untouched.
    /// Empty and null produce the same text, because joining null to a string adds nothing; the
    /// null value likewise leaves nothing after "Command Value: ".
    /// </summary>
    [Theory]
    [InlineData(" CALCULATERENT")]
    [InlineData("CALCULATERENT ")]
    [InlineData("")]
    [InlineData(null)]
    public void The_scripted_stage_does_not_trim(string? word)
    {
        CommandBundler.RunCommand(word, null);

        Assert.Equal(["System Message Complete: COMMAND NOT RECOGNIZED, Command Type: " + word + ", Command Value: "], Errors);
    }

    /// <summary>
    /// In an ordinary month the monthly rent is only added: 300 + 100 gives 400. In month 4 the sum
    /// is billed instead: payable becomes 300 + 100 = 400, the old payable 200 joins the late rent
    /// (50 + 200 = 250) and the accumulated rent returns to 0. Month 0 is not billed although it
    /// divides by four.
    /// </summary>
    [Theory]
    [InlineData(0, 300, 100, 200, 50, 400, 200, 50, false)]
    [InlineData(3, 300, 100, 200, 50, 400, 200, 50, false)]
    [InlineData(4, 300, 100, 200, 50, 0, 400, 250, true)]
    [InlineData(8, 0, 100, 0, 0, 0, 100, 0, true)]
    [InlineData(6, 300, 100, 200, 50, 400, 200, 50, false)]
    public void Rent_accumulates_every_month_and_falls_due_every_fourth(
        int month, int accumulated, int monthly, int payable, int late,
        int accumulatedAfter, int payableAfter, int lateAfter, bool billed)
    {
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.MonthCount), month);
        TagDB.AddTag("AccumulatedRent", accumulated, true);
        TagDB.AddTag("MonthlyRent", monthly, true);
        TagDB.AddTag("PayableRent", payable, true);
        TagDB.AddTag("LateRent", late, true);
        Calls.Clear();

        CommandBundler.RunCommand("CALCULATERENT");

        // The default of -1 keeps a missing tag from passing as the expected 0.
        Assert.Equal(accumulatedAfter, TagDB.GetTag("AccumulatedRent", -1));
        Assert.Equal(payableAfter, TagDB.GetTag("PayableRent", -1));
        Assert.Equal(lateAfter, TagDB.GetTag("LateRent", -1));
        Assert.Equal(billed, TagDB.HasTag("Mail_RentAvailable"));
        // A billed month also lights up mailboxes, with as many calls as HIGHLIGHTMAILBOX makes in
        // the table; any other month must light none.
        var highlights = Calls.Entries.Where(e => e.StartsWith("LocationManager.HighLightNavButton(", StringComparison.Ordinal)).ToList();
        Assert.Equal(billed ? 4 : 0, highlights.Count);
    }

    /// <summary>
    /// The month comes from the life manager and not from the tag store. MONTHCOUNT is set to a
    /// billing month on purpose, yet nothing falls due: 0 + 100 accumulates and the payable 200
    /// stays as it was.
    /// </summary>
    [Fact]
    public void Rent_only_accumulates_without_a_life_controller()
    {
        Fakes.Remove<ILifeManager>();
        TagDB.AddTag("MONTHCOUNT", 4, true);
        TagDB.AddTag("MonthlyRent", 100, true);
        TagDB.AddTag("PayableRent", 200, true);

        CommandBundler.RunCommand("CALCULATERENT");

        Assert.Equal(100, TagDB.GetTag("AccumulatedRent", -1));
        Assert.Equal(200, TagDB.GetTag("PayableRent", -1));
        Assert.False(TagDB.HasTag("Mail_RentAvailable"));
    }

    /// <summary>
    /// Worked through: 1000 * 3.2 / 100 / 12 = 2.6666667, and 1.5 + 2.6666667 = 4.166667. The log
    /// line carries these unrounded figures, while the stored tags hold 2.67 and 4.17, so the
    /// rounding to two decimals happens on storing and not in the calculation.
    /// </summary>
    [Fact]
    public void Savings_interest_is_a_twelfth_of_the_yearly_rate_rounded_by_the_tag_store()
    {
        TagDB.AddTag("SAVINGSACCOUNTMONEY", 1000, true);
        TagDB.AddTag("SAVINGSACCOUNTINTEREST", 3.2f, true);
        TagDB.AddTag("ACCUMULATEDSAVINGSINTEREST", 1.5f, true);

        CommandBundler.RunCommand("CALCULATESAVINGINTEREST");

        // TagDatabase is read directly, so the key must be in upper case and the value is compared
        // as a float, without the conversion GetTag might apply.
        Assert.Equal(2.67f, TagDB.TagDatabase["PAYABLESAVINGSINTEREST"]);
        Assert.Equal(4.17f, TagDB.TagDatabase["ACCUMULATEDSAVINGSINTEREST"]);
        Assert.Contains(
            "Calculate Bank Interest, PayableSavingsInterest: 2.6666667, SavingsAccountMoney: 1000, SavingsAccountInterest: 3.2, AccumulatedSavingsInterest: 4.166667",
            Logs.Select(l => l.Message));
    }

    /// <summary>
    /// A null stage leaves ISNIGHT unset, and the word then picks 4, as it does for stages 2 and 3.
    /// From stage 4 on it picks 5, so running the word at 4 moves the night forward instead of
    /// repeating it.
    /// </summary>
    [Theory]
    [InlineData(null, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 5)]
    [InlineData(5, 5)]
    public void Night_falls_at_stage_4_or_after_a_late_stage_at_5(int? stage, int night)
    {
        if (stage is { } s)
        {
            TagDB.AddTag("ISNIGHT", s, true);
        }

        Calls.Clear();
        CommandBundler.RunCommand("SETNIGHT");

        Assert.Equal("DayNightManager.SetDayNight(" + night + ",True)", Calls.Text);
    }

    [Theory]
    [InlineData(1, "MG_OVEN", false, "MG_OVEN", "DisableButton(MG_OVEN_LOCKED)")]
    [InlineData(1, "", false, "MG_OVEN", "EnableButton(MG_OVEN_LOCKED)")]
    [InlineData(1, "MG_OVEN_LOCKED", false, "MG_OVEN", "")]
    [InlineData(1, "MG_OVEN,MG_OVEN_LOCKED", false, "MG_OVEN", "DisableButton(MG_OVEN_LOCKED)")]
    [InlineData(0, "MG_CARROT", false, "MG_CARROT", "DisableButton(MG_CARROT_LOCKED); DisableButton(MG_CARROT)")]
    [InlineData(0, "", false, "MG_CARROT", "DisableButton(MG_CARROT_LOCKED); DisableButton(MG_CARROT)")]
    [InlineData(1, "MG_CARROT", false, "MG_CARROT", "DisableButton(MG_CARROT_LOCKED)")]
    [InlineData(1, "", false, "MG_CARROT", "EnableButton(MG_CARROT_LOCKED)")]
    [InlineData(1, "", false, "MG_MINECART", "")]
    [InlineData(1, "", true, "MG_MINECART", "EnableButton(MG_MINECART_LOCKED)")]
    [InlineData(1, "MG_MINECART_LOCKED", true, "MG_MINECART", "")]
    [InlineData(1, "MG_MINECART", true, "MG_MINECART", "DisableButton(MG_MINECART_LOCKED)")]
    [InlineData(0, "", true, "MAP_POSTOFFICE", "EnableButton(MAP_POSTOFFICE_LOCKED)")]
    public void Locked_placeholders_follow_their_buttons(int month, string enabled, bool volcanoUnlocked, string pair, string calls)
    {
        // An empty list must give an empty set, hence RemoveEmptyEntries. The set is fixed for the
        // whole run: the enable and disable calls of the word do not change what GetButtonState
        // answers.
        var on = enabled.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.MonthCount), month)
            .Answer<ILocationManager>(nameof(ILocationManager.GetButtonState), args => on.Contains((string)args[0]!));
        if (volcanoUnlocked)
        {
            TagDB.AddTag("TODO_VolcanoUnlock_03", string.Empty, true);
        }

        Calls.Clear();
        CommandBundler.RunCommand("TLOC_BUTTON_TOGGLE");

        // The word handles many pairs in one run, so only the calls for this pair are kept.
        // Matching from the opening bracket to the closing one stops MG_CARROT from also matching
        // a longer name that contains it.
        var forPair = Calls.Entries
            .Where(e => !e.Contains("GetButtonState", StringComparison.Ordinal))
            .Select(e => e["LocationManager.".Length..])
            .Where(e => e.EndsWith("(" + pair + ")", StringComparison.Ordinal) || e.EndsWith("(" + pair + "_LOCKED)", StringComparison.Ordinal));
        Assert.Equal(calls, string.Join("; ", forPair));
    }

    /// <summary>
    /// In month 0 a resumed life only loses the placeholder, and the field itself is not touched,
    /// whether it was enabled or not. Without a resumed life the field is disabled too, even if it
    /// was enabled.
    /// </summary>
    [Theory]
    [InlineData(false, "MG_CARROT", "DisableButton(MG_CARROT_LOCKED); DisableButton(MG_CARROT)")]
    [InlineData(true, "MG_CARROT", "DisableButton(MG_CARROT_LOCKED)")]
    [InlineData(true, "", "DisableButton(MG_CARROT_LOCKED)")]
    public void Before_month_1_a_restart_keeps_the_carrot_field_as_saved_and_a_new_life_closes_it(bool restart, string enabled, string calls)
    {
        // The empty string in the last row equals no button name, so every button then reports
        // disabled.
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.MonthCount), 0)
            .Answer<ILifeManager>(nameof(ILifeManager.ResumedSavedLife), restart)
            .Answer<ILocationManager>(nameof(ILocationManager.GetButtonState), args => enabled == (string)args[0]!);

        Calls.Clear();
        CommandBundler.RunCommand("TLOC_BUTTON_TOGGLE");

        var carrot = Calls.Entries
            .Where(e => e.StartsWith("LocationManager.", StringComparison.Ordinal) && !e.Contains("GetButtonState", StringComparison.Ordinal) && e.Contains("(MG_CARROT", StringComparison.Ordinal))
            .Select(e => e["LocationManager.".Length..]);
        Assert.Equal(calls, string.Join("; ", carrot));
    }

    /// <summary>
    /// Each kind of damage adds a pair of steps, hiding the overlay and then scheduling an event,
    /// with delay 4 for dirt and 6 for damage. These fall after the rent is zeroed and before the
    /// custom items are removed and the player respawns at home.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Analytics.add_tag(tag_value=MONTHLYRENT_0); Analytics.add_tag(tag_value=ACCUMULATEDRENT_0); HomeCustomizeManager.RemoveALLItem(); LocationManager.RespawnAtHomeLocation()")]
    [InlineData(true, true, "Analytics.add_tag(tag_value=MONTHLYRENT_0); Analytics.add_tag(tag_value=ACCUMULATEDRENT_0); OverlayManager.DisableOverlay(Home_Dirty1,False); EventManager.AddEvent(DirtyHome,4); OverlayManager.DisableOverlay(Home_Damage1,False); EventManager.AddEvent(DamageHome,6); HomeCustomizeManager.RemoveALLItem(); LocationManager.RespawnAtHomeLocation()")]
    public void Buying_a_home_clears_the_rent_and_schedules_repairs_for_the_damage(bool dirty, bool damaged, string calls)
    {
        if (dirty)
        {
            TagDB.AddTag("Home_Dirty", string.Empty, true);
        }

        if (damaged)
        {
            TagDB.AddTag("Home_Damage", string.Empty, true);
        }

        // Setting the two tags was recorded as well; without this the comparison with Calls.Text
        // would fail for the second row.
        Calls.Clear();
        CommandBundler.RunCommand("BUYHOMERESET");

        Assert.Equal(calls, Calls.Text);
    }

    /// <summary>
    /// With LOCK_Bank2 present the word raises an urgent tag and makes no EnableLocationView call,
    /// which is the opposite of its row in Words(). The record ends in an underscore because the
    /// tag name is followed by its value, here empty.
    /// </summary>
    [Fact]
    public void The_second_bank_floor_shows_only_when_unlocked()
    {
        TagDB.AddTag("LOCK_Bank2", string.Empty, true);
        Calls.Clear();

        CommandBundler.RunCommand("BANK2_CHECKLOCK");

        Assert.Equal("Analytics.add_tag(tag_value=UGT_FLOORNAV_BANK2_LOCKED_)", Calls.Text);
        Assert.Equal(["UGT_FLOORNAV_BANK2_LOCKED"], TagDB.CurrentUrgentTag);
    }

    /// <summary>
    /// A missing owner costs only its own step. The overlay is not hidden, yet the DirtyHome event
    /// that belongs to it is still scheduled and the later steps run. The single warning names the
    /// owner, the step and the word, so its text changes if OverlayStep gains a property.
    /// </summary>
    [Fact]
    public void A_step_whose_owner_is_absent_is_skipped_and_the_rest_of_the_word_runs()
    {
        Fakes.Remove<IOverlayManager>();
        TagDB.AddTag("Home_Dirty", string.Empty, true);
        Calls.Clear();

        CommandBundler.RunCommand("BUYHOMERESET");

        Assert.Equal("Analytics.add_tag(tag_value=MONTHLYRENT_0); Analytics.add_tag(tag_value=ACCUMULATEDRENT_0); EventManager.AddEvent(DirtyHome,4); HomeCustomizeManager.RemoveALLItem(); LocationManager.RespawnAtHomeLocation()", Calls.Text);
        Assert.Equal(["CommandBundler: OverlayManager not present, skipped OverlayStep { Overlay = Home_Dirty1, Show = False } in BUYHOMERESET"], Warnings);
    }
}
