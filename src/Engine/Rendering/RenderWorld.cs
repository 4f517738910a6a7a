using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The renderers, cameras, lights and helpers of the running host. Created on first use; after all late steps it
/// runs the camera brains, level-of-detail groups and camera-facing objects, and on the desktop back-end it draws
/// the world in a scene pass.
/// </summary>
internal sealed class RenderWorld
{
    private readonly List<Camera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private readonly List<LodGroup> _lodGroups = new();
    private readonly List<FaceCamera> _facers = new();
    private readonly List<WorldLabel> _labels = new();
    private bool _camerasSorted = true;

    private RenderWorld()
    {
        AfterLateUpdate.Add(LateStep);
        Overlays.Add(new WorldLabelOverlay(this));
        if (!Application.IsHeadless)
        {
            Desktop = new Desktop.RaylibRenderer(this);
            ScenePasses.Add(0, Desktop.Draw);
        }
        else
        {
            Recorder = new HeadlessRenderRecorder();
            ScenePasses.Add(0, RunHeadlessPasses);
        }
    }

    public static RenderWorld Current => HostState<Slot>.Current.World ??= new RenderWorld();

    public static RenderWorld? Existing => HostState<Slot>.Current.World;

    /// <summary>Grey lit material for renderers without one (one per host: materials are changed in place).</summary>
    public static Material DefaultMaterial => HostState<Slot>.Current.DefaultMaterial;

    public Desktop.RaylibRenderer? Desktop { get; }

    /// <summary>Headless: what the cameras' custom passes and volumes ran in the last frame (nothing is drawn).</summary>
    public HeadlessRenderRecorder? Recorder { get; }

    public List<Renderer> Renderers { get; } = new();

    public List<Light> Lights { get; } = new();

    /// <summary>Enabled reflection probes.</summary>
    public List<ReflectionProbe> Probes { get; } = new();

    public List<VirtualCamera> VirtualCameras { get; } = new();

    public List<Action> RigSteps { get; } = new();

    public List<WorldLabel> Labels => _labels;

