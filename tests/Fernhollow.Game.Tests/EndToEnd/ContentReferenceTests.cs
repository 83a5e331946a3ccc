/*
 * Walks the tables of a new FirstMonthWorld and gathers broken references as lines of text, so
 * that one failing run lists them together. ShippedCommands collects the command lists, Check
 * looks up each command's word and uses Arguments to learn which pieces of its value are ids, and
 * Known answers whether such an id exists. Other tests cover images, scheduled events, names in
 * conditions and portraits. The tests create the world first, because the lookups read static
 * databases.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Fernhollow.Engine.Assets;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Commands;
using Fernhollow.Game.Core.Hub;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Town;
using Fernhollow.Game.Town.Achievements;
using Fernhollow.Game.Ui.Sound;

namespace Fernhollow.Game.Tests.EndToEnd;

/// <summary>
/// Every id the shipped content names exists: the command words of quests, options, events,
/// achievements and items, the ids inside their values (buttons, spots, views, events,
/// achievements, items, tips, sounds, overlays, neighbours), the images of every row and the
/// events of the month schedule.
/// </summary>
[Collection("Static")]
public sealed partial class ContentReferenceTests
{
    /// <summary>Which pieces of a word's value are ids, and of which table: the word, then one kind per comma-separated piece.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Arguments = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["ENABLEBUTTON"] = ["button"], ["DISABLEBUTTON"] = ["button"], ["HIGHLIGHTBUTTON"] = ["button"], ["UNHIGHLIGHTBUTTON"] = ["button"],
        ["PRIORITYDISABLELOCATIONBUTTON"] = ["button"], ["FORCEDISABLEBUTTON"] = ["button"], ["FORCETRIGGERBUTTON"] = ["button"],
        ["ENABLELOCATION"] = ["button"], ["DISABLELOCATION"] = ["button"], ["HIGHLIGHTLOCATION"] = ["button"], ["UNHIGHLIGHTLOCATION"] = ["button"],
        ["PRIORITYMOVELOCATIONBUTTON"] = ["button", "spot"], ["MOVELOCATIONBUTTON"] = ["button", "spot"], ["MOVEBUTTON"] = ["button", "spot"],
        ["FORCEMOVEBUTTON"] = ["button", "spot"], ["SPAWNBUTTON"] = ["button", "spot"], ["FORCESPAWNBUTTON"] = ["button", "spot"],
        ["SHOWLOCATION"] = ["view"], ["ENABLELOCATIONVIEW"] = ["view"], ["HIDELOCATION"] = ["view"], ["DISABLELOCATIONVIEW"] = ["view"],
        ["TELEPORTPLAYER"] = ["spot"], ["SPAWNPLAYER"] = ["spot"],
        ["RUNEVENT"] = ["event"], ["FORCEEVENT"] = ["event"], ["FORCERUNEVENT"] = ["event"], ["ADDEVENT"] = ["event"], ["STARTEVENT"] = ["event"],
        ["ADDDELAYEVENT"] = ["event"], ["REMOVEEVENT"] = ["event"], ["STOPEVENT"] = ["event"],
        ["ENABLEACHIEVEMENT"] = ["achievement"], ["ENABLEQLOG"] = ["achievement"], ["DISABLEACHIEVEMENT"] = ["achievement"], ["COMPLETEACHIEVEMENT"] = ["achievement"],
        ["ADDITEM"] = ["item"], ["REMOVEITEM"] = ["item"], ["REMOVEALLITEM"] = ["item"], ["USEITEM"] = ["item"], ["USEITEMWITHOUTREMOVE"] = ["item"], ["BUYITEM"] = ["item"],
        ["TRIGGERTUTTIP"] = ["tip"],
        ["PLAYSFX"] = ["sound"], ["PLAYSFXCONT"] = ["sound"], ["PLAYBGM"] = ["sound"], ["PLAYMUSIC"] = ["sound"],
        ["ENABLEUI"] = ["overlay"], ["DISABLEUI"] = ["overlay"],
        ["UPDATEFRIENDPT"] = ["neighbour"], ["NPCDAILYIDLE"] = ["neighbour"], ["UPDATEFRIENDPT_QUEST"] = ["neighbour"],
    };

    [Fact]
    public void Every_word_and_id_named_in_the_shipped_content_exists()
    {
        using var world = new FirstMonthWorld(newGame: true);
        var faults = Check(ShippedCommands(), Known.Shipped());
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Each row holds one command and the kind its fault must name. The spot row fails on its
    /// second piece, and the ADDEVENT row has a quoted id followed by a number that no kind covers.
    /// </summary>
    public static TheoryData<string, string> Dangling() => new()
    {
        { "NOSUCHWORD:1", "word" },
        { "ENABLEBUTTON:MAP_NOWHERE", "button" },
        { "PRIORITYMOVELOCATIONBUTTON:NPC_TERRY,NOWHERE_NPC", "spot" },
        { "RUNEVENT:NO_SUCH_EVENT", "event" },
        { "ADDEVENT:\"NO_SUCH_EVENT\",2", "event" },
        { "ENABLEQLOG:Q009_QLog01", "achievement" },
        { "BUYITEM:NO_SUCH_ITEM", "item" },
        { "TRIGGERTUTTIP:NO_TIP", "tip" },
        { "UPDATEFRIENDPT:NOBODY,10", "neighbour" },
        { "SHOWLOCATION:NOWHERE", "view" },
    };

    [Theory]
    [MemberData(nameof(Dangling))]
    public void A_dangling_id_in_a_command_is_reported_with_its_kind(string command, string kind)
    {
        using var world = new FirstMonthWorld(newGame: true);
        var faults = Check([("a planted row", OrrinExtension.StringToEventMessageList(command))], Known.Shipped());
        // The kind is searched for in the message text, so the wording of the faults in Check is
        // part of what this test relies on.
        Assert.Contains(faults, f => f.Contains(kind, StringComparison.Ordinal));
        // A good row must stay silent, or a checker that reported everything would pass. The
        // bracketed home name is accepted as a view through the placeholder Known adds, and the 10
        // after TERRY is not an id.
        Assert.Empty(Check([("a good row", OrrinExtension.StringToEventMessageList("ENABLEBUTTON:MAP_CAFE;SHOWLOCATION:[HOMELOCATIONID];UPDATEFRIENDPT:TERRY,10"))], Known.Shipped()));
    }

    [Fact]
    public void The_images_of_quests_achievements_and_items_and_the_scheduled_events_exist()
    {
        using var world = new FirstMonthWorld(newGame: true);
        var images = ImageDB.ImageDatabase.Keys.ToHashSet(StringComparer.Ordinal);
        // Quests, achievements and items are brought to one shape, in which QuestID holds the id
        // of whichever row owns the image. A missing image becomes an empty text and is skipped,
        // since a row may have none. The scheduled events join after that filter because they are
        // checked against the event table and not against the images.
        var missing = QuestDBManager.QuestDatabase.Values.SelectMany(l => l).SelectMany(q => q.QuestImage.Select(i => (q.QuestID, Image: i)))
            .Concat(AchievementManager.AchievementDatabase.Values.Select(a => (QuestID: a.AchievementID, Image: a.AchievementImage ?? string.Empty)))
            .Concat(ItemDB.ItemDatabase.Values.Select(i => (QuestID: i.ItemID, Image: i.ItemImageID ?? string.Empty)))
            .Where(r => r.Image.Length > 0 && !images.Contains(OrrinExtension.TrimStringCaseUPPER(r.Image)))
            .Select(r => r.QuestID + " shows image " + r.Image)
            .Concat(EventScheduler.ScheduleDatabase.SelectMany(m => m.Value.Select(e => (m.Key, e)))
                .Where(m => !EventDBManager.EventDatabase.ContainsKey(OrrinExtension.TrimStringCaseUPPER(m.e)))
                .Select(m => "month " + m.Key + " schedules " + m.e))
            .ToList();
        Assert.True(missing.Count == 0, string.Join(Environment.NewLine, missing));
    }

    /// <summary>
    /// Conditions name tags, and some tags are ids: an item's count (furniture and clothes by their
    /// prefixes) or a quest-log step. Those must exist; quoted texts are not names.
    /// </summary>
    [Fact]
    public void The_item_and_quest_log_ids_named_in_conditions_exist()
    {
        using var world = new FirstMonthWorld(newGame: true);
        // Each condition is paired with the place it came from, for the fault message. Distinct
        // reads a quest listed under several keys only once, and a missing condition becomes an
        // empty text that yields no names.
        var conditions = QuestDBManager.QuestDatabase.Values.SelectMany(l => l).Distinct()
            .SelectMany(q => q.OptionList.Select(o => (Where: "quest " + q.QuestID, Text: o.OptionCondition ?? string.Empty)).Append(("quest " + q.QuestID, q.QuestCondition)))
            .Concat(EventDBManager.EventDatabase.Values.Select(e => ("event " + e.EventID, e.EventCondition ?? string.Empty)))
            .Concat(AchievementManager.AchievementDatabase.Values.Select(a => ("achievement " + a.AchievementID, a.AchievementCondition)));
        var faults = new List<string>();
        foreach (var (where, text) in conditions)
        {
            foreach (var name in Names(text))
            {
                // An alias counts as an existing item. A name with none of the prefixes is an
                // ordinary tag, and this check asks nothing of it.
                if (ItemPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal)) && !ItemDB.ItemDatabase.ContainsKey(name) && !AliasDB.AliasDatabase.ContainsKey(name))
                {
                    faults.Add(where + " counts the item " + name + ", which does not exist");
                }

                if (QuestLogStep().IsMatch(name) && !AchievementManager.AchievementDatabase.ContainsKey(name))
                {
                    faults.Add(where + " waits for the quest-log step " + name + ", which does not exist");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
        // These two lines test Names itself: the bare item name must be found, and the quoted one
        // must be dropped even though it starts with an item prefix.
        Assert.Contains("LFUR_ROCKINGCHAIR", Names("LFUR_ROCKINGCHAIR > 0; HomeName == \"SFUR_NOT_A_NAME\""));
        Assert.DoesNotContain("SFUR_NOT_A_NAME", Names("HomeName == \"SFUR_NOT_A_NAME\""));
    }

    /// <summary>
    /// An item family is checked only if its prefix stands here. The prefixes are upper-case
    /// because Names returns upper-case, and the closing underscore keeps BED_ from matching a tag
    /// such as BEDROOM.
    /// </summary>
    private static readonly string[] ItemPrefixes = ["SFUR_", "LFUR_", "BED_", "SRUG_", "LRUG_", "WALL_", "OUT_", "SKIN_TOP_", "SKIN_HEAD_", "SKIN_BOTTOM_", "QUEST_"];

    /// <summary>The tag names of a condition, upper-cased, quoted texts left out.</summary>
    private static IEnumerable<string> Names(string condition) =>
        Identifier().Matches(Quoted().Replace(condition, string.Empty)).Select(m => m.Value.ToUpperInvariant());

    /// <summary>
    /// Matches from one double quote to the next, so two quoted texts in a condition are removed
    /// separately and the names between them survive. A quote that is never closed stays in the
    /// text.
    /// </summary>
    [GeneratedRegex("\"[^\"]*\"")]
    private static partial Regex Quoted();

    /// <summary>
    /// A name starts with a letter or underscore, so "LFUR_ROCKINGCHAIR &gt; 10" yields the item
    /// and not the number.
    /// </summary>
    [GeneratedRegex("[A-Za-z_][A-Za-z0-9_]*")]
    private static partial Regex Identifier();

    /// <summary>
    /// Matches whole names only, after upper-casing: Q003_QLOG02 is a step, while Q009_QLOG01 is
    /// outside the range and is not asked about.
    /// </summary>
    [GeneratedRegex("^Q00[1-8]_QLOG[0-9]{2}$")]
    private static partial Regex QuestLogStep();

    /// <summary>Each neighbour a chain's dialogue names by name speaks in that chain with their own portrait.</summary>
    [Theory]
    [InlineData("Q001", "Terry", "Pip")]
    [InlineData("Q002", "Charlie", "Zippy", "Doot")]
    [InlineData("Q003", "Gideon")]
    [InlineData("Q004", "Hoppy", "Gideon", "Patch", "Charlie", "Squeaky", "Floppy", "Zippy")]
    public void The_neighbours_of_a_chain_appear_in_it_with_their_own_portrait(string chain, params string[] neighbours)
    {
        using var world = new FirstMonthWorld(newGame: true);
        var quests = QuestDBManager.QuestDatabase.Values.SelectMany(l => l).Where(q => q.QuestID?.StartsWith(chain, StringComparison.Ordinal) == true).ToList();
        // Makes a wrong chain id fail here and not later as a missing portrait.
        Assert.NotEmpty(quests);
        var portraits = quests.SelectMany(q => q.QuestImage).Select(OrrinExtension.TrimStringCaseUPPER).ToHashSet(StringComparer.Ordinal);
        foreach (var name in neighbours)
        {
            // Portrait ids are built from the name, as in PORTRAIT_TERRY for Terry; Pip is the
            // exception with an id of its own.
            var id = name == "Pip" ? "PORTRAIT_PENGUIN" : "PORTRAIT_" + name.ToUpperInvariant();
            // Two separate checks tell a portrait missing from the image table apart from one that
            // exists but is not used in the chain.
            Assert.True(ImageDB.ImageDatabase.ContainsKey(id), id + " is not in the image table");
            Assert.True(portraits.Contains(id), name + " is named in " + chain + " but never shown there");
        }
    }

    /// <summary>Every command list of the shipped quests, options, events, achievements and items, with where it stands.</summary>
    private static List<(string Where, List<EventMessage> Commands)> ShippedCommands()
    {
        var lists = new List<(string, List<EventMessage>)>();
        foreach (var quest in QuestDBManager.QuestDatabase.Values.SelectMany(l => l).Distinct())
        {
            lists.Add(("quest " + quest.QuestID, quest.InCommands));
            for (var i = 0; i < quest.OptionList.Count; i++)
            {
                // Options are numbered from one in the message, so index 0 is reported as option
                // 1.
                lists.Add(("quest " + quest.QuestID + " option " + (i + 1), quest.OptionList[i].OutCommand));
            }
        }

        lists.AddRange(EventDBManager.EventDatabase.Values.Select(e => ("event " + e.EventID, e.OutCommand)));
        lists.AddRange(AchievementManager.AchievementDatabase.Values.Select(a => ("achievement " + a.AchievementID, a.OutCommands)));
        lists.AddRange(ItemDB.ItemDatabase.Values.Select(i => ("item " + i.ItemID, i.ItemEffect)));
        return lists;
    }

    /// <summary>
    /// Returns one message per fault, and an empty list when the commands are good. Words and ids
    /// are trimmed and upper-cased before the lookup, so the content may write them in any case.
    /// </summary>
    private static List<string> Check(IEnumerable<(string Where, List<EventMessage> Commands)> lists, Known known)
    {
        var faults = new List<string>();
        foreach (var (where, commands) in lists)
        {
            foreach (var command in commands.Where(c => c is not null))
            {
                var word = OrrinExtension.TrimStringCaseUPPER(command.EventType);
                // A word is valid if either the hub or the bundler knows it. An unknown word gets
                // this single fault, and its value is not examined.
                if (!MessageHub.Words.Contains(word) && !CommandBundler.Words.Contains(word))
                {
                    faults.Add(where + ": unknown word " + word);
                    continue;
                }

                // A valid word without an entry in Arguments has no ids declared, so its value is
                // left unchecked.
                if (!Arguments.TryGetValue(word, out var kinds))
                {
                    continue;
                }

                var pieces = OrrinExtension.SplitStringComma(command.EventValue ?? string.Empty);
                // Stops at the shorter of the two lists. UPDATEFRIENDPT has one kind, so in
                // "TERRY,10" the 10 is passed over; a MOVEBUTTON with a single piece has only its
                // button checked.
                for (var i = 0; i < kinds.Length && i < pieces.Count; i++)
                {
                    // Quotes come off last, so "NO_SUCH_EVENT" written in quotes is looked up as
                    // the bare id.
                    var id = OrrinExtension.TrimStringCaseUPPER(pieces[i]).Trim('"');
                    if (!known.Has(kinds[i], id))
                    {
                        faults.Add(where + ": " + word + " names the " + kinds[i] + " " + id + ", which does not exist");
                    }
                }
            }
        }

        return faults;
    }

    /// <summary>The ids the running game knows, per kind.</summary>
    private sealed class Known
    {
        /// <summary>
        /// The keys are the kind names used in Arguments. A kind that is used there but not filled
        /// in Shipped makes Has answer false for its ids.
        /// </summary>
        private readonly Dictionary<string, HashSet<string>> _ids = new(StringComparer.Ordinal);

        /// <summary>
        /// Takes a snapshot of the ids at the time of the call, so the databases must be loaded by
        /// then. A missing town map throws, because empty sets would blame the content instead.
        /// </summary>
        public static Known Shipped()
        {
            var known = new Known();
            var map = TownMapData.LoadShipped() ?? throw new InvalidOperationException("no town map");
            known.Add("button", map.Buttons.Select(b => b.Id));
            known.Add("spot", map.Views.SelectMany(v => v.SpawnPoints.Select(s => s.Id)));
            // The placeholder for the home location is added as a view, because content may name
            // it in place of a fixed id.
            known.Add("view", map.Views.Select(v => v.Id).Append(HomeLocationText.Placeholder));
            known.Add("overlay", map.Overlays.Select(o => o.Id));
            known.Add("event", EventDBManager.EventDatabase.Keys);
            known.Add("achievement", AchievementManager.AchievementDatabase.Keys);
            known.Add("item", ItemDB.ItemDatabase.Keys.Concat(AliasDB.AliasDatabase.Keys));
            known.Add("tip", TutorialTipDB.TutorialTipDatabase.Keys);
            known.Add("sound", BGMDB.BGMDatabase.Keys);
            // Without the settings file the text becomes an empty object and GetProperty throws,
            // so the absence shows up at once. Add reads the query to its end, which copies the
            // ids before the document is disposed.
            using var friends = JsonDocument.Parse(Resources.LoadText("settings/friendship") ?? "{}");
            known.Add("neighbour", friends.RootElement.GetProperty("FriendshipDatabase").EnumerateArray().Select(n => n.GetProperty("NpcID").GetString() ?? string.Empty));
            return known;
        }

        /// <summary>
        /// Expects an id already trimmed and upper-cased, as Check passes it. A spot that contains
        /// the home placeholder is accepted without a lookup, because its text is not yet a
        /// finished id.
        /// </summary>
        public bool Has(string kind, string id) =>
            _ids.TryGetValue(kind, out var ids) && (ids.Contains(id) || (kind == "spot" && id.Contains(HomeLocationText.Placeholder, StringComparison.Ordinal)));

        /// <summary>
        /// Replaces the set of a kind and does not extend it, so sources that belong together must
        /// be joined before the call, as items and aliases are.
        /// </summary>
        private void Add(string kind, IEnumerable<string> ids) => _ids[kind] = ids.Select(OrrinExtension.TrimStringCaseUPPER).ToHashSet(StringComparer.Ordinal);
    }
}
