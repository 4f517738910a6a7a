using System.Buffers.Binary;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Pictures from the content folder, loaded once and shared. A sprite address is a picture path, or an atlas entry
/// "path.png[name]" whose rectangle is read from the atlas file beside the picture ("path.atlas.json":
/// {"sprites": {"name": {"x": 0, "y": 0, "w": 64, "h": 64}}}).
/// </summary>
public static class Textures
{
    private static State S => HostState<State>.Current;

    internal static void Use(ITextureSource source)
    {
        foreach (var t in S.Loaded.Values)
        {
            if (t != null)
                S.Source.Unload(t);
        }
        S.Loaded.Clear();
        S.Atlases.Clear();
        S.Source = source;
    }

    /// <summary>The file a content path names: absolute paths as they are, others under the content folder.</summary>
    public static string Resolve(string path) =>
        System.IO.Path.IsPathRooted(path) ? path : System.IO.Path.Combine(ContentFolder.Path, path.TrimStart('/'));

    /// <summary>Loads a picture (cached); null with a log line when it is missing or unreadable.</summary>
    public static Texture? Load(string path)
    {
        if (S.Loaded.TryGetValue(path, out var cached))
            return cached;
        var full = Resolve(path);
        Texture? texture = null;
        if (!File.Exists(full))
            Log.Warning($"[TEXTURES] no picture at {path}");
        else
        {
            texture = S.Source.Load(full, out var error);
            if (texture == null)
                Log.Warning($"[TEXTURES] {path} could not be loaded: {error}");
        }
        S.Loaded[path] = texture;
        return texture;
    }

    /// <summary>True when the address names an existing picture, or an entry of an existing atlas.</summary>
    public static bool Exists(string address)
    {
        if (!SplitAddress(address, out var path, out var entry))
            return false;
        if (!File.Exists(Resolve(path)))
            return false;
        return entry == null || (LoadAtlas(path)?.ContainsKey(entry) ?? false);
    }

    /// <summary>The sprite at an address (see the type's summary); null with a log line when there is none.</summary>
    public static Sprite? LoadSprite(string address)
    {
        if (!SplitAddress(address, out var path, out var entry))
        {
            Log.Warning($"[TEXTURES] '{address}' is not a sprite address");
            return null;
        }
        var texture = Load(path);
        if (texture == null)
            return null;
        if (entry == null)
            return Sprite.Whole(texture);
        var atlas = LoadAtlas(path);
        if (atlas == null || !atlas.TryGetValue(entry, out var rect))
        {
            Log.Warning($"[TEXTURES] atlas {path} has no sprite '{entry}'");
            return null;
        }
        return new Sprite(texture, rect, entry);
    }

    private static bool SplitAddress(string address, out string path, out string? entry)
    {
        entry = null;
        path = address;
        if (string.IsNullOrWhiteSpace(address))
            return false;
        var open = address.IndexOf('[');
        if (open < 0)
            return true;
        if (!address.EndsWith(']') || open == 0 || open + 2 > address.Length - 1)
            return false;
        path = address[..open];
        entry = address[(open + 1)..^1];
        return true;
    }

    private static Dictionary<string, RectF>? LoadAtlas(string path)
    {
        if (S.Atlases.TryGetValue(path, out var known))
            return known;
        Dictionary<string, RectF>? map = null;
        var file = System.IO.Path.ChangeExtension(Resolve(path), ".atlas.json");
        try
        {
            if (File.Exists(file))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                map = new Dictionary<string, RectF>(StringComparer.Ordinal);
                foreach (var p in doc.RootElement.GetProperty("sprites").EnumerateObject())
                {
                    var v = p.Value;
                    map[p.Name] = new RectF(v.GetProperty("x").GetSingle(), v.GetProperty("y").GetSingle(),
                        v.GetProperty("w").GetSingle(), v.GetProperty("h").GetSingle());
                }
            }
            else
            {
                Log.Warning($"[TEXTURES] no atlas file beside {path}");
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IOException)
        {
            Log.Warning($"[TEXTURES] atlas {file} is unreadable: {e.Message}");
            map = null;
        }
        S.Atlases[path] = map;
        return map;
    }

    /// <summary>Headless: reads the size from a PNG's header and keeps nothing else.</summary>
    private sealed class SizeOnlyTextureSource : ITextureSource
    {
        public Texture? Load(string fullPath, out string? error)
        {
            error = null;
            Span<byte> header = stackalloc byte[24];
            try
            {
                using var f = File.OpenRead(fullPath);
                if (f.Read(header) < 24 || header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[13] != (byte)'H')
                {
                    error = "not a PNG file";
                    return null;
                }
            }
            catch (IOException e)
            {
                error = e.Message;
                return null;
            }
            var w = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            var h = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return new Texture(fullPath, w, h, null);
        }

        public void Unload(Texture texture)
        {
        }
    }

    internal static ITextureSource SizeOnly() => new SizeOnlyTextureSource();

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public readonly Dictionary<string, Texture?> Loaded = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Dictionary<string, RectF>?> Atlases = new(StringComparer.Ordinal);
        public ITextureSource Source = new SizeOnlyTextureSource();
    }
}
