/*
 * Queues scene loads and runs them later, keeping the list of loaded scenes and the active one for
 * each host. LoadSceneAsync checks the name and enqueues a SceneLoadOperation; ProcessPending
 * hands it to Perform, which unloads old scenes for a single load, creates the new Scene and runs
 * its registered builder. While the builder runs, the Building field steers SceneForNewObjects to
 * that scene. Perform then completes the operation and raises SceneLoaded. A builder must be
 * registered before its scene is requested.
 */
namespace Engine;

/// <summary>
/// Loads scenes by name from registered builders. Loads are carried out at the start of a frame; a single load
/// replaces every loaded scene but the one holding objects kept across loads.
/// </summary>
public static class SceneManager
{
    private static State S => HostState<State>.Current;

    public const string DontDestroyOnLoadName = "DontDestroyOnLoad";

    /// <summary>Raised after a scene has been built: the scene and how it was loaded.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded { add => S.SceneLoaded += value; remove => S.SceneLoaded -= value; }

    public static event Action<Scene>? SceneUnloaded { add => S.SceneUnloaded += value; remove => S.SceneUnloaded -= value; }

    /// <summary>
    /// Reading this can change state: with no active scene it adds an empty "Untitled" one to the
    /// loaded list, without raising SceneLoaded.
    /// </summary>
    public static Scene ActiveScene => S.Active ??= CreateScene("Untitled");

    public static int SceneCount => S.Loaded.Count;

    public static Scene GetSceneAt(int index) => S.Loaded[index];

    /// <summary>
    /// Created on first read and kept out of Loaded, so single loads, SceneCount and GetSceneByName
    /// pass it by. Handle 0 can't clash at the start, as the counter for other scenes begins at 1.
    /// </summary>
    internal static Scene DontDestroyScene => S.DontDestroy ??= new Scene(DontDestroyOnLoadName, 0);

    internal static Scene SceneForNewObjects => S.Building ?? ActiveScene;

    /// <summary>Registers how a scene is built; a later registration under the same name replaces it.</summary>
    public static void Register(string name, Action<Scene> build) => S.Builders[name] = build;

    public static bool IsRegistered(string name) => S.Builders.ContainsKey(name);

    public static void SetActiveScene(Scene scene)
    {
        // A scene outside the loaded list, such as the one for kept objects, is ignored without an
        // error.
        if (scene.IsLoaded && S.Loaded.Contains(scene))
            S.Active = scene;
    }

    public static Scene? GetSceneByName(string name)
    {
        // The same name can be loaded twice; the earliest one still loaded wins.
        foreach (var s in S.Loaded)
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
        // An unknown name fails here and is never queued, so the caller gets an operation that is
        // already done, with Error set.
        if (!S.Builders.ContainsKey(name))
        {
            Log.Error($"[SCENE] no scene named '{name}' is registered");
            op.Fail($"no scene named '{name}'");
            return op;
        }
        S.Pending.Enqueue(op);
        return op;
    }

    /// <summary>Unloads one scene (not the last one) at once.</summary>
    public static bool UnloadScene(Scene scene)
    {
        if (!S.Loaded.Contains(scene) || S.Loaded.Count == 1)
            return false;
        Unload(scene);
        return true;
    }

    /// <summary>How many scenes searches walk: the loaded ones, then the kept objects' scene if there is one.</summary>
    internal static int SearchSceneCount => S.Loaded.Count + (S.DontDestroy != null ? 1 : 0);

    /// <summary>
    /// The kept objects' scene sits one past the loaded ones: with two loaded, indexes 0 and 1 are
    /// those and 2 is the kept one. The index must be below SearchSceneCount.
    /// </summary>
    internal static Scene SearchScene(int index) => index < S.Loaded.Count ? S.Loaded[index] : S.DontDestroy!;

