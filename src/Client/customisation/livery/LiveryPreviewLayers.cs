using System.Numerics;
using Engine;
using Engine.Rendering;
using Protocol;

namespace Client.customisation;

/// <summary>
/// The editor's layers as objects on the preview rig's livery plane: one unlit, see-through quad per layer, the
/// sticker's size at 125 pixels a unit times the layer's scale, turned about the plane's normal, mirrored through its
/// texture coordinates (a mirrored quad would face away from the camera) and tinted. A layer nearer the camera (a
/// smaller depth) is drawn over a deeper one. Stickers are read once per address.
/// </summary>
public sealed class LiveryPreviewLayers : Component
{
    private readonly List<(SceneObject Quad, MeshRenderer Renderer)> _quads = [];
    private readonly Dictionary<string, Texture2D?> _stickers = new(StringComparer.Ordinal);
    private readonly Mesh?[] _meshes = new Mesh?[4];

    /// <summary>Layers shown now.</summary>
    public int Count { get; private set; }

    /// <summary>Places one quad per layer (the first 100) and hides the rest; a sticker that cannot be read shows nothing.</summary>
    public void Show(IReadOnlyList<LiverySyncData> layers)
    {
        var count = Math.Min(layers.Count, RuntimeRenderLiveryCamera.MaxLayers);
        var shown = 0;
        for (var i = 0; i < count; i++)
        {
            var layer = layers[i];
            if (Sticker(LiveryHandler.GetLiveryAddress(layer.id, layer.idCategory)) is not { } sticker)
                continue;
            var (quad, renderer) = Quad(shown++);
            quad.LocalPosition = new Vector3(layer.posX, layer.posY, layer.depth);
            quad.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, layer.rotateZ * MathF.PI / 180);
            quad.LocalScale = new Vector3(sticker.Width / RuntimeRenderLiveryCamera.SpritePixelsPerUnit * layer.scaleX,
                sticker.Height / RuntimeRenderLiveryCamera.SpritePixelsPerUnit * layer.scaleY, 1);
            renderer.Mesh = Flipped(layer.flips is 1 or 3, layer.flips is 2 or 3);
            var material = renderer.SharedMaterial!;
            material.MainTexture = sticker;
            var tint = RuntimeRenderLiveryCamera.Tint(layer.colorHash);
            material.Color = new Color(tint.X, tint.Y, tint.Z, tint.W);
            quad.SetActive(true);
        }
        for (var i = shown; i < _quads.Count; i++)
            _quads[i].Quad.SetActive(false);
        Count = shown;
    }

    private Texture2D? Sticker(string address)
    {
        if (_stickers.TryGetValue(address, out var known))
            return known;
        var path = Textures.Resolve(address);
        var sticker = File.Exists(path) ? Texture2D.Load(path) : null;
        if (sticker == null)
            Log.Error(address + " is dont exists");
        _stickers[address] = sticker;
        return sticker;
    }

    private (SceneObject Quad, MeshRenderer Renderer) Quad(int index)
    {
        while (_quads.Count <= index)
        {
            var quad = new SceneObject("Layer" + _quads.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), SceneObject);
            var renderer = quad.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("Unlit") { Name = "LiveryLayer", Surface = SurfaceType.Transparent, RenderQueue = 3000 };
            renderer.ShadowCasting = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
            _quads.Add((quad, renderer));
        }
        return _quads[index];
    }

    // A unit quad in the plane facing the camera (-z), the sticker's top row at its top; mirrored by its coordinates.
    private Mesh Flipped(bool x, bool y)
    {
        var slot = (x ? 1 : 0) | (y ? 2 : 0);
        if (_meshes[slot] is { } made)
            return made;
        float u0 = x ? 1 : 0, u1 = 1 - u0, v0 = y ? 1 : 0, v1 = 1 - v0;
        var mesh = new Mesh("LiveryLayer")
        {
            Vertices = [new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)],
        };
        // Clockwise as the camera sees them: the engine's front faces.
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return _meshes[slot] = mesh;
    }
}
