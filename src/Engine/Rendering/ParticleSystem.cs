using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A small particle emitter: particles leave the object along its forward axis (with a spread) at the start speed,
/// live for the lifetime and fade out. They are simulated every frame; in a window they are drawn as camera-facing
/// quads of one dynamic mesh, headless they are not drawn at all. Storage is allocated once, when the first particle
/// is born (a thousand parked cars carry idle smoke emitters that never emit).
/// </summary>
public sealed class ParticleSystem : Component
{
    private Vector3[] _position = [];
    private Vector3[] _velocity = [];
    private float[] _age = [];
    private float[] _life = [];
    private float[] _size = [];
    private int _count;
    private int _capacity = 64;
    private float _pending;
    private Random _random = new(1);
    private Mesh? _mesh;
    private MeshRenderer? _renderer;
    private Vector3[] _vertices = [];
    private Color[] _colors = [];

    /// <summary>Whether new particles are emitted; live ones finish their lives either way.</summary>
    public bool EmissionEnabled
    {
        get => _emissionEnabled;
        set
        {
            _emissionEnabled = value;
            if (value)
                Runtime.SetUpdatePaused(this, false);
        }
    }

    private bool _emissionEnabled = true;

    // The quads last written show no particle (or none were ever written).
    private bool _drawnEmpty = true;

    /// <summary>Particles emitted per second.</summary>
    public float RateOverTime { get; set; } = 10;

    public float StartSpeed { get; set; } = 1;

    /// <summary>Edge length of a particle's quad in metres.</summary>
    public float StartSize { get; set; } = 0.3f;

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1;

    /// <summary>Factor on the frame time of the simulation.</summary>
    public float SimulationSpeed { get; set; } = 1;

    public Color StartColor { get; set; } = new(1, 1, 1, 0.6f);

    /// <summary>Spread of the emission direction around the object's forward axis (0 straight, 1 wide).</summary>
    public float Spread { get; set; } = 0.25f;

    /// <summary>Upward acceleration (smoke rises), m/s².</summary>
    public float Buoyancy { get; set; } = 0.5f;

    /// <summary>Most particles alive at once (further emission waits).</summary>
    public int MaxParticles
    {
        get => _capacity;
        set
        {
            _capacity = Math.Clamp(value, 1, 4096);
            _count = Math.Min(_count, _capacity);
            if (_position.Length > 0)
                Allocate();
        }
    }

    public int ParticleCount => _count;

