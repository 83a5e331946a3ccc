/*
 * Runs quests from a CSV row to the effects of the chosen option. Most tests load rows with
 * LoadQuests, raise a trigger tag with Urgent, let TagDB.CheckUgrentTag show the quest and then
 * call ChooseOption. Effects are read back from TagDB, the recorded Calls, the logs and the slots.
 * A priority command such as BUYITEM holds the chosen option back until
 * Display.CompletePriorityEvent is called with the same word. The last tests cover how
 * QuestDisplay picks, clones and closes screens by their id.
 */
using Fernhollow.Engine;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Dialogue;

namespace Fernhollow.Game.Tests.Quests;

public sealed class DialogueTests : QuestTest
{
    [Fact]
    public void Options_whose_condition_fails_stay_hidden_and_slots_keep_the_option_numbers()
    {
        // After the screen id, each option takes four fields: text, condition, tag assignments and
        // commands. With MONEY at 5 the condition of "Rich" fails, so slot 1 stays empty and
        // "Later" keeps slot 2.
        LoadQuests("1,Q1,,T,C,UGT_A,,1NPC,Yes,,PICKED=0,,Rich,MONEY > 100,PICKED=1,,Later [MONEY],,PICKED=2,\n");
        TagDB.AddTag("MONEY", 5);
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();

        Assert.Equal(["Yes", null, "Later 5"], Enumerable.Range(0, 3).Select(Slot));

        // The argument is the option number, not the position among the visible options; counting
        // visible ones would make "Later" number 1.
        Dialogue.ChooseOption(2);

        Assert.Equal(2, TagDB.GetTag("PICKED", -1));
        Assert.Contains("Analytics.quest_complete_step(quest_id=Q1,option_id=2)", Calls.Entries);
    }

