/*
 * Keeps a centred row of dot images in step with a paged scroller by polling it in LateUpdate. A
 * changed page count destroys and recreates the whole row, while a changed page only recolours it.
 * Size, spacing and sprite are read only during a rebuild, and the two colours only during a
 * recolour, so setting them later shows at the next such step.
 */
using System.Numerics;
using Fernhollow.Engine.Rendering;

namespace Fernhollow.Engine.Ui.Controls;

/// <summary>A row of dots, one per page of <see cref="snap"/>, the current one highlighted.</summary>
public sealed class PageIndicator : UiBehaviour
{
    private List<Image> _dots = new();
    /// <summary>
    /// A page count is never negative, so -1 forces a build on the first pass that has a snap.
    /// </summary>
    private int _shownCount = -1;
    private int _shownPage = -1;

    public PagedScrollSnap? snap { get; set; }

    public Sprite? dotSprite { get; set; }

    public float dotSize { get; set; } = 28f;

    public float spacing { get; set; } = 20f;

    public Color4 activeColor { get; set; } = Color4.White;

    public Color4 inactiveColor { get; set; } = new(1, 1, 1, 0.4f);

    protected internal override void LateUpdate()
    {
        if (snap is null)
        {
            return;
        }

        if (snap.pageCount != _shownCount)
        {
            Rebuild(snap.pageCount);
        }

        if (snap.currentPage != _shownPage)
        {
            _shownPage = snap.currentPage;
            for (var i = 0; i < _dots.Count; i++)
            {
                _dots[i].color = i == _shownPage ? activeColor : inactiveColor;
            }
        }
    }

    protected internal override void OnCloned(CloneContext context)
    {
        // The copy shares the original's list; its own dots are the clones of the original's.
        var original = _dots;
        _dots = new List<Image>(original.Count);
        foreach (var dot in original)
        {
            _dots.Add(context.Remap(dot)!);
        }

        // Makes the copy build its own row. The remapped list lets Rebuild destroy the copy's dots
        // and not the original's.
        _shownCount = -1;
        _shownPage = -1;
    }

    private void Rebuild(int count)
    {
        foreach (var dot in _dots)
        {
            EngineObject.Destroy(dot.gameObject);
        }

        _dots.Clear();
        // Three dots of 28 with gaps of 20 span 124, so their centres fall at -48, 0 and 48.
        var total = count * dotSize + Math.Max(0, count - 1) * spacing;
        for (var i = 0; i < count; i++)
        {
            var dot = UiFactory.Create<Image>("Dot" + i, transform);
            dot.sprite = dotSprite;
            dot.raycastTarget = false;
            dot.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-total / 2f + dotSize / 2f + i * (dotSize + spacing), 0), new Vector2(dotSize, dotSize));
            _dots.Add(dot);
        }

        _shownCount = count;
        // The new dots have no state colour yet; this makes LateUpdate colour them in the same
        // call.
        _shownPage = -1;
    }
}
