/*
 * Shows a short debug message as a bubble on screen. CreateTemplate builds the object tree, a
 * caller clones it, and SetData then fills the clone from a Data request. The label follows the
 * Text property through a binding, so setting Text is what changes the words shown.
 */
using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Ui;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Ui;
using Fernhollow.Game.Ui.Theme;

namespace Fernhollow.Game.Debugging;

/// <summary>A debug text bubble: a line of text, optionally gone after a timer and placed at a world position.</summary>
public sealed class DebugUITextViewModel : ImpliedContextViewModel
{
    private string _text = string.Empty;

    public string Text { get => _text; set => SetProperty(ref _text, value); }

    public override void SetData(object? data)
    {
        // Null or a payload of another type leaves the bubble as it was, without an exception.
        if (data is not Data request)
        {
            return;
        }

        Text = request.Text;
        // Without a timer the bubble stays until something else destroys it; with 2.5f it goes 2.5
        // seconds after this call.
        if (request.DestroyTimer is { } seconds)
        {
            Destroy(gameObject, seconds);
        }

        // Without a position the bubble stays where its parent and anchors put it.
        if (request.Position is { } position)
        {
            transform.position = position;
        }
    }

    /// <summary>The bubble's template: a parchment pill with the bound text.</summary>
    public static DebugUITextViewModel CreateTemplate()
    {
        var root = GameObject.CreateTemplate(nameof(DebugUITextViewModel));
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(900, 140);
        var model = root.AddComponent<DebugUITextViewModel>();
        var pill = UiTheme.Panel(root.transform, PanelStyle.Parchment, "Bubble");
        pill.raycastTarget = false;
        pill.rectTransform.Stretch();
        var label = UiTheme.Label(pill.transform, string.Empty, FontSizes.Small, Palette.TextDark, TextAnchor.MiddleCenter, "Text");
        label.raycastTarget = false;
        label.rectTransform.Stretch(30, 10, 30, 10);
        // The long name is needed because plain Text here means this class's string property, not
        // the label type.
        label.Bind(nameof(Engine.Ui.Texts.Text.text), nameof(Text));
        return model;
    }

    public sealed class Data(string Text, float? DestroyTimer = null, Vector3? Position = null)
    {
        public string Text { get; } = Text ?? string.Empty;

        public float? DestroyTimer { get; } = DestroyTimer;

        public Vector3? Position { get; } = Position;
    }
}
