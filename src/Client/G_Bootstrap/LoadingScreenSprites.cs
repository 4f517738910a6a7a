/*
 * Loads the list of loading pictures from a JSON file on the first call to Get and keeps it for
 * later calls. A list that cannot be read gives an object with an empty array, so callers check
 * the length and not for null.
 */
using System.Text.Json;
using Engine;

namespace Client.G_Bootstrap;

/// <summary>The loading screen's background pictures, read once from the content resource "LoadingMenuSprites".</summary>
public sealed class LoadingScreenSprites
{
    public const string ResourcePath = "ui/loading/LoadingMenuSprites.json";
    public Sprite[] loadingImages = [];

    /// <summary>
    /// An empty result is kept too, so after a failed read the file is not tried again while this
    /// State lives.
    /// </summary>
    public static LoadingScreenSprites Get() => S.Instance ??= Load();

    private static LoadingScreenSprites Load()
    {
        var result = new LoadingScreenSprites();
        var file = Textures.Resolve(ResourcePath);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var sprites = new List<Sprite>();
            foreach (var e in doc.RootElement.GetProperty("loadingImages").EnumerateArray())
            {
                // Null entries and pictures that do not load are skipped. An entry that is neither
                // string nor null makes GetString throw.
                var sprite = e.GetString() is { } address ? Textures.LoadSprite(address) : null;
                if (sprite != null)
                    sprites.Add(sprite);
            }
            // Assigned only after the whole loop: an error halfway leaves the array empty, not
            // partly filled.
            result.loadingImages = sprites.ToArray();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Error($"[LoadingWindows] the loading pictures could not be read from {ResourcePath}: {e.Message}");
        }
        return result;
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public LoadingScreenSprites? Instance;
    }
}
