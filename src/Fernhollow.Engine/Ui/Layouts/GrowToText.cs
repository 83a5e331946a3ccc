using System.Numerics;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Ui.Layouts;

/// <summary>
/// Lets a box grow taller than its built height when a text inside it needs more lines, and
/// shrink back to that height when it needs fewer. The box keeps its pivot, so a top-pivoted box
/// grows downwards.
/// </summary>
public sealed class GrowToText : UiBehaviour
{
    private float _baseHeight = -1;

    public Text? target { get; set; }

    /// <summary>Also size the box's width to the text's one-line width (for a plate behind a short label).</summary>
    public bool fitWidth { get; set; }

    protected internal override void LateUpdate() => Apply();

    /// <summary>Sizes the box to its text now (also called every frame).</summary>
    public void Apply()
    {
        if (target is null || transform is not RectTransform box)
        {
            return;
        }

        if (_baseHeight < 0)
        {
            _baseHeight = box.sizeDelta.Y;
        }

        if (fitWidth)
        {
            var sideMargin = box.sizeDelta.X - target.rectTransform.size.X;
            var width = target.text.Length == 0 ? 0 : target.GetPreferredSize().X + sideMargin;
            if (Math.Abs(width - box.sizeDelta.X) > 0.5f)
            {
                box.sizeDelta = new Vector2(width, box.sizeDelta.Y);
            }
        }

        // The text's own rectangle is the box less fixed margins; what it lacks is what the box adds.
        var margin = box.sizeDelta.Y - target.rectTransform.size.Y;
        var need = target.layout.ContentHeight + margin;
        var height = Math.Max(_baseHeight, need);
        if (Math.Abs(height - box.sizeDelta.Y) > 0.5f)
        {
            box.sizeDelta = new Vector2(box.sizeDelta.X, height);
        }
    }
}
