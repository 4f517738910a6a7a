using System.Globalization;
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;
using Protocol;

namespace Client.customisation;

/// <summary>
/// Turns a vehicle's layer list into its livery texture and binds it to the body materials. The layers are drawn
/// on the CPU into a new texture, deepest first, so that no two renders ever share a target: each render is whole
/// before the next begins, and a vehicle's previous texture is dropped once the new one is bound. The livery plane
/// spans <see cref="PlaneSize"/> units on a side, a sprite pixel being 1/125 of a unit at scale 1.
/// </summary>
public sealed class RuntimeRenderLiveryCamera : Component
{
    public const int TextureSize = 2048;
    public const int MaxLayers = 100;
    public const float PlaneSize = 10;
    public const float SpritePixelsPerUnit = 125;

    /// <summary>The instance that woke up last.</summary>
    public static RuntimeRenderLiveryCamera? Instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } i ? i : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    /// <summary>The renderer of the scene, made when there is none.</summary>
    public static RuntimeRenderLiveryCamera Ensure() => Instance ?? new SceneObject(nameof(RuntimeRenderLiveryCamera)).AddComponent<RuntimeRenderLiveryCamera>();

    /// <summary>Renders finished so far.</summary>
    public int Renders { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Renders the layers for the vehicle and binds the result; the first 100 layers are drawn.</summary>
    public void ApplyLivery(Vehicle? vehicle, IReadOnlyList<LiverySyncData> layers)
    {
        if (vehicle == null || vehicle.IsDestroyed)
            return;
        var texture = Render(layers);
        Bind(vehicle, texture);
        Renders++;
    }

    /// <summary>The layers drawn over a clear texture (smaller depth over larger); a missing sprite leaves a gap.</summary>
    public static Texture2D Render(IReadOnlyList<LiverySyncData> layers)
    {
        var texture = new Texture2D(TextureSize, TextureSize) { Name = "Livery" };
        var pixels = texture.PixelsForWriting;
        var count = Math.Min(layers.Count, MaxLayers);
        var order = new int[count];
        for (var i = 0; i < count; i++)
            order[i] = i;
        // Deepest first; a stable order keeps equal depths in list order.
        Array.Sort(order, (a, b) => layers[b].depth.CompareTo(layers[a].depth) is var c && c != 0 ? c : a.CompareTo(b));
        foreach (var i in order)
        {
            var layer = layers[i];
            var address = LiveryHandler.GetLiveryAddress(layer.id, layer.idCategory);
            if (Sprite(address) is not { } sprite)
            {
                Log.Error(address + " is dont exists");
                continue;
            }
            Draw(pixels, sprite, layer);
        }
        texture.Apply();
        return texture;
    }

    private static Texture2D? Sprite(string address)
    {
        var path = Textures.Resolve(address);
        return File.Exists(path) ? Texture2D.Load(path) : null;
    }

    // Each texel of the sprite's box on the texture samples the sprite through the inverse of the layer's turn,
    // scale and flips, and is laid over what is there with the tint.
    private static void Draw(Span<byte> target, Texture2D sprite, LiverySyncData layer)
    {
        var tint = Tint(layer.colorHash);
        var pixelsPerUnit = TextureSize / PlaneSize;
        var half = new Vector2(sprite.Width, sprite.Height) / SpritePixelsPerUnit / 2 * new Vector2(layer.scaleX, layer.scaleY);
        if (half.X == 0 || half.Y == 0)
            return;
        var centre = new Vector2(TextureSize / 2f + layer.posX * pixelsPerUnit, TextureSize / 2f - layer.posY * pixelsPerUnit);
        var angle = layer.rotateZ * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(angle);
        var reach = half.Length() * pixelsPerUnit;
        int x0 = Math.Max(0, (int)(centre.X - reach)), x1 = Math.Min(TextureSize - 1, (int)(centre.X + reach));
        int y0 = Math.Max(0, (int)(centre.Y - reach)), y1 = Math.Min(TextureSize - 1, (int)(centre.Y + reach));
        var source = sprite.Pixels;
        bool flipX = layer.flips is 1 or 3, flipY = layer.flips is 2 or 3;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Texture pixel to the layer's own plane (units, y up), then to sprite texels.
                var dx = (x + 0.5f - centre.X) / pixelsPerUnit;
                var dy = -(y + 0.5f - centre.Y) / pixelsPerUnit;
                var lx = dx * cos + dy * sin;
                var ly = -dx * sin + dy * cos;
                var u = (lx / half.X + 1) / 2;
                var v = (ly / half.Y + 1) / 2;
                if (u is < 0 or >= 1 || v is < 0 or >= 1)
                    continue;
                if (flipX)
                    u = 1 - u;
                if (!flipY)
                    v = 1 - v;
                var sx = Math.Min(sprite.Width - 1, (int)(u * sprite.Width));
                var sy = Math.Min(sprite.Height - 1, (int)(v * sprite.Height));
                var s = (sy * sprite.Width + sx) * 4;
                var a = source[s + 3] / 255f * tint.W;
                if (a <= 0)
                    continue;
                var d = (y * TextureSize + x) * 4;
                var da = target[d + 3] / 255f;
                var outA = a + da * (1 - a);
                for (var c = 0; c < 3; c++)
                {
                    var sc = source[s + c] / 255f * tint[c];
                    var dc = target[d + c] / 255f;
                    target[d + c] = (byte)Math.Clamp((sc * a + dc * da * (1 - a)) / outA * 255 + 0.5f, 0, 255);
                }
                target[d + 3] = (byte)Math.Clamp(outA * 255 + 0.5f, 0, 255);
            }
        }
    }

    /// <summary>"RRGGBBAA" (or "RRGGBB") as a tint; opaque white when the text is no colour.</summary>
    public static Vector4 Tint(string hash)
    {
        if (hash.Length is 6 or 8 && uint.TryParse(hash, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            if (hash.Length == 6)
                v = v << 8 | 0xFF;
            return new Vector4(v >> 24 & 0xFF, v >> 16 & 0xFF, v >> 8 & 0xFF, v & 0xFF) / 255f;
        }
        return Vector4.One;
    }

    private static void Bind(Vehicle vehicle, Texture2D texture)
    {
        CameraToTexture.SetMaterial(vehicle.data.bodyMaterials, texture);
        // The vehicle keeps only this render: the one before it is let go.
        vehicle.liveryData?.SetRenderTexture(texture);
    }

    private sealed class Slot
    {
        public RuntimeRenderLiveryCamera? Instance;
    }
}
