using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>Scrolls its list back to the top.</summary>
public sealed class GameScrollView : Component
{
    public ScrollRect? scrollRect;

    public float animationShowDuration = 0.3f;

    protected override void Start() => scrollRect ??= SceneObject.GetComponent<ScrollRect>();

    public void StartToTop()
    {
        var scroll = scrollRect ?? SceneObject.GetComponent<ScrollRect>();
        if (scroll != null)
            StartRoutine(ToTop(scroll));
    }

    private IEnumerator ToTop(ScrollRect scroll)
    {
        var start = Time.GameTime;
        while (Time.GameTime - start <= animationShowDuration)
        {
            var t = ApproachStep.Fraction(Time.GameTime - start, animationShowDuration);
            var current = scroll.VerticalNormalizedPosition;
            scroll.VerticalNormalizedPosition = current + (1f - current) * t;
            yield return null;
        }
        scroll.VerticalNormalizedPosition = 1f;
    }
}

/// <summary>Slides a scroll content back into place.</summary>
public sealed class CustomizeScrollRect : Component
{
    private const float Duration = 0.2f;
    private const float PullDuration = 0.05f;
    private RectTransform? _rect;

    protected override void Awake() => _rect = SceneObject.GetComponent<RectTransform>();

    public void ResetRectTransformY()
    {
        if (_rect != null)
            StartRoutine(MoveFromOrigin(_rect));
    }

    public void ResetAncoredY()
    {
        if (_rect != null)
            StartRoutine(PullY(_rect));
    }

    public void ResetRecTransformLeft()
    {
        if (_rect != null)
            _rect.OffsetMin = new Vector2(-1, 0);
    }

    private static IEnumerator MoveFromOrigin(RectTransform rect)
    {
        var start = Time.GameTime;
        while (Time.GameTime - start <= Duration)
        {
            var t = ApproachStep.Fraction(Time.GameTime - start, Duration);
            rect.AnchoredPosition = t * rect.Size;
            yield return null;
        }
    }

    private static IEnumerator PullY(RectTransform rect)
    {
        var start = Time.GameTime;
        while (Time.GameTime - start <= Duration)
        {
            var f = ApproachStep.Fraction(Time.GameTime - start, PullDuration);
            var p = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(p.X, p.Y + (0 - p.Y) * f);
            yield return null;
        }
    }
}

/// <summary>Sizes a scroll frame from the rectangle it follows: 100 larger each way, at most 650 high.</summary>
public sealed class ChangeWithScroll : Component
{
    public RectTransform? setpos_scroll;

    public RectTransform? target_rectTransform;

    protected override void Update()
    {
        if (setpos_scroll == null || target_rectTransform == null)
            return;
        var target = target_rectTransform.Size;
        setpos_scroll.Size = new Vector2(target.X + 100, target.Y > 650 ? 650 : target.Y + 100);
    }
}

/// <summary>Makes the grid's cells a fraction of the screen width wide and 188 high.</summary>
public sealed class AdjustGridLayoutCellSize : Component
{
    public float widthPercentage;
    public float heightPercentage;

    protected override void Start() => Fix();

    protected override void OnEnable() => Fix();

    public void Fix()
    {
        var grid = SceneObject.GetComponent<GridLayoutGroup>();
        if (grid == null)
            return;
        grid.CellSize = new Vector2(widthPercentage * Screen.Width, 188);
        grid.Enabled = false;
        grid.Enabled = true;
    }
}

/// <summary>Sizes a box to what it follows plus a top padding, within limits (the upper limit wins).</summary>
public sealed class TransformContentVertical : Component
{
    public RectTransform? parent;
    public RectTransform? subparent;
    public float padding_up = 3;
    public float min_size;
    public float max_size;
    public float horizontal_size = 350;

    protected override void Update()
    {
        if (parent == null || subparent == null)
            return;
        var h = subparent.Size.Y + padding_up;
        if (h < min_size)
            h = min_size;
        if (h > max_size)
            h = max_size;
        parent.Size = new Vector2(horizontal_size, h);
    }
}

/// <summary>Hands its object's drag events on to subscribers.</summary>
public sealed class MobileUiDrag : Component, IDragHandler, IEndDragHandler
{
    public event Action<PointerEventData>? OnDragAction;

    public event Action? OnEndDragAction;

    public void OnDrag(PointerEventData data) => OnDragAction?.Invoke(data);

    public void OnEndDrag(PointerEventData data) => OnEndDragAction?.Invoke();
}

/// <summary>A button with no behaviour of its own.</summary>
public sealed class TransformButton : Component
{
}

/// <summary>What a drag on the interface may stop: the driving camera's turning by hand.</summary>
public interface IManualCameraRotation
{
    bool ManualCameraRotation { get; set; }
}

/// <summary>A drag on this element hands the driving camera back to its automatic turning.</summary>
public sealed class UIOnDrag : Component, IDragHandler
{
    private IManualCameraRotation? _camera;

    protected override void Start() => _camera = SceneObject.GetComponentInParent<IManualCameraRotation>();

    public void OnDrag(PointerEventData data)
    {
        if (_camera != null)
            _camera.ManualCameraRotation = false;
    }
}
