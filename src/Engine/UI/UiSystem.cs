/*
 * Walks the object tree of each canvas to place rectangles, paint graphics and collect hit
 * targets, and turns pointer samples into handler calls. Traverse starts a walk and Visit recurses
 * through it; without a drawing surface the walk only lays out, yet still refills the hit list.
 * ProcessRealPointer and Inject both lay out, raycast and then call Process, which compares the
 * new sample with the press, drag and hover kept in State. Raycast needs rectangles laid out in
 * the current frame and runs UpdateLayout itself if there are none.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays out and draws the canvases, finds what the pointer is over, and routes pointer events (down, up, click,
/// drag, wheel) to the handlers of that object or the nearest object above it that has one. Once a frame, after the
/// late steps, the real pointer is processed; the test driver injects presses through the same path.
/// </summary>
public static class UiSystem
{
    private static State S => HostState<State>.Current;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private static readonly IDraw2D FallbackMeasure = new EmMeasure();

    /// <summary>The input field that receives typing, if any.</summary>
    public static InputField? Focused { get => S.Focused; private set => S.Focused = value; }

    /// <summary>What text is measured with: the running back-end's drawing, or 0.6 em a character without one.</summary>
    public static IDraw2D Measure => EngineHost.Current?.Backend.Draw2D ?? FallbackMeasure;

    /// <summary>True while the real pointer is over a graphic of a canvas that takes pointer hits.</summary>
    public static bool IsPointerOverUi { get => S.IsPointerOverUi; private set => S.IsPointerOverUi = value; }

    /// <summary>
    /// Removing before adding keeps one entry per canvas: registering again moves it behind others
    /// of equal SortOrder, so it is hit first among them. The sort itself waits for the next
    /// UpdateLayout.
    /// </summary>
    internal static void Register(Canvas c)
    {
        EnsureHooked();
        S.Canvases.Remove(c);
        S.Canvases.Add(c);
        S.Sorted = false;
    }

    internal static void Unregister(Canvas c) => S.Canvases.Remove(c);

    internal static void MarkCanvasesUnsorted() => S.Sorted = false;

    public static void SetFocus(InputField? field)
    {
        if (Focused == field)
            return;
        var old = Focused;
        // Set before either notice goes out, so a field that reads Focused inside OnFocusChanged
        // sees the new holder.
        Focused = field;
        old?.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }

    private static void EnsureHooked()
    {
        var s = S;
        // Without a host Hooked stays false, so a later Register tries again. Once set, it keeps
        // ProcessRealPointer from being added twice and handling each sample twice a frame.
        if (EngineHost.Current == null || s.Hooked)
            return;
        s.Hooked = true;
        AfterLateUpdate.Add(ProcessRealPointer);
    }

    /// <summary>
    /// Hovered and Focused are left alone, because both outlast the release of the button.
    /// </summary>
    private static void ResetPointer()
    {
        S.Press = S.PressClick = S.Drag = null;
        S.Pressed = S.Dragging = S.EligibleForClick = false;
    }

    /// <summary>Lays out every canvas now (the driver does this before it looks for a widget's place).</summary>
    public static void UpdateLayout()
    {
        SortCanvases();
        for (var i = 0; i < S.Canvases.Count; i++)
            Traverse(S.Canvases[i], null);
        S.LayoutFrame = Time.FrameCount;
    }

    /// <summary>
    /// Lays the canvas out again while drawing, at the surface's own width and height. LayoutFrame
    /// is not touched, so a Raycast in a frame without UpdateLayout still runs a full layout.
    /// </summary>
    internal static void DrawCanvas(Canvas canvas, IDraw2D g)
    {
        if (!canvas.IsActiveAndEnabled)
            return;
        Traverse(canvas, g);
    }

    private static void SortCanvases()
    {
        if (S.Sorted)
            return;
        // Stable: equal orders keep registration order, as the overlays do.
        StableSort.By(S.Canvases, static c => c.SortOrder);
        S.Sorted = true;
    }

    /// <summary>
    /// What an object hands down to its children in Visit. A local point p lies at p * Scale +
    /// Offset in canvas units, y up, while Clip and Turn are in window pixels, y down. A
    /// turnDegrees of 0 means no turn and discards the matrix given with it.
    /// </summary>
    private readonly struct Frame(Vector2 scale, Vector2 offset, float alpha, bool interactable, bool blocks, bool raycasts, RectF clip, Matrix3x2 turn = default, float turnDegrees = 0)
    {
        /// <summary>The screen-space turn of the rectangles above (rotation about their pivots); identity when none turns.</summary>
        public readonly Matrix3x2 Turn = turnDegrees == 0 ? Matrix3x2.Identity : turn;

        /// <summary>The total turn in degrees, clockwise on screen (0 when nothing above turns).</summary>
        public readonly float TurnDegrees = turnDegrees;

        public readonly Vector2 Scale = scale;
        public readonly Vector2 Offset = offset;
        public readonly float Alpha = alpha;
        public readonly bool Interactable = interactable;
        public readonly bool Blocks = blocks;
        public readonly bool Raycasts = raycasts;
        public readonly RectF Clip = clip;
    }

    private static void Traverse(Canvas canvas, IDraw2D? g)
    {
        var w = g?.Width ?? Screen.Width;
        var h = g?.Height ?? Screen.Height;
        canvas.UpdateScale(w, h);
        // Visit appends to this list, so it must start empty or a graphic would be listed again on
        // each walk.
        canvas.HitTargets.Clear();
        var raycaster = canvas.SceneObject.GetComponent<GraphicRaycaster>();
        // Without an enabled GraphicRaycaster on the canvas, graphics below it are painted but not
        // listed as hit targets, unless a nested raycaster turns hits on for its own branch.
        var frame = new Frame(Vector2.One, Vector2.Zero, 1f, true, true, raycaster is { Enabled: true }, new RectF(0, 0, w, h));
        Visit(canvas.SceneObject, canvas.Size, in frame, canvas, g, true);
    }

    /// <summary>
    /// Places and paints an object before its children, so they see its final rectangle and lie
    /// over it. The steps depend on their order: gather the components, fix the rectangle, arrange
    /// the children, tint, paint, clip, recurse, then paint what belongs over the children. An
    /// inactive or destroyed object ends its whole branch, and its RectTransform keeps the values
    /// of its last visit.
    /// </summary>
    private static void Visit(SceneObject obj, Vector2 parentSize, in Frame parent, Canvas canvas, IDraw2D? g, bool isCanvasRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var alpha = parent.Alpha;
        var interactable = parent.Interactable;
        var blocks = parent.Blocks;
        var raycasts = parent.Raycasts;
        var comps = obj.Components;
        RectTransform? rt = null;
        LayoutGroup? layout = null;
        ContentSizeFitter? fitter = null;
        var masks = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r:
                    rt = r;
                    break;
                case Canvas c when !isCanvasRoot:
                    // A disabled canvas hides its part of the tree; one that sorts itself is drawn on its own.
                    if (!c.Enabled || c.OverrideSorting)
                        return;
                    break;
                case GraphicRaycaster gr when !isCanvasRoot:
                    raycasts = gr.Enabled;
                    break;
                case CanvasGroup cg when cg.Enabled:
                    // Groups multiply down the tree: 0.5 inside 0.5 gives 0.25. One that ignores
                    // its parents starts afresh with its own alpha and flags.
                    alpha = cg.IgnoreParentGroups ? cg.Alpha : alpha * cg.Alpha;
                    interactable = cg.IgnoreParentGroups ? cg.Interactable : interactable && cg.Interactable;
                    blocks = cg.IgnoreParentGroups ? cg.BlocksRaycasts : blocks && cg.BlocksRaycasts;
                    break;
                case LayoutGroup lg when lg.Enabled:
                    layout = lg;
                    break;
                case ContentSizeFitter f when f.Enabled:
                    fitter = f;
                    break;
                case RectMask2D m when m.Enabled:
                    masks = true;
                    break;
            }
        }

        Vector2 size;
        Frame own;
        if (rt == null)
        {
            // An object without a rectangle passes its parent's on.
            size = parentSize;
            own = new Frame(parent.Scale, parent.Offset, alpha, interactable, blocks, raycasts, parent.Clip, parent.Turn, parent.TurnDegrees);
        }
        else
        {
            // Runs before ComputeLocal, so that a size the fitter sets counts in this same pass.
            fitter?.Fit(rt, parentSize);
            Vector2 min;
            if (isCanvasRoot)
            {
                // The root fills the canvas; its own anchors, scale and rotation are not used.
                min = Vector2.Zero;
                size = parentSize;
            }
            else
            {
                rt.ComputeLocal(parentSize, out min, out size);
            }
            var s3 = isCanvasRoot ? Vector3.One : obj.LocalScale;
            var scale = new Vector2(s3.X, s3.Y);
            var pivotPos = min + size * rt.Pivot;
            var childScale = scale * parent.Scale;
            // The lower left corner after scaling about the pivot. With an unscaled parent, min
            // (100, 100), size (200, 100), a centred pivot and scale 2, pivotPos is (200, 150), so
            // this corner moves to (0, 50) and the opposite one to (400, 250).
            var childOffset = (pivotPos + (min - pivotPos) * scale) * parent.Scale + parent.Offset;
            var a = childOffset;
            var b = size * childScale + childOffset;
            var k = canvas.ScaleFactor;
            // A negative scale swaps the corners, so they are put in order before width and height
            // are taken.
            var left = MathF.Min(a.X, b.X);
            var right = MathF.Max(a.X, b.X);
            var bottom = MathF.Min(a.Y, b.Y);
            var top = MathF.Max(a.Y, b.Y);
            // Flips y for the window. With k = 2, a canvas 540 high and edges at 50 and 250, Y is
            // (540 - 250) * 2 = 580 and the height is 400.
            var screen = new RectF(left * k, (canvas.Size.Y - top) * k, (right - left) * k, (top - bottom) * k);
            rt.ScreenRect = screen;
            rt.LocalSize = size;
            // The parent's clip, not the object's own: a RectMask2D cuts the children but not the
            // graphics beside it on the same object.
            rt.ClipRect = parent.Clip;
            rt.EffectiveAlpha = alpha;
            rt.GroupsInteractable = interactable;
            rt.GroupsBlockRaycasts = blocks;
            rt.LaidOutFrame = Time.FrameCount;
            var clip = masks ? parent.Clip.Intersect(screen) : parent.Clip;
            var turn = parent.Turn;
            var turnDegrees = parent.TurnDegrees;
            if (!isCanvasRoot && ZDegrees(obj.LocalRotation) is var degrees && degrees != 0)
            {
                // About the pivot as laid out; anticlockwise in the canvas (y up) is clockwise negative on screen.
                var pivot = pivotPos * parent.Scale + parent.Offset;
                var screenPivot = new Vector2(pivot.X * k, (canvas.Size.Y - pivot.Y) * k);
                // The left matrix applies first, so a point turns about this pivot and then
                // follows the turns above. The pivot is therefore the one before any parent's
                // turn.
                turn = Matrix3x2.CreateRotation(-degrees * MathF.PI / 180f, screenPivot) * turn;
                turnDegrees -= degrees;
                // A parent at 30 degrees and a child at -30 cancel in angle, but about different
                // pivots the rectangle is still shifted. Frame would take 0 for no turn and drop
                // the matrix, so a full circle stands in for it.
                if (turnDegrees == 0)
                    turnDegrees = 360;
            }
            own = new Frame(childScale, childOffset, alpha, interactable, blocks, raycasts, clip, turn, turnDegrees);
            // Needs this object's size and must precede the visits below, so that the children are
            // measured with what it sets.
            layout?.Arrange(rt, size);

            var pxScale = k * MathF.Abs(childScale.Y);
            // A loop of its own before painting, so a graphic listed ahead of its Selectable is
            // not painted before the tint is applied.
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable sel)
                    sel.ApplyTint();
            }
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic graphic || !graphic.Enabled || graphic.IsDestroyed)
                    continue;
                // The empty branch skips only the painting: in a layout pass, or at zero alpha,
                // the graphic can still become a hit target below. A turned graphic is not tested
                // with Overlaps, since screen holds its unturned rectangle.
                if (g == null || alpha <= 0 || screen.Width <= 0 || screen.Height <= 0)
                {
                }
                else if (own.TurnDegrees != 0)
                    graphic.DrawTurned(g, screen, alpha, pxScale, own.Turn, own.TurnDegrees);
                else if (Overlaps(screen, parent.Clip))
                    graphic.Draw(g, screen, alpha, pxScale);
                if (graphic.RaycastTarget && blocks && raycasts)
                    canvas.HitTargets.Add(graphic);
            }
            // Pushed after the object's own graphics and popped after DrawAfterChildren, which is
            // thus clipped too. Both calls stand under the same condition, so they stay paired.
            if (masks && g != null)
                g.PushClip(clip);
        }

        var n = obj.ChildCount;
        // Children added during the loop wait for the next walk, as n was taken before; the second
        // test ends the loop early if some were removed.
        for (var i = 0; i < n && i < obj.ChildCount; i++)
            Visit(obj.GetChild(i), size, in own, canvas, g, false);

        if (rt != null)
        {
            if (g != null)
            {
                for (var i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is IUiAfterChildren after && comps[i].Enabled)
                        after.DrawAfterChildren(g, rt.ScreenRect, alpha, canvas.ScaleFactor);
                }
            }
            if (masks && g != null)
                g.PopClip();
        }
    }

    /// <summary>The turn of a rotation about the z axis in degrees (anticlockwise positive), 0 within a hundredth of a degree.</summary>
    private static float ZDegrees(Quaternion q)
    {
        if (q.Z == 0)
            return 0;
        // The angle comes out between -360 and 360 and is wrapped to run from -180 up to, but not
        // including, 180: 270 becomes (270 + 540) % 360 - 180 = -90, and a half turn becomes -180.
        var d = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        d = ((d % 360f) + 540f) % 360f - 180f;
        return MathF.Abs(d) < 0.01f ? 0 : d;
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>The topmost graphic that takes pointer hits at a point (window pixels), on any canvas.</summary>
    public static Graphic? Raycast(Vector2 point)
    {
        if (S.LayoutFrame != Time.FrameCount)
            UpdateLayout();
        // Goes from the highest SortOrder down, and from the latest registered among equals.
        for (var ci = S.Canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = S.Canvases[ci];
            if (!canvas.IsActiveAndEnabled)
                continue;
            var targets = canvas.HitTargets;
            // Parents were added before children and earlier siblings before later ones, so the
            // last match is the one on top.
            for (var i = targets.Count - 1; i >= 0; i--)
            {
                var t = targets[i];
                // The list may date from earlier in the frame, and the graphic may have been
                // destroyed or disabled since.
                if (t.IsDestroyed || !t.IsActiveAndEnabled)
                    continue;
                var r = t.RectTransform;
                if (r.ScreenRect.Contains(point) && r.ClipRect.Contains(point))
                    return t;
            }
        }
        return null;
    }

    private static void ProcessRealPointer()
    {
        // Done even if this frame already had a layout, so that later moves are seen. Raycast then
        // finds LayoutFrame current and does not repeat it.
        UpdateLayout();
        var pos = Input.MousePosition;
        var hit = Raycast(pos);
        IsPointerOverUi = hit != null;
        Process(pos, hit?.SceneObject, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), Input.MouseScrollDelta);
    }

    /// <summary>Presses, moves or releases a pointer at a point, as the real pointer would (used by the test driver).</summary>
    internal static void Inject(Vector2 pos, bool down, bool up, float scroll = 0)
    {
        UpdateLayout();
        Process(pos, Raycast(pos)?.SceneObject, down, up, scroll);
    }

    /// <summary>
    /// One step of the pointer's state. Hover, press, movement, release and wheel are handled in
    /// that order, so a call with both down and up gives a whole click. Data is one object reused
    /// by each call, so a handler that keeps it will see later values.
    /// </summary>
    private static void Process(Vector2 pos, SceneObject? hit, bool down, bool up, float scroll)
    {
        S.Data.Position = pos;
        S.Data.Delta = pos - S.LastPosition;
        S.Data.PointerCurrent = hit;
        S.Data.ScrollDelta = 0;
        S.Data.Used = false;
        UpdateHover(hit);

        if (down && !S.Pressed)
        {
            S.Pressed = true;
            S.EligibleForClick = true;
            S.PressPosition = pos;
            S.Data.PressPosition = pos;
            // The way the pointer came before the press is not part of a drag; zero keeps the
            // movement block below from running in this call.
            S.Data.Delta = Vector2.Zero;
            S.Data.Dragging = false;
            // Done before the down handlers run, so that focus taken by one of them is not cleared
            // again.
            if (Focused != null && !IsUnder(hit, Focused.SceneObject))
                SetFocus(null);
            S.PressClick = GetEventHandler<IPointerClickHandler>(hit);
            // What takes the press also gets the release: a down handler, else a click handler, else an up handler.
            S.Press = ExecuteHierarchy<IPointerDownHandler>(hit, static (h, d) => h.OnPointerDown(d)) ?? S.PressClick
                ?? GetEventHandler<IPointerUpHandler>(hit);
            S.Drag = GetEventHandler<IDragHandler>(hit);
            S.Data.PointerPress = S.Press;
            S.Data.PointerDrag = S.Drag;
        }

        if (S.Pressed && S.Data.Delta != Vector2.Zero)
        {
            // Straight distance from the press, threshold included: from (100, 100), a move to
            // (106, 108) is exactly 10 and starts the drag, while (106, 107), about 9.2, does not.
            if (S.Drag != null && !S.Dragging && Vector2.Distance(pos, S.PressPosition) >= DragThreshold)
            {
                S.Dragging = true;
                S.Data.Dragging = true;
                Execute<IBeginDragHandler>(S.Drag, static (h, d) => h.OnBeginDrag(d));
                // If one object takes both press and drag, the press stays with it and the release
                // can still click.
                if (S.Press != S.Drag)
                {
                    // A drag that belongs to something else (a scroll view behind a button) takes the press away.
                    Execute<IPointerUpHandler>(S.Press, static (h, d) => h.OnPointerUp(d));
                    S.EligibleForClick = false;
                    S.Press = null;
                }
            }
            if (S.Dragging)
                Execute<IDragHandler>(S.Drag, static (h, d) => h.OnDrag(d));
        }

        if (up && S.Pressed)
        {
            Execute<IPointerUpHandler>(S.Press, static (h, d) => h.OnPointerUp(d));
            var clickNow = GetEventHandler<IPointerClickHandler>(hit);
            // The release must find the same click handler as the press did. Sliding off a button
            // cancels the click; moving between two of its children does not.
            if (S.Press != null && S.EligibleForClick && clickNow != null && clickNow == S.PressClick)
                Execute<IPointerClickHandler>(clickNow, static (h, d) => h.OnPointerClick(d));
            if (S.Dragging)
                Execute<IEndDragHandler>(S.Drag, static (h, d) => h.OnEndDrag(d));
            S.Data.Dragging = false;
            // Must follow the calls above, which still need Press, PressClick and Drag.
            ResetPointer();
        }

        if (scroll != 0)
        {
            S.Data.ScrollDelta = scroll;
            ExecuteHierarchy<IScrollHandler>(hit, static (h, d) => h.OnScroll(d));
        }
        S.LastPosition = pos;
    }

    private static void UpdateHover(SceneObject? hit)
    {
        if (hit == S.Hovered)
            return;
        // Compares the objects that handle hover, not the ones hit: moving from a button's label
        // to its image changes hit but sends no exit or enter.
        var oldTarget = GetEventHandler<IPointerExitHandler>(S.Hovered);
        var newTarget = GetEventHandler<IPointerEnterHandler>(hit);
        S.Hovered = hit;
        if (oldTarget == newTarget)
            return;
        Execute<IPointerExitHandler>(oldTarget, static (h, d) => h.OnPointerExit(d));
        Execute<IPointerEnterHandler>(newTarget, static (h, d) => h.OnPointerEnter(d));
    }

    private static bool IsUnder(SceneObject? o, SceneObject ancestor)
    {
        for (; o != null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>The object itself or the nearest one above it with an enabled handler of the kind.</summary>
    internal static SceneObject? GetEventHandler<T>(SceneObject? o)
        where T : class
    {
        for (; o != null; o = o.Parent)
        {
            if (HasHandler<T>(o))
                return o;
        }
        return null;
    }

    private static bool HasHandler<T>(SceneObject o)
        where T : class
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // An IPartialHandler can decline an interface it implements; unless another component
            // here accepts it, the search goes on to the parent.
            if (comps[i] is T && comps[i].IsActiveAndEnabled && (comps[i] is not IPartialHandler p || p.Handles(typeof(T))))
                return true;
        }
        return false;
    }

    private static SceneObject? ExecuteHierarchy<T>(SceneObject? o, Action<T, PointerEventData> call)
        where T : class
    {
        var target = GetEventHandler<T>(o);
        Execute(target, call);
        return target;
    }

    // Every enabled handler of the kind on the object runs, as several behaviours may share a button.
    private static void Execute<T>(SceneObject? o, Action<T, PointerEventData> call)
        where T : class
    {
        // Press, Drag or the hovered object may have been destroyed since it was stored.
        if (o == null || o.IsDestroyed)
            return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T handler && comps[i].IsActiveAndEnabled)
            {
                // Caught for each handler, so the others still run and Process goes on to update
                // its state.
                try
                {
                    call(handler, S.Data);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }

    /// <summary>
    /// Measures by character count alone and draws nothing: four characters at size 20 are 4 * 12 =
    /// 48 wide and 23 high, or 52 wide in bold.
    /// </summary>
    private sealed class EmMeasure : IDraw2D
    {
        public int Width => Screen.Width;

        public int Height => Screen.Height;

        public void FillRect(RectF rect, Color color)
        {
        }

        public void DrawRectLines(RectF rect, float thickness, Color color)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Color color, bool bold = false)
        {
        }

        public Vector2 MeasureText(string text, float size, bool bold = false) => new(text.Length * GlyphAdvance(0, size, bold), size * 1.15f);

        public float GlyphAdvance(int codepoint, float size, bool bold = false) => size * (bold ? 0.65f : 0.6f);

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly List<Canvas> Canvases = new();
        public readonly PointerEventData Data = new();
        public bool Sorted = true;
        public bool Hooked;
        public SceneObject? Press;
        public SceneObject? PressClick;
        public SceneObject? Drag;
        public SceneObject? Hovered;
        public bool Pressed;
        public bool Dragging;
        public bool EligibleForClick;
        public Vector2 PressPosition;
        public Vector2 LastPosition;
        /// <summary>
        /// Differs from any frame number counted up from zero, so the first Raycast lays out.
        /// </summary>
        public int LayoutFrame = -1;
        public InputField? Focused;
        public bool IsPointerOverUi;
    }
}
