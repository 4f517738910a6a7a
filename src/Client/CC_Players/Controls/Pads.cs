using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.CC_Players;

/// <summary>The rules the two movement pads share: the slow start of the first 0.35 s and the handle on the rim.</summary>
public static class PadRules
{
    public const float SlowStartSeconds = 0.35f;

    /// <summary>The smoothing stays at the pad's slow value early in a press and while the finger stays inside the pad.</summary>
    public static bool HoldsSlowStart(float sincePress, Vector2 d, float width) => sincePress < SlowStartSeconds || d.Length() <= width / 2f;

    /// <summary>Two strengths only: full beyond the handle's limit, half inside it.</summary>
    public static Vector2 InputFor(Vector2 d, float width, float handleLimit)
    {
        var length = d.Length();
        if (length <= 0f)
            return Vector2.Zero;
        var unit = d / length;
        return length > handleLimit * width / 2f ? unit : unit * 0.5f;
    }

    /// <summary>The handle follows the finger up to the rim.</summary>
    public static Vector2 HandleFor(Vector2 d, float width)
    {
        var length = d.Length();
        return length <= width / 2f || length <= 0f ? d : d / length * (width / 2f);
    }

    /// <summary>A screen position (y down) as canvas units from the pad area's lower left corner (y up).</summary>
    public static Vector2 CanvasPoint(Component pad, Vector2 screen)
    {
        var canvas = pad.SceneObject.GetComponentInParent<Canvas>();
        var s = canvas?.ScaleFactor is > 0f and var f ? f : 1f;
        var r = pad.SceneObject.GetComponent<RectTransform>()?.ScreenRect ?? default;
        return new Vector2((screen.X - r.X) / s, (r.Bottom - screen.Y) / s);
    }
}

/// <summary>
/// The floating movement pad of the walking controls: it appears where the finger lands, and its drag is the
/// walking input (0.5 or 1 in the drag's direction), written to the input service's axes.
/// </summary>
public sealed class FloatingJoystick : Component, IPointerDownHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    public RectTransform? background, handle;
    public Image? backgroundImage;
    public Sprite? activeImage;
    public Color activeColor = new(1f, 1f, 1f, 0.35f);
    public float handleLimit = 1f;

    private Vector2 pressPosition;
    private float pressTime;
    private bool touched;
    private ThirdPersonController? controller;
    private InputService? input;

    public Vector2 InputVector { get; private set; }

    public bool isDrag { get; private set; }

    /// <summary>The controller and the service, when they are not found through the local player.</summary>
    public void Bind(ThirdPersonController? characterController, InputService? service)
    {
        controller = characterController;
        input = service;
    }

    protected override void Start()
    {
        controller ??= PlayerPool.ExistingInstance?.LocalPlayer?.cc;
        input ??= InputService.Instance;
    }

    public void OnPointerDown(PointerEventData data) => Press(PadRules.CanvasPoint(this, data.Position), Time.RealtimeSinceStartup);

    public void OnDrag(PointerEventData data) => Drag(PadRules.CanvasPoint(this, data.Position), Time.RealtimeSinceStartup);

    public void OnEndDrag(PointerEventData data) => isDrag = false;

    public void OnPointerUp(PointerEventData data) => Release();

    public void Press(Vector2 point, float now)
    {
        pressTime = now;
        if (!touched)
        {
            touched = true;
            if (backgroundImage != null)
            {
                backgroundImage.Sprite = activeImage ?? backgroundImage.Sprite;
                backgroundImage.Color = activeColor;
            }
        }
        background?.SceneObject.SetActive(true);
        pressPosition = point;
        if (background != null)
            background.AnchoredPosition = point;
        if (handle != null)
            handle.AnchoredPosition = Vector2.Zero;
    }

    public void Drag(Vector2 point, float now)
    {
        controller ??= PlayerPool.ExistingInstance?.LocalPlayer?.cc;
        if (controller == null)
            return;
        var d = point - pressPosition;
        var w = background?.Size.X ?? 200f;
        if (PadRules.HoldsSlowStart(now - pressTime, d, w))
            controller.SetMovementSmoothing(ThirdPersonController.PadSmoothing);
        else
            controller.ResetMovementSmoothing(gradually: true);
        InputVector = PadRules.InputFor(d, w, handleLimit);
        if (handle != null)
            handle.AnchoredPosition = PadRules.HandleFor(d, w);
        Write(InputVector);
        isDrag = true;
    }

    public void Release()
    {
        isDrag = false;
        pressTime = 0f;
        controller?.ResetMovementSmoothing(gradually: false);
        background?.SceneObject.SetActive(false);
        InputVector = Vector2.Zero;
        Write(Vector2.Zero);
    }

    protected override void OnDisable()
    {
        background?.SceneObject.SetActive(false);
        InputVector = Vector2.Zero;
        Write(Vector2.Zero);
        isDrag = false;
    }

    private void Write(Vector2 v)
    {
        input ??= InputService.Instance;
        input?.UpdateHorizontal(v.X);
        input?.UpdateVertical(v.Y);
    }
}

/// <summary>A floating pad that only places itself and slows the controller's start (another control gives the axes).</summary>
public sealed class CustomFloatingJoystick : Component, IPointerDownHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
{
    public RectTransform? background, handle;
    public float handleLimit = 1f;

    private Vector2 pressPosition;
    private float pressTime;
    private ThirdPersonController? controller;

    public bool isDrag { get; private set; }

    protected override void Start() => controller = SceneObject.GetComponentInParent<ThirdPersonController>() ?? PlayerPool.ExistingInstance?.LocalPlayer?.cc;

    public void OnPointerDown(PointerEventData data)
    {
        pressTime = Time.RealtimeSinceStartup;
        background?.SceneObject.SetActive(true);
        var point = PadRules.CanvasPoint(this, data.Position);
        Drag(point, pressTime);
        pressPosition = point;
        if (background != null)
            background.AnchoredPosition = point;
        if (handle != null)
            handle.AnchoredPosition = Vector2.Zero;
    }

    public void OnDrag(PointerEventData data) => Drag(PadRules.CanvasPoint(this, data.Position), Time.RealtimeSinceStartup);

    public void OnEndDrag(PointerEventData data) => isDrag = false;

    public void OnPointerUp(PointerEventData data)
    {
        isDrag = false;
        pressTime = 0f;
        controller?.ResetMovementSmoothing(gradually: false);
        background?.SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        background?.SceneObject.SetActive(false);
        isDrag = false;
    }

    private void Drag(Vector2 point, float now)
    {
        var d = point - pressPosition;
        if (PadRules.HoldsSlowStart(now - pressTime, d, background?.Size.X ?? 200f))
            controller?.SetMovementSmoothing(ThirdPersonController.PadSmoothing);
        else
            controller?.ResetMovementSmoothing(gradually: true);
        isDrag = true;
    }
}
