/*
 * Exercises the player name entry: which names it refuses, with what feedback, and what an
 * accepted name sets off. The constructor loads a small word filter from two in-memory csv files,
 * builds an input field and a label, and wires them to the display under test. CheckInput then
 * reads the field, and on success stores the PlayerName tag and completes the waiting dialogue
 * command, which the counting quest display records. The filter and the display instance are
 * static, so setup has to replace the resources before the filter is read.
 */
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Menus;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Tests.AppStates;

public sealed class NameFilterTests : AppStateTest
{
    private const string Alphanumeric = "Your name can only contain alphanumeric letters!";
    private const string Language = "Your name cannot contain inappropriate language!";
    private const string TooLong = "Sorry, your name is too long.";

    private readonly PlayerNameDisplay _display;
    private readonly InputField _field;
    private readonly Text _feedback;
    private int _completions;

    public NameFilterTests()
    {
        // The rows cover the clean-up cases: a pattern with spaces around it, an empty one, a
        // quoted one and a second file.
        TextResources.Current = new InMemoryTextResources()
            .Add("AvoidPattern/a", "No,Pattern\n1, bad \n2,\n3,\"Grr\"\n")
            .Add("AvoidPattern/b", "No,Pattern\n1,zonk\n");
        PlayerNameDisplay.Initiation();

        var canvas = UiFactory.CreateCanvas("Names");
        _field = UiTheme.InputField(canvas.transform, "Name");
        _feedback = UiTheme.Label(canvas.transform, string.Empty);
        _display = canvas.gameObject.AddComponent<PlayerNameDisplay>();
        _display.tmpInput = _field;
        _display.InputFeedBack = _feedback;
        // Stands in for the dialogue, so a test can tell an accepted name by the count going up.
        Managers.QuestDisplay = new CountingQuestDisplay(() => _completions++);
    }

    [Fact]
    public void The_filter_comes_from_every_csv_of_the_folder_trimmed_and_upper_cased_without_blanks()
    {
        // Four rows in the first two files give three patterns: " bad " is trimmed to BAD, the
        // empty second row is dropped, and Grr and zonk are upper-cased.
        Assert.Equal(["BAD", "GRR", "ZONK"], PlayerNameDisplay.AvoidPattern);
        Assert.Same(_display, Managers.PlayerNameDisplay);
        Assert.Contains(PlayerNameDisplay.Table, ContentTables.All);
    }

    [Theory]
    [InlineData("", false, Alphanumeric)]
    [InlineData("   ", false, Alphanumeric)]
    [InlineData("Ann-Marie", false, Alphanumeric)]
    [InlineData("Zoë", false, Alphanumeric)]
    [InlineData("Abcdefghijklmnopqrs", true, "")]
    [InlineData("Abcdefghijklmnopqrst", false, TooLong)]
    [InlineData("                       ", false, Alphanumeric)]
    [InlineData("Sinbad", false, Language)]
    [InlineData("bAd Bunny", false, Language)]
    [InlineData("Zonk", false, Language)]
    [InlineData(" Pip 42 ", true, "")]
    [InlineData("Hazel", true, "")]
    public void Names_are_checked_for_letters_then_length_then_language(string name, bool accepted, string feedback)
    {
        // Nineteen letters pass and twenty are too long. The long run of spaces is refused for its
        // letters, not its length, so the letter check comes first. Sinbad fails because BAD is
        // looked for anywhere in the name, whatever the case, while Zoë shows that accented
        // letters are not accepted.
        _field.text = name;

        Assert.Equal(accepted, _display.CheckInput());

        Assert.Equal(feedback, _feedback.text);
        // A refusal must not complete the command, or the dialogue would go on without a name.
        Assert.Equal(accepted ? 1 : 0, _completions);
        if (accepted)
        {
            // Stored exactly as typed, spaces included.
            Assert.Equal(name, TagDB.GetTag("PlayerName", "missing"));
        }
        else
        {
            // Nothing is stored on a refusal, not even a shortened or cleaned name.
            Assert.False(TagDB.HasTag("PlayerName"));
        }
    }

    [Fact]
    public void Confirming_again_after_a_refusal_checks_the_edited_name()
    {
        _field.text = "Badger";
        Assert.False(_display.CheckInput());
        Assert.Equal(Language, _feedback.text);

        _field.text = "Hazel";
        Assert.True(_display.CheckInput());

        Assert.Equal("Hazel", TagDB.GetTag("PlayerName", "missing"));
        // One completion after two checks: the refused Badger added none.
        Assert.Equal(1, _completions);

        // The feedback is only written on a refusal.
        Assert.Equal(Language, _feedback.text);
    }

    [Fact]
    public void The_command_word_reaches_the_name_entry()
    {
        _field.text = "Hazel";

        // CheckInput is not called directly here; the stored tag and the completion show that the
        // word alone starts the same check.
        MessageHub.SendSystemMessage("CHECKNAMEINPUT", string.Empty);

        Assert.Equal(1, _completions);
        Assert.Equal("Hazel", TagDB.GetTag("PlayerName", "missing"));
    }

    [Fact]
    public void A_second_name_entry_removes_itself()
    {
        // Added while the first display is alive. The step after it lets the removal take effect,
        // and the first one must remain the instance.
        var second = UiFactory.CreateCanvas("Second").gameObject.AddComponent<PlayerNameDisplay>();
        Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(_display, PlayerNameDisplay.instance);
    }

    /// <summary>The dialogue on screen: counts the completions of its waiting priority command.</summary>
    private sealed class CountingQuestDisplay(Action completed) : IQuestDisplay
    {
        public void CompletePriorityEvent(string word)
        {
            // The completion has to name the command that is waiting; a different word fails the
            // test from inside CheckInput.
            Assert.Equal("CHECKNAMEINPUT", word);
            completed();
        }

        public void HideAllUI()
        {
        }

        public void DisableOption(string? option)
        {
        }

        public void GreyOutOption(string? option)
        {
        }

        public void ActivateOption(string? option)
        {
        }

        public void HighLightOption(string? option)
        {
        }

        public void ExclusiveHighLightOption(string? option)
        {
        }
    }
}
