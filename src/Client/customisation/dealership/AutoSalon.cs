using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The show room's touch surface behind the dealership window: it remembers where a press began and ended and
/// whether one is down. Leaving it and dragging over it do nothing; the orbit camera reads the pointer itself.
/// </summary>
public sealed class AutoSalon : Component, IPointerDownHandler, IPointerUpHandler
{
    public SceneObject? vehicle;
    public Vector2 startPosition, endPosition;
    public bool pressed;
    public float distance = 25f;
    public float speedDragBigMapByMouse = 5f;

    public void OnPointerDown(PointerEventData data)
    {
        startPosition = data.Position;
        pressed = true;
    }

    public void OnPointerUp(PointerEventData data)
    {
        endPosition = data.Position;
        pressed = false;
    }
}
