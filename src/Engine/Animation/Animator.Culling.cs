using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

public sealed partial class Animator
{
    // The renderers under this object and a sphere around them in this object's space, taken again whenever the
    // subtree changes: one bound for the whole character, as a skinned character has one.
    private readonly List<Renderer> _cullRenderers = new();
    private int _cullStructure;
    private bool _cullMeasured;
    private Vector3 _cullCentre;
    private float _cullRadius;
    private int _cullFound;

    // How far a limb can reach out of the box it was measured in (arms up, a roll, lying on the ground).
    private const float CullMargin = 1.5f;

    /// <summary>
    /// True while a camera that draws shows the character: its bound lies in that camera's view and draw distance and
    /// at least one of its renderers is switched on, on a layer the camera draws. Taken after the late steps, when
    /// the cameras stand as the frame is drawn; the next frame's update goes by it. Without any camera everything
    /// counts as visible.
    /// </summary>
    public bool IsVisible { get; internal set; } = true;

    /// <summary>Counts the poses written to the bones; a step that bends the written pose further bends each one once.</summary>
    public int PoseCount { get; private set; }

    internal void UpdateVisibility(ReadOnlySpan<CameraView> views)
    {
        if (views.Length == 0)
        {
            IsVisible = true;
            return;
        }
        var owner = SceneObject;
        if (!_cullMeasured || _cullStructure != owner.StructureVersion)
            MeasureRenderers(owner);
        var world = owner.LocalToWorldMatrix;
        var centre = Vector3.Transform(_cullCentre, world);
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var radius = _cullRadius * scale;
        var masks = 0;
        for (var i = 0; i < views.Length; i++)
        {
            if (views[i].Contains(centre, radius))
                masks |= views[i].Mask;
        }
        IsVisible = masks != 0 && AnyRendererOn(masks);
    }

    // Switched-off renderers (a far level of detail, a hidden part) draw nothing. The look starts at the one found on
    // last time, which a character in view mostly still has on.
    private bool AnyRendererOn(int cameraMasks)
    {
        var n = _cullRenderers.Count;
        for (var k = 0; k < n; k++)
        {
            var i = _cullFound + k;
            if (i >= n)
                i -= n;
            var r = _cullRenderers[i];
            if (r.RenderIndex < 0 || r is MeshRenderer { Mesh: null })
                continue;
            if ((cameraMasks & (1 << r.SceneObject.Layer)) != 0)
            {
                _cullFound = i;
                return true;
            }
        }
        return false;
    }

    private void MeasureRenderers(SceneObject owner)
    {
        _cullRenderers.Clear();
        owner.GetComponentsInChildren(_cullRenderers, includeInactive: true);
        _cullStructure = owner.StructureVersion;
        _cullMeasured = true;
        _cullFound = 0;
        var toLocal = owner.WorldToLocalMatrix;
        var scale = owner.LossyScale;
        var inverseScale = 1f / MathF.Max(1e-6f, MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < _cullRenderers.Count; i++)
        {
            var b = _cullRenderers[i].Bounds;
            var c = Vector3.Transform(b.Center, toLocal);
            var r = b.Extents.Length() * inverseScale;
            min = Vector3.Min(min, c - new Vector3(r));
            max = Vector3.Max(max, c + new Vector3(r));
        }
        if (_cullRenderers.Count == 0)
        {
            _cullCentre = Vector3.Zero;
            _cullRadius = 0f;
            return;
        }
        _cullCentre = (min + max) * 0.5f;
        _cullRadius = (max - min).Length() * 0.5f * CullMargin;
    }
}

/// <summary>One drawing camera as the visibility pass sees it: its view's planes (draw distance included) and the layers it draws.</summary>
internal readonly struct CameraView
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public CameraView(Camera camera)
    {
        var m = camera.ViewProjectionMatrix;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalised(c4 + c1);
        _right = Normalised(c4 - c1);
        _bottom = Normalised(c4 + c2);
        _top = Normalised(c4 - c2);
        _near = Normalised(c4 + c3);
        _far = Normalised(c4 - c3);
        Mask = camera.CullingMask;
    }

    public int Mask { get; }

    /// <summary>Whether a sphere reaches into the view.</summary>
    public bool Contains(Vector3 centre, float radius) =>
        Side(_left, centre) >= -radius && Side(_right, centre) >= -radius && Side(_bottom, centre) >= -radius
        && Side(_top, centre) >= -radius && Side(_near, centre) >= -radius && Side(_far, centre) >= -radius;

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
