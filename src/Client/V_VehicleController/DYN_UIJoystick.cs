using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>
/// The floating steering joystick: it appears where the finger lands; the input reaches 1 at two background widths
/// from the centre while the handle stays within one width.
/// </summary>
public sealed class DYN_UIJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? backgroundSprite;
    public RectTransform? handleSprite;
    public Vector2 inputVector;
    public Vector2 joystickCentre;

    public float inputHorizontal => inputVector.X;

    protected override void Start()
    {
        if (backgroundSprite != null)
            joystickCentre = backgroundSprite.AnchoredPosition;
    }

    public void OnPointerDown(PointerEventData data) => Press(I_HudController.PadRules.CanvasPoint(this, data.Position));

    public void OnDrag(PointerEventData data) => Drag(I_HudController.PadRules.CanvasPoint(this, data.Position));

    public void OnPointerUp(PointerEventData data) => Release();

    /// <summary>A touch at a point of the joystick's area (canvas units from its lower-left corner).</summary>
    public void Press(Vector2 point)
    {
        if (backgroundSprite != null)
        {
            backgroundSprite.SceneObject.SetActive(true);
            backgroundSprite.AnchoredPosition = point;
        }
        joystickCentre = point;
        if (handleSprite != null)
            handleSprite.AnchoredPosition = Vector2.Zero;
        inputVector = Vector2.Zero;
    }

    public void Drag(Vector2 point)
    {
        var offset = point - joystickCentre;
        var w = backgroundSprite?.Size.X ?? 100;
        var length = offset.Length();
        inputVector = length > 2 * w ? offset / length : offset / (2 * w);
        if (handleSprite != null)
            handleSprite.AnchoredPosition = (length > w ? offset / length : offset / w) * w;
    }

    public void Release()
    {
        inputVector = Vector2.Zero;
        if (handleSprite != null)
            handleSprite.AnchoredPosition = Vector2.Zero;
        backgroundSprite?.SceneObject.SetActive(false);
    }
}
