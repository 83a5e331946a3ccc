/*
 * Holds the text and caret index of a one-line field and turns each frame's keyboard input into
 * edits while it is focused. OnSelect and OnDeselect switch the focus, and the field gives it up
 * by clearing the event system's selection. Edits, from keys or from code, go through SetText,
 * which enforces the limit, clamps the caret, refreshes the label and placeholder, and then raises
 * onValueChanged. An InputCaret placed on the label's object asks the field each time it draws
 * whether and where to show the caret.
 */
using System.Numerics;
using Fernhollow.Engine.Input;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Timing;
using Fernhollow.Engine.Ui.Events;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Ui.Controls;

/// <summary>
/// A one-line text entry. Pressing it focuses it (pressing elsewhere, Enter or Escape ends the
/// edit and raises <see cref="onEndEdit"/>); typed characters go in at the caret, Backspace and
/// Delete remove, Left, Right, Home and End move the caret. Every character passes
/// <see cref="onValidateInput"/> (text so far, caret index, character → the character to insert,
/// or '\0' to drop it). What the player types is shown as typed, never read as rich-text tags.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler
{
    private string _text = string.Empty;
    private float _blink;
    private Text? _textComponent;
    private Graphic? _placeholder;

    public UiEvent<string> onValueChanged { get; private set; } = new();

    public UiEvent<string> onEndEdit { get; private set; } = new();

    /// <summary>
    /// Runs for typed characters only; text set from code bypasses it.
    /// </summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    /// <summary>The text graphic showing the value (set to rich text off and no wrap).</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            Attach();
        }
    }

    /// <summary>Shown while the value is empty.</summary>
    public Graphic? placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            ShowValue();
        }
    }

    /// <summary>0: no limit.</summary>
    public int characterLimit { get; set; }

    public Color4 caretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public float caretWidth { get; set; } = 4f;

    /// <summary>Blinks per second of the caret (0: steady).</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public bool isFocused { get; private set; }

    /// <summary>
    /// An insertion index from 0 to the text length: 0 is before the first character, the length is
    /// after the last.
    /// </summary>
    public int caretPosition { get; private set; }

    public string text
    {
        get => _text;
        // Setting from code raises onValueChanged too, if the value differs; null is stored as
        // empty.
        set => SetText(value ?? string.Empty, notify: true);
    }

    public void DeactivateInputField()
    {
        if (EventSystem.current.currentSelectedGameObject == gameObject)
        {
            EventSystem.current.SetSelectedGameObject(null);
        }
    }

    public void OnSelect()
    {
        // A field that is not interactable can be selected yet stays unfocused, and then
        // OnDeselect raises no onEndEdit.
        if (!IsInteractable())
        {
            return;
        }

        isFocused = true;
        caretPosition = _text.Length;
        _blink = 0;
    }

    public void OnDeselect()
    {
        if (!isFocused)
        {
            return;
        }

        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    /// <summary>Where the caret is drawn, in the text component's local space (x, bottom, height).</summary>
    public bool TryGetCaretRect(ITextMeasurer measurer, out Rect caret)
    {
        caret = default;
        var label = textComponent;
        if (label is null || label.transform is not RectTransform rt)
        {
            return false;
        }

        var r = rt.rect;
        var prefix = _text[..Math.Clamp(caretPosition, 0, _text.Length)];
        var full = _text.Length == 0 ? 0 : measurer.Measure(_text, label.fontSize, label.bold).Width;
        var before = prefix.Length == 0 ? 0 : measurer.Measure(prefix, label.fontSize, label.bold).Width;
        var lineHeight = measurer.Measure("Ag", label.fontSize, label.bold).Height;
        // The free width is shared out by the alignment factor, then the width of the text before
        // the caret is added. In a rectangle 200 wide with text 80 wide and a factor of 0.5, the
        // text starts 60 from the left edge.
        var x = r.xMin + (r.width - full) * label.alignment.Horizontal() + before;
        var top = r.yMax - (r.height - lineHeight) * label.alignment.Vertical();
        caret = new Rect(x, top - lineHeight, caretWidth, lineHeight);
        return true;
    }

    /// <summary>
    /// Shown for the first half of each blink period: at a rate of 0.85 a period lasts about 1.18
    /// seconds, the first 0.59 of them visible. Setting _blink to 0 therefore shows the caret at
    /// once.
    /// </summary>
    internal bool CaretVisible => isFocused && (caretBlinkRate <= 0 || _blink * caretBlinkRate * 2 % 2 < 1);

    protected internal override void Awake()
    {
        base.Awake();
        Attach();
    }

    private void Attach()
    {
        if (_textComponent is { } label)
        {
            label.richText = false;
            label.wrap = false;
            // Reuses a caret already on the label, so running this from both the setter and Awake
            // does not add a second one.
            var caret = label.GetComponent<InputCaret>() ?? label.gameObject.AddComponent<InputCaret>();
            caret.field = this;
        }

        ShowValue();
    }

    protected internal override void OnDisable()
    {
        // Releases the selection, so a disabled field does not stay the selected object.
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void OnCloned(CloneContext context)
    {
        onValueChanged = new UiEvent<string>();
        onEndEdit = new UiEvent<string>();
        // The clone starts unfocused, so it does not react to keys meant for the source field.
        isFocused = false;
    }

    protected internal override void Update()
    {
        base.Update();
        if (!isFocused)
        {
            return;
        }

        // Interactivity can be lost in mid-edit, so it is tested each frame before any key is
        // read.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        _blink += Time.unscaledDeltaTime;
        var input = EngineRuntime.Current?.Input;
        if (input is null)
        {
            return;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            // Returning here means characters typed in the same frame as Enter or Escape are not
            // inserted.
            DeactivateInputField();
            return;
        }

        var typed = input.TextInput;
        if (typed.Length > 0)
        {
            // Works on local copies, so the validator sees the characters already accepted this
            // frame while listeners get one change for the whole batch.
            var value = _text;
            var caret = caretPosition;
            foreach (var raw in typed)
            {
                // With a limit of 5 and 4 characters present, typing "ab" inserts only the a; the
                // rest of the batch is dropped.
                if (characterLimit > 0 && value.Length >= characterLimit)
                {
                    break;
                }

                var c = onValidateInput is null ? raw : onValidateInput(value, caret, raw);
                if (c == '\0')
                {
                    continue;
                }

                value = value.Insert(caret, c.ToString());
                caret++;
            }

            // Set before SetText so that onValueChanged listeners already see the new caret.
            caretPosition = caret;
            SetText(value, notify: true);
        }

        if (input.GetKeyDown(Key.Backspace) && caretPosition > 0)
        {
            // Steps back first, then removes at the new index: in "abc" with the caret at 2, the b
            // goes and the caret ends at 1. Delete removes at the caret and leaves it in place.
            caretPosition--;
            SetText(_text.Remove(caretPosition, 1), notify: true);
        }

        if (input.GetKeyDown(Key.Delete) && caretPosition < _text.Length)
        {
            SetText(_text.Remove(caretPosition, 1), notify: true);
        }

        if (input.GetKeyDown(Key.Left))
        {
            caretPosition = Math.Max(0, caretPosition - 1);
            _blink = 0;
        }

        if (input.GetKeyDown(Key.Right))
        {
            caretPosition = Math.Min(_text.Length, caretPosition + 1);
            _blink = 0;
        }

        if (input.GetKeyDown(Key.Home))
        {
            caretPosition = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            caretPosition = _text.Length;
        }
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }

        var changed = value != _text;
        _text = value;
        // A shorter text set from code could leave the caret past the end, where the next insert
        // would throw.
        caretPosition = Math.Clamp(caretPosition, 0, _text.Length);
        _blink = 0;
        // The display is refreshed before the event, and the event comes last, so a listener that
        // sets the text again starts from a consistent state.
        ShowValue();
        if (changed && notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    private void ShowValue()
    {
        if (_textComponent is not null)
        {
            _textComponent.text = _text;
        }

        if (_placeholder is not null)
        {
            _placeholder.enabled = _text.Length == 0;
        }
    }
}

/// <summary>Draws an input field's caret over its text.</summary>
internal sealed class InputCaret : Graphic
{
    /// <summary>
    /// The caret takes no pointer hits, so a press on it reaches the graphics below.
    /// </summary>
    public InputCaret() => raycastTarget = false;

    public InputField? field { get; set; }

    protected internal override void Populate(DrawList list, in UiDrawContext context)
    {
        var f = field;
        if (f is null || !f.CaretVisible || !f.TryGetCaretRect(context.Measurer, out var caret))
        {
            return;
        }

        context.AddQuad(list, caret, context.Fade(f.caretColor), null, default);
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint) => false;
}