    public bool StaticDirty { get; set; } = true;

    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (!_camerasSorted)
            {
                _cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
                _camerasSorted = true;
            }
            return _cameras;
        }
    }

    /// <summary>
    /// The cameras to draw this frame, in drawing order, into <paramref name="into"/> (cleared first): the last screen
    /// camera that clears to its colour paints over the whole screen, so the screen cameras before it are never seen
    /// (a menu's camera over the game's) and are left out. Cameras that draw into textures always draw.
    /// </summary>
    public void CamerasToDraw(List<Camera> into)
    {
        into.Clear();
        var cameras = Cameras;
        var firstShown = 0;
        for (var i = cameras.Count - 1; i > 0; i--)
        {
            if (cameras[i].TargetTexture == null && cameras[i].ClearsWholeView)
            {
                firstShown = i;
                break;
            }
        }
        for (var i = 0; i < cameras.Count; i++)
        {
            if (i >= firstShown || cameras[i].TargetTexture != null)
                into.Add(cameras[i]);
        }
    }

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (c.SceneObject.Tag == Camera.MainCameraTag && (best == null || c.Depth >= best.Depth))
                    best = c;
            }
            return best ?? (_cameras.Count > 0 ? _cameras[0] : null);
        }
    }

    /// <summary>The brightest enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in Lights)
            {
                if (best == null || l.Intensity > best.Intensity)
                    best = l;
            }
            return best;
        }
    }

    public void Add(Renderer r)
    {
        if (r.RenderIndex >= 0 && r.RenderIndex < Renderers.Count && Renderers[r.RenderIndex] == r)
            return;
        r.RenderIndex = Renderers.Count;
        Renderers.Add(r);
        if (r is MeshRenderer { IsStatic: true })
            StaticDirty = true;
    }

    // A full city switches thousands of renderers on and off as levels of detail change: each leaves in constant time,
    // the last one taking its place.
    public void Remove(Renderer r)
    {
        var i = r.RenderIndex;
        if (i < 0 || i >= Renderers.Count || Renderers[i] != r)
            return;
        var last = Renderers.Count - 1;
        if (i != last)
        {
            var moved = Renderers[last];
            Renderers[i] = moved;
            moved.RenderIndex = i;
        }
        Renderers.RemoveAt(last);
        r.RenderIndex = -1;
        if (r is MeshRenderer { IsStatic: true })
            StaticDirty = true;
    }

    public void Add(Camera c)
    {
        _cameras.Add(c);
        _camerasSorted = false;
    }

    public void Remove(Camera c) => _cameras.Remove(c);

    public void Add(Light l) => Lights.Add(l);

    public void Add(ReflectionProbe p) => Probes.Add(p);

    public void Remove(ReflectionProbe p) => Probes.Remove(p);

    public void Remove(Light l) => Lights.Remove(l);

    public void Add(CameraBrain b) => _brains.Add(b);

    public void Remove(CameraBrain b) => _brains.Remove(b);

    public void Add(LodGroup g) => _lodGroups.Add(g);

    public void Remove(LodGroup g) => _lodGroups.Remove(g);

    public void Add(FaceCamera f) => _facers.Add(f);

    public void Remove(FaceCamera f) => _facers.Remove(f);

    public void Add(WorldLabel l) => _labels.Add(l);

    public void Remove(WorldLabel l) => _labels.Remove(l);

    public void StaticChanged() => StaticDirty = true;

    public void ResortCameras() => _camerasSorted = false;

    private void LateStep()
    {
        for (var i = 0; i < RigSteps.Count; i++)
        {
            try
            {
                RigSteps[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        for (var i = 0; i < _brains.Count; i++)
            _brains[i].Step();
        _camerasSorted = false;
        var main = MainCamera;
        if (main != null)
        {
            var view = new LodView(main);
            for (var i = 0; i < _lodGroups.Count; i++)
                _lodGroups[i].Select(view);
            var camPos = main.SceneObject.Position;
            var camRot = main.SceneObject.Rotation;
            for (var i = 0; i < _facers.Count; i++)
                _facers[i].Face(camPos, camRot);
        }
        // With the levels of detail chosen and the cameras placed, as the frame draws.
        Animation.AnimatorSystem.UpdateVisibility(Cameras);
    }

    private readonly List<Camera> _headlessDrawn = new();

    private void RunHeadlessPasses()
    {
        Recorder!.BeginFrame();
        CamerasToDraw(_headlessDrawn);
        for (var i = 0; i < _headlessDrawn.Count; i++)
        {
            if (RenderPipeline.HasWork(_headlessDrawn[i]))
                RenderPipeline.RunCamera(_headlessDrawn[i], Recorder, new RenderTextureDescriptor(_headlessDrawn[i].PixelWidth, _headlessDrawn[i].PixelHeight, 24, RenderSettings.Hdr));
        }
    }

    /// <summary>Draws the world labels and canvases over the 3D image, far ones first.</summary>
    private sealed class WorldLabelOverlay(RenderWorld world) : IOverlay
    {
        private readonly List<(float Depth, WorldLabel Label, Vector3 Screen)> _visible = new();

        public int SortOrder => -1000;

        public void Draw(IDraw2D draw)
        {
            var camera = world.MainCamera;
            if (camera == null || world._labels.Count == 0 || camera.TargetTexture != null)
                return;
            _visible.Clear();
            // The camera stands still through the pass: its matrices and place are taken once, not once a label.
            var worldToCamera = camera.WorldToCameraMatrix;
            var projection = camera.ProjectionMatrix;
            var eye = camera.SceneObject.Position;
            var near = camera.NearClipPlane;
            foreach (var label in world._labels)
            {
                var at = label.SceneObject.Position;
                var p = camera.WorldToScreenPoint(at, worldToCamera, projection);
                if (p.Z <= near || p.Z > label.MaxDistance)
                    continue;
                // A one-sided label (a plate's text) reads from its object's -z side only.
                if (label.OneSided && Vector3.Dot(label.SceneObject.Forward, eye - at) >= 0)
                    continue;
                _visible.Add((p.Z, label, p));
            }
            _visible.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            var pixelsPerUnitAtOne = camera.PixelHeight / (2 * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f));
            foreach (var (depth, label, screen) in _visible)
                label.DrawWith(draw, camera, new Vector2(screen.X, screen.Y), pixelsPerUnitAtOne / depth);
        }
    }

    // The host's world, made on first use and let go with the host.
    private sealed class Slot : IDisposable
    {
        public readonly Material DefaultMaterial = new() { Name = "Default", Color = new Color(0.8f, 0.8f, 0.8f) };
        public RenderWorld? World;

        public void Dispose()
        {
            World?.Desktop?.Dispose();
            World = null;
        }
    }
}
