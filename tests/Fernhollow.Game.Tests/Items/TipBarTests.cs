/*
 * Checks the tutorial tip bar from hub message to displayed text. The constructor adds a tip table
 * and a placeholder service, builds the bar on a canvas, steps the host once and then calls
 * Initiate. Triggering a tip fills in its placeholders, shows the bar and records the tip's id in
 * a tag; hiding removes that tag, and a later Initiate uses it to bring the tip back.
 */
using System.Text.RegularExpressions;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Tips;

namespace Fernhollow.Game.Tests.Items;

public sealed partial class TipBarTests : ItemTest, IDisposable
{
    /// <summary>
    /// ONLY_TWO lacks its text cell and is left out of the table, while EMPTY_TIP is kept with an
    /// empty text; neither may be shown.
    /// </summary>
    private const string Tips =
        "No,TipID,TipText\n" +
        "0,q001_tip03,You have [PLAYERMONEY] coins\n" +
        "1,Q001_TIP04,Second tip\n" +
        "2,ONLY_TWO\n" +
        "3,EMPTY_TIP,\n";

    /// <summary>
    /// Field initialisers run before base constructors, so this host exists before the item set-up
    /// begins.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TutorialTipDB _tips;

    public TipBarTests()
    {
        Resources.Add("TutorialTipsDatabase/Tips.csv", Tips);
        Managers.StringTextReplacer = new TagPlaceholders();
        var canvas = UiFactory.CreateCanvas("Life");
        _tips = TutorialTipBar.Create(canvas.transform);
        _host.Step();
        _tips.Initiate();
    }

    private string Shown => _tips.TutorialTextDisplay!.text;

    private bool Visible => _tips.TutorialBar!.IsVisible;

    [Fact]
    public void The_bar_starts_hidden_and_is_the_hub_words_owner()
    {
        Assert.False(Visible);
        Assert.Same(_tips, Managers.TutorialTipDB);
        Assert.Same(_tips, TutorialTipDB.instance);
        Assert.Equal(["Q001_TIP03", "Q001_TIP04", "EMPTY_TIP"], TutorialTipDB.TutorialTipDatabase.Keys);
    }

    [Fact]
    public void Placeholders_are_filled_each_time_the_tip_shows()
    {
        MessageHub.SendSystemMessage("ADDTAG:PLAYERMONEY=12");
        // The id can be passed as a separate argument, in mixed case, or after a colon inside the
        // message as further down.
        Assert.Equal("TRUE", MessageHub.SendSystemMessage("TRIGGERTUTTIP", "q001_Tip03"));
        _host.Step(30);

        Assert.True(Visible);
        Assert.Equal("You have 12 coins", Shown);
        Assert.Equal("Q001_TIP03", TagDB.GetTag(TutorialTipDB.TUTTIPTAGVALUE, string.Empty));

        MessageHub.SendSystemMessage("ADDTAG:PLAYERMONEY=40");
        // A changed balance does not touch the text on screen; the placeholder is filled again
        // only when the tip is triggered anew.
        Assert.Equal("You have 12 coins", Shown);
        MessageHub.SendSystemMessage("TRIGGERTUTTIP:Q001_TIP03");
        Assert.Equal("You have 40 coins", Shown);
    }

    [Fact]
    public void The_second_tip_replaces_the_first_and_hiding_clears_the_record()
    {
        // One message carries two commands split by a semicolon; they run in order, so the second
        // tip stays.
        MessageHub.SendSystemMessage("TRIGGERTUTTIP:Q001_TIP03; TRIGGERTUTTIP:Q001_TIP04");

        Assert.Equal("Second tip", Shown);
        Assert.Equal("Q001_TIP04", TagDB.GetTag(TutorialTipDB.TUTTIPTAGVALUE, string.Empty));

        Assert.Equal("TRUE", MessageHub.SendSystemMessage("HIDETUTTIP", null));
        _host.Step(30);

        Assert.False(Visible);
        Assert.False(TagDB.HasTag(TutorialTipDB.TUTTIPTAGVALUE));
    }

    [Theory]
    [InlineData("ONLY_TWO")]
    [InlineData("EMPTY_TIP")]
    [InlineData("NO_SUCH_TIP")]
    public void An_unknown_or_empty_tip_changes_nothing(string id)
    {
        // A valid tip goes first, so that the bar, its text and the recorded id would all betray a
        // change.
        MessageHub.SendSystemMessage("TRIGGERTUTTIP:Q001_TIP04");

        MessageHub.SendSystemMessage("TRIGGERTUTTIP", id);

        Assert.True(Visible);
        Assert.Equal("Second tip", Shown);
        Assert.Equal("Q001_TIP04", TagDB.GetTag(TutorialTipDB.TUTTIPTAGVALUE, string.Empty));
    }

    [Fact]
    public void The_recorded_tip_shows_again_at_the_next_start_up()
    {
        // Stands for a tag left from an earlier run; the second Initiate must pick it up without a
        // trigger.
        TagDB.AddTag(TutorialTipDB.TUTTIPTAGVALUE, "Q001_TIP04");

        _tips.Initiate();

        Assert.True(Visible);
        Assert.Equal("Second tip", Shown);
    }

    [Fact]
    public void Without_the_placeholder_service_the_text_shows_as_written()
    {
        Managers.StringTextReplacer = null;

        _tips.TriggerTutorial("Q001_TIP03");

        Assert.Equal("You have [PLAYERMONEY] coins", Shown);
    }

    /// <summary>
    /// The host goes first, then the base removes the save folder.
    /// </summary>
    public new void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>Fills "[NAME]" with the tag's text, as the placeholder service does for plain names.</summary>
    private sealed partial class TagPlaceholders : IStringTextReplacer
    {
        public void Initiation()
        {
        }

        /// <summary>
        /// The name inside the brackets is looked up as a tag. A missing tag leaves nothing in its
        /// place, and a null text becomes an empty one.
        /// </summary>
        public string UpdateTextContent(string? text) =>
            Placeholder().Replace(text ?? string.Empty, m => TagDB.GetTag(m.Groups[1].Value, string.Empty));

        /// <summary>
        /// The lazy match stops at the nearest closing bracket, so "[A] and [B]" gives two names,
        /// not one long one.
        /// </summary>
        [GeneratedRegex(@"\[(.*?)\]")]
        private static partial Regex Placeholder();
    }
}
