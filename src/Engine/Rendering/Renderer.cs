namespace Engine.Rendering;

/// <summary>Whether a renderer casts shadows.</summary>
public enum ShadowCastingMode
{
    Off = 0,
    On = 1,
}

/// <summary>Something drawn in the 3D world. Disabled renderers and those on inactive objects are not drawn.</summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [];

    /// <summary>One material per sub-mesh.</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value == null ? [] : [value];
    }

    /// <summary>This renderer's own copies of its materials (made on first use), so changes stay local to it.</summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownMaterials)
            {
                for (var i = 0; i < _materials.Length; i++)
                    _materials[i] = new Material(_materials[i]);
                _ownMaterials = true;
            }
            return _materials;
        }
        set
        {
            _materials = value ?? [];
            _ownMaterials = true;
        }
    }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set => Materials = value == null ? [] : [value];
    }

    private bool _ownMaterials;

    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>True when some camera drew it in the last frame (always false headless).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Whether the renderer takes reflections from a probe.</summary>
    public ReflectionProbeUsage ReflectionProbeUsage { get; set; } = ReflectionProbeUsage.Simple;

    /// <summary>
    /// The object whose probe the renderer takes its reflections from; none takes none (probes here have no volumes
    /// that a nearest one could be chosen by).
    /// </summary>
    public SceneObject? ProbeAnchor { get; set; }

    /// <summary>Where the renderer stands in its world's list (-1 while not in it).</summary>
    internal int RenderIndex { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable()
    {
        IsVisible = false;
        RenderWorld.Existing?.Remove(this);
    }
}

/// <summary>Draws a mesh at its object's transform, sub-mesh i with material i (the last one repeats).</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private bool _isStatic;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (_isStatic)
                RenderWorld.Existing?.StaticChanged();
        }
    }

    /// <summary>
    /// Static renderers are merged with their neighbours of the same material into a few large meshes; moving or
    /// changing one afterwards needs <see cref="Desktop.StaticBatches.Rebuild"/>.
    /// </summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value)
                return;
            _isStatic = value;
            RenderWorld.Existing?.StaticChanged();
        }
    }

    public override Bounds Bounds => _mesh == null ? new Bounds(SceneObject.Position, default) : _mesh.Bounds.Transformed(SceneObject.LocalToWorldMatrix);

    public Material MaterialFor(int subMesh)
    {
        var m = SharedMaterials;
        return m.Length == 0 ? RenderWorld.DefaultMaterial : m[Math.Min(subMesh, m.Length - 1)];
    }
}
