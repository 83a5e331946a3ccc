using Fernhollow.Engine.Ui.Events;

namespace Fernhollow.Engine.Ui;

/// <summary>
/// Horizontal pages of <see cref="pageWidth"/> side by side in <see cref="content"/>: a swipe
/// past <see cref="swipeThreshold"/> of a page (or a quick flick) moves one page, a wheel notch
/// moves one page, and the content then glides to the page. <see cref="onPageChanged"/> is raised
/// once for every change of <see cref="currentPage"/>, with the new page. The page count is set by
/// the owner (it need not match the content's children, which a screen may recycle).
/// </summary>
public sealed class PagedScrollSnap : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private float _origin;
    private bool _originKnown;
    private bool _dragging;
    private float _pointerStartX;
    private float _contentStartX;
    private float _dragTime;
    private int _pageCount;

    public RectTransform? content { get; set; }

    /// <summary>Width of a page in canvas units (0: this object's width).</summary>
    public float pageWidth { get; set; }

    /// <summary>Share of a page a slow swipe must cover to turn it.</summary>
    public float swipeThreshold { get; set; } = 0.15f;

    /// <summary>Canvas units per second above which a release turns the page.</summary>
    public float flickSpeed { get; set; } = 1500f;

    /// <summary>How fast the content glides to its page (per second).</summary>
    public float snapSpeed { get; set; } = 12f;

    public UiEvent<int> onPageChanged { get; private set; } = new();

    public int currentPage { get; private set; }

    public int pageCount
    {
        get => _pageCount;
        set => SetPageCount(value);
    }

    public bool isSettled => content is null || MathF.Abs(content.anchoredPosition.X - TargetX) < 0.5f;

    public void SetPageCount(int count)
    {
        _pageCount = Math.Max(0, count);
        if (_pageCount > 0 && currentPage > _pageCount - 1)
        {
            GoToPage(_pageCount - 1);
        }
    }

    /// <summary>Moves to a page (clamped); raises the change once when the page differs.</summary>
    public void GoToPage(int page, bool instant = false)
    {
        if (_pageCount <= 0)
        {
            return;
        }

        page = Math.Clamp(page, 0, _pageCount - 1);

        // The origin is where page 0 sits; a page change before the first frame must not move it.
        EnsureOrigin();
        if (instant && content is not null)
        {
            content.anchoredPosition = content.anchoredPosition with { X = _origin - page * PageWidth };
        }

        if (page == currentPage)
        {
            return;
        }

        currentPage = page;
        onPageChanged.Invoke(page);
    }

    public void NextPage() => GoToPage(currentPage + 1);

    public void PreviousPage() => GoToPage(currentPage - 1);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !UiCoordinates.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, out var local))
        {
            return;
        }

        EnsureOrigin();
        _dragging = true;
        _pointerStartX = local.X;
        _contentStartX = content.anchoredPosition.X;
        _dragTime = 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !UiCoordinates.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, out var local))
        {
            return;
        }

        var x = _contentStartX + local.X - _pointerStartX;

        // A little give beyond the first and last page.
        var slack = PageWidth * 0.25f;
        var lowest = _origin - Math.Max(0, _pageCount - 1) * PageWidth - slack;
        x = Math.Clamp(x, lowest, _origin + slack);
        content.anchoredPosition = content.anchoredPosition with { X = x };
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null)
        {
            return;
        }

        _dragging = false;
        var moved = content.anchoredPosition.X - _contentStartX;
        var speed = _dragTime > 0 ? MathF.Abs(moved) / _dragTime : 0;
        var turn = MathF.Abs(moved) >= swipeThreshold * PageWidth || speed >= flickSpeed && MathF.Abs(moved) > 1f;
        if (turn)
        {
            GoToPage(moved < 0 ? currentPage + 1 : currentPage - 1);
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        var wheel = eventData.scrollDelta.Y != 0 ? eventData.scrollDelta.Y : eventData.scrollDelta.X;
        if (wheel < 0)
        {
            NextPage();
        }
        else if (wheel > 0)
        {
            PreviousPage();
        }
    }

    protected internal override void Start() => EnsureOrigin();

    protected internal override void Update()
    {
        if (_dragging)
        {
            _dragTime += Time.unscaledDeltaTime;
            return;
        }

        if (content is null || !_originKnown)
        {
            return;
        }

        var x = content.anchoredPosition.X;
        var target = TargetX;
        if (x == target)
        {
            return;
        }

        var step = 1f - MathF.Exp(-snapSpeed * Time.unscaledDeltaTime);
        var next = x + (target - x) * step;
        if (MathF.Abs(target - next) < 0.5f)
        {
            next = target;
        }

        content.anchoredPosition = content.anchoredPosition with { X = next };
    }

    protected internal override void OnCloned(CloneContext context) => onPageChanged = new UiEvent<int>();

    private float PageWidth => pageWidth > 0 ? pageWidth : rectTransform.size.X;

    private float TargetX => _origin - currentPage * PageWidth;

    private void EnsureOrigin()
    {
        if (!_originKnown && content is not null)
        {
            _origin = content.anchoredPosition.X + currentPage * PageWidth;
            _originKnown = true;
        }
    }
}
