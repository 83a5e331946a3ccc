using System.Collections;
using System.Text;
using Fernhollow.Engine.Sequences;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Ui.Texts;

/// <summary>
/// Types a line into a text control a step at a time (a character, or a word in word mode) with a
/// typing sound at every step; the skip button shows the whole line at once.
/// </summary>
public sealed class TextSpecialEffectDisplay : Component
{
    private Sequence? _typing;

    /// <summary>Where the line is typed; the dialogue screen sets it before starting.</summary>
    public Text? dialogueText { get; set; }

    public float charactersPerSecond { get; set; } = 10f;

    public float wordsPerSecond { get; set; } = 2f;

    /// <summary>Shown while typing, hidden when done or skipped.</summary>
    public GameObject? SkipTextButton { get; set; }

    public string TypingSfxID { get; set; } = "TYPING";

    /// <summary>Word mode instead of character mode.</summary>
    public bool DisplayWord { get; set; }

    /// <summary>The whole line being typed.</summary>
    public string CurrentText { get; private set; } = string.Empty;

    /// <summary>Whether a line is being typed.</summary>
    internal bool IsTyping => _typing is { isDone: false };

    /// <summary>Starts typing the line, replacing any typing in progress.</summary>
    public void StartTypingText(string? line)
    {
        CurrentText = line ?? string.Empty;
        SkipTextButton?.SetActive(true);
        if (_typing is not null)
        {
            StopSequence(_typing);
            _typing = null;
        }

        _typing = StartSequence(DisplayWord ? Words(CurrentText) : Characters(CurrentText));
    }

    /// <summary>The skip action: the whole line at once. The typing sound ends by itself.</summary>
    public void StopTypingText()
    {
        StopAllSequences();
        _typing = null;
        if (dialogueText is not null)
        {
            dialogueText.text = CurrentText;
        }

        SkipTextButton?.SetActive(false);
    }

    protected override void Awake()
    {
        // Wired here so a screen cloned from a template skips too.
        SkipTextButton?.GetComponent<Button>()?.onClick.AddListener(StopTypingText);
    }

    protected override void OnDisable()
    {
        // The text freezes where it was; the skip button is left as it is.
        StopAllSequences();
        _typing = null;
    }

    private IEnumerator Characters(string line)
    {
        var buffer = new StringBuilder(line.Length);
        PlaySound();
        var wait = 1f / charactersPerSecond;
        foreach (var step in TypewriterSteps.Split(line))
        {
            buffer.Append(step);
            SetText(buffer.ToString());
            PlaySound();
            yield return new WaitForSeconds(wait);
        }

        Finish();
    }

    private IEnumerator Words(string line)
    {
        SetText(string.Empty);
        var wait = 1f / wordsPerSecond;
        foreach (var word in line.Split(' '))
        {
            SetText((dialogueText?.text ?? string.Empty) + word + " ");
            PlaySound();
            yield return new WaitForSeconds(wait);
        }

        Finish();
    }

    private void Finish()
    {
        Managers.BGMDB?.StopSFX(TypingSfxID);
        SkipTextButton?.SetActive(false);
        _typing = null;
    }

    private void SetText(string text)
    {
        if (dialogueText is not null)
        {
            dialogueText.text = text;
        }
    }

    private void PlaySound() => Managers.BGMDB?.PlaySFX(TypingSfxID, 1, 1);
}
