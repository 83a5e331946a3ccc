/*
 * Checks how QuestDBManager turns CSV rows into quests filed by urgent tag, and how it reads the
 * same table back from a JSON copy. The constructor points the static TextResources at an
 * in-memory store, and Load puts one CSV there and runs SerializeLoad. That call returns false
 * when the CSV was read and true when the copy was used. The tests then query the result through
 * GetQuest or QuestDatabase.
 */
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Utilities;

namespace Fernhollow.Game.Tests.Core.Quests;

public sealed class QuestTableTests : StaticStateTest
{
    /// <summary>
    /// Names only the eight fixed columns; option groups follow them in a row without headings.
    /// </summary>
    private const string Header = "No,QuestID,Images,Title,Content,Condition,InCommands,UI_ID\n";

    private readonly InMemoryTextResources _content = new();

    public QuestTableTests()
    {
        TextResources.Current = _content;
    }

    private void Load(string rows)
    {
        _content.Add(QuestDBManager.CsvFolder + "/a.csv", Header + rows);
        Assert.False(QuestDBManager.SerializeLoad());
    }

    [Fact]
    public void Rows_are_filed_under_their_upper_case_urgent_tag_in_row_order()
    {
        // Conditions are put into upper case, and a bare name is expanded to a test against null,
        // while a comparison such as money > 1 stays one. Q3 names no urgent tag, so the table
        // ends up with a single key.
        Load("1,Q1,P1;P2,T,C,ugt_one;money > 1,SETTAG:A=1,1NPC\n2,Q2,,T,C,UGT_ONE,,1NPC\n3,Q3,,T,C,PLAIN,,1NPC\n");

        var quests = QuestDBManager.GetQuest("  ugt_one ");

        Assert.Equal(["Q1", "Q2"], quests.Select(q => q.QuestID));
        // Lookup trims the key and ignores its case, and it returns the stored list itself, not a
        // copy.
        Assert.Same(quests, QuestDBManager.GetQuest("UGT_ONE"));
        Assert.Equal("UGT_ONE != null ;MONEY > 1", quests[0].QuestCondition);
        Assert.Equal(["P1", "P2"], quests[0].QuestImage);
        Assert.Equal("SETTAG", quests[0].InCommands.Single().EventType);
        Assert.Single(QuestDBManager.QuestDatabase);
    }

    /// <summary>
    /// A group is wording, condition, tags and commands. Three cells are too few and give no
    /// option. A group with blank wording is skipped without stopping the next one, and the other
    /// three cells may be empty.
    /// </summary>
    [Theory]
    [InlineData(",Yes,OK,A=1", 0)]
    [InlineData(",Yes,OK,A=1,SETTAG:B=1", 1)]
    [InlineData(",,OK,A=1,SETTAG:B=1,No,,,", 1)]
    [InlineData(",Yes,,,,No,,,", 2)]
    public void Option_groups_need_four_cells_and_a_wording(string cells, int options)
    {
        Load("1,Q1,,T,C,UGT_A,,1NPC" + cells + "\n");

        Assert.Equal(options, QuestDBManager.GetQuest("UGT_A").Single().OptionList.Count);
    }

    [Fact]
    public void Option_cells_become_condition_assignments_and_commands()
    {
        Load("1,Q1,,T,C,UGT_A,,1NPC,Pay,rich;money > 5,A=1;B=A+1,BUYITEM:hat;PAYTAGVALUE:PRICE\n");

        var option = QuestDBManager.GetQuest("UGT_A").Single().OptionList.Single();

        Assert.Equal("RICH != null ;MONEY > 5", option.OptionCondition);
        // Assignments are kept as text, so A+1 is not worked out while loading.
        Assert.Equal(["A=1", "B=A+1"], option.OutTags);
        Assert.Equal(["BUYITEM:HAT", "PAYTAGVALUE:PRICE"], option.OutCommand.Select(c => c.EventType + ":" + c.EventValue));
    }

    [Fact]
    public void Broken_rows_are_logged_and_skipped_while_the_rest_loads()
    {
        // BLANK has no condition and SHORT lacks cells, so both are logged. The third row has no
        // quest id and is skipped without an error, which is why the count below is two.
        Load("1,BLANK,,T,C,,,1NPC\n2,SHORT,,T\n3,,,T,C,UGT_A,,1NPC\n4,GOOD,,T,C,UGT_A,,1NPC\n");

        Assert.Equal(["GOOD"], QuestDBManager.GetQuest("UGT_A").Select(q => q.QuestID));
        Assert.Equal(2, Errors.Count(e => e.StartsWith("Error reading quest: ", StringComparison.Ordinal)));
        Assert.Contains(Errors, e => e.StartsWith("Error reading quest: BLANK, ", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.StartsWith("Error reading quest: SHORT, ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_tag_gives_a_fresh_list_the_table_does_not_keep()
    {
        Load("1,Q1,,T,C,UGT_A,,1NPC\n");

        // Adds to the list returned for an unknown tag; the next lookup must be empty again, so
        // that list was not stored in the table.
        QuestDBManager.GetQuest("UGT_NONE").Add(QuestDBManager.GetQuest("UGT_A")[0]);

        Assert.Empty(QuestDBManager.GetQuest("UGT_NONE"));
        Assert.Empty(QuestDBManager.GetQuest(null));
    }

    [Fact]
    public void The_table_is_registered_with_its_copy_and_folder()
    {
        Assert.Contains(QuestDBManager.Table, ContentTables.All);
        Assert.Equal("QuestContent", QuestDBManager.Table.CsvFolder);
        Assert.Equal("QuestDB", QuestDBManager.Table.Copies.Single().Name);
    }

    [Fact]
    public void The_copy_reads_back_the_table_it_was_written_from()
    {
        Load("1,Q1,P1,T,C,UGT_A,SETTAG:A=1,1NPC,Yes,OK,A=1,BUYITEM:HAT\n");
        var json = SaveLoadManager.ToCopyJson(QuestDBManager.QuestDatabase);
        // The CSV is still present, so the true result below shows that the copy was preferred.
        // This test also makes LifeControllerExists return true before it loads again.
        _content.Add("json/QuestDB", json);
        TableLoadSettings.LifeControllerExists = static () => true;

        Assert.True(QuestDBManager.SerializeLoad());
        // Equal JSON shows that nothing the copy holds is lost on reading, down to the option
        // commands.
        Assert.Equal(json, SaveLoadManager.ToCopyJson(QuestDBManager.QuestDatabase));
        Assert.Equal("HAT", QuestDBManager.GetQuest("UGT_A")[0].OptionList[0].OutCommand[0].EventValue);
    }
}
