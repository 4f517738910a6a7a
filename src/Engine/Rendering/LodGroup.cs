using System.Numerics;

namespace Engine.Rendering;

/// <summary>One level of a <see cref="LodGroup"/>: its renderers, shown while the group is at least this big on screen.</summary>
public sealed class Lod(float screenRelativeTransitionHeight, params Renderer[] renderers)
{
    /// <summary>Height on screen (fraction of the view's height) down to which this level shows.</summary>
    public float ScreenRelativeTransitionHeight { get; set; } = screenRelativeTransitionHeight;

    /// <summary>Distance up to which this level shows, when the group switches by distance.</summary>
    public float Distance { get; set; } = float.PositiveInfinity;

    public Renderer[] Renderers { get; set; } = renderers;
}

public enum LodSwitchMode
{
    ScreenSize = 0,
    Distance = 1,
}

/// <summary>
/// Shows one level of detail (LOD0 nearest) of an object from the main camera: by the object's relative height on
/// screen (its <see cref="Size"/> times the render settings' LOD bias over the view's height at its distance), or by
/// distance (divided by the bias). Past the last level everything is hidden. <see cref="ForceLod"/> pins a level;
/// the render settings' maximum LOD level is the most detailed level shown.
/// </summary>
public sealed class LodGroup : Component
{
    private Lod[] _lods = [];

    public Lod[] Lods
    {
        get => _lods;
        set
        {
            _lods = value ?? [];
            CurrentLod = -2;
        }
    }

    public LodSwitchMode Mode { get; set; } = LodSwitchMode.ScreenSize;

    /// <summary>World size of the object (largest extent); 0 measures the renderers' bounds.</summary>
    public float Size { get; set; }

    /// <summary>The level shown (-1 when culled past the last level).</summary>
    public int CurrentLod { get; private set; } = -2;

    /// <summary>Raised when the shown level changes.</summary>
    public event Action<int>? LodChanged;

    private int _forced = -1;

    /// <summary>Pins a level (-1 goes back to automatic switching).</summary>
    public void ForceLod(int index)
    {
        _forced = index < 0 ? -1 : Math.Min(index, _lods.Length - 1);
        if (_forced >= 0)
            Show(_forced);
    }

    /// <summary>Measures <see cref="Size"/> from the renderers of all levels.</summary>
    public void RecalculateBounds()
    {
        Bounds? b = null;
        foreach (var lod in _lods)
        {
            foreach (var r in lod.Renderers)
            {
                if (r == null || r.IsDestroyed)
                    continue;
                if (b is { } have)
                {
                    have.Encapsulate(r.Bounds);
                    b = have;
                }
                else
                {
                    b = r.Bounds;
                }
            }
        }
        if (b is { } box)
            Size = Math.Max(box.Size.X, Math.Max(box.Size.Y, box.Size.Z));
    }

    // The list of groups holds enabled groups on active objects only (they join and leave it as they are switched).
    internal void Select(in LodView view)
    {
        if (_lods.Length == 0)
            return;
        if (_forced >= 0)
        {
            Show(_forced);
            return;
        }
        if (Size <= 0)
            RecalculateBounds();
        var squared = (view.Position - SceneObject.Position).LengthSquared();
        var bias = view.Bias;
        var level = -1;
        if (Mode == LodSwitchMode.Distance)
        {
            // distance / bias against each level's distance, without the root.
            var d = squared / (bias * bias);
            for (var i = 0; i < _lods.Length; i++)
            {
                var limit = _lods[i].Distance;
                if (d <= limit * limit)
                {
                    level = i;
                    break;
                }
            }
        }
        else
        {
            var relative = view.Orthographic
                ? Size * bias / (2 * view.OrthographicSize)
                : Size * bias / (2 * Math.Max(1e-4f, MathF.Sqrt(squared)) * view.TanHalfFieldOfView);
            for (var i = 0; i < _lods.Length; i++)
            {
                if (relative >= _lods[i].ScreenRelativeTransitionHeight)
                {
                    level = i;
                    break;
                }
            }
        }
        if (level >= 0)
            level = Math.Min(Math.Max(level, view.MaximumLodLevel), _lods.Length - 1);
        Show(level);
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Existing?.Remove(this);

    private void Show(int level)
    {
        if (level == CurrentLod)
            return;
        for (var i = 0; i < _lods.Length; i++)
        {
            if (i == level)
                continue;
            foreach (var r in _lods[i].Renderers)
            {
                if (r != null && !r.IsDestroyed)
                    r.Enabled = false;
            }
        }
        if (level >= 0)
        {
            foreach (var r in _lods[level].Renderers)
            {
                if (r != null && !r.IsDestroyed)
                    r.Enabled = true;
            }
        }
        CurrentLod = level;
        LodChanged?.Invoke(level);
    }
}

/// <summary>What level-of-detail choice needs of the main camera, taken once a frame for every group.</summary>
internal readonly struct LodView(Camera camera)
{
    public readonly Vector3 Position = camera.SceneObject.Position;
    public readonly float Bias = RenderSettings.LodBias;
    public readonly int MaximumLodLevel = RenderSettings.MaximumLodLevel;
    public readonly bool Orthographic = camera.Orthographic;
    public readonly float OrthographicSize = camera.OrthographicSize;
    public readonly float TanHalfFieldOfView = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
}
