using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>
/// A paged horizontal carousel: every 10 s it moves on by a page, a drag past a part of a page turns it, and each
/// turn snaps over <see cref="_snapDuration"/> seconds. One content child per page; one toggle per page dot.
/// </summary>
public class BaseBanner : Component, IBeginDragHandler, IEndDragHandler
{
    private const float AutoAdvanceSeconds = 10f;

    public ScrollRect? _scrollRect;
    public float _minDeltaDrag = 0.1f;
    public float _snapDuration = 0.3f;
    public SceneObject? PaginationGrid;
    public Func<SceneObject, Toggle>? PagePrefab;
    public readonly List<Toggle> _pageToggles = [];

    protected int _bannersCount;
    private float _dragStartPosition;
    private float _targetPosition;
    private float _snapSpeed;
    private float _timer;

    public int CurrentPage { get; private set; }

    public int TargetPage { get; private set; }

    public bool Snapping => _snapSpeed != 0;

    private int ContentChildren => _scrollRect?.Content?.SceneObject.Children.Count ?? 0;

    /// <summary>Pages beyond the first, from how many view widths the content spans.</summary>
    private float Steps
    {
        get
        {
            var view = _scrollRect?.Viewport?.Width ?? 0;
            var content = _scrollRect?.Content?.Width ?? 0;
            return view <= 0 ? 0 : MathF.Round(content / view) - 1;
        }
    }

    private float ScrollPosition
    {
        get => _scrollRect?.HorizontalNormalizedPosition ?? 0;
        set
        {
            if (_scrollRect != null)
                _scrollRect.HorizontalNormalizedPosition = value;
        }
    }

    private float PagePosition(int page) => Steps <= 0 ? 0 : page / Steps;

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer >= AutoAdvanceSeconds)
        {
            // From the last page back to the first; the page becomes current when its snap ends.
            ScrollToPage(CurrentPage + 1 >= ContentChildren ? 0 : CurrentPage + 1);
            _timer = 0;
        }
        if (_snapSpeed == 0)
            return;
        var position = ScrollPosition;
        var step = _snapSpeed * Time.DeltaTime;
        position = _snapSpeed > 0 ? MathF.Min(position + step, _targetPosition) : MathF.Max(position + step, _targetPosition);
        ScrollPosition = position;
        if (MathF.Abs(_targetPosition - position) < float.Epsilon)
        {
            _snapSpeed = 0;
            CurrentPage = TargetPage;
            SelectPageToggle(CurrentPage);
            ScrollPosition = _targetPosition;
            _timer = 0;
        }
    }

    public void ScrollToPage(int page)
    {
        // Only existing pages; a request for the page shown snaps back to it.
        if (page < 0 || page >= ContentChildren)
            return;
        TargetPage = page;
        _targetPosition = PagePosition(page);
        _snapSpeed = (_targetPosition - ScrollPosition) / _snapDuration;
        if (_snapSpeed == 0)
        {
            CurrentPage = page;
            SelectPageToggle(page);
        }
    }

    public void SelectPageToggle(int page)
    {
        if (page >= 0 && page < _pageToggles.Count)
            _pageToggles[page].IsOn = true;
    }

    /// <summary>Jumps to a page without a snap.</summary>
    public void SetPage(int page)
    {
        _snapSpeed = 0;
        CurrentPage = TargetPage = page;
        ScrollPosition = PagePosition(page);
        SelectPageToggle(page);
    }

    public void ClearPages()
    {
        if (_scrollRect?.Content is { } content)
            DestroyChildren(content.SceneObject);
        if (PaginationGrid != null)
            DestroyChildren(PaginationGrid);
        _pageToggles.Clear();
        _bannersCount = 0;
    }

    public void OnBeginDrag(PointerEventData data)
    {
        _timer = 0;
        _dragStartPosition = ScrollPosition;
        _snapSpeed = 0;
    }

    public void OnEndDrag(PointerEventData data)
    {
        _timer = 0;
        var position = ScrollPosition;
        var grew = position > _dragStartPosition;
        var steps = Steps <= 0 ? 1 : Steps;
        var threshold = PagePosition(CurrentPage) + (grew ? _minDeltaDrag : -_minDeltaDrag) / steps;
        var page = grew && position > threshold ? CurrentPage + 1
            : !grew && position < threshold ? CurrentPage - 1
            : CurrentPage;
        ScrollToPage(page);
    }

    private static void DestroyChildren(SceneObject parent)
    {
        foreach (var child in parent.Children.ToArray())
        {
            // Detached at once so a rebuild in the same frame starts from an empty parent.
            child.SetParent(null, false);
            SceneObject.Destroy(child);
        }
    }
}
