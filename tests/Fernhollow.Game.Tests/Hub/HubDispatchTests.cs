/*
 * Drives MessageHub with single words, command strings and message lists, and checks three
 * results: the answer, the calls the managers received and the messages logged. HubTest gives each
 * test a recording fake in every manager slot, with analytics and the urgent check writing to the
 * same call log, so one text comparison proves both the calls and their order. A test first sets
 * answers, throws or empty slots, then sends its command, then compares. Property reads leave no
 * entry in that log, only method calls and property writes do.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Diagnostics;
using Fernhollow.Game.Core;

namespace Fernhollow.Game.Tests.Hub;

public class HubDispatchTests : HubTest
{
    /// <summary>
    /// An unknown word still answers "TRUE", so a caller can't learn from the answer that nothing
    /// ran. The single error entry is the only sign, and it quotes the word and value.
    /// </summary>
    [Theory]
    [InlineData("SPRICE", "5")]
    [InlineData("SYSTEMPAUSEGAME", "true")]
    [InlineData("SKIPTIME", "1")]
    public void A_word_neither_stage_knows_is_logged_as_not_recognised_and_answers_true(string word, string value)
    {
        var answer = MessageHub.SendSystemMessage(word, value);

        Assert.Equal("TRUE", answer);
        Assert.Equal(["System Message Complete: COMMAND NOT RECOGNIZED, Command Type: " + word + ", Command Value: " + value], Errors);
    }

    [Fact]
    public void Words_are_trimmed_and_upper_cased_before_the_lookup()
    {
        // The value is tidied as well as the word: "X = 1" must store 1 under X, without the
        // spaces around the equals sign.
        MessageHub.SendSystemMessage("  settag ", "X = 1");
        MessageHub.SendSystemMessage("calculaterent", null);

        Assert.Equal(1, TagDB.GetTag("X", 0));
        Assert.True(TagDB.HasTag("ACCUMULATEDRENT"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_command_string_runs_in_order_and_the_urgent_check_sees_the_new_tag()
    {
        // This hook replaces the one from HubTest, so the check fills this list instead of the
        // call log. It copies the urgent tags at the moment of the check, and would find none if
        // CHECKQUEST ran before ADDTAG.
        List<string> urgentSeen = [];
        TagDB.Hooks.CheckUrgentQuest = () => urgentSeen.AddRange(TagDB.CurrentUrgentTag);

        var answer = MessageHub.SendSystemMessage("ADDTAG:UGT_A; CHECKQUEST");

        // A command string answers the boolean true, while the form with a word and a value
        // answers the text "TRUE".
        Assert.Equal(true, answer);
        Assert.Equal(["UGT_A"], urgentSeen);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("   ")]
    public void A_blank_command_string_runs_nothing_and_answers_nothing(string? text)
    {
        Assert.Null(MessageHub.SendSystemMessage(text));
        Assert.Equal(string.Empty, Calls.Text);
    }

    [Fact]
    public void A_throwing_owner_in_the_middle_of_a_list_costs_only_its_own_command()
    {
        Fakes.Throw<ILocationManager>(nameof(ILocationManager.EnableButton));
        // The first and last of the four commands succeed and the middle two throw, so finding
        // both A and C proves that the list carries on after each failure.
        var list = OrrinExtension.StringToEventMessageList("ADDTAG:A=1; ENABLEBUTTON:B; TLOC_BUTTON_TOGGLE; ADDTAG:C=2");
        Fakes.Throw<ILocationManager>(nameof(ILocationManager.GetButtonState));
        Calls.Clear();

        var answer = MessageHub.SendSystemMessage(list);

        // The list answers true although two of its commands failed; the failures show only in the
        // log.
        Assert.True(answer);
        Assert.Equal(1, TagDB.GetTag("A", 0));
        Assert.Equal(2, TagDB.GetTag("C", 0));
        var failures = Logs.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal(2, failures.Count);
        // The two failures are caught at different stages, which the prefixes tell apart:
        // ENABLEBUTTON fails in the hub itself, TLOC_BUTTON_TOGGLE in the CommandBundler.
        Assert.StartsWith("System Message Failed, Command Type: ENABLEBUTTON, Command Value: B: InvalidOperationException", failures[0].Message);
        // The configured throw runs inside RecordingProxy.Invoke, so finding that name shows the
        // log keeps the stack of the owner's exception.
        Assert.Contains("RecordingProxy", failures[0].StackTrace);
        Assert.StartsWith("CommandBundler: RunCommand Failed, Command Type: TLOC_BUTTON_TOGGLE, Command Value: ", failures[1].Message);
    }

    [Fact]
    public void A_throwing_owner_makes_the_command_answer_false()
    {
        Fakes.Throw<IEnergyManager>(nameof(IEnergyManager.CheckEnergy));
        Fakes.Throw<IDayNightManager>(nameof(IDayNightManager.SetDayNight));

        Assert.Equal("FALSE", MessageHub.SendSystemMessage("CHECKENERGY", "1"));
        Assert.Equal("FALSE", MessageHub.SendSystemMessage("SETNIGHT", null));
        // NA is the control: with the same two owners still set to throw, a word that uses neither
        // answers "TRUE".
        Assert.Equal("TRUE", MessageHub.SendSystemMessage("NA", null));
    }

    /// <summary>
    /// The answer for an absent owner depends on the word and differs in type as well as value: the
    /// text "true", the boolean false, the number 0 or the text "FALSE".
    /// </summary>
    [Theory]
    [InlineData("ENABLEBUTTON", "B", typeof(ILocationManager), "true")]
    [InlineData("CHECKENERGY", "1", typeof(IEnergyManager), false)]
    [InlineData("GETITEMPRICE", "I", typeof(IItemDB), 0f)]
    [InlineData("GOTOSLEEP", "", typeof(ILifeManager), "TRUE")]
    [InlineData("RETURNTOMAINMENU", "", typeof(IGameStateMachine), "TRUE")]
    [InlineData("STARTMINIGAME", "M", typeof(IMinigameSessionManager), "FALSE")]
    public void A_word_whose_owner_is_absent_warns_and_does_nothing(string word, string value, Type owner, object answer)
    {
        // The owner is known only at run time here, so the slot is emptied directly rather than
        // through the generic Remove.
        Managers.Register(owner, null);

        var result = MessageHub.SendSystemMessage(word, value);

        Assert.Equal(answer, result);
        Assert.Equal(string.Empty, Calls.Text);
        Assert.Equal(["System Message Skipped, " + owner.Name[1..] + " not present, skipped Command Type: " + word + ", Command Value: " + value], Warnings);
    }

    [Theory]
    [InlineData("SAVEGAME", typeof(ILifeManager))]
    [InlineData("JUMPSCENE", typeof(IAnimAsyncSceneLoader))]
    [InlineData("OPENIAPSHOP", typeof(IPelvoIAPDisplayManager))]
    [InlineData("MANUALRESTOREITEM", typeof(IPelvoIAPController))]
    [InlineData("SHOWDAILYREWARD", typeof(IDailyRewardDisplayManager))]
    [InlineData("TRIGGERTUTTIP", typeof(ITutorialTipDB))]
    [InlineData("HIDETUTTIP", typeof(ITutorialTipDB))]
    public void A_word_for_an_optional_owner_is_silent_without_it(string word, Type owner)
    {
        // JUMPSCENE does nothing when no scene has the given index. Registering scene 0 makes sure
        // its silence comes from the missing loader and not from a missing scene.
        SceneManager.RegisterScene("Zero", 0, _ => { });
        Managers.Register(owner, null);

        MessageHub.SendSystemMessage(word, "0");

        Assert.Equal(string.Empty, Calls.Text);
        Assert.Empty(Warnings);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Debug_traces_name_the_word_and_value_at_both_stages()
    {
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.DebugMode), true);

        MessageHub.SendSystemMessage("na", "x");
        MessageHub.SendSystemMessage("setnight", "y");

        Assert.Contains("System Message Received: NA, Value: x", Logs.Select(l => l.Message));
        Assert.Contains("System Message Received: SETNIGHT, Value: y", Logs.Select(l => l.Message));
        // SETNIGHT is passed on to the CommandBundler, so it is traced once at each stage.
        Assert.Contains("CommandBundler: RunCommand Received: SETNIGHT, Value: y", Logs.Select(l => l.Message));
    }

    [Fact]
    public void Composite_tags_append_pieces_and_a_value_without_a_comma_changes_nothing()
    {
        // Pieces are stored in upper case and joined with a semicolon: the first "a" creates LOG
        // as "A", the second makes it "A;A".
        MessageHub.SendSystemMessage("ADDTAGCOMPOSITE", "log,a");
        Assert.Equal("A", TagDB.GetTag("LOG", "?"));
        MessageHub.SendSystemMessage("ADDTAGCOMPOSITE", "log,a");
        Assert.Equal("A;A", TagDB.GetTag("LOG", "?"));

        // A tag that exists but is empty still gets the separator, hence ";B". Only a missing tag
        // starts without one. The spaces around the name are dropped before the lookup.
        TagDB.AddTag("EMPTY", string.Empty, true);
        MessageHub.SendSystemMessage("ADDTAGCOMPOSITE", " empty ,b");
        Assert.Equal(";B", TagDB.GetTag("EMPTY", "?"));

        MessageHub.SendSystemMessage("ADDTAGCOMPOSITE", "log");
        Assert.Equal("A;A", TagDB.GetTag("LOG", "?"));
        Assert.Single(Warnings, w => w.StartsWith("ADDTAGCOMPOSITE needs a tag name, a comma and a piece", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GETTAG", "MISSING", "")]
    [InlineData("HASTAG", "MISSING", false)]
    public void Reading_a_missing_tag(string word, string value, object answer) =>
        Assert.Equal(answer, MessageHub.SendSystemMessage(word, value));

    [Fact]
    public void The_null_tag_test_words_leave_nothing_and_the_empty_text()
    {
        MessageHub.SendSystemMessage("NULLTAGTEST01", null);
        MessageHub.SendSystemMessage("NULLTAGTEST02", null);

        // ContainsKey tells a tag stored with null apart from one that was never stored.
        Assert.True(TagDB.TagDatabase.ContainsKey("NULLTAGTEST01"));
        Assert.Null(TagDB.TagDatabase["NULLTAGTEST01"]);
        Assert.Equal(string.Empty, TagDB.TagDatabase["NULLTAGTEST02"]);
    }

    [Fact]
    public void Force_check_unblocks_the_urgent_check_that_plain_check_respects()
    {
        // HubTest starts with the check unblocked, so the block has to be set here. CHECKQUEST
        // leaves it in place and runs nothing; FORCECHECKQUEST lifts it for good and runs the
        // check once.
        TagDB.SetCheckTagBlocked(true);
        MessageHub.SendSystemMessage("CHECKQUEST", null);
        Assert.Equal(string.Empty, Calls.Text);

        MessageHub.SendSystemMessage("FORCECHECKQUEST", null);
        Assert.Equal("UrgentCheck()", Calls.Text);
        Assert.False(TagDB.CheckTagBlocked);
    }

    /// <summary>
    /// Without a loader, or with no scene at index 7, even the save is left out. A value that is
    /// not a number falls back to scene 0, so "abc" saves and loads the first scene.
    /// </summary>
    [Theory]
    [InlineData(false, "3", "")]
    [InlineData(true, "7", "")]
    [InlineData(true, "abc", "LifeManager.SaveGame(); AnimAsyncSceneLoader.LoadScene(0)")]
    [InlineData(true, "3", "LifeManager.SaveGame(); AnimAsyncSceneLoader.LoadScene(3)")]
    public void Jumping_to_a_scene_saves_then_loads_only_with_a_loader_and_a_scene_at_that_index(bool loader, string value, string calls)
    {
        SceneManager.RegisterScene("Zero", 0, _ => { });
        SceneManager.RegisterScene("Three", 3, _ => { });
        if (!loader)
        {
            Fakes.Remove<IAnimAsyncSceneLoader>();
        }

        Assert.Equal("TRUE", MessageHub.SendSystemMessage("JUMPSCENE", value));
        Assert.Equal(calls, Calls.Text);
    }

    [Theory]
    [InlineData(true, "LifeManager.SaveGameWithoutTimeout(); GameStateMachine.ChangeState(MainMenu)")]
    [InlineData(false, "GameStateMachine.ChangeState(MainMenu)")]
    public void Returning_to_the_menu_writes_the_dirty_parts_only_after_the_start_up(bool initiated, string calls)
    {
        // This sets the flag on the life manager in its slot. The tag store has its own life
        // controller, which HubTest marks as started in both rows.
        Fakes.Answer<ILifeManager>(nameof(ILifeManager.Initiated), initiated);

        MessageHub.SendSystemMessage("RETURNTOMAINMENU", null);

        Assert.Equal(calls, Calls.Text);
    }

    /// <summary>
    /// A blank music value calls nothing, and a purchase that the fake answers with its default
    /// marks no item data for saving. ATAG with an empty value still marks the tag store for
    /// saving.
    /// </summary>
    [Theory]
    [InlineData("SETDAYNIGHT", "night", "DayNightManager.SetDayNight(0,True)")]
    [InlineData("SHOWLOCATION", "NOWHERE", "LocationManager.EnableLocationView(NOWHERE,True)")]
    [InlineData("BUYITEM", "I", "ItemDB.BuyItem(I,True,False)")]
    [InlineData("SETDEFAULTBGM", " ", "")]
    [InlineData("ATAG", "", "LifeManager.TagDBSaving=True")]
    public void Edge_values(string word, string value, string calls)
    {
        MessageHub.SendSystemMessage(word, value);

        Assert.Equal(calls, Calls.Text);
    }

    [Fact]
    public void Dirty_flags_are_left_alone_without_a_life_controller()
    {
        Fakes.Answer<IItemDB>(nameof(IItemDB.BuyItem), true);
        Fakes.Remove<ILifeManager>();

        MessageHub.SendSystemMessage("ADDTAG", "X=1");
        MessageHub.SendSystemMessage("BUYITEM", "I");

        // The analytics value carries "X_1", with an underscore in place of the equals sign. No
        // saving flag is written anywhere, and both commands still do their work.
        Assert.Equal("Analytics.add_tag(tag_value=X_1); ItemDB.BuyItem(I,True,False)", Calls.Text);
    }

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "LifeManager.SaveGameWithTimeout()")]
    public void The_save_request_waits_while_a_quest_is_on_screen(bool questDisplaying, string calls)
    {
        Fakes.Answer<IQuestManager>(nameof(IQuestManager.QuestDisplaying), questDisplaying);

        MessageHub.CheckSaveGameNeeded();

        Assert.Equal(calls, Calls.Text);
    }

    [Fact]
    public void A_command_may_lengthen_the_list_it_came_from()
    {
        var list = OrrinExtension.StringToEventMessageList("ENABLEBUTTON:A");
        Fakes.Answer<ILocationManager>(nameof(ILocationManager.EnableButton), _ =>
        {
            // The fake also runs for B, so without this guard each call would add another command
            // and the list would never end. A sees a count of 1 and adds B; B sees 2 and adds
            // nothing.
            if (list.Count == 1)
            {
                list.Add(new EventMessage("ENABLEBUTTON", "B"));
            }

            return true;
        });

        // Enumerating a List with foreach throws once the list has changed, so the hub has to walk
        // it in a way that allows growth and picks up the new entry.
        MessageHub.SendSystemMessage(list);

        Assert.Equal("LocationManager.EnableButton(A); LocationManager.EnableButton(B)", Calls.Text);
    }
}
