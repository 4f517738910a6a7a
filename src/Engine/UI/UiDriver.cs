using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Drives the interface the way a player would, for tests and scripted runs: finds a widget by the '/'-separated
/// names of scene objects from a root (the first active match at each level wins), reads its text, and clicks,
/// types into or drags it through the same pointer path as the mouse. A widget covered by another, or on a canvas
/// that takes no pointer hits, cannot be clicked.
/// </summary>
public static class UiDriver
{
    /// <summary>The first active object at the path, in the loaded scenes and the kept objects.</summary>
    public static SceneObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return null;
        var scenes = SceneManager.SearchSceneCount;
        for (var si = 0; si < scenes; si++)
        {
            var roots = SceneManager.SearchScene(si).RootObjects;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = Match(roots[i], parts, 0);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    public static T? Find<T>(string path)
        where T : class => Find(path)?.GetComponent<T>();

    private static SceneObject? Match(SceneObject o, string[] parts, int index)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy || o.Name != parts[index])
            return null;
        if (index == parts.Length - 1)
            return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var found = Match(o.GetChild(i), parts, index + 1);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The text of an input field or label at the path (or under it); null when there is none.</summary>
    public static string? GetText(string path)
    {
        var o = Find(path);
        if (o == null)
            return null;
        var field = o.GetComponent<InputField>();
        if (field != null)
            return field.Text;
        return (o.GetComponent<Label>() ?? o.GetComponentInChildren<Label>())?.Text;
    }

    /// <summary>The text as shown, without the tags the label interprets.</summary>
    public static string? GetShownText(string path)
    {
        var o = Find(path);
        var label = o?.GetComponent<Label>() ?? o?.GetComponentInChildren<Label>();
        return label?.DisplayText;
    }

    /// <summary>Where a click on the object would land (the centre of its rectangle), or why it cannot be clicked.</summary>
    public static bool TryGetClickPoint(string path, out Vector2 point, out string? error)
    {
        point = default;
        var o = Find(path);
        if (o == null)
        {
            error = $"no active object at '{path}'";
            return false;
        }
        UiSystem.UpdateLayout();
        var rt = o.GetComponent<RectTransform>();
        if (rt == null || rt.LaidOutFrame != Time.FrameCount)
        {
            error = $"'{path}' is not on a shown canvas";
            return false;
        }
        var r = rt.ScreenRect.Intersect(rt.ClipRect);
        if (r.Width <= 0 || r.Height <= 0)
        {
            error = $"'{path}' has no visible area";
            return false;
        }
        point = r.Center;
        var hit = UiSystem.Raycast(point);
        for (var h = hit?.SceneObject; h != null; h = h.Parent)
        {
            if (h == o)
            {
                error = null;
                return true;
            }
        }
        error = hit == null ? $"'{path}' takes no pointer hits" : $"'{path}' is covered by '{hit.SceneObject.Path}'";
        return false;
    }

    /// <summary>Presses and releases the pointer on the object; false (with the reason) when it cannot be clicked.</summary>
    public static bool Click(string path, out string? error)
    {
        if (!TryGetClickPoint(path, out var p, out error))
            return false;
        UiSystem.Inject(p, down: true, up: false);
        UiSystem.Inject(p, down: false, up: true);
        return true;
    }

    public static bool Click(string path) => Click(path, out _);

    /// <summary>Presses the pointer on the object and keeps it pressed.</summary>
    public static bool PointerDown(string path, out string? error)
    {
        if (!TryGetClickPoint(path, out var p, out error))
            return false;
        UiSystem.Inject(p, down: true, up: false);
        return true;
    }

    /// <summary>Moves the pointer (held or not) onto the object.</summary>
    public static bool PointerMove(string path, out string? error)
    {
        if (!TryGetClickPoint(path, out var p, out error))
            return false;
        UiSystem.Inject(p, down: false, up: false);
        return true;
    }

    /// <summary>Moves the held pointer to a point of the window and releases it there.</summary>
    public static void PointerUpAt(Vector2 point)
    {
        UiSystem.Inject(point, down: false, up: false);
        UiSystem.Inject(point, down: false, up: true);
    }

    /// <summary>Moves the held pointer onto the object and releases it there.</summary>
    public static bool PointerUp(string path, out string? error)
    {
        if (!TryGetClickPoint(path, out var p, out error))
            return false;
        UiSystem.Inject(p, down: false, up: false);
        UiSystem.Inject(p, down: false, up: true);
        return true;
    }

    /// <summary>Focuses the input field at the path (clicking it) and types the text at its caret.</summary>
    public static bool Type(string path, string text, out string? error)
    {
        var field = Find(path)?.GetComponent<InputField>();
        if (field == null)
        {
            error = $"no input field at '{path}'";
            return false;
        }
        if (!Click(path, out error))
            return false;
        if (!field.IsFocused)
        {
            error = $"'{path}' did not take the focus (not interactable?)";
            return false;
        }
        field.Insert(text);
        return true;
    }

    public static bool Type(string path, string text) => Type(path, text, out _);

    /// <summary>Presses on the object, moves the pointer by <paramref name="delta"/> pixels in steps, and releases.</summary>
    public static bool Drag(string path, Vector2 delta, int steps, out string? error)
    {
        if (!TryGetClickPoint(path, out var p, out error))
            return false;
        UiSystem.Inject(p, down: true, up: false);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++)
            UiSystem.Inject(p + delta * i / steps, down: false, up: false);
        UiSystem.Inject(p + delta, down: false, up: true);
        return true;
    }

    public static bool Drag(string path, Vector2 delta, int steps = 5) => Drag(path, delta, steps, out _);

    /// <summary>Turns the wheel over the object (positive: away from the player, showing what is above).</summary>
    public static bool Scroll(string path, float amount, out string? error)
    {
        if (!TryGetClickPoint(path, out var p, out error))
            return false;
        UiSystem.Inject(p, down: false, up: false, scroll: amount);
        return true;
    }
}
