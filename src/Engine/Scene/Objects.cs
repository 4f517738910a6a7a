namespace Engine;

/// <summary>Finding components across the loaded scenes.</summary>
public static class Objects
{
    /// <summary>How many live components of each type the per-frame, late and per-physics-step lists and the routine owners hold: a bench's view of the step work.</summary>
    public static Dictionary<Type, StepCount> StepCensus() => Runtime.Census();

    /// <summary>The first active and enabled component of a type in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>()
        where T : class
    {
        var n = SceneManager.SearchSceneCount;
        for (var s = 0; s < n; s++)
        {
            var roots = SceneManager.SearchScene(s).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindIn<T>(roots[i]);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>Every active and enabled component of a type in the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>()
        where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results);
        return results;
    }

    /// <summary>Adds every active and enabled component of a type in the loaded scenes to <paramref name="results"/>.</summary>
    public static void FindObjectsOfType<T>(List<T> results)
        where T : class
    {
        var n = SceneManager.SearchSceneCount;
        for (var s = 0; s < n; s++)
        {
            var roots = SceneManager.SearchScene(s).RootObjects;
            for (var i = 0; i < roots.Count; i++)
                CollectIn(roots[i], results);
        }
    }

    private static T? FindIn<T>(SceneObject o)
        where T : class
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
            return null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].Enabled && !components[i].IsDestroyed)
                return t;
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            var found = FindIn<T>(o.GetChild(i));
            if (found != null)
                return found;
        }
        return null;
    }

    private static void CollectIn<T>(SceneObject o, List<T> results)
        where T : class
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
            return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && components[i].Enabled && !components[i].IsDestroyed)
                results.Add(t);
        }
        for (var i = 0; i < o.ChildCount; i++)
            CollectIn(o.GetChild(i), results);
    }
}
