using Engine;

namespace Client.core;

/// <summary>Base of the one-instance components; carries the host's quitting flag.</summary>
public abstract class Singleton : Component
{
    /// <summary>True once the application has begun to quit; no instance is handed out after that.</summary>
    public static bool Quitting => Application.IsQuitting;

    private protected static void HookQuit()
    {
        var hook = HostState<QuitHook>.Current;
        if (Interlocked.Exchange(ref hook.Hooked, 1) == 0)
            Application.Quitting += static () => GC.Collect();
    }

    private sealed class QuitHook
    {
        public int Hooked;
    }
}

/// <summary>
/// The one T of the host: found among the active components of the loaded scenes, or created on
/// a new scene object "[T]" on first use.
/// </summary>
public abstract class Singleton<T> : Singleton
    where T : Singleton<T>, new()
{
    private static Slot S => HostState<Slot>.Current;

    protected Singleton() => KeepAcrossSceneLoads = true;

    /// <summary>Set by the constructor; a derived class may clear it to stay with its scene.</summary>
    protected bool KeepAcrossSceneLoads { get; set; }

    public static T? Instance
    {
        get
        {
            if (Quitting)
                return null;
            var slot = S;
            lock (slot)
            {
                // A destroyed instance (its scene unloaded) no longer counts.
                if (slot.Instance is { IsDestroyed: false } live)
                    return live;
                return slot.Instance = FindOrCreate();
            }
        }
    }

    /// <summary>Whether an instance is live now; unlike <see cref="Instance"/> it never creates one.</summary>
    public static bool Exists
    {
        get
        {
            var slot = S;
            lock (slot)
            {
                if (slot.Instance is { IsDestroyed: false })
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

    private sealed class Slot
    {
        public T? Instance;
    }
}
