namespace Engine;

/// <summary>
/// Loads scenes by name from registered builders. Loads are carried out at the start of a frame; a single load
/// replaces every loaded scene but the one holding objects kept across loads.
/// </summary>
public static class SceneManager
{
    public const string DontDestroyOnLoadName = "DontDestroyOnLoad";

    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> Loaded = new();
    private static readonly Queue<SceneLoadOperation> Pending = new();
    private static Scene? _active;
    private static Scene? _building;
    private static Scene? _dontDestroy;
    private static int _nextHandle = 1;

    /// <summary>Raised after a scene has been built: the scene and how it was loaded.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static event Action<Scene>? SceneUnloaded;

    public static Scene ActiveScene => _active ??= CreateScene("Untitled");

    public static int SceneCount => Loaded.Count;

    public static Scene GetSceneAt(int index) => Loaded[index];

    internal static Scene DontDestroyScene => _dontDestroy ??= new Scene(DontDestroyOnLoadName, 0);

    internal static Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Registers how a scene is built; a later registration under the same name replaces it.</summary>
    public static void Register(string name, Action<Scene> build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static void SetActiveScene(Scene scene)
    {
        if (scene.IsLoaded && Loaded.Contains(scene))
            _active = scene;
    }

    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in Loaded)
        {
            if (s.Name == name)
                return s;
        }
        return null;
    }

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"[SCENE] no scene named '{name}' is registered");
            op.Fail($"no scene named '{name}'");
            return op;
        }
        Pending.Enqueue(op);
        return op;
    }

    /// <summary>Unloads one scene (not the last one) at once.</summary>
    public static bool UnloadScene(Scene scene)
    {
        if (!Loaded.Contains(scene) || Loaded.Count == 1)
            return false;
        Unload(scene);
        return true;
    }

    /// <summary>Every loaded scene and the kept objects' scene, for finding objects.</summary>
    internal static IEnumerable<Scene> AllScenes()
    {
        foreach (var s in Loaded)
            yield return s;
        if (_dontDestroy != null)
            yield return _dontDestroy;
    }

    internal static SceneObject? FindObject(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy)
                    continue;
                if (slash < 0)
                {
                    var found = FindByName(root, nameOrPath);
                    if (found != null)
                        return found;
                }
                else if (root.Name == nameOrPath[..slash])
                {
                    var found = root.Find(nameOrPath[(slash + 1)..]);
                    if (found is { ActiveInHierarchy: true })
                        return found;
                }
            }
        }
        return null;
    }

    internal static void Reset()
    {
        foreach (var s in Loaded.ToArray())
            s.DestroyAll();
        _dontDestroy?.DestroyAll();
        Loaded.Clear();
        Pending.Clear();
        Builders.Clear();
        _dontDestroy = null;
        _active = null;
        _building = null;
        _nextHandle = 1;
        SceneLoaded = null;
        SceneUnloaded = null;
    }

    /// <summary>Carries out the loads asked for since the last frame.</summary>
    internal static void ProcessPending()
    {
        var n = Pending.Count;
        for (var i = 0; i < n; i++)
            Perform(Pending.Dequeue());
    }

    private static void Perform(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in Loaded.ToArray())
                Unload(s);
            _active = null;
        }

        var scene = CreateScene(op.Name);
        op.Report(0.5f);
        var previous = _building;
        _building = scene;
        try
        {
            Builders[op.Name](scene);
        }
        catch (Exception e)
        {
            Runtime.ReportUnhandled(e);
            Log.Error($"[SCENE] building '{op.Name}' failed: {e.Message}");
        }
        finally
        {
            _building = previous;
        }
        if (op.Mode == LoadSceneMode.Single || _active == null)
            _active = scene;
        op.Complete(scene);
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    private static Scene CreateScene(string name)
    {
        var scene = new Scene(name, _nextHandle++);
        Loaded.Add(scene);
        return scene;
    }

    private static void Unload(Scene scene)
    {
        scene.DestroyAll();
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (_active == scene)
            _active = Loaded.Count > 0 ? Loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.Name == name && o.ActiveInHierarchy)
            return o;
        foreach (var child in o.Children)
        {
            if (!child.ActiveInHierarchy)
                continue;
            var found = FindByName(child, name);
            if (found != null)
                return found;
        }
        return null;
    }
}

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoadOperation : AsyncOperationBase
{
    private bool _done;
    private float _progress;

    internal SceneLoadOperation(string name, LoadSceneMode mode)
    {
        Name = name;
        Mode = mode;
    }

    public string Name { get; }

    public LoadSceneMode Mode { get; }

    public Scene? Scene { get; private set; }

    public string? Error { get; private set; }

    public override bool IsDone => _done;

    public override float Progress => _progress;

    /// <summary>Raised once when the load has finished (or failed).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Report(float progress) => _progress = progress;

    internal void Complete(Scene scene)
    {
        Scene = scene;
        _progress = 1f;
        _done = true;
        Completed?.Invoke(this);
    }

    internal void Fail(string error)
    {
        Error = error;
        _progress = 1f;
        _done = true;
    }
}
