/*
 * Writes sample tables with the save methods of SaveLoadManager and loads them again, fixing the
 * JSON form of the copies and the loaders' handling of plain, null, missing, partial and
 * ill-fitting files. Sample supplies the table, writer and reader for a copy name, so that the two
 * theories over CopyNames can run the same steps for each table. Tables are compared through their
 * ToCopyJson text. Tests write through DataPath or directly to CopyFile, the inherited path at
 * which they also inspect the stored text.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Content.Records;
using Fernhollow.Game.Core.Commands;
using Fernhollow.Game.Core.Save;

namespace Fernhollow.Game.Tests.Core.Save;

public sealed class TableCopyTests : SaveTest
{
    private static EventMessage Command(string word, string value) => new(word, value);

    /// <summary>
    /// The two rows differ where the format has a choice: an empty effect list against a filled
    /// one, null tags against a list, a fractional price against a whole one. The member-order test
    /// spells these values out, so a change here has to be repeated there.
    /// </summary>
    private static OrderedDictionary<string, ItemContainer> SampleItems() => new()
    {
        ["CHAIR_RED"] = new("CHAIR_RED", "Red chair", "A chair", "IMG_CHAIR", "E", 12.5f, [], null),
        ["LAMP"] = new("LAMP", "Lamp", "Zoë's \"lamp\"", "IMG_LAMP", "G", 3f, [Command("ADDTAG", "LAMP=1")], ["SFUR", "LIGHT"]),
    };

    /// <summary>Every copy: its name, a sample table, the writer and the reader.</summary>
    public static TheoryData<string> CopyNames => new()
    {
        SaveLoadManager.ImageDBName, SaveLoadManager.BGMDBName, SaveLoadManager.ItemDBName, SaveLoadManager.SkinDBName,
        SaveLoadManager.DailyRewardDBName, SaveLoadManager.ProfanityDBName, SaveLoadManager.QuestDBName,
        SaveLoadManager.EventScheduleName, SaveLoadManager.EventDBName, SaveLoadManager.TutorialTipDBName,
        SaveLoadManager.AchievementDBName, SaveLoadManager.AliasDBName, SaveLoadManager.IAPSingleDBName,
        SaveLoadManager.IAPBundleDBName,
    };

    /// <summary>
    /// Returns the table together with delegates for that same table, so a test can write it and
    /// still compare with it afterwards. The default case serves the bundle copy. A name added to
    /// CopyNames without its own case would therefore be paired with the bundle table and loader.
    /// </summary>
    private static (object Table, Action<string> Write, Func<object?> Read) Sample(string name)
    {
        OrderedDictionary<string, string> texts = new() { ["DEFAULT"] = "sprites/default", ["IMG_CHAIR"] = "sprites/furniture/chair" };
        switch (name)
        {
            case SaveLoadManager.ImageDBName:
                return (texts, p => SaveLoadManager.SaveImageDBToFile(p, texts), SaveLoadManager.LoadImageDBFromFile);
            case SaveLoadManager.BGMDBName:
                return (texts, p => SaveLoadManager.SaveBGMDBToFile(p, texts), SaveLoadManager.LoadBGMDBFromFile);
            case SaveLoadManager.TutorialTipDBName:
                return (texts, p => SaveLoadManager.SaveTutorialTipDBToFile(p, texts), SaveLoadManager.LoadTutorialTipDBFromFile);
            case SaveLoadManager.AliasDBName:
                return (texts, p => SaveLoadManager.SaveAliasDBToFile(p, texts), SaveLoadManager.LoadAliasDBFromFile);
            case SaveLoadManager.ItemDBName:
                var items = SampleItems();
                return (items, p => SaveLoadManager.SaveItemDBToFile(p, items), SaveLoadManager.LoadItemDBFromFile);
            case SaveLoadManager.SkinDBName:
                OrderedDictionary<string, SkinDB.CharacterSkin> skins = new() { ["DEFAULT_BODY"] = new() { FrontImageId = "BODY_F", BackImageId = "BODY_B", ColourHex = "#AA8800" } };
                return (skins, p => SaveLoadManager.SaveSkinDBToFile(p, skins), SaveLoadManager.LoadSkinDBFromFile);
            case SaveLoadManager.DailyRewardDBName:
                // The keys are integers, including a negative one, and have to survive as JSON
                // member names. The second row also has an empty reward text.
                OrderedDictionary<int, DailyRewardContainer> days = new() { [0] = new(0, "GEM,5", "Gems", "CHAIR", "A chair"), [-1] = new(-1, "", "Nothing", "LAMP,2", "Lamps") };
                return (days, p => SaveLoadManager.SaveDailyRewardDBToFile(p, days), SaveLoadManager.LoadDailyRewardDBFromFile);
            case SaveLoadManager.ProfanityDBName:
                // This table is a plain list, so its copy has no row names.
                List<string> patterns = ["b[a4]d", "w+rd"];
                return (patterns, p => SaveLoadManager.SaveProfanityDBToFile(p, patterns), SaveLoadManager.LoadProfanityDBFromFile);
            case SaveLoadManager.QuestDBName:
                // UGT_RENT appears both in the quest's condition and as the table key, and a later
                // test expects it as the UrgentTag of the loaded quest. The second quest comes
                // from the parameterless constructor, to show that a quest with nothing filled in
                // survives the copy.
                var option = new OptionContainer("Pay", "PLAYERMONEY>=10", ["PLAYERMONEY=PLAYERMONEY-10"], [Command("SHOWOVERLAY", "PAID")]);
                var quest = new QuestContainer("Q1", ["IMG_A", "IMG_B"], "Rent", "Pay [MonthlyRent]", "UGT_RENT!=null;MONTHCOUNT>1", [Command("PLAYSFX", "BELL")], "DIALOGUE", [option]);
                OrderedDictionary<string, List<QuestContainer>> quests = new() { ["UGT_RENT"] = [quest, new QuestContainer()] };
                return (quests, p => SaveLoadManager.SaveQuestDBToFile(p, quests), SaveLoadManager.LoadQuestDBFromFile);
            case SaveLoadManager.EventScheduleName:
                OrderedDictionary<int, List<string>> months = new() { [3] = ["A", "B"], [-1] = [] };
                return (months, p => SaveLoadManager.SaveEventScheduleToFile(p, months), SaveLoadManager.LoadEventScheduleFromFile);
            case SaveLoadManager.EventDBName:
                // PLAIN has a null condition and empty lists, so null and empty values pass
                // through the copy beside a filled row.
                OrderedDictionary<string, EventContainer> events = new()
                {
                    ["FS_GIFT"] = new("FS_GIFT", "GIFT!=null", ["GIFTS=GIFTS+1"], [Command("ADDITEM", "LAMP")], "(2,4)", -1),
                    ["PLAIN"] = new("PLAIN", null, [], [], "", 0),
                };
                return (events, p => SaveLoadManager.SaveEventDBToFile(p, events), SaveLoadManager.LoadEventDBFromFile);
            case SaveLoadManager.AchievementDBName:
                OrderedDictionary<string, AchievementContainer> achievements = new() { ["TODO_1"] = new("TODO_1", "Title", "Do [X]", "TODO", "IMG", "X!=null", ["Y=1"], [Command("CHECKACHIEVEMENT", "")]) };
                return (achievements, p => SaveLoadManager.SaveAchievementDBToFile(p, achievements), SaveLoadManager.LoadAchievementDBFromFile);
            case SaveLoadManager.IAPSingleDBName:
                // The arguments are not stored as given: after loading, "GEM,5" is the item GEM
                // with count 5, and the 20f is a discount of 0.8.
                OrderedDictionary<string, IAPSingleContainer> singles = new() { ["gem_pack"] = new("gem_pack", "Gems", "Many", "#ffaa00", "IMG_GEM", "GEM,5", new TimeSpan(1, 2, 0, 0), 20f, "Best", "C") };
                return (singles, p => SaveLoadManager.SaveIAPDBToFile(p, singles), SaveLoadManager.LoadIAPSingleDBFromFile);
            default:
                // CHAIR is listed twice and LAMP has no count. The stored bundle is
                // {"CHAIR":2,"LAMP":0}, so the first count of a repeated item is kept and a
                // missing one becomes 0.
                OrderedDictionary<string, IAPBundleContainer> bundles = new() { ["starter"] = new("starter", "Starter", "Set", null, "IMG_S", ["CHAIR,2", "LAMP", "CHAIR,9"], TimeSpan.FromMinutes(90), 0f, "One", "Two", "EC") };
                return (bundles, p => SaveLoadManager.SaveIAPDBToFile(p, bundles), SaveLoadManager.LoadIAPBundleDBFromFile);
        }
    }

    [Theory]
    [MemberData(nameof(CopyNames))]
    public void Every_copy_reads_back_the_table_it_was_written_from(string name)
    {
        var (table, write, read) = Sample(name);
        write(SaveLoadManager.DataPath(name));

        // The prefix shows that the save method wrote the enciphered form. The next test covers
        // plain JSON in the same place.
        Assert.StartsWith("v1|", File.ReadAllText(CopyFile(name)), StringComparison.Ordinal);
        var first = read();
        // A second read shows that loading leaves the file usable and gives the same table again.
        var second = read();

        Assert.NotNull(first);
        // This also guards converted members: an offer built with 20f is stored as 0.8, and
        // running the loaded number through the conversion again would change the text.
        Assert.Equal(SaveLoadManager.ToCopyJson(table), SaveLoadManager.ToCopyJson(first));
        Assert.Equal(SaveLoadManager.ToCopyJson(first), SaveLoadManager.ToCopyJson(second));
    }

    [Theory]
    [MemberData(nameof(CopyNames))]
    public void Plain_copies_read_like_enciphered_ones_and_null_reads_as_nothing(string name)
    {
        var (table, _, read) = Sample(name);
        // The save method is bypassed here, so the test has to create the folder itself.
        // CreateDirectory does nothing when it already exists.
        Directory.CreateDirectory(Path.Combine(Assets, "json"));
        File.WriteAllText(CopyFile(name), SaveLoadManager.ToCopyJson(table));

        Assert.Equal(SaveLoadManager.ToCopyJson(table), SaveLoadManager.ToCopyJson(read()));

        // A file holding the JSON null loads as null without an error, whereas a missing file,
        // tested next, throws and names its table.
        File.WriteAllText(CopyFile(name), "null");
        Assert.Null(read());

        File.Delete(CopyFile(name));
        var missing = Assert.Throws<ContentCopyException>(() => read());
        Assert.Equal(name, missing.Table);
    }

    [Fact]
    public void Records_are_written_with_their_members_in_order()
    {
        SaveLoadManager.SaveItemDBToFile(SaveLoadManager.DataPath("ItemDB"), SampleItems());

        // The literal fixes the member order along with details a reading test would miss: 3f is
        // written as 3.0, an empty list as [] and a missing one as null, and the ë stays
        // unescaped.
        Assert.Equal(
            "{\"CHAIR_RED\":{\"ItemID\":\"CHAIR_RED\",\"ItemName\":\"Red chair\",\"ItemDescription\":\"A chair\",\"ItemImageID\":\"IMG_CHAIR\",\"ItemCurrency\":\"E\",\"ItemMSRP\":12.5,\"ItemEffect\":[],\"ItemTag\":null}," +
            "\"LAMP\":{\"ItemID\":\"LAMP\",\"ItemName\":\"Lamp\",\"ItemDescription\":\"Zoë's \\\"lamp\\\"\",\"ItemImageID\":\"IMG_LAMP\",\"ItemCurrency\":\"G\",\"ItemMSRP\":3.0,\"ItemEffect\":[{\"EventType\":\"ADDTAG\",\"EventValue\":\"LAMP=1\"}],\"ItemTag\":[\"SFUR\",\"LIGHT\"]}}",
            SaveLoadManager.Decrypt(File.ReadAllText(CopyFile("ItemDB"))));
    }

    [Fact]
    public void Offer_records_store_converted_values_and_spans_as_text()
    {
        var (bundles, write, _) = Sample(SaveLoadManager.IAPBundleDBName);
        write(SaveLoadManager.DataPath(SaveLoadManager.IAPBundleDBName));
        var (_, writeSingles, readSingles) = Sample(SaveLoadManager.IAPSingleDBName);
        writeSingles(SaveLoadManager.DataPath(SaveLoadManager.IAPSingleDBName));

        // The 90 minutes are stored as "01:30:00", the item texts as a map of counts, and the null
        // colour code is written out and not dropped.
        Assert.Equal(
            "{\"starter\":{\"SKUID\":\"starter\",\"Title\":\"Starter\",\"Description\":\"Set\",\"BackgroundColorCode\":null,\"HeroImageID\":\"IMG_S\",\"ItemIDBundle\":{\"CHAIR\":2,\"LAMP\":0},\"TimeLimit\":\"01:30:00\",\"Discount\":0.0,\"Promotional1Text\":\"One\",\"Promotional2Text\":\"Two\",\"Type\":\"EC\"}}",
            SaveLoadManager.Decrypt(File.ReadAllText(CopyFile(SaveLoadManager.IAPBundleDBName))));
        var single = ((OrderedDictionary<string, IAPSingleContainer>)readSingles()!)["gem_pack"];
        // The loaded value must be exactly the float 0.8f, since no tolerance is given.
        Assert.Equal(0.8f, single.Discount);
        Assert.Equal(("GEM", 5), (single.ItemID, single.ItemCount));
        Assert.Equal(new TimeSpan(1, 2, 0, 0), single.TimeLimit);
        // A span of a day or more carries the days in front, so one day and two hours are stored
        // as 1.02:00:00.
        Assert.Contains("\"TimeLimit\":\"1.02:00:00\"", SaveLoadManager.Decrypt(File.ReadAllText(CopyFile(SaveLoadManager.IAPSingleDBName))), StringComparison.Ordinal);
    }

    [Fact]
    public void Quest_copy_keeps_its_urgent_tag_and_options()
    {
        var (_, write, read) = Sample(SaveLoadManager.QuestDBName);
        write(SaveLoadManager.DataPath(SaveLoadManager.QuestDBName));

        var quests = ((OrderedDictionary<string, List<QuestContainer>>)read()!)["UGT_RENT"];

        Assert.Equal("UGT_RENT", quests[0].UrgentTag);
        // Assert.Single fails unless there is exactly one option, and returns it for the condition
        // check.
        Assert.Equal("PLAYERMONEY>=10", Assert.Single(quests[0].OptionList).OptionCondition);
        Assert.Equal(["IMG_A", "IMG_B"], quests[0].QuestImage);
        // The blank quest has to come back with an empty text and an empty list, not with nulls.
        Assert.Equal(string.Empty, quests[1].QuestCondition);
        Assert.Empty(quests[1].OptionList);
    }

    /// <summary>
    /// The rows break in different ways: a text for a number, a null in place of a record, and a
    /// text for a list. In the second, A is valid and the error has to name B, so naming the first
    /// row would not pass.
    /// </summary>
    [Theory]
    [InlineData("{\"CHAIR\":{\"ItemID\":\"CHAIR\",\"ItemMSRP\":\"cheap\"}}", "CHAIR")]
    [InlineData("{\"A\":{\"ItemID\":\"A\"},\"B\":null}", "B")]
    [InlineData("{\"A\":{\"ItemID\":\"A\",\"ItemEffect\":\"not a list\"}}", "A")]
    public void A_copy_row_that_does_not_fit_names_the_row(string json, string row)
    {
        Directory.CreateDirectory(Path.Combine(Assets, "json"));
        // The JSON is enciphered first, so the row has to be named for a file in the form the save
        // methods write.
        File.WriteAllText(CopyFile("ItemDB"), SaveLoadManager.Encrpt(json));

        // Assert.Throws accepts only this exact exception type, so a JSON library error that came
        // through unwrapped would fail the test.
        var error = Assert.Throws<ContentCopyException>(SaveLoadManager.LoadItemDBFromFile);

        Assert.Equal(("ItemDB", row), (error.Table, error.Row));
    }

    [Fact]
    public void A_missing_key_leaves_the_member_as_constructed()
    {
        Directory.CreateDirectory(Path.Combine(Assets, "json"));
        // The item row has an unknown member and lacks most known ones, while the achievement row
        // sets a list to null explicitly. Both files are plain JSON.
        File.WriteAllText(CopyFile("ItemDB"), "{\"A\":{\"ItemID\":\"A\",\"Unknown\":1}}");
        File.WriteAllText(CopyFile("AchievementDB"), "{\"A\":{\"AchievementID\":\"A\",\"OutTags\":null}}");

        var item = SaveLoadManager.LoadItemDBFromFile()!["A"];
        var achievement = SaveLoadManager.LoadAchievementDBFromFile()!["A"];

        // The members left out have different defaults: the price is 0, the name and tags are
        // null, and the effect list, checked next, is empty.
        Assert.Equal((0f, null, null), (item.ItemMSRP, item.ItemName, item.ItemTag));
        Assert.Empty(item.ItemEffect);
        // OutTags is null in the file and still reads as an empty list, so callers can enumerate
        // it without a null check.
        Assert.Empty(achievement.OutTags);
        Assert.Equal(string.Empty, achievement.AchievementCondition);
    }

    [Fact]
    public void Debug_mode_traces_copy_reads()
    {
        var (_, write, read) = Sample(SaveLoadManager.AliasDBName);
        write(SaveLoadManager.DataPath(SaveLoadManager.AliasDBName));
        // Set after the copy is written, so the trace looked for below comes from the read.
        SaveLoadManager.DebugMode = true;

        read();

        // The opening brace shows that the trace holds the decrypted JSON and not the stored text,
        // which would begin with v1|.
        Assert.Contains(Logs, l => l.Message.StartsWith("File Loaded from json/AliasDB, json: {", StringComparison.Ordinal));
    }
}
