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
/// (emission only while the "_EMISSION" keyword is on), "_Metallic" and "_Smoothness" (the reflection of the
/// renderer's probe) and "_Cutoff"; other properties are kept for the game.
/// </summary>
public sealed class Material
{
    public const string BaseColorProperty = "_BaseColor";
    public const string BaseMapProperty = "_BaseMap";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionMapProperty = "_EmissionMap";
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>The name that puts a material on the cheaper lit shader (any shader name holding it does).</summary>
    public const string SimpleLitShader = "Simple Lit";

    /// <summary>Metallic and smoothness (0..1): how much of the anchored reflection probe the lit shader adds.</summary>
    public const string MetallicProperty = "_Metallic";
    public const string SmoothnessProperty = "_Smoothness";

    /// <summary>A car body's livery texture, laid over the paint by its alpha where <see cref="LiveryKeyword"/> is on.</summary>
    public const string LiveryMapProperty = "_LiveryMap";

    /// <summary>A car paint's second colour, drawn as a rim where the surface turns from the eye (the full lit shader only).</summary>
    public const string FresnelColor2Property = "_FresnelColor2";
    public const string LiveryKeyword = "_VESK_CARPAINT_LIVERY";

    // The property tables, shared with the copies made from this material (and the one it was copied from) until
    // one of them writes: a car's hundred renderers each take their own copy of the style's materials, and most
    // never change a property, so a copy costs one object and the tables are copied on the first write.
    private Properties _properties;

    public Material(string shaderName = "Lit")
    {
        ShaderName = shaderName;
        _properties = new Properties();
        _properties.Colors[BaseColorProperty] = Color.White;
    }

