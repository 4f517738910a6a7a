using System.Numerics;

namespace Engine.Minimap;

/// <summary>
/// An icon on the minimap, carried by the scene object it marks. Sizes are world units on the ground (an icon of
/// 80 is as wide as 80 m of map); the highlight size is canvas units, the size an icon keeps at the edge. The
/// yaw the icon is drawn with follows its own object (mode 0) or a chosen one (mode 1). An item that is updated
/// once keeps the place and yaw of its last <see cref="UpdateIcon"/>; the others are read again every frame.
/// </summary>
public sealed class MiniMapItem : Component
{
    public const int FollowOwn = 0;
    public const int FollowChosen = 1;

    private int _slot = -1;
    private bool _switchedOn = true;

    public Sprite? Sprite { get; set; }

    /// <summary>The picture drawn while the item is kept at the renderer's edge; the icon's own when none.</summary>
    public Sprite? HighlightSprite { get; set; }

    public Vector3 Size { get; set; } = new(80, 0, 80);

    /// <summary>The size <see cref="SetDefaultSize"/> puts back.</summary>
    public Vector3 DefaultSize { get; set; } = new(80, 0, 80);

    public float HighlightSize { get; set; } = 45;

    /// <summary>How far above its point the icon is drawn, in world units up the map.</summary>
    public float Offset { get; set; }

    /// <summary>The offset <see cref="SetDefaultOffset"/> puts back.</summary>
    public float DefaultOffset { get; set; }

    /// <summary>Drawn enlarged (a focused icon of the full map).</summary>
    public bool Enlarged { get; set; }

    /// <summary>Higher orders draw over lower ones.</summary>
    public int OrderInLayer { get; set; }

    public int RotationFollowMode { get; set; } = FollowOwn;

    /// <summary>The object whose yaw the icon takes in <see cref="FollowChosen"/> mode.</summary>
    public SceneObject? FollowTarget { get; set; }

    /// <summary>Keeps <see cref="RotationFollowMode"/> and <see cref="FollowTarget"/> as they are against later choices.</summary>
    public bool LockFollow { get; set; }

    public bool UpdateOnce { get; set; }

    /// <summary>Drawn relative to the map camera's yaw (the icon keeps its look as the map turns).</summary>
    public bool RotateWithCamera { get; set; }

    /// <summary>The ground point (x, z) the renderer draws the icon at.</summary>
    public Vector2 GroundPosition { get; private set; }

    /// <summary>The engine yaw in degrees the renderer turns the icon by.</summary>
    public float Yaw
    {
        get
        {
            // Turned into degrees when read: most icons a frame refreshes lie off the widget and are never turned.
            if (_yawStale)
            {
                _yaw = MathUtil.ToEulerDegrees(_yawRotation).Y;
                _yawStale = false;
            }
            return _yaw;
        }
    }

    private Quaternion _yawRotation = Quaternion.Identity;
    private float _yaw;
    private bool _yawStale;

    /// <summary>Whether the package draws the item at all (apart from the component's enabled flag).</summary>
    public bool IsSwitchedOn => _switchedOn;

    /// <summary>Drawn now: switched on, enabled and on an active object.</summary>
    public bool IsShowing => _switchedOn && IsActiveAndEnabled;

    public static IReadOnlyList<MiniMapItem> All => Registry.Items;

    public void SwitchOn() => _switchedOn = true;

    public void SwitchOff() => _switchedOn = false;

    public void SetDefaultSize() => Size = DefaultSize;

    public void SetDefaultOffset() => Offset = DefaultOffset;

    public void RotateWithCameraOn() => RotateWithCamera = true;

    public void RotateWithCameraOff() => RotateWithCamera = false;

    /// <summary>Sets the follow choice unless it is locked.</summary>
    public void ChooseFollow(int mode, SceneObject? target)
    {
        if (LockFollow)
            return;
        RotationFollowMode = mode;
        FollowTarget = target;
    }

    /// <summary>Reads the object's ground place and the followed yaw now.</summary>
    public void UpdateIcon()
    {
        var p = SceneObject.Position;
        GroundPosition = new Vector2(p.X, p.Z);
        var source = RotationFollowMode == FollowChosen && FollowTarget is { IsDestroyed: false } t ? t : SceneObject;
        _yawRotation = source.Rotation;
        _yawStale = true;
    }

    /// <summary>The per-frame read, skipped by items that are updated once.</summary>
    internal void Refresh()
    {
        if (!UpdateOnce)
            UpdateIcon();
    }

    protected override void Awake() => UpdateIcon();

    protected override void OnEnable()
    {
        Registry.Add(this, ref _slot);
        UpdateIcon();
    }

    protected override void OnDisable() => Registry.Remove(this, ref _slot);

    protected override void OnDestroy() => Registry.Remove(this, ref _slot);

    // The enabled items of a host, dense; each item knows its slot, so leaving is a swap with the last.
    private static class Registry
    {
        private static State S => HostState<State>.Current;

        public static List<MiniMapItem> Items => S.Items;

        public static void Add(MiniMapItem item, ref int slot)
        {
            if (slot >= 0)
                return;
            var items = S.Items;
            slot = items.Count;
            items.Add(item);
        }

        public static void Remove(MiniMapItem item, ref int slot)
        {
            if (slot < 0)
                return;
            var items = S.Items;
            var last = items.Count - 1;
            if (slot <= last && items[slot] == item)
            {
                var moved = items[last];
                items[slot] = moved;
                moved._slot = slot;
                items.RemoveAt(last);
            }
            slot = -1;
        }

        private sealed class State
        {
            public readonly List<MiniMapItem> Items = [];
        }
    }
}
