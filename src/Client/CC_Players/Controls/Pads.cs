/*
 * Turns pointer events on the movement pads into walking input and a choice of controller
 * smoothing. Both pads convert the pointer position with PadRules.CanvasPoint, show their
 * background at the press point, and let PadRules.HoldsSlowStart decide from the time held and the
 * drag offset which smoothing applies. Only FloatingJoystick also writes axes, through
 * InputService. A press has to come before its drags, because it stores the time and point they
 * are measured from. Lifting the pointer or disabling the component hides the background again.
 */
using System.Numerics;
using Client.core;
using Client.I_HudController;
using Engine;
using Engine.UI;

namespace Client.CC_Players;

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

    private Vector2 _pressPosition;
    private float pressTime;
    private bool _touched;
    private ThirdPersonController? controller;
    private InputService? input;

    /// <summary>
    /// Last value from PadRules.InputFor; back to zero on release and on disable.
    /// </summary>
    public Vector2 InputVector { get; private set; }

    public bool isDrag { get; private set; }

    /// <summary>The controller and the service, when they are not found through the local player.</summary>
    public void Bind(ThirdPersonController? characterController, InputService? service)
    {
        controller = characterController;
        input = service;
    }

    /// <summary>
    /// Fills only what is still null, so references given through Bind before this runs are kept.
    /// </summary>
    protected override void Start()
    {
        controller ??= PlayerPool.ExistingInstance?.LocalPlayer?.cc;
        input ??= InputService.Instance;
    }

    public void OnPointerDown(PointerEventData data) => Press(PadRules.CanvasPoint(this, data.Position), Time.RealtimeSinceStartup);

    public void OnDrag(PointerEventData data) => Drag(PadRules.CanvasPoint(this, data.Position), Time.RealtimeSinceStartup);

    /// <summary>
    /// Clears the flag only; the axes keep their last value until OnPointerUp reaches Release.
    /// </summary>
    public void OnEndDrag(PointerEventData data) => isDrag = false;

    public void OnPointerUp(PointerEventData data) => Release();

    public void Press(Vector2 point, float now)
    {
        pressTime = now;
        // The active look is applied on the first press only and stays afterwards. Without an
        // activeImage the present sprite is kept and just the colour changes.
        if (!_touched)
        {
            _touched = true;
            if (backgroundImage != null)
            {
                backgroundImage.Sprite = activeImage ?? backgroundImage.Sprite;
                backgroundImage.Color = activeColor;
            }
        }
        background?.SceneObject.SetActive(true);
        _pressPosition = point;
        if (background != null)
            background.AnchoredPosition = point;
        if (handle != null)
            handle.AnchoredPosition = Vector2.Zero;
    }

    public void Drag(Vector2 point, float now)
    {
        // Looks again because the local player may not have existed at Start. While there is no
        // controller the drag is dropped whole: no axes are written and isDrag stays as it was.
        controller ??= PlayerPool.ExistingInstance?.LocalPlayer?.cc;
        if (controller == null)
            return;
        // Offset from the press point, not from the last drag step: a press at (100, 100) dragged
        // to (130, 100) gives (30, 0). The background's width sets the scale, or 200 when none is
        // assigned.
        var d = point - _pressPosition;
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

    /// <summary>
    /// The smoothing goes back at once here, while a drag past the slow start resets it gradually.
    /// Writing zero is what stops the walk, since the axes otherwise hold the last drag.
    /// </summary>
    public void Release()
    {
        isDrag = false;
        pressTime = 0f;
        controller?.ResetMovementSmoothing(gradually: false);
        background?.SceneObject.SetActive(false);
        InputVector = Vector2.Zero;
        Write(Vector2.Zero);
    }

    /// <summary>
    /// A pad disabled under a finger may get no pointer-up, so the axes are zeroed here too;
    /// otherwise the character would keep walking.
    /// </summary>
    protected override void OnDisable()
    {
        background?.SceneObject.SetActive(false);
        InputVector = Vector2.Zero;
        Write(Vector2.Zero);
        isDrag = false;
    }

    /// <summary>
    /// Retries the service lookup on each write until one is found; with none, the value is
    /// dropped.
    /// </summary>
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

    private Vector2 _pressPosition;
    private float pressTime;
    private ThirdPersonController? controller;

    public bool isDrag { get; private set; }

    /// <summary>
    /// A controller among the parents wins over the local player's. This is the only lookup, so if
    /// both are missing the pad still shows and hides but changes no smoothing.
    /// </summary>
    protected override void Start() => controller = SceneObject.GetComponentInParent<ThirdPersonController>() ?? PlayerPool.ExistingInstance?.LocalPlayer?.cc;

    public void OnPointerDown(PointerEventData data)
    {
        pressTime = Time.RealtimeSinceStartup;
        background?.SceneObject.SetActive(true);
        var point = PadRules.CanvasPoint(this, data.Position);
        Drag(point, pressTime);
        _pressPosition = point;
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

    /// <summary>
    /// The press handler calls this as well, so isDrag is already true when the finger lands,
    /// before any movement.
    /// </summary>
    private void Drag(Vector2 point, float now)
    {
        var d = point - _pressPosition;
        if (PadRules.HoldsSlowStart(now - pressTime, d, background?.Size.X ?? 200f))
            controller?.SetMovementSmoothing(ThirdPersonController.PadSmoothing);
        else
            controller?.ResetMovementSmoothing(gradually: true);
        isDrag = true;
    }
}
