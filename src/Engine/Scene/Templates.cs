namespace Engine;

/// <summary>The outcome of building from a template: the object, or why there is none.</summary>
public readonly record struct TemplateResult(SceneObject? Object, string? Error)
{
    public bool Ok => Object != null;
}

/// <summary>
/// S.Factories in code that build scene-object trees, registered by address or resource name. The factories read
/// their data (catalogues, textures, sounds, models) from content files.
/// </summary>
public static class Templates
{
    private static State S => HostState<State>.Current;

    public static void Register(string address, Func<SceneObject> factory) => S.Factories[address] = factory;

    public static bool Exists(string address) => S.Factories.ContainsKey(address);

    public static IEnumerable<string> Addresses => S.Factories.Keys;

    /// <summary>Builds a new tree from the template; a missing address or a failing factory gives an error result.</summary>
    public static TemplateResult Instantiate(string address, SceneObject? parent = null)
    {
        if (!S.Factories.TryGetValue(address, out var factory))
            return new TemplateResult(null, $"no template at address '{address}'");
        try
        {
            var obj = factory();
            if (parent != null)
                obj.SetParent(parent, false);
            return new TemplateResult(obj, null);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return new TemplateResult(null, $"template '{address}' failed: {e.Message}");
        }
    }


    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly Dictionary<string, Func<SceneObject>> Factories = new(StringComparer.Ordinal);
    }
}
