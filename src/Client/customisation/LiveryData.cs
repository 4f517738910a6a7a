using Engine.Rendering;
using Protocol;

namespace Client.customisation;

/// <summary>
/// A vehicle's livery: the committed layers (as the server last sent or accepted them), the pending layers the
/// player sent and the server has not answered, and the texture of the last render.
/// </summary>
public sealed class LiveryData
{
    public readonly List<LiverySyncData> _data = [];
    public readonly List<LiverySyncData> _tmpData = [];
    public Texture2D? _renderTexture;

    public void SetLayers(IEnumerable<LiverySyncData> layers)
    {
        var copy = layers.ToArray();
        _data.Clear();
        _data.AddRange(copy);
    }

    public void SetPendingLayers(IEnumerable<LiverySyncData> layers)
    {
        var copy = layers.ToArray();
        _tmpData.Clear();
        _tmpData.AddRange(copy);
    }

    public void ClearPendingLayers() => _tmpData.Clear();

    /// <summary>Binds the new render; the one before it lets its GPU copy go, as nothing else holds it.</summary>
    public void SetRenderTexture(Texture2D? texture)
    {
        if (_renderTexture != null && _renderTexture != texture)
            _renderTexture.ReleaseGpuCopy();
        _renderTexture = texture;
    }

    public Texture2D? GetRenderTexture() => _renderTexture;

    public List<LiverySyncData> GetLayers() => _data;

    public List<LiverySyncData> GetPendingLayers() => _tmpData;
}
