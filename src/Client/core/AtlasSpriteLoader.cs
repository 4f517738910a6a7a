using Engine;
using Engine.Assets;
using Engine.UI;

namespace Client.core;

/// <summary>
/// Whether an address can be loaded: asks each locator in turn: the shipped pictures (and atlas entries), the
/// registered templates, and the loaded content catalogues.
/// </summary>
public static class AddressableKeyLocator
{
    public static void AddLocator(Func<string, Type?, bool> locator) => HostState<State>.Current.Locators.Add(locator);

    public static bool Exists(string key) => Exists(key, null);

    public static bool Exists(string key, Type? assetType)
    {
        foreach (var locate in HostState<State>.Current.Locators)
        {
            if (locate(key, assetType))
                return true;
        }
        return false;
    }

    private sealed class State
    {
        public readonly List<Func<string, Type?, bool>> Locators =
        [
            static (key, type) => (type == null || type == typeof(Sprite) || type == typeof(Texture)) && Textures.Exists(key),
            static (key, type) => (type == null || type == typeof(SceneObject)) && Templates.Exists(key),
            static (key, _) => Addressables.KeyExists(key),
        ];
    }
}

/// <summary>Puts a sprite picture from the content on an image, on the next frame (the image may be gone by then).</summary>
public static class AtlasSpriteLoader
{
    public static void ReplaceImage(Image image, string address, string fallbackAddress)
    {
        var chosen = AddressableKeyLocator.Exists(address, typeof(Sprite)) ? address : fallbackAddress;
        var sprite = Textures.LoadSprite(chosen);
        MainThread.Post(() =>
        {
            if (sprite == null)
                return;
            if (image.IsDestroyed)
            {
                Log.Error("[REPLASE IMAGE] sprites null");
                return;
            }
            image.Sprite = sprite;
        });
    }

    public static void ReplaceImageByAddress(Image image, string address)
    {
        var sprite = Textures.LoadSprite(address);
        MainThread.Post(() =>
        {
            if (sprite != null && !image.IsDestroyed)
                image.Sprite = sprite;
        });
    }
}
