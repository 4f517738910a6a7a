using Engine;
using Engine.Minimap;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The HUD's minimap area: "MiniMapParent" (the frame that the HUD's animation shrinks and moves) holding "MiniMap",
/// the minimap package's renderer over the city's map picture, and "LocalPlayerIcon", the HUD's own arrow at its
/// centre, hidden until the minimap hands the player's icon over to it.
/// </summary>
public static class MiniMapArea
{
    public const string ParentName = "MiniMapParent";
    public const string MiniMapName = "MiniMap";
    public const string LocalPlayerIconName = "LocalPlayerIcon";
    public const string MapPicture = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/MiniMap_Addr/city_map.png";
    public const string ArrowPicture = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/MiniMapIcon_Addr/mi_arrow.png";

    private static readonly Color Frame = new(0.06f, 0.07f, 0.09f, 0.85f);

    public static MiniMapRenderer Build(SceneObject parent)
    {
        var frame = Ui.Image(ParentName, parent, Frame, 18).At(0f, 1f, 190, -200, 330, 330);
        frame.RaycastTarget = false;
        var map = Ui.Rect(MiniMapName, frame.SceneObject).Stretch(8, 8, 8, 8);
        var renderer = map.AddComponent<MiniMapRenderer>();
        renderer.RaycastTarget = false;
        renderer.Picture = MiniMapPicture.Load(MapPicture);
        var arrow = Ui.Image(LocalPlayerIconName, frame.SceneObject, Color.White).At(0.5f, 0.5f, 0, 0, 34, 34);
        arrow.Sprite = Textures.LoadSprite(ArrowPicture);
        arrow.PreserveAspect = true;
        arrow.RaycastTarget = false;
        arrow.SceneObject.SetActive(false);
        var turn = frame.AddComponent<MiniMapPlayerArrow>();
        turn.renderer = renderer;
        turn.arrow = arrow.SceneObject;
        return renderer;
    }
}

/// <summary>
/// The HUD's own player arrow at the minimap's centre: shown while the minimap hands the player's icon over to the
/// HUD, pointing the way the character faces on the turning map (the map camera rides on the character).
/// </summary>
public sealed class MiniMapPlayerArrow : Component, ILocalPlayerIconListener
{
    private SceneObject? _character;
    private MiniMapItem? _icon;

    public MiniMapRenderer? renderer;
    public SceneObject? arrow;

    public void EnableLocalPlayerIcon() => arrow?.SetActive(true);

    public void DisableLocalPlayerIcon() => arrow?.SetActive(false);

    protected override void OnEnable() => Listen(() => InterfaceEventBus.Subscribe(this), () => InterfaceEventBus.Unsubscribe(this));

    protected override void LateUpdate()
    {
        if (arrow is not { ActiveSelf: true } || renderer?.MapCamera is not { IsDestroyed: false } camera || camera.SceneObject.Parent is not { } character)
            return;
        // The character's own minimap item sits on the arrow its seats turn; the character itself while it has none.
        if (_icon is not { IsDestroyed: false } || _character != character)
        {
            _character = character;
            _icon = character.GetComponentInChildren<MiniMapItem>(true);
        }
        var facing = (_icon?.SceneObject ?? character).Rotation;
        var degrees = MathUtil.ToEulerDegrees(facing).Y - (renderer.IconRotationMode == MiniMapRenderer.TurnWithCamera ? camera.Yaw : 0);
        // Clockwise on screen is a negative turn about the canvas's z.
        arrow.LocalRotation = MathUtil.FromEulerDegrees(0, 0, -degrees);
    }
}
