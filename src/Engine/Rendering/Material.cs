namespace Engine.Rendering;

/// <summary>How a material blends with what is behind it.</summary>
public enum SurfaceType
{
    Opaque = 0,
    Transparent = 1,
}

/// <summary>
/// Surface settings drawn by the lit shader: named colour, float and texture properties and keywords. The lit
/// shader reads "_BaseColor" (also "_Color"), "_BaseMap" (also "_MainTex"), "_EmissionColor" and "_EmissionMap"
/// (emission only while the "_EMISSION" keyword is on) and "_Cutoff"; other properties are kept for the game.
/// </summary>
public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";
    public const string BaseMapProperty = "_BaseMap";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionMapProperty = "_EmissionMap";
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>A car body's livery texture, laid over the paint by its alpha where <see cref="LiveryKeyword"/> is on.</summary>
    public const string LiveryMapProperty = "_LiveryMap";
    public const string LiveryKeyword = "_VESK_CARPAINT_LIVERY";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(string shaderName = "Lit")
    {
        ShaderName = shaderName;
        _colors[BaseColorProperty] = Color.White;
    }

    /// <summary>A copy with its own property tables (textures are shared).</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        Surface = source.Surface;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._colors)
            _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats)
            _floats[kv.Key] = kv.Value;
        foreach (var kv in source._textures)
            _textures[kv.Key] = kv.Value;
        _keywords.UnionWith(source._keywords);
    }

    public string Name { get; set; } = "Material";

    /// <summary>The shader's name; every name draws with the lit shader, "Unlit" ones without lighting, "Simple Lit" ones without shadows.</summary>
    public string ShaderName { get; set; }

    public SurfaceType Surface { get; set; }

    /// <summary>Draw order: opaque geometry first (below 2500), then transparent from far to near.</summary>
    public int RenderQueue { get; set; } = 2000;

    public bool IsUnlit => ShaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase);

    /// <summary>The cheaper lit shader: lit by the sun and the ambient light, without shadow lookups.</summary>
    public bool IsSimpleLit => ShaderName.Contains("Simple Lit", StringComparison.OrdinalIgnoreCase);

    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(BaseMapProperty);
        set => SetTexture(BaseMapProperty, value);
    }

    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    public Texture2D? EmissionMap
    {
        get => GetTexture(EmissionMapProperty);
        set => SetTexture(EmissionMapProperty, value);
    }

    public bool HasProperty(string name) => _colors.ContainsKey(Alias(name)) || _floats.ContainsKey(name) || _textures.ContainsKey(Alias(name));

    public Color GetColor(string name) => _colors.TryGetValue(Alias(name), out var c) ? c : name == EmissionColorProperty ? Color.Black : Color.White;

    public void SetColor(string name, Color value) => _colors[Alias(name)] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(Alias(name), out var t) ? t : null;

    public void SetTexture(string name, Texture2D? value) => _textures[Alias(name)] = value;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public IReadOnlyCollection<string> Keywords => _keywords;

    /// <summary>The emission the lit shader adds (black unless the emission keyword is on).</summary>
    public Color ActiveEmission => _keywords.Contains(EmissionKeyword) ? GetColor(EmissionColorProperty) : Color.Black;

    public bool IsTransparent => Surface == SurfaceType.Transparent || RenderQueue >= 2500;

    // The two common spellings of the base colour and map are one property.
    private static string Alias(string name) => name switch
    {
        "_Color" => BaseColorProperty,
        "_MainTex" => BaseMapProperty,
        _ => name,
    };
}
