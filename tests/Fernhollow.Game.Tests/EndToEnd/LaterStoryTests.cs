/*
 * Plays the story chains Q005 to Q008 in a running world and checks the tags, tips, neighbour
 * spots, buttons and log rows they leave behind. Most tests seed the earlier chains with
 * PrepareAfterHomeChain, move time with SleepIntoNextMonth and go through dialogues with TapIn and
 * Answer, which fail when the expected quest does not show. The four Play methods form one story
 * in a fixed order: each starts in the month where the one before stopped and builds on its tags.
 * Other tests enter at a single chain, or read the quest and event databases directly. Tags, items
 * and managers are static, so a test reads them without going through its world.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Logic;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Town.Friendship;
using static Fernhollow.Game.Tests.EndToEnd.LaterStoryPlay;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// The year's second half with the shipped content through the real life scene: the cat's notes, its
/// name, Pudding's photo, meeting Pudding and Mori's riddles, each chain opened by its month's note and
/// played by taps on the highlighted buttons, to the end of the story.
/// </summary>
[Collection("Static")]
public sealed class LaterStoryTests
{
    /// <summary>The three neighbours who each know a piece of the cat's name.</summary>
    private static readonly string[] NameHelpers = ["NPC_PEGGY", "NPC_PATCH", "CAFE_CASHIER"];

    /// <summary>
    /// The Play methods sleep seven times in all, from month 5 to month 12: two nights each for the
    /// name, the photo and the meeting, and one for the riddles. Adding or dropping a night in one
    /// of them shifts the months the later ones expect.
    /// </summary>
    [Fact]
    public void The_second_half_plays_from_the_month_seven_note_to_the_end_of_the_story()
    {
        using var world = new FirstMonthWorld(newGame: true);
        world.PrepareAfterHomeChain(month: 5);
        // The name chain moves these two neighbours, so their spots are noted beforehand to check
        // that its end puts them back.
        var peggySpot = SpotOf("NPC_PEGGY");
        var patchSpot = SpotOf("NPC_PATCH");

        PlayName(world);
        // PrepareAfterHomeChain set this value. The chain uses Terry too, and has to hand his
        // earlier errand back unchanged.
        Assert.Equal("Bank", TagDB.GetTag("TerryQuest", string.Empty));
        Assert.Equal(peggySpot, SpotOf("NPC_PEGGY"));
        Assert.Equal(patchSpot, SpotOf("NPC_PATCH"));

        PlayPhoto(world);
        PlayFaceToFace(world);
        PlayRiddles(world);

        // The first four end tags were seeded; the last four can only come from the chains played
        // above.
        Assert.All(ChainEnds, end => Assert.True(TagDB.HasTag(end), end));
        // No tap is needed: the closing dialogue follows the last answer of PlayRiddles.
        world.Answer("CONTENT_END", 0);
        Assert.False(world.DialogueShowing());
        Assert.Equal("No quests right now... but adventure awaits!", TagDB.GetTag("ActiveQuestName", string.Empty));

        // Life goes on: the next month brings none of the story's notes again.
        world.SleepIntoNextMonth();
        Assert.Equal(13, world.Life.MonthCount);
        // Another dialogue, such as a bill, may show in this month, and so may none. An empty
        // string passes the check below.
        var shown = world.ShowingQuest() ?? string.Empty;
        Assert.False(shown.StartsWith("Q00", StringComparison.Ordinal) || shown.StartsWith("CATNOTE", StringComparison.Ordinal), shown + " after the end");
        Assert.False(TagDB.HasTag("ActiveQuest"));
        Assert.Empty(world.ErrorLines());
    }

    /// <summary>
    /// One sleep follows the seeding, so the given months 6, 8 and 10 bring the notes in months 7,
    /// 9 and 11. The chain count seeds the end tags from Q001 on: 5 means Q001_END to Q005_END.
    /// </summary>
    public static TheoryData<int, int, string, string, string, string, string, string> StartChecks() => new()
    {
        // chains ended, month before the note, the note's mail tag, its dialogue, a place to close, the refusal, the start, the start tag
        { 4, 6, "Mail_CatNote3", "Q005_NOTE", "MAP_SHOP", "Q005_REQFAIL", "Q005_01", "Q005_START" },
        { 4, 6, "Mail_CatNote3", "Q005_NOTE", "MAP_CLEARING", "Q005_REQFAIL", "Q005_01", "Q005_START" },
        { 5, 8, "Mail_CatNote4", "Q006_NOTE", "MAP_COURTYARD", "Q006_REQFAIL", "Q006_01", "Q006_START" },
        { 7, 10, "Mail_M5_VolcanoUnlock", "Q008_NOTE", "MAP_COURTYARD", "Q008_REQFAIL", "Q008_01", "Q008_START" },
        { 7, 10, "Mail_M5_VolcanoUnlock", "Q008_NOTE", "MAP_CLEARING", "Q008_REQFAIL", "Q008_01", "Q008_START" },
    };

    /// <summary>
    /// Follows one note through two months. With the place closed, the answer leads to the refusal
    /// and leaves no start tag, no active quest and the mail tag in place; with it open, the same
    /// note starts the chain and its mail tag goes.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartChecks))]
    public void A_chain_whose_place_is_closed_says_so_keeps_its_note_and_starts_a_month_later_once_open(
        int chainsEnded, int month, string mail, string note, string place, string refusal, string start, string startTag)
    {
        using var world = new FirstMonthWorld(newGame: true);
        world.PrepareAfterHomeChain(month, chainsEnded);
        // Seeding the end tag does not run what the chain's last dialogue would send, so the event
        // that brings the note has to be queued by hand.
        if (chainsEnded == 5)
        {
            // The name chain's end schedules Pudding's note.
            world.Tap("ADDEVENT:MAIL_CATNOTE4,1");
        }

        // This has to come after PrepareAfterHomeChain, which enables these places.
        Managers.LocationManager!.DisableButton(place);
        world.SleepIntoNextMonth();
        world.Answer(note, 0);
        // The refusal shows straight after the note's answer, without a tap in between.
        world.Answer(refusal, 0);
        Assert.False(world.DialogueShowing(), "one answer is enough");
        Assert.False(TagDB.HasTag(startTag));
        Assert.False(TagDB.HasTag("ActiveQuest"));
        Assert.True(TagDB.HasTag(mail), "the note waits in the mailbox");

        Managers.LocationManager!.EnableButton(place);
        world.SleepIntoNextMonth();
        world.Answer(note, 0);
        world.Answer(start, 0);
        Assert.True(TagDB.HasTag(startTag));
        Assert.True(TagDB.HasTag("ActiveQuest"));
        Assert.False(TagDB.HasTag(mail));
        Assert.Empty(world.ErrorLines());
    }

    /// <summary>
    /// Follows the months from 3 to 9. Month 4 brings no note because Q003_END is missing; months 5
    /// and 6 bring the two teasers; month 7 brings nothing because Q004_END is missing; the chain's
    /// note comes in month 8, is put off, and is accepted in month 9.
    /// </summary>
    [Fact]
    public void The_cats_notes_tease_after_Gideons_chain_once_each_and_the_name_chain_waits_for_a_slow_home_chain()
    {
        using var world = new FirstMonthWorld(newGame: true);

        // Gideon's chain runs late: the first note waits for its end.
        world.PrepareAfterHomeChain(month: 3, chainsEnded: 2);
        world.SleepIntoNextMonth();
        Assert.False(TagDB.HasTag("Mail_CatNote1"));
        // The tag is set directly in place of playing the rest of Gideon's chain; the note reacts
        // to it at the next change of month.
        TagDB.AddTag("Q003_END");
        world.SleepIntoNextMonth();
        world.Answer("CATNOTE1", 0);
        // Reading a teaser uses up its mail tag, which is what keeps it from coming again.
        Assert.False(TagDB.HasTag("Mail_CatNote1"));
        Assert.False(TagDB.HasTag("Mail_CatNote2"), "one note a month");
        world.SleepIntoNextMonth();
        world.Answer("CATNOTE2", 0);
        Assert.False(TagDB.HasTag("Mail_CatNote2"));

        // Month 7 comes while Hoppy's home is still being built: no note yet, and no teaser again.
        world.SleepIntoNextMonth();
        Assert.Equal(7, world.Life.MonthCount);
        Assert.False(TagDB.HasTag("Mail_CatNote1") || TagDB.HasTag("Mail_CatNote2"));
        Assert.False(TagDB.HasTag("Mail_CatNote3"));
        // ShowingQuest is null when no dialogue is open, and that passes here too.
        Assert.NotEqual("Q005_NOTE", world.ShowingQuest());

        // The home chain ends in month 7; the note comes with the next month, and again while it is put off.
        TagDB.AddTag("Q004_END");
        world.SleepIntoNextMonth();
        // Option 1 puts the note off: the mail tag stays and the chain does not start, so the note
        // returns next month.
        world.Answer("Q005_NOTE", 1);
        Assert.True(TagDB.HasTag("Mail_CatNote3"));
        Assert.False(TagDB.HasTag("Q005_START"));
        world.SleepIntoNextMonth();
        world.Answer("Q005_NOTE", 0);
        world.Answer("Q005_01", 0);
        Assert.True(TagDB.HasTag("Q005_START"));
        Assert.Empty(world.ErrorLines());
    }

    /// <summary>
    /// Saves after the first photo piece, then opens a second world on the copied data. The spots,
    /// highlights, buttons and log rows have to be there after loading, as nothing is replayed
    /// before they are read.
    /// </summary>
    [Fact]
    public void A_photo_chain_saved_halfway_continues_after_a_restart_with_its_neighbours_where_they_were()
    {
        string data;
        // The block closes the first world before the second one opens, because both work on the
        // same static state. The save has to be copied while this world is still open.
        using (var world = new FirstMonthWorld(newGame: true))
        {
            world.PrepareAfterHomeChain(month: 8, chainsEnded: 5);
            world.Tap("ADDEVENT:MAIL_CATNOTE4,1");
            world.SleepIntoNextMonth();
            world.Answer("Q006_NOTE", 0);
            world.Answer("Q006_01", 0);
            world.TapIn("CAFE", "NPC_NELLY");
            world.Answer("Q006_NELLY", 0);
            data = world.SaveAndCopyData();
        }

        try
        {
            // Declared inside the try, so this world is disposed before the finally block deletes
            // the directory it was started on.
            using var again = new FirstMonthWorld(newGame: false, dataDirectory: data);
            Assert.Equal(9, again.Life.MonthCount);
            Assert.True(TagDB.HasTag("ActiveQuest"));
            Assert.True(ItemDB.PlayerHasItem("QUEST_PUDDINGPHOTO1"));
            Assert.Equal("COURTYARD_NPC_QUEST_2", SpotOf("NPC_BISCUIT"));
            Assert.True(Highlighted("NPC_BISCUIT"));
            Assert.True(again.ButtonEnabled("CLEARING_PUDDINGPHOTO2"));
            Assert.Contains("Q006_QLOG02", ActiveLogRows("Q006"), StringComparer.OrdinalIgnoreCase);
            again.TapIn("COURTYARD", "NPC_BISCUIT");
            again.Answer("Q006_BISCUIT", 0);
            // Nelly's piece was collected before the save and Biscuit's after it, so 2 shows that
            // the count survived the restart.
            Assert.Equal(2, TagDB.GetTag("M3_FragmentsCollected", 0));
            Assert.Empty(again.ErrorLines());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Pairs each mailbox version of a note with the mail tag that marks it as waiting.
    /// </summary>
    public static TheoryData<string, string> WaitingNotes() => new()
    {
        { "CATNOTE1_MAILBOX", "Mail_CatNote1" },
        { "CATNOTE2_MAILBOX", "Mail_CatNote2" },
        { "Q005_NOTE_MAILBOX", "Mail_CatNote3" },
        { "Q006_NOTE_MAILBOX", "Mail_CatNote4" },
        { "Q007_NOTE_MAILBOX", "Mail_CatNote5" },
        { "Q008_NOTE_MAILBOX", "Mail_M5_VolcanoUnlock" },
    };

    /// <summary>
    /// Evaluates the quest's condition directly, without opening a dialogue. That isolates the
    /// order of reading: the note's condition holds when it waits alone, and fails while any one of
    /// the listed letters is there too.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaitingNotes))]
    public void A_note_put_off_is_read_at_the_mailbox_after_any_bill_or_letter_waiting_there(string quest, string mail)
    {
        using var world = new FirstMonthWorld(newGame: true);
        // Single makes the test fail if the note is missing from the mailbox's list or is entered
        // twice.
        var note = QuestDBManager.QuestDatabase["UGT_MAILBOX"].Single(q => q.QuestID == quest);
        TagDB.AddTag(mail);
        TagDB.AddTag("UGT_MAILBOX");
        Assert.True(LogicCompiler.CompileBool(note.QuestCondition), quest + " with only the note waiting");

        // A bill or a neighbour's letter in the same mailbox is read first, so the two never draw lots.
        foreach (var other in new[] { "Mail_FirstRent", "Mail_RentAvailable", "Mail_Q001_Bank", "Mail_Q003_Gideon", "Mail_S2_HoppyHousewarming" })
        {
            TagDB.AddTag(other);
            Assert.False(LogicCompiler.CompileBool(note.QuestCondition), quest + " while " + other + " waits");
            // Removed again before the next round, so each letter is tested alone, and the last
            // one cannot affect the check after the loop.
            TagDB.RemoveTag(other);
        }

        // Once the chain has started, its note is gone from the mailbox too.
        var start = quest[..4] + "_START";
        // The two teasers start no chain and are skipped. For Q005_NOTE_MAILBOX the first four
        // characters give the tag Q005_START.
        if (quest.StartsWith('Q'))
        {
            TagDB.AddTag(start);
            Assert.False(LogicCompiler.CompileBool(note.QuestCondition), quest + " after " + start);
        }
    }

    /// <summary>
    /// Each row holds one tag as an older save could have left it; the last row has an empty value,
    /// so there the tag's presence is what counts.
    /// </summary>
    public static TheoryData<string, string, string, string, string> OlderSaves() => new()
    {
        // an older save's tag and its value, where the neighbour stands, the button, the dialogue that carries on
        { "TerryQuest", "Pname3", "CAFE", "NPC_PEGGY", "Q005_PEGGY" },
        { "TerryQuest", "Pname3", "FURNITURESHOP", "NPC_PATCH", "Q005_PATCH" },
        { "PenguinQuest", "Pname", "CAFE", "CAFE_CASHIER", "Q005_CASHIER" },
        { "StellaQuest", "PuddingPicture", "COURTYARD", "NPC_STELLA", "Q006_STELLA" },
        { "Q008_START", "", "COURTYARD", "NPC_MORI", "Q008_RIDDLE1" },
    };

    /// <summary>
    /// Sets the old tag on a prepared life, runs the migration command and taps the neighbour. The
    /// expected dialogue must then open and accept an answer without an error in the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(OlderSaves))]
    public void A_chain_left_open_in_an_older_save_carries_on_with_the_shipped_dialogues_after_the_migration(string tag, string value, string view, string button, string quest)
    {
        using var world = new FirstMonthWorld(newGame: true);
        world.PrepareAfterHomeChain(month: 8);
        TagDB.AddTag(tag, value);
        // The migration runs after the old tag is set, because that tag is what it has to work on.
        world.Tap("PATCH_130_CONTENT");
        // Enabled by hand so that the tap does not depend on whether the prepared life already
        // shows this neighbour.
        Managers.LocationManager!.EnableButton(button);
        world.TapIn(view, button);
        world.Answer(quest, 0);
        Assert.Empty(world.ErrorLines());
    }

    /// <summary>
    /// The command words that carry the chains from step to step. Q007 has no start word; its first
    /// is Q007_BUNDLE1, which the test treats like one.
    /// </summary>
    public static TheoryData<string> LaterWords() => new()
    {
        "Q005_BUNDLE_START", "Q005_BUNDLE1", "Q005_BUNDLE2", "Q005_BUNDLE_END",
        "Q006_BUNDLE_START", "Q006_BUNDLE1", "Q006_BUNDLE2", "Q006_BUNDLE3", "Q006_BUNDLE4", "Q006_BUNDLE_END",
        "Q007_BUNDLE1", "Q007_BUNDLE2", "Q007_BUNDLE3", "Q007_BUNDLE_END",
        "Q008_BUNDLE_START", "Q008_BUNDLE1", "Q008_BUNDLE2", "Q008_BUNDLE3", "Q008_BUNDLE_END",
    };

    /// <summary>
    /// Searches the shipped quests and events for whatever sends the word, without playing. Two
    /// different senders are accepted only for a chain's opening word.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaterWords))]
    public void Each_word_of_the_later_chains_is_sent_by_exactly_one_quest_of_the_shipped_content(string word)
    {
        using var world = new FirstMonthWorld(newGame: true);
        // Distinct counts a quest once even when several of its options send the word, since a
        // player picks one of them at a time.
        var senders = QuestDBManager.QuestDatabase.Values.SelectMany(list => list)
            .SelectMany(q => q.OptionList.Where(o => o.OutCommand.Any(c => c.EventType == word)).Select(_ => q.QuestID))
            .Distinct()
            .ToList();
        // Events can send words as well, so their ids join the list before it is compared.
        senders.AddRange(EventDBManager.EventDatabase.Values.Where(e => e.OutCommand.Any(c => c.EventType == word)).Select(e => e.EventID));

        // Never sent, the chain cannot pass that point; sent twice, a step could run out of its order.
        // A chain's first word goes out from its note and from the same note read at the mailbox.
        string[] expected = word.EndsWith("_START", StringComparison.Ordinal) || word == "Q007_BUNDLE1"
            ? [word[..4] + "_NOTE", word[..4] + "_NOTE_MAILBOX"]
            : [.. senders.Take(1).Select(s => s ?? string.Empty)];
        // Sorting makes the result independent of the order in the databases. For
        // Q006_BUNDLE_START the senders must be exactly Q006_NOTE and Q006_NOTE_MAILBOX, which is
        // also their ordinal order.
        Assert.True(senders.Order(StringComparer.Ordinal).SequenceEqual(expected), word + " is sent by: " + string.Join(", ", senders));
    }

    /// <summary>The tip on the tip bar now; empty when the bar is hidden.</summary>
    private static string Tip() => TagDB.GetTag(TutorialTipDB.TUTTIPTAGVALUE, string.Empty);

    /// <summary>
    /// Expects month 5 with four chains ended, and leaves month 7 with Q005_END set. It goes from
    /// the note to Terry, then to the three helpers, and back to Terry for the guess.
    /// </summary>
    private static void PlayName(FirstMonthWorld world)
    {
        // The teasers of months 4 and 5 come before; the chain's own note in month 7.
        world.SleepIntoNextMonth();
        Assert.NotEqual("Q005_NOTE", world.ShowingQuest());
        Assert.False(TagDB.HasTag("Mail_CatNote3"));
        world.SleepIntoNextMonth();
        Assert.Equal(7, world.Life.MonthCount);
        Assert.True(TagDB.HasTag("Mail_CatNote3"));
        world.Answer("Q005_NOTE", 0);
        // The start dialogue may be on screen already or still be waiting behind its check tag;
        // either is accepted, and the next Answer requires it to show.
        Assert.True(TagDB.HasTag("UGT_Q005_START_Check") || world.ShowingQuest() == "Q005_01");
        world.Answer("Q005_01", 0);
        Assert.True(TagDB.HasTag("Q005_START"));
        Assert.True(TagDB.HasTag("ActiveQuest"));
        Assert.Equal("What's in a Name?", TagDB.GetTag("ActiveQuestName", string.Empty));
        Assert.False(TagDB.HasTag("Mail_CatNote3"));
        Assert.Equal("CLEARING_NPC_QUEST_1", SpotOf("NPC_TERRY"));
        Assert.True(Highlighted("NPC_TERRY"));
        Assert.Equal("Q005_TIP01", Tip());

        world.TapIn("CLEARING", "NPC_TERRY");
        world.Answer("Q005_02", 0);
        Assert.Equal("Q005_TIP02", Tip());
        Assert.All(NameHelpers, b => Assert.True(Highlighted(b), b));
        Assert.Equal("BANK1_NPC_QUEST_1", SpotOf("NPC_PEGGY"));
        Assert.Equal("BASICSHOP_NPC_QUEST_1", SpotOf("NPC_PATCH"));

        // Terry waits until every piece is found.
        world.TapIn("CLEARING", "NPC_TERRY");
        // The same tap on Terry gives a waiting dialogue as long as pieces are missing, so the
        // chain cannot be cut short.
        world.Answer("Q005_WAIT", 0);

        world.TapIn("BANK1", "NPC_PEGGY");
        world.Answer("Q005_PEGGY", 0);
        world.TapIn("BASICSHOP", "NPC_PATCH");
        world.Answer("Q005_PATCH", 0);
        world.TapIn("CAFE", "CAFE_CASHIER");
        world.Answer("Q005_CASHIER", 0);
        // The clues follow the third helper's answer by themselves and turn the tip back to Terry.
        world.Answer("Q005_CLUES", 0);
        Assert.Equal("Q005_TIP03", Tip());
        Assert.True(Highlighted("NPC_TERRY"));

        // A wrong guess changes nothing; the right one ends the chain.
        world.TapIn("CLEARING", "NPC_TERRY");
        // Option 1 is the wrong name and option 0 the right one. After a wrong guess the player
        // has to tap Terry again to get the question back.
        world.Answer("Q005_NAME", 1);
        world.Answer("Q005_WRONG", 0);
        Assert.False(TagDB.HasTag("Q005_END"));
        world.TapIn("CLEARING", "NPC_TERRY");
        world.Answer("Q005_NAME", 0);
        world.Answer("Q005_END", 0);

        Assert.True(TagDB.HasTag("Q005_END"));
        Assert.False(TagDB.HasTag("ActiveQuest"));
        Assert.Equal(string.Empty, Tip());
        Assert.Empty(ActiveLogRows("Q005"));
        Assert.Equal(3, TagDB.GetTag("CatNote4", 0));
        // These tags steered the helpers during the chain; one left behind could keep a neighbour
        // in the chain's dialogues.
        Assert.False(TagDB.HasTag("PeggyQuest"));
        Assert.False(TagDB.HasTag("PatchQuest"));
        Assert.False(TagDB.HasTag("Cafe_Cashier"));
        Assert.All(NameHelpers, b => Assert.False(Highlighted(b), b));

        // Terry's own errand from before the chain is back, and shown.
        Assert.True(Highlighted("NPC_TERRY"));
    }

    /// <summary>
    /// Starts in month 7 and ends in month 9. Four pieces are gathered from Nelly, Biscuit, the
    /// tree's roots and the penguin, then the statue leads to Stella, who completes the photo.
    /// </summary>
    private static void PlayPhoto(FirstMonthWorld world)
    {
        // Pudding's note comes two months after the name was found.
        world.SleepIntoNextMonth();
        Assert.False(TagDB.HasTag("Mail_CatNote4"));
        world.SleepIntoNextMonth();
        Assert.Equal(9, world.Life.MonthCount);
        world.Answer("Q006_NOTE", 0);
        world.Answer("Q006_01", 0);
        Assert.True(TagDB.HasTag("Q006_START"));
        Assert.Equal("CAFE_NPC_QUEST_1", SpotOf("NPC_NELLY"));

        world.TapIn("CAFE", "NPC_NELLY");
        world.Answer("Q006_NELLY", 0);
        Assert.True(ItemDB.PlayerHasItem("QUEST_PUDDINGPHOTO1"));
        Assert.Equal("COURTYARD_NPC_QUEST_2", SpotOf("NPC_BISCUIT"));
        Assert.Equal("BASICSHOP_NPC_QUEST_1", SpotOf("NPC_COUPONPENGUIN"));

        world.TapIn("COURTYARD", "NPC_BISCUIT");
        world.Answer("Q006_BISCUIT", 0);
        world.TapIn("CLEARING", "CLEARING_TREE_NOTE1");
        world.Answer("Q006_TREENOTE", 0);
        Assert.True(Highlighted("CLEARING_PUDDINGPHOTO2"));
        world.TapIn("CLEARING", "CLEARING_PUDDINGPHOTO2");
        world.Answer("Q006_ROOTS", 0);

        // Asking about the price lowers it; paying takes the lower price from the wallet.
        world.TapIn("BASICSHOP", "NPC_COUPONPENGUIN");
        // Asking keeps the offer open, so the same dialogue is answered a second time without a
        // new tap.
        world.Answer("Q006_PENGUIN", 1);
        Assert.Equal(30, TagDB.GetTag("Q006_PhotoPrice", 0));
        // Read after the haggling and just before paying, so the difference is the price alone:
        // with 500 in the wallet, 470 must remain.
        var money = TagDB.GetTag("PLAYERMONEY", 0);
        world.Answer("Q006_PENGUIN", 0);
        Assert.Equal(money - 30, TagDB.GetTag("PLAYERMONEY", 0));
        // The agreed price is dropped once paid.
        Assert.False(TagDB.HasTag("Q006_PhotoPrice"));
        Assert.False(TagDB.HasTag("CoopQuest"));
        world.Answer("Q006_PIECES", 0);
        Assert.Equal("Q006_TIP03", Tip());
        Assert.Equal(4, TagDB.GetTag("M3_FragmentsCollected", 0));

        world.TapIn("COURTYARD", "COURTYARD_MEOWSTATUE");
        world.Answer("Q006_STATUE", 0);
        // The statue can be used once; its button goes as Stella appears.
        Assert.False(world.ButtonEnabled("COURTYARD_MEOWSTATUE"));
        Assert.Equal("COURTYARD_NPC_QUEST_3", SpotOf("NPC_STELLA"));
        world.TapIn("COURTYARD", "NPC_STELLA");
        world.Answer("Q006_STELLA", 0);
        world.Answer("Q006_PHOTO", 0);

        Assert.True(TagDB.HasTag("Q006_END"));
        Assert.False(TagDB.HasTag("ActiveQuest"));
        Assert.Equal(string.Empty, Tip());
        Assert.Empty(ActiveLogRows("Q006"));
        // The finished photo replaces the four pieces, numbered 1 to 4, which must be gone from
        // the bag.
        Assert.True(ItemDB.PlayerHasItem("QUEST_PUDDINGPHOTO_FULL"));
        Assert.All(Enumerable.Range(1, 4), k => Assert.False(ItemDB.PlayerHasItem("QUEST_PUDDINGPHOTO" + k)));
        Assert.False(TagDB.HasTag("M3_FragmentsCollected"));
        Assert.False(TagDB.HasTag("NellyQuest"));
        Assert.False(TagDB.HasTag("BiscuitQuest"));
        Assert.False(TagDB.HasTag("StellaQuest"));
    }

    /// <summary>
    /// Starts in month 9 and ends in month 11. Unlike the other chains, this one begins with the
    /// answer to the note itself, with no second dialogue before the start tag.
    /// </summary>
    private static void PlayFaceToFace(FirstMonthWorld world)
    {
        world.SleepIntoNextMonth();
        Assert.False(TagDB.HasTag("Mail_CatNote5"));
        world.SleepIntoNextMonth();
        Assert.Equal(11, world.Life.MonthCount);
        world.Answer("Q007_NOTE", 0);
        Assert.True(TagDB.HasTag("Q007_START"));
        Assert.False(TagDB.HasTag("Mail_CatNote5"));
        Assert.True(Highlighted("CAFE_CASHIER"));

        world.TapIn("CAFE", "CAFE_CASHIER");
        world.Answer("Q007_CASHIER", 0);
        Assert.Equal("COURTYARD_NPC_ICECREAM", SpotOf("NPC_BISCUIT"));
        world.TapIn("COURTYARD", "NPC_BISCUIT");
        // The amount is taken after the dialogue has opened but before its answer, which costs 20.
        var money = TagDB.GetTag("PLAYERMONEY", 0);
        world.Answer("Q007_BISCUIT", 0);
        Assert.Equal(money - 20, TagDB.GetTag("PLAYERMONEY", 0));
        // Biscuit's answer brings Pudding to the tent, where the chain ends.
        Assert.Equal("TENT_NPC_QUEST_1", SpotOf("NPC_PUDDING"));
        Assert.Equal("Q007_TIP03", Tip());
        world.TapIn("TENT", "NPC_PUDDING");
        world.Answer("Q007_PUDDING", 0);

        Assert.True(TagDB.HasTag("Q007_END"));
        Assert.Equal(string.Empty, Tip());
        Assert.Empty(ActiveLogRows("Q007"));
        Assert.Equal(300, FriendshipManager.instance!.GetFriendshipPt("PUDDING"));
        Assert.False(TagDB.HasTag("PuddingQuest"));
        Assert.False(TagDB.HasTag("Cafe_Cashier"));
        Assert.False(TagDB.HasTag("BiscuitQuest"));

        // Back in the clearing, Pudding is a friend who likes an ice cream.
        world.TapIn("CLEARING", "NPC_PUDDING");
        // Measured anew, because 20 was already spent above. This visit costs another 20 and
        // raises the friendship from 300 to 330.
        money = TagDB.GetTag("PLAYERMONEY", 0);
        world.Answer("NEIGHBOUR_PUDDING", 0);
        Assert.Equal(money - 20, TagDB.GetTag("PLAYERMONEY", 0));
        Assert.Equal(330, FriendshipManager.instance!.GetFriendshipPt("PUDDING"));
    }

    /// <summary>
    /// Starts in month 11 and needs one night, not two. It runs from Mori's riddles in the
    /// courtyard to Mizu's in the volcano, and ends by opening the minecart game that is still
    /// closed at the start.
    /// </summary>
    private static void PlayRiddles(FirstMonthWorld world)
    {
        Assert.False(world.ButtonEnabled("MG_MINECART"));
        world.SleepIntoNextMonth();
        Assert.Equal(12, world.Life.MonthCount);
        world.Answer("Q008_NOTE", 0);
        world.Answer("Q008_01", 0);
        Assert.True(TagDB.HasTag("Q008_START"));
        Assert.False(TagDB.HasTag("Mail_M5_VolcanoUnlock"));
        Assert.Equal("COURTYARD_NPC_QUEST_1", SpotOf("NPC_MORI"));

        world.TapIn("COURTYARD", "NPC_MORI");
        // A wrong answer leads to Q008_WRONG and from there back to the same riddle, without
        // another tap on Mori.
        world.Answer("Q008_RIDDLE1", 2);
        world.Answer("Q008_WRONG", 0);
        world.Answer("Q008_RIDDLE1", 0);
        // The right option is not the first one for each riddle: it is 0 for the first and 1 for
        // the second.
        world.Answer("Q008_RIDDLE2", 1);
        // Solving the second riddle opens the volcano on the map, and its locked counterpart has
        // to go in the same step, or both would show.
        Assert.True(world.ButtonEnabled("MAP_VOLCANO"));
        Assert.False(world.ButtonEnabled("MAP_VOLCANO_LOCKED"));
        Assert.Equal("VOLCANO_NPC_QUEST_1", SpotOf("NPC_MIZU"));
        world.TapIn("VOLCANO", "VOLCANO_MINECART");
        world.Answer("Q008_MINECART", 0);

        world.TapIn("VOLCANO", "NPC_MIZU");
        world.Answer("Q008_MIZU", 1);
        world.Answer("Q008_MIZUWRONG", 0);
        // The minecart's button works as a marker of progress: it stays after a wrong answer and
        // goes only with the right one.
        Assert.True(world.ButtonEnabled("VOLCANO_MINECART"), "a need is not the answer");
        world.Answer("Q008_MIZU", 0);
        Assert.False(world.ButtonEnabled("VOLCANO_MINECART"));
        Assert.True(world.ButtonEnabled("VOLCANO_MIZU_LAVA"));
        // The minecart game shows as locked from here until the chain's end swaps it for the
        // playable button.
        Assert.True(world.ButtonEnabled("MG_MINECART_LOCKED"));
        world.TapIn("VOLCANO", "VOLCANO_MIZU_LAVA");
        // The tip is read while the lava dialogue is still open, because its answer ends the chain
        // and empties the tip.
        Assert.Equal("Q008_TIP03", Tip());
        world.Answer("Q008_LAVA", 0);

        Assert.True(TagDB.HasTag("Q008_END"));
        Assert.Equal(string.Empty, Tip());
        Assert.Empty(ActiveLogRows("Q008"));
        Assert.True(world.ButtonEnabled("MG_MINECART"));
        Assert.False(world.ButtonEnabled("MG_MINECART_LOCKED"));
        // Marks the story as finished; the calling test goes on to answer CONTENT_END.
        Assert.True(TagDB.HasTag("UGT_CONTENTEND"));
    }
}
