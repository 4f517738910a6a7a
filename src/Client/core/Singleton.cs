using Engine;

namespace Client.core;

/// <summary>Base of the one-instance components; carries the process-wide quitting flag.</summary>
public abstract class Singleton : Component
{
    private static int quitHooked;

    /// <summary>True once the application has begun to quit; no instance is handed out after that.</summary>
    public static bool Quitting => Application.IsQuitting;

    private protected static void HookQuit()
    {
        if (Interlocked.Exchange(ref quitHooked, 1) == 0)
            Application.Quitting += static () => GC.Collect();
    }
}

/// <summary>
/// The one T of the running program: found among the active components of the loaded scenes, or created on
/// a new scene object "[T]" on first use.
/// </summary>
public abstract class Singleton<T> : Singleton
    where T : Singleton<T>, new()
{
    private static readonly object Gate = new();
    private static T? instance;

    protected Singleton() => KeepAcrossSceneLoads = true;

    /// <summary>Set by the constructor; a derived class may clear it to stay with its scene.</summary>
    protected bool KeepAcrossSceneLoads { get; set; }

    public static T? Instance
    {
        get
        {
            if (Quitting)
                return null;
            lock (Gate)
            {
                // A destroyed instance (its scene unloaded) no longer counts.
                if (instance is { IsDestroyed: false })
                    return instance;
                instance = FindOrCreate();
                return instance;
            }
        }
    }

    /// <summary>Whether an instance is live now; unlike <see cref="Instance"/> it never creates one.</summary>
    public static bool Exists
    {
        get
        {
            lock (Gate)
            {
                if (instance is { IsDestroyed: false })
                    return true;
            }
            return Objects.FindObjectOfType<T>() != null;
        }
    }

    /// <summary>The live instance, or none; never creates one.</summary>
    public static T? ExistingInstance => Exists ? Instance : null;

    /// <summary>Runs at creation, before anything else of the singleton.</summary>
    protected virtual void Init()
    {
    }

    protected override void Awake()
    {
        HookQuit();
        Init();
        if (KeepAcrossSceneLoads)
            SceneObject.DontDestroyOnLoad(SceneObject);
    }

    private static T FindOrCreate()
    {
        var found = Objects.FindObjectsOfType<T>();
        if (found.Count == 0)
            return new SceneObject("[" + typeof(T).Name.ToUpperInvariant() + "]").AddComponent<T>();
        for (var i = 1; i < found.Count; i++)
            SceneObject.Destroy(found[i]);
        return found[0];
    }
}
