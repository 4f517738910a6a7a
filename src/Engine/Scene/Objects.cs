namespace Engine;

/// <summary>Finding components across the loaded scenes.</summary>
public static class Objects
{
    /// <summary>The first active and enabled component of a type in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>()
        where T : class
    {
        foreach (var scene in SceneManager.AllScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindIn<T>(root);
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
        foreach (var scene in SceneManager.AllScenes())
        {
            foreach (var root in scene.RootObjects)
                CollectIn(root, results);
        }
        return results;
    }

    private static T? FindIn<T>(SceneObject o)
        where T : class
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
            return null;
        foreach (var c in o.Components)
        {
            if (c is T t && c.Enabled && !c.IsDestroyed)
                return t;
        }
        foreach (var child in o.Children)
        {
            var found = FindIn<T>(child);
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
        foreach (var c in o.Components)
        {
            if (c is T t && c.Enabled && !c.IsDestroyed)
                results.Add(t);
        }
        foreach (var child in o.Children)
            CollectIn(child, results);
    }
}