    internal static SceneObject? FindObject(string nameOrPath)
    {
        // "Car/Wheel/Left" splits at the first slash: a root must be named "Car", and "Wheel/Left"
        // is looked up below it. A name without a slash is searched for at any depth.
        var slash = nameOrPath.IndexOf('/');
        var rootName = slash < 0 ? default : nameOrPath.AsSpan(0, slash);
        string? rest = null;
        var scenes = SearchSceneCount;
        for (var si = 0; si < scenes; si++)
        {
            var roots = SearchScene(si).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!root.ActiveInHierarchy)
                    continue;
                if (slash < 0)
                {
                    var found = FindByName(root, nameOrPath);
                    if (found != null)
                        return found;
                }
                else if (rootName.SequenceEqual(root.Name))
                {
                    var found = root.Find(rest ??= nameOrPath[(slash + 1)..]);
                    // An inactive match doesn't end the search; a later root of the same name may
                    // still supply an active one.
                    if (found is { ActiveInHierarchy: true })
                        return found;
                }
            }
        }
        return null;
    }

    /// <summary>Destroys every scene's objects when the host shuts down.</summary>
    internal static void UnloadAll()
    {
        var s = S;
        // Walks a copy, since destroying objects may change the list. Builders and event handlers
        // stay registered, and SceneUnloaded is not raised.
        foreach (var scene in s.Loaded.ToArray())
            scene.DestroyAll();
        s.DontDestroy?.DestroyAll();
        s.Loaded.Clear();
        s.Pending.Clear();
        s.DontDestroy = null;
        s.Active = null;
        s.Building = null;
    }

    /// <summary>Carries out the loads asked for since the last frame.</summary>
    internal static void ProcessPending()
    {
        // The count is fixed first, so a load requested by a builder or handler during this pass
        // waits for the next call: if the first of two queues a third, only two run.
        var n = S.Pending.Count;
        for (var i = 0; i < n; i++)
            Perform(S.Pending.Dequeue());
    }

    private static void Perform(SceneLoadOperation op)
    {
        if (op.Mode == LoadSceneMode.Single)
        {
            // Copied because Unload removes each scene from Loaded during the loop.
            foreach (var s in S.Loaded.ToArray())
                Unload(s);
            S.Active = null;
        }

        var scene = CreateScene(op.Name);
        op.Report(0.5f);
        var previous = S.Building;
        S.Building = scene;
        try
        {
            S.Builders[op.Name](scene);
        }
        catch (Exception e)
        {
            // A throwing builder doesn't stop the load: the scene stays loaded with whatever was
            // built, and the steps below still run.
            Runtime.ReportUnhandled(e);
            Log.Error($"[SCENE] building '{op.Name}' failed: {e.Message}");
        }
        finally
        {
            // Restored even after an exception, or later objects would keep landing in this scene.
            S.Building = previous;
        }
        // An additive load leaves the active scene alone unless there is none.
        if (op.Mode == LoadSceneMode.Single || S.Active == null)
            S.Active = scene;
        op.Complete(scene);
        S.SceneLoaded?.Invoke(scene, op.Mode);
    }

    private static Scene CreateScene(string name)
    {
        var scene = new Scene(name, S.NextHandle++);
        S.Loaded.Add(scene);
        return scene;
    }

    private static void Unload(Scene scene)
    {
        // Objects go while the scene is still listed; SceneUnloaded comes last, when the scene is
        // out of the list and Active has moved to the first remaining scene or null.
        scene.DestroyAll();
        scene.IsLoaded = false;
        S.Loaded.Remove(scene);
        if (S.Active == scene)
            S.Active = S.Loaded.Count > 0 ? S.Loaded[0] : null;
        S.SceneUnloaded?.Invoke(scene);
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.Name == name && o.ActiveInHierarchy)
            return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            // Nothing below an inactive object is active in the hierarchy, so the whole branch can
            // be skipped.
            if (!child.ActiveInHierarchy)
                continue;
            var found = FindByName(child, name);
            if (found != null)
                return found;
        }
        return null;
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        /// <summary>
        /// Ordinal comparison makes names case-sensitive: "Menu" and "menu" are two scenes.
        /// </summary>
        public readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
        public readonly List<Scene> Loaded = new();
        public readonly Queue<SceneLoadOperation> Pending = new();
        public Scene? Active;
        public Scene? Building;
        public Scene? DontDestroy;
        public int NextHandle = 1;
        public Action<Scene, LoadSceneMode>? SceneLoaded;
        public Action<Scene>? SceneUnloaded;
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
        // All state is set before the event, so handlers already see the scene and IsDone.
        Scene = scene;
        _progress = 1f;
        _done = true;
        Completed?.Invoke(this);
    }

    internal void Fail(string error)
    {
        // Scene stays null and progress still reaches 1, so code polling IsDone stops waiting and
        // must check Error to tell failure from success.
        Error = error;
        _progress = 1f;
        _done = true;
    }
}