    [Fact]
    public void A_priority_command_runs_alone_and_the_rest_follows_its_completion_without_waiting()
    {
        LoadQuests("1,Q1,,T,C,UGT_A,,1NPC,Buy,,OUT=1,SETTAG:STEP=1;BUYITEM:HAT;PAYTAGVALUE:PRICE\n");
        var seenAtPayment = string.Empty;
        // The fake notes which tags exist at the moment of payment, which proves that the tag
        // assignments and SETTAG run before PAYTAGVALUE.
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.PayTagValue), _ =>
        {
            seenAtPayment = $"OUT={TagDB.HasTag("OUT")},STEP={TagDB.HasTag("STEP")}";
            return null;
        });
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();
        Calls.Clear();

        Dialogue.ChooseOption(0);

        // BUYITEM is second in the list yet runs first and alone: neither the assignment nor the
        // SETTAG before it has been applied.
        Assert.Equal("ItemDB.BuyItem(HAT,True,False)", Calls.Without("LifeManager.LastAction", "Analytics"));
        Assert.False(TagDB.HasTag("OUT"));
        Assert.False(TagDB.HasTag("STEP"));
        Assert.Equal("BUYITEM", Dialogue.PriorityEvent?.EventType);
        Calls.Clear();

        Display.CompletePriorityEvent("BUYITEM");

        Assert.Equal("OUT=True,STEP=True", seenAtPayment);
        // The purchase is not repeated on completion, and PAYTAGVALUE runs without waiting for a
        // completion of its own.
        Assert.Equal(["LifeManager.PayTagValue(PRICE)"], Calls.Entries.Where(e => e.Contains("PayTagValue", StringComparison.Ordinal) || e.Contains("BuyItem", StringComparison.Ordinal)));
        Assert.Null(Dialogue.CurrentQuest);
        Assert.Null(Dialogue.PriorityEvent);
        Assert.False(TagDB.HasTag("UGT_A"));
        // The stored quest must keep its three commands. If taking out the priority command
        // changed the database, the next showing of this quest would lose its purchase.
        Assert.Equal(3, QuestDBManager.QuestDatabase["UGT_A"][0].OptionList[0].OutCommand.Count);
    }

    [Fact]
    public void A_completion_with_nothing_waiting_does_nothing_and_a_second_choice_while_waiting_runs_again()
    {
        LoadQuests("1,Q1,,T,C,UGT_A,,1NPC,Buy,,OUT=1,BUYITEM:HAT\n");
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();
        // No option has been chosen yet, so this completion must not close the quest.
        Display.CompletePriorityEvent("BUYITEM");
        Assert.Equal("Q1", Dialogue.CurrentQuest?.QuestID);
        Calls.Clear();

        Dialogue.ChooseOption(0);
        // Waiting does not block the option: the purchase command is sent a second time, while OUT
        // stays unset until a completion arrives.
        Dialogue.ChooseOption(0);

        Assert.Equal(2, Calls.Entries.Count(e => e == "ItemDB.BuyItem(HAT,True,False)"));
        Assert.False(TagDB.HasTag("OUT"));
    }

    /// <summary>
    /// The word must match exactly, including its case, as the "buyitem" row shows.
    /// </summary>
    [Theory]
    [InlineData("PAYTAGVALUE")]
    [InlineData("CHECKNAMEINPUT")]
    [InlineData("SHOWREWARDEDADS")]
    [InlineData("buyitem")]
    public void A_completion_of_another_word_leaves_the_waiting_option_alone(string other)
    {
        LoadQuests("1,Q1,,T,C,UGT_A,,1NPC,Buy,,OUT=1,BUYITEM:HAT\n");
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();
        Dialogue.ChooseOption(0);

        // A payment made elsewhere while the purchase waits does not apply the purchase's option.
        Display.CompletePriorityEvent(other);

        Assert.False(TagDB.HasTag("OUT"));
        Assert.Equal("BUYITEM", Dialogue.PriorityEvent?.EventType);
        Assert.Equal("Q1", Dialogue.CurrentQuest?.QuestID);

        Display.CompletePriorityEvent("BUYITEM");

        Assert.True(TagDB.HasTag("OUT"));
        Assert.Null(Dialogue.PriorityEvent);
    }

    /// <summary>
    /// These words do not hold the option back. If one did, the quest would stay open, as no
    /// completion for it would come.
    /// </summary>
    [Theory]
    [InlineData("SPRICE:HAT")]
    [InlineData("SETPRICE:HAT")]
    [InlineData("TRIGGERFINANCING:HAT")]
    [InlineData("CHECKCURRENTPAYMENT:HAT")]
    public void Words_nothing_completes_run_as_ordinary_commands(string command)
    {
        LoadQuests("1,Q1,,T,C,UGT_A,,1NPC,Go,,OUT=1," + command + "\n");
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();

        Dialogue.ChooseOption(0);

        Assert.True(TagDB.HasTag("OUT"));
        Assert.Null(Dialogue.CurrentQuest);
    }

    [Fact]
    public void The_title_is_filled_before_the_in_commands_and_the_body_after()
    {
        // The in command raises STAGE from 1 to 2 between the two fills, so the title reads 1 and
        // the body 2.
        LoadQuests("1,Q1,,Step [STAGE],Now [STAGE],UGT_A,SETTAG:STAGE=2,1NPC,Ok,,,\n");
        TagDB.AddTag("STAGE", 1);
        Urgent("UGT_A");

        TagDB.CheckUgrentTag();
        Host.StepSeconds(3);

        Assert.Equal("Step 1", Dialogue.QuestionDisplayTitleText!.text);
        Assert.Equal("Now 2", Dialogue.QuestionDisplayText!.text);
    }

    [Fact]
    public void A_click_after_the_option_was_applied_does_nothing()
    {
        // COUNT starts out missing and counts as zero, so one application gives 1; a second would
        // give 2.
        LoadQuests("1,Q1,,T,C,UGT_A,,1NPC,Once,,COUNT=COUNT+1,\n");
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();

        Dialogue.ChooseOption(0);
        Dialogue.ChooseOption(0);

        Assert.Equal(1, TagDB.GetTag("COUNT", 0));
        Assert.Single(Calls.Entries, e => e.StartsWith("Analytics.quest_complete_step", StringComparison.Ordinal));
    }

    [Fact]
    public void Choosing_writes_the_last_action_and_the_analytics_with_the_option_number()
    {
        LoadQuests("1,Q1,,T,C,UGT_A,,1NPC,A,,,,B,,,,C,,,\n");
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();

        Dialogue.ChooseOption(2);

        // The last action holds a two-digit option number and is emptied once the option is done,
        // while analytics gets the plain number.
        Assert.Equal(["LifeManager.LastAction=Quest:Q1,Option:02", "LifeManager.LastAction="], Calls.Entries.Where(e => e.StartsWith("LifeManager.LastAction", StringComparison.Ordinal)));
        Assert.Contains("Analytics.quest_apply_option_step(quest_id=Q1,option_id=2)", Calls.Entries);
        Assert.Contains("Analytics.quest_load_step(quest_id=Q1)", Calls.Entries);
    }

    /// <summary>
    /// An argument that is not a number acts on slot 0, and a number beyond the slots is ignored.
    /// The exclusive highlight also greys out the other slots.
    /// </summary>
    [Theory]
    [InlineData("DISABLEOPTION:1", "on,off,on")]
    [InlineData("GREYOUTOPTION:2", "on,on,grey")]
    [InlineData("GREYOUTOPTION:X", "grey,on,on")]
    [InlineData("GREYOUTOPTION:9", "on,on,on")]
    [InlineData("HIGHLIGHTOPTION:1", "on,lit,on")]
    [InlineData("ECLUSIVEHIGHLIGHTOPTION:1", "grey,lit,grey")]
    public void Option_commands_among_the_in_commands_change_the_filled_slots(string command, string expected)
    {
        LoadQuests("1,Q1,,T,C,UGT_A," + command + ",1NPC,A,,,,B,,,,C,,,\n2,Q2,,T,C,UGT_B,,1NPC,A,,,,B,,,,C,,,\n");
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();

        Assert.Equal(expected, SlotStates());

        // UGT_B is raised before the choice because applying an option moves straight on to the
        // next urgent quest. ChooseOption is called directly, so it works even in the rows where
        // slot 0 is grey. Q2 must then show none of the states left by Q1.
        Urgent("UGT_B");
        Dialogue.ChooseOption(0);

        Assert.Equal("Q2", Dialogue.CurrentQuest?.QuestID);
        Assert.Equal("on,on,on", SlotStates());
    }

    [Fact]
    public void Too_few_slots_drop_the_extra_options_with_a_debug_warning()
    {
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.DebugMode), true);
        LoadQuests("1,Q1,,T,C,UGT_A,,1NPC,A,,,,B,,,,C,,,,D,,,,E,,,\n");
        Urgent("UGT_A");

        TagDB.CheckUgrentTag();

        Assert.Equal(["A", "B", "C"], Enumerable.Range(0, 3).Select(Slot));
        // Five options for three slots leave two over, and each of those logs its own warning.
        Assert.Equal(2, Logs.Count(l => l.Message.StartsWith("Warning: Not Enough UI Option for Quest: Q1, UIID: 1NPC, Quest Option Count: 5, UI Option Slot: 3", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_quest_for_an_unknown_screen_falls_back_to_the_default_dialogue()
    {
        // StartScreens is not called here, so no MAILBOX screen is available.
        LoadQuests("1,Q1,,T,C,UGT_A,,MAILBOX,Ok,,,\n");
        Urgent("UGT_A");

        TagDB.CheckUgrentTag();

        Assert.Contains(Logs, l => l.Message == "UI Not Found: MAILBOX");
        Assert.Same(Dialogue, Display.CurrentUI);
        Assert.Equal("Q1", Dialogue.CurrentQuest?.QuestID);
    }

    [Fact]
    public void A_presenter_without_the_default_dialogue_is_a_configuration_error_and_skips_quests()
    {
        // Resetting first lets the bare presenter be set up in place of the fixture's own. Its
        // missing default dialogue is reported at creation and again when a quest needs it, and
        // the quest is skipped without an exception.
        QuestDisplay.ResetForTests();
        var bare = new GameObject("Bare").AddComponent<QuestDisplay>();
        Assert.Contains(Errors, e => e.Contains("\"1NPC\"", StringComparison.Ordinal));
        var quest = new QuestContainer("Q1", [], "T", "C", "UGT_A", [], "MAILBOX", null);

        bare.LoadQuest(quest);

        Assert.Contains(Errors, e => e == "Quest Q1 skipped: no dialogue view \"1NPC\" in the scene");
        Assert.Null(bare.CurrentUI);
        Assert.Null(Dialogue.CurrentQuest);
    }

    [Fact]
    public void Every_dialogue_kind_has_its_own_id_and_a_layout_with_slots()
    {
        // Counting types and ids separately catches two kinds that share an id, which would make
        // the lookup by id ambiguous. A new kind means raising both numbers.
        Assert.Equal(26, DialogueLayouts.Kinds.Select(k => k.Type).Distinct().Count());
        Assert.Equal(26, DialogueLayouts.Kinds.Select(k => k.UIID).Distinct().Count());
        Assert.Equal("1NPC", DialogueLayouts.KindOf(typeof(OneNpcDialogueViewModel))?.UIID);
        foreach (var kind in DialogueLayouts.Kinds)
        {
            var view = DialogueLayouts.Build(kind, Canvas.transform);
            Assert.IsType(kind.Type, view);
            Assert.Equal(kind.UIID, view.UIID);
            Assert.True(view.OptionDisplayText.Count >= 3);
            Assert.NotEmpty(view.QuestDisplayImage);
            Assert.NotNull(view.QuestionDisplayText);
            Assert.NotNull(view.TextSpecialEffectDisplay);
            // The highlight must be a direct child of the slot's button, since Find looks it up
            // there by name.
            Assert.All(view.OptionDisplayText, t => Assert.NotNull(t.transform.parent!.Find("Highlight")));
            Assert.Equal(kind.Look == DialogueLook.NameInput, view.transform.GetComponentsInChildren<Engine.Ui.InputField>(true).Length == 1);
        }
    }

    [Fact]
    public void A_dialogue_cloned_from_a_template_has_its_own_slots_and_answers_its_own_buttons()
    {
        LoadQuests("1,Q1,,T,C,UGT_A,,2NPCLEFT,Go,,GONE=1,\n");
        var template = DialogueLayouts.CreateTemplate(DialogueLayouts.Kinds.Single(k => k.UIID == "2NPCLEFT"));
        var screen = EngineObject.Instantiate(template, Canvas.transform);
        screen.LoadQuest(QuestDBManager.GetQuest("UGT_A")[0].Clone());

        Assert.True(screen.gameObject.activeSelf);
        // References inside the clone must point at its own children. If they still pointed at the
        // template, the quest text would be written there and the screen would stay blank.
        Assert.NotSame(template.OptionDisplayText[0], screen.OptionDisplayText[0]);
        Assert.True(screen.OptionDisplayText[0].transform.IsChildOf(screen.transform));
        Assert.Equal("Go", screen.OptionDisplayText[0].text);
        Assert.Equal(string.Empty, template.OptionDisplayText[0].text);
        Assert.Same(screen.QuestionDisplayText, screen.TextSpecialEffectDisplay!.dialogueText);

        // Clicking the button instead of calling ChooseOption proves that the clone's buttons are
        // wired to the clone.
        screen.OptionDisplayText[0].transform.parent!.GetComponent<Engine.Ui.Button>()!.Click();

        Assert.True(TagDB.HasTag("GONE"));
        Assert.Null(screen.CurrentQuest);
    }

    [Fact]
    public void A_quest_for_a_template_only_screen_gets_a_cloned_screen_that_hiding_all_closes()
    {
        StartScreens();
        LoadQuests("1,Q1,,T,C,UGT_A,,MAILBOX,Ok,,,\n2,Q2,,T,C,UGT_B,,MAILBOX,Ok,,,\n3,Q3,,T,C,UGT_C,,1NPC,Ok,,,\n");
        Urgent("UGT_A");
        TagDB.CheckUgrentTag();
        var first = Assert.Single(Screens<MailBoxViewModel>());
        Assert.Same(first, Display.CurrentUI);
        Assert.Equal("Q1", first.CurrentQuest?.QuestID);
        Assert.True(first.IsOpen);

        Urgent("UGT_B");
        first.ChooseOption(0);

        var both = Screens<MailBoxViewModel>();
        // The first mailbox still exists after its quest has ended; the second quest gets a clone
        // of its own, placed after it.
        Assert.Equal(2, both.Count);
        Assert.Equal("Q2", both[1].CurrentQuest?.QuestID);
        Assert.Same(both[1], Display.CurrentUI);

        Urgent("UGT_C");
        both[1].ChooseOption(0);

        // Showing the 1NPC quest removes both mailbox clones but keeps the default dialogue, which
        // is reused rather than cloned.
        Assert.Empty(Screens<MailBoxViewModel>());
        Assert.Same(Dialogue, Display.CurrentUI);
        Assert.Equal("Q3", Dialogue.CurrentQuest?.QuestID);
        Assert.Single(Screens<OneNpcDialogueViewModel>());

        Display.HideAllUI();

        Assert.False(Dialogue.IsOpen);
    }

    /// <summary>
    /// Describes the first three slots as one string. The checks run in order of precedence: a
    /// hidden slot is "off" whatever else is set, and a highlighted one is "lit" even if it cannot
    /// be clicked.
    /// </summary>
    private string SlotStates() => string.Join(",", Enumerable.Range(0, 3).Select(n =>
    {
        var button = SlotButton(n);
        if (!button.gameObject.activeSelf)
        {
            return "off";
        }

        if (button.transform.Find("Highlight")!.gameObject.activeSelf)
        {
            return "lit";
        }

        return button.interactable ? "on" : "grey";
    }));
}
