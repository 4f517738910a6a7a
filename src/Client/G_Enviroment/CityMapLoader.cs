using Engine;
using Engine.Assets;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>
/// Loads the city description from the world bundle, checks it off the main thread, then builds the map (or the
/// interior of <see cref="Interior"/>) into its own scene. A failed load or a refused file is logged; the scene
/// stays empty.
/// </summary>
internal sealed class CityMapLoader : Component
{
    /// <summary>0 builds the city, another number that interior.</summary>
    public int Interior { get; set; }

    /// <summary>The city once it has been built.</summary>
    public CityDescription? City { get; private set; }

    protected override void Start() => _ = LoadAsync();

    private async Task LoadAsync()
    {
        var handle = Addressables.LoadAssetAsync<TextAsset>(CityScenes.DescriptionKey);
        var asset = await handle.Task;
        if (IsDestroyed)
            return;
        if (asset == null)
        {
            Log.Error($"[CITY] the city description did not load: {handle.Error}");
            return;
        }
        var bytes = asset.Bytes;
        // The bytes are ours now; the bundle need not stay loaded for them.
        handle.Release();
        var (ok, city, error) = await Task.Run(() => CityDescriptionReader.TryRead(bytes, out var c, out var e) ? (true, c, e) : (false, c, e));
        if (IsDestroyed)
            return;
        if (!ok)
        {
            Log.Error($"[CITY] the city description was refused: {error}");
            return;
        }
        CityScenes.RegisterInteriors(city);
        var builder = new CityMapBuilder(city);
        if (Interior == 0)
            builder.BuildMap();
        else if (!builder.BuildInterior(Interior))
            return;
        City = city;
    }
}
