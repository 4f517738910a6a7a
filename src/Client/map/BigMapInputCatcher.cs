using Engine;
using Engine.UI;

namespace Client.map;

/// <summary>
/// The full map's transparent catcher under its buttons: a click on it (the mouse, a touch or a script, through the
/// interface's one pointer path) is the map's tap at that point.
/// </summary>
public sealed class BigMapInputCatcher : Component, IPointerClickHandler
{
    public BigMapHandler? map;

    public void OnPointerClick(PointerEventData e)
    {
        if (map is { isOpen: true } open)
            open.Tap(new System.Numerics.Vector2(e.Position.X, Screen.Height - e.Position.Y), unfocusFirst: true);
    }
}