    /// <summary>A copy whose properties change apart from the source's (textures are shared).</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        Surface = source.Surface;
        RenderQueue = source.RenderQueue;
        source._properties.Shared = true;
        _properties = source._properties;
    }

    public string Name { get; set; } = "Material";

    /// <summary>The shader's name; every name draws with the lit shader, "Unlit" ones without lighting, "Simple Lit" ones without shadows.</summary>
    public string ShaderName { get; set; }

    public SurfaceType Surface { get; set; }

    /// <summary>Draw order: opaque geometry first (below 2500), then transparent from far to near.</summary>
    public int RenderQueue { get; set; } = 2000;

    public bool IsUnlit => ShaderName.Contains("Unlit", StringComparison.OrdinalIgnoreCase);

    /// <summary>The cheaper lit shader: lit by the sun and the ambient light, without shadow lookups.</summary>
    public bool IsSimpleLit => ShaderName.Contains(SimpleLitShader, StringComparison.OrdinalIgnoreCase);

    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

    public MaterialTexture? MainTexture
    {
        get => GetTexture(BaseMapProperty);
        set => SetTexture(BaseMapProperty, value);
    }

    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    public MaterialTexture? EmissionMap
    {
        get => GetTexture(EmissionMapProperty);
        set => SetTexture(EmissionMapProperty, value);
    }

    public bool HasProperty(string name) => _properties.Colors.ContainsKey(Alias(name)) || _properties.Floats.ContainsKey(name) || _properties.Textures.ContainsKey(Alias(name));

    public Color GetColor(string name) => _properties.Colors.TryGetValue(Alias(name), out var c) ? c : name == EmissionColorProperty ? Color.Black : Color.White;

    public void SetColor(string name, Color value)
    {
        // Writing what is there already keeps the shared tables shared.
        var key = Alias(name);
        if (!_properties.Colors.TryGetValue(key, out var current) || current != value)
            Own().Colors[key] = value;
    }

    public float GetFloat(string name) => _properties.Floats.TryGetValue(name, out var f) ? f : 0;

    public void SetFloat(string name, float value)
    {
        if (!_properties.Floats.TryGetValue(name, out var current) || current.CompareTo(value) != 0)
            Own().Floats[name] = value;
    }

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public MaterialTexture? GetTexture(string name) => _properties.Textures.TryGetValue(Alias(name), out var t) ? t : null;

    public void SetTexture(string name, MaterialTexture? value)
    {
        var key = Alias(name);
        if (!_properties.Textures.TryGetValue(key, out var current) || current != value)
            Own().Textures[key] = value;
    }

    public void EnableKeyword(string keyword)
    {
        if (!_properties.Keywords.ContainsKey(keyword))
            Own().Keywords[keyword] = true;
    }

    public void DisableKeyword(string keyword)
    {
        if (_properties.Keywords.ContainsKey(keyword))
            Own().Keywords.Remove(keyword);
    }

    public bool IsKeywordEnabled(string keyword) => _properties.Keywords.ContainsKey(keyword);

    /// <summary>The keywords that are on, in the order they were turned on (a new array each time).</summary>
    public IReadOnlyCollection<string> Keywords => _properties.Keywords.Keys();

    /// <summary>The emission the lit shader adds (black unless the emission keyword is on).</summary>
    public Color ActiveEmission => _properties.Keywords.ContainsKey(EmissionKeyword) ? GetColor(EmissionColorProperty) : Color.Black;

    public bool IsTransparent => Surface == SurfaceType.Transparent || RenderQueue >= 2500;

    // The two common spellings of the base colour and map are one property.
    private static string Alias(string name) => name switch
    {
        "_Color" => BaseColorProperty,
        "_MainTex" => BaseMapProperty,
        _ => name,
    };

    // The tables to write to: this material's own, copied first while another material shares them.
    private Properties Own()
    {
        if (_properties.Shared)
            _properties = _properties.Copy();
        return _properties;
    }

    private sealed class Properties
    {
        public PropertyList<Color> Colors;
        public PropertyList<float> Floats;
        public PropertyList<MaterialTexture?> Textures;
        public PropertyList<bool> Keywords;

        // Set once a copy took these tables; never cleared, so the writer that finds it set copies (at most one copy
        // too many, never a change seen by another material).
        public bool Shared;

        public Properties Copy() => new()
        {
            Colors = Colors.Copy(),
            Floats = Floats.Copy(),
            Textures = Textures.Copy(),
            Keywords = Keywords.Copy(),
        };
    }

    // A material has a handful of properties of each kind: a short array searched in order holds them in one object
    // (a dictionary is three, and a car's renderers hold thousands of tables).
    private struct PropertyList<T>
    {
        private (string Key, T Value)[] _items;
        private int _count;

        public readonly int Count => _count;

        public readonly bool TryGetValue(string key, out T value)
        {
            for (var i = 0; i < _count; i++)
            {
                if (string.Equals(_items[i].Key, key, StringComparison.Ordinal))
                {
                    value = _items[i].Value;
                    return true;
                }
            }
            value = default!;
            return false;
        }

        public readonly bool ContainsKey(string key) => TryGetValue(key, out _);

        public T this[string key]
        {
            set
            {
                for (var i = 0; i < _count; i++)
                {
                    if (string.Equals(_items[i].Key, key, StringComparison.Ordinal))
                    {
                        _items[i].Value = value;
                        return;
                    }
                }
                if (_items == null || _count == _items.Length)
                    Array.Resize(ref _items, Math.Max(2, _count * 2));
                _items[_count++] = (key, value);
            }
        }

        public bool Remove(string key)
        {
            for (var i = 0; i < _count; i++)
            {
                if (string.Equals(_items[i].Key, key, StringComparison.Ordinal))
                {
                    Array.Copy(_items, i + 1, _items, i, _count - i - 1);
                    _items[--_count] = default;
                    return true;
                }
            }
            return false;
        }

        public readonly string[] Keys()
        {
            var keys = new string[_count];
            for (var i = 0; i < _count; i++)
                keys[i] = _items[i].Key;
            return keys;
        }

        public readonly PropertyList<T> Copy() => _count == 0 ? default : new PropertyList<T> { _items = _items[.._count], _count = _count };
    }
}
