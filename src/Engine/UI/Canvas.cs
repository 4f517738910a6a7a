using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A surface of interface widgets drawn over the 3D view. A root canvas (one with no canvas above it, or one that
/// overrides sorting) covers the window and is scaled from its reference resolution, matching width and height
/// halfway by default; a disabled canvas draws nothing and takes no pointer hits, while its objects keep running.
/// </summary>
public sealed class Canvas : Component, IOverlay
{
    private int _sortOrder;
    private bool _registered;

    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            Overlays.Resort();
            UiSystem.MarkCanvasesUnsorted();
        }
    }

    /// <summary>A nested canvas that is drawn on its own, by its own sort order, as a root canvas.</summary>
    public bool OverrideSorting { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales by width only, 1 by height only, 0.5 by both halfway.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit, from the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units, from the last layout pass.</summary>
    public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    public bool IsRoot => OverrideSorting || SceneObject.Parent?.GetComponentInParent<Canvas>() == null;

    internal readonly List<Graphic> HitTargets = new();

    /// <summary>Canvas units for a window of the given size at the default reference resolution.</summary>
    public static Vector2 ReferenceSizeFor(int width, int height)
    {
        var scale = ScaleFor(width, height, DefaultReferenceResolution, 0.5f);
        return new Vector2(width / scale, height / scale);
    }

    internal void UpdateScale(int width, int height)
    {
        ScaleFactor = ScaleFor(width, height, ReferenceResolution, MatchWidthOrHeight);
        Size = new Vector2(width / ScaleFactor, height / ScaleFactor);
    }

    private static float ScaleFor(int width, int height, Vector2 reference, float match)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0)
            return 1f;
        // Blending in log space keeps halfway matching symmetric between wide and tall windows.
        var logW = MathF.Log2(width / reference.X);
        var logH = MathF.Log2(height / reference.Y);
        return MathF.Pow(2, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    protected override void Awake()
    {
        if (SceneObject.GetComponent<RectTransform>() == null)
            SceneObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        if (!IsRoot)
            return;
        _registered = true;
        Overlays.Add(this);
        UiSystem.Register(this);
    }

    protected override void OnDisable()
    {
        if (!_registered)
            return;
        _registered = false;
        Overlays.Remove(this);
        UiSystem.Unregister(this);
    }

    public void Draw(IDraw2D g) => UiSystem.DrawCanvas(this, g);
}

/// <summary>Opacity and interactability of an object and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one do not affect it.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>The pointer-hit tester of a canvas: while it is disabled the canvas takes no pointer events.</summary>
public sealed class GraphicRaycaster : Component
{
}

/// <summary>Clips the drawing and the pointer hits of everything under the object to its rectangle.</summary>
public sealed class RectMask2D : Component
{
}
