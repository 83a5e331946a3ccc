/*
 * Derives a block of equal cells from the child count, aligns it within the padding and places
 * each child by index; with fitToContent, the block then sets the rectangle's height.
 */
using System.Numerics;
using Fernhollow.Engine.Ui.Texts;

namespace Fernhollow.Engine.Ui.Layouts;

/// <summary>
/// Children in cells of <see cref="cellSize"/>, row by row from the top-left, with
/// <see cref="columns"/> per row (0: as many as fit the width).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100, 100);

    public Vector2 spacing { get; set; }

    public int columns { get; set; }

    protected internal override void Arrange()
    {
        var items = Items();
        var size = rectTransform.size;
        var pad = padding;
        var inner = size.X - pad.horizontal;
        // n cells have only n - 1 gaps, so one spacing is added before dividing: inner 320, cell
        // 100, spacing 10 gives 330 / 110 = 3.
        var perRow = columns > 0 ? columns : Math.Max(1, (int)((inner + spacing.X) / (cellSize.X + spacing.X)));
        var rows = (items.Count + perRow - 1) / perRow;
        // A single short row is aligned by the cells it really has.
        var usedColumns = Math.Min(perRow, items.Count);
        var blockWidth = usedColumns * cellSize.X + Math.Max(0, usedColumns - 1) * spacing.X;
        var blockHeight = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        var left = pad.left + Math.Max(0, inner - blockWidth) * childAlignment.Horizontal();
        // Fitting replaces the current height, so its spare space must not shift the rows.
        var top = pad.top + (fitToContent ? 0 : Math.Max(0, size.Y - pad.vertical - blockHeight) * childAlignment.Vertical());
        for (var i = 0; i < items.Count; i++)
        {
            var column = i % perRow;
            var row = i / perRow;
            Place(items[i], left + column * (cellSize.X + spacing.X), top + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }

        if (fitToContent)
        {
            FitSize(RectTransform.Axis.Vertical, blockHeight + pad.vertical);
        }
    }
}
