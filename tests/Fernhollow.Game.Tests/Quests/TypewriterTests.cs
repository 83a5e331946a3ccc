/*
 * Checks how a dialogue line is revealed step by step over simulated time, together with its
 * typing sound and skip button. The constructor builds a canvas holding the text, the typer and
 * the button, and puts a SoundLog into the static Managers.BGMDB slot. A typing test then starts a
 * line, advances the HeadlessHost by hand and compares the visible text, the button state and the
 * recorded sounds. The splitting rules are checked directly on TypewriterSteps.Split, with no time
 * involved.
 */
using Fernhollow.Engine;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Core;
using Fernhollow.Game.Ui.Texts;

namespace Fernhollow.Game.Tests.Quests;

public sealed class TypewriterTests : StaticStateTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the host already exists when
    /// StaticStateTest resets the static state.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SoundLog _sounds = new();
    private readonly TextSpecialEffectDisplay _typer;
    private readonly GameObject _skip;

    public TypewriterTests()
    {
        // The base constructor has finished its reset by now, so it cannot undo this assignment.
        // It must precede StartTypingText, which plays its first sound at once.
        Managers.BGMDB = _sounds;
        var canvas = UiFactory.CreateCanvas("Typing");
        var text = UiFactory.CreateText("Line", canvas.transform, string.Empty, 40, Engine.Rendering.Color4.White);
        _skip = new GameObject("Skip", canvas.transform);
        _skip.SetActive(false);
        _typer = text.gameObject.AddComponent<TextSpecialEffectDisplay>();
        _typer.dialogueText = text;
        _typer.SkipTextButton = _skip;
    }

    private string Shown => _typer.dialogueText!.text;

    [Fact]
    public void Twenty_characters_take_two_seconds_with_a_sound_at_the_start_and_every_step()
    {
        _typer.StartTypingText("Welcome to the wood!");

        Assert.Equal("W", Shown);
        Assert.True(_skip.activeSelf);
        // One character shows at time zero and another after each 0.1 s, so 0.95 s gives 1 + 9 =
        // 10 characters. Stopping between two steps keeps the check away from a step boundary.
        _host.StepSeconds(0.95);
        Assert.Equal("Welcome to", Shown);
        _host.StepSeconds(1.0);
        Assert.Equal("Welcome to the wood!", Shown);
        Assert.True(_skip.activeSelf);
        // The last character appears at 1.9 s but the run ends one interval later, so the button
        // is active at 1.95 s and gone at 2.05 s. The 21 sounds are one at the start plus 20
        // steps.
        _host.StepSeconds(0.1);
        Assert.False(_skip.activeSelf);
        Assert.Equal(21, _sounds.Played);
        Assert.Equal(["TYPING"], _sounds.Stopped);
    }

    [Fact]
    public void Four_words_take_two_seconds_with_four_sounds_and_end_with_one_blank()
    {
        _typer.DisplayWord = true;
        _typer.StartTypingText("Rent is due soon");

        Assert.Equal("Rent ", Shown);
        // Words come 0.5 s apart here: the fourth shows at 1.5 s and the run ends at 2.0 s. Word
        // mode has no extra start sound, hence 4 sounds.
        _host.StepSeconds(1.75);
        Assert.Equal("Rent is due soon ", Shown);
        Assert.True(_skip.activeSelf);
        _host.StepSeconds(0.3);
        Assert.False(_skip.activeSelf);
        Assert.Equal(4, _sounds.Played);
    }

    [Fact]
    public void Skipping_shows_the_line_as_given_and_leaves_the_sound_to_end()
    {
        _typer.DisplayWord = true;
        _typer.StartTypingText("Rent is due soon");
        _host.StepSeconds(0.6);

        _typer.StopTypingText();
        // The extra time shows that no leftover step alters the text after a skip.
        _host.StepSeconds(3);

        Assert.Equal("Rent is due soon", Shown);
        Assert.False(_skip.activeSelf);
        Assert.Empty(_sounds.Stopped);
    }

    [Fact]
    public void A_new_line_replaces_the_one_being_typed()
    {
        _typer.StartTypingText("First line that is long");
        _host.StepSeconds(0.35);

        _typer.StartTypingText("Hi");
        _host.StepSeconds(3);

        Assert.Equal("Hi", Shown);
        // The interrupted run adds no stop of its own; the single entry comes from "Hi" running to
        // its end.
        Assert.Equal(["TYPING"], _sounds.Stopped);
    }

    [Fact]
    public void An_empty_line_sounds_once_and_ends_at_once()
    {
        _typer.StartTypingText(string.Empty);

        Assert.Equal(1, _sounds.Played);
        Assert.False(_skip.activeSelf);
        Assert.False(_typer.IsTyping);
    }

    [Fact]
    public void Disabling_freezes_the_text_where_it_was()
    {
        _typer.StartTypingText("Frozen in time");
        _host.StepSeconds(0.25);
        var frozen = Shown;

        _typer.enabled = false;
        _host.StepSeconds(3);

        Assert.Equal(frozen, Shown);
        Assert.True(_skip.activeSelf);
    }

    [Fact]
    public void A_rich_text_tag_is_typed_in_one_step_and_never_shown_in_part()
    {
        const string Line = "<color=red>Hi</color> <sprite name=Icon_Acorn>!";
        var seen = new List<string>();
        _typer.StartTypingText(Line);
        seen.Add(Shown);
        for (var i = 0; i < 40; i++)
        {
            // Sampling at half the 0.1 s character interval catches each intermediate text, and a
            // text is added only when it differs from the last one seen.
            _host.Step(1, 0.05);
            if (seen[^1] != Shown)
            {
                seen.Add(Shown);
            }
        }

        Assert.Equal(["<color=red>", "<color=red>H", "<color=red>Hi", "<color=red>Hi</color>", "<color=red>Hi</color> ", "<color=red>Hi</color> <sprite name=Icon_Acorn>", Line], seen);
        // Seven steps (three tags, "H", "i", the blank and "!") plus the start sound.
        Assert.Equal(8, _sounds.Played);
    }

    /// <summary>
    /// A known, closed tag is one step, while a lone "&lt;", an unknown name or an unclosed tag
    /// falls apart into characters. The emoji is two UTF-16 units, which a split by char would
    /// break.
    /// </summary>
    [Theory]
    [InlineData("abc", "a|b|c")]
    [InlineData("a😀b", "a|😀|b")]
    [InlineData("<b>x</b>", "<b>|x|</b>")]
    [InlineData("<size=40>x", "<size=40>|x")]
    [InlineData("1 < 2 > 0", "1| |<| |2| |>| |0")]
    [InlineData("<unknown>", "<|u|n|k|n|o|w|n|>")]
    [InlineData("<b", "<|b")]
    public void Steps_keep_tags_and_surrogate_pairs_whole(string line, string steps) =>
        Assert.Equal(steps, string.Join("|", TypewriterSteps.Split(line)));

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here and not on the
    /// hidden base method, which is therefore called explicitly.
    /// </summary>
    public new void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private sealed class SoundLog : IBGMDB
    {
        public int Played { get; private set; }

        public List<string?> Stopped { get; } = [];

        public void PlaySFX(string? id, float volume, float pitch)
        {
            Assert.Equal("TYPING", id);
            Played++;
        }

        public void StopSFX(string? id) => Stopped.Add(id);

        public void PlaySFXContinuous(string? id, float volume)
        {
        }

        public void StopSFXContinuous()
        {
        }

        public void PlayBGM(string? id, bool SaveBGM)
        {
        }

        public void PauseBGM(string? toggle)
        {
        }

        public void SetDefaultBGM(string? id)
        {
        }
    }
}