    public bool IsEmitting => EmissionEnabled && IsActiveAndEnabled;

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
            return;
        Allocate();
        var rotation = SceneObject.Rotation;
        var origin = SceneObject.Position;
        for (var i = 0; i < count && _count < _capacity; i++)
            Spawn(origin, rotation);
        if (_count > 0)
            Runtime.SetUpdatePaused(this, false);
    }

    public void Clear() => _count = 0;

    protected override void Awake()
    {
        _random = new Random(SceneObject.Name.GetHashCode(StringComparison.Ordinal));
    }

    protected override void OnDisable() => _count = 0;

    protected override void OnDestroy()
    {
        if (_renderer != null)
            SceneObject.Destroy(_renderer.SceneObject);
    }

    protected override void Update()
    {
        if (_count == 0 && !_emissionEnabled && (_mesh == null || _drawnEmpty))
        {
            // Nothing alive, nothing to emit, nothing left on screen: out of the frame's step until emission or Emit.
            Runtime.SetUpdatePaused(this, true);
            return;
        }
        var dt = Time.DeltaTime * Math.Max(0, SimulationSpeed);
        Allocate();
        Simulate(dt);
        if (!Application.IsHeadless)
            BuildMesh();
    }

    private void Allocate()
    {
        if (_position.Length == _capacity)
            return;
        Array.Resize(ref _position, _capacity);
        Array.Resize(ref _velocity, _capacity);
        Array.Resize(ref _age, _capacity);
        Array.Resize(ref _life, _capacity);
        Array.Resize(ref _size, _capacity);
        _vertices = new Vector3[_capacity * 4];
        _colors = new Color[_capacity * 4];
        _mesh = null;
    }

    private void Simulate(float dt)
    {
        if (dt <= 0)
            return;
        for (var i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                // Swap the last live particle into the hole and look at this slot again.
                _count--;
                _position[i] = _position[_count];
                _velocity[i] = _velocity[_count];
                _age[i] = _age[_count];
                _life[i] = _life[_count];
                _size[i] = _size[_count];
                i--;
                continue;
            }
            _velocity[i].Y += Buoyancy * dt;
            _position[i] += _velocity[i] * dt;
        }
        if (!EmissionEnabled || RateOverTime <= 0 || StartLifetime <= 0)
        {
            _pending = 0;
            return;
        }
        _pending += RateOverTime * dt;
        var rotation = SceneObject.Rotation;
        var origin = SceneObject.Position;
        while (_pending >= 1)
        {
            _pending -= 1;
            if (_count >= _capacity)
            {
                _pending = 0;
                break;
            }
            Spawn(origin, rotation);
        }
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        var i = _count++;
        var jitter = new Vector3(NextSigned(), NextSigned(), 0) * Spread;
        var direction = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ + jitter, rotation));
        _position[i] = origin;
        _velocity[i] = direction * StartSpeed;
        _age[i] = 0;
        _life[i] = StartLifetime * (0.8f + 0.4f * (float)_random.NextDouble());
        _size[i] = StartSize;
    }

    private float NextSigned() => (float)_random.NextDouble() * 2 - 1;

    private void BuildMesh()
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        if (_mesh == null)
        {
            _mesh = new Mesh("Particles") { Vertices = _vertices, Colors = _colors };
            var triangles = new int[_capacity * 6];
            for (var q = 0; q < _capacity; q++)
            {
                var v = q * 4;
                var t = q * 6;
                triangles[t] = v;
                triangles[t + 1] = v + 1;
                triangles[t + 2] = v + 2;
                triangles[t + 3] = v;
                triangles[t + 4] = v + 2;
                triangles[t + 5] = v + 3;
            }
            _mesh.Triangles = triangles;
            _mesh.Normals = new Vector3[_vertices.Length];
            if (_renderer == null)
            {
                // A root object at the origin, so the quads are written in world space.
                var holder = new SceneObject(SceneObject.Name + " Particles");
                _renderer = holder.AddComponent<MeshRenderer>();
                _renderer.ShadowCasting = ShadowCastingMode.Off;
                _renderer.SharedMaterial = new Material("Unlit") { Name = "Particle", Surface = SurfaceType.Transparent, Color = Color.White };
            }
            _renderer.Mesh = _mesh;
        }
        var camRotation = camera.SceneObject.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, camRotation);
        var up = Vector3.Transform(Vector3.UnitY, camRotation);
        var back = -Vector3.Transform(Vector3.UnitZ, camRotation);
        var normals = _mesh.Normals;
        var colour = StartColor;
        for (var q = 0; q < _capacity; q++)
        {
            var v = q * 4;
            if (q >= _count)
            {
                _vertices[v] = _vertices[v + 1] = _vertices[v + 2] = _vertices[v + 3] = Vector3.Zero;
                continue;
            }
            var t = _age[q] / _life[q];
            // Smoke grows as it fades.
            var half = _size[q] * (0.5f + 0.5f * t);
            var p = _position[q];
            _vertices[v] = p - right * half - up * half;
            _vertices[v + 1] = p - right * half + up * half;
            _vertices[v + 2] = p + right * half + up * half;
            _vertices[v + 3] = p + right * half - up * half;
            var c = new Color(colour.R, colour.G, colour.B, colour.A * (1 - t));
            _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = c;
            normals[v] = normals[v + 1] = normals[v + 2] = normals[v + 3] = back;
        }
        _mesh.Vertices = _vertices;
        _mesh.Colors = _colors;
        _drawnEmpty = _count == 0;
    }
}
