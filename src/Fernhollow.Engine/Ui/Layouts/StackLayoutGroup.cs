using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Ui.Layouts;

/// <summary>
/// Shared code of the vertical and horizontal groups: children one after another along the main
/// axis with <see cref="spacing"/>; on the cross axis a controlled child fills the inner size,
/// others keep their size and follow <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    /// <summary>Set children's width (vertical group: to the inner width).</summary>
    public bool childControlWidth { get; set; }

    /// <summary>Set children's height (horizontal group: to the inner height).</summary>
    public bool childControlHeight { get; set; }

    /// <summary>Share spare main-axis room among the children (when their main size is controlled).</summary>
    public bool childForceExpand { get; set; }

    protected abstract bool vertical { get; }

    protected internal override void Arrange()
    {
        var items = Items();
        var size = rectTransform.size;
        var pad = padding;
        var innerMain = vertical ? size.Y - pad.vertical : size.X - pad.horizontal;
        var innerCross = vertical ? size.X - pad.horizontal : size.Y - pad.vertical;
        var controlMain = vertical ? childControlHeight : childControlWidth;
        var controlCross = vertical ? childControlWidth : childControlHeight;

        var used = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            var p = PreferredSize(items[i]);
            used += vertical ? p.Y : p.X;
        }

        used += spacing * Math.Max(0, items.Count - 1);
        var extra = controlMain && childForceExpand && items.Count > 0 && innerMain > used ? (innerMain - used) / items.Count : 0f;
        var contentMain = used + extra * items.Count;
        var mainShare = vertical ? childAlignment.Vertical() : childAlignment.Horizontal();
        var crossShare = vertical ? childAlignment.Horizontal() : childAlignment.Vertical();
        var cursor = (vertical ? pad.top : pad.left) + (fitToContent ? 0 : Math.Max(0, innerMain - contentMain) * mainShare);

        for (var i = 0; i < items.Count; i++)
        {
            var child = items[i];
            var p = PreferredSize(child);
            var main = (vertical ? p.Y : p.X) + extra;
            var cross = controlCross ? innerCross : (vertical ? p.X : p.Y);
            var crossOffset = (vertical ? pad.left : pad.top) + (innerCross - cross) * crossShare;
            if (vertical)
            {
                Place(child, crossOffset, cursor, cross, main);
            }
            else
            {
                Place(child, cursor, crossOffset, main, cross);
            }

            cursor += main + spacing;
        }

        if (fitToContent)
        {
            FitSize(vertical ? RectTransform.Axis.Vertical : RectTransform.Axis.Horizontal, contentMain + (vertical ? pad.vertical : pad.horizontal));
        }
    }
}

public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    protected override bool vertical => true;
}

public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    protected override bool vertical => false;
}
