using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics;

namespace Client.CC_Players;

/// <summary>
/// The hit effects' templates, loaded once a host at the first shot that asks for one and shared by every
/// character, the local one's and the remote ones'; a shot before its template is in is not drawn.
/// </summary>
internal sealed class ShotEffects
{
    private readonly Dictionary<string, PrefabAsset?> _loaded = new(StringComparer.Ordinal);

    public static bool Loaded(string address) => HostState<ShotEffects>.Current._loaded.GetValueOrDefault(address) != null;

    public static PrefabAsset? Get(string address)
    {
        if (address.Length == 0)
            return null;
        var effects = HostState<ShotEffects>.Current;
        if (effects._loaded.TryGetValue(address, out var prefab))
            return prefab;
        effects._loaded[address] = null;
        _ = effects.LoadAsync(address);
        return null;
    }

    /// <summary>
    /// The effect made at the hit point and drawn from the muzzle; a remote one is marked so, and moves nothing
    /// here (its body, if it has one, is taken away). False while the template is not in.
    /// </summary>
    public static bool Draw(string address, Vector3 muzzle, Vector3 hitPoint, byte hitKind, bool remote)
    {
        if (Get(address)?.Instantiate() is not { Object: { } built })
            return false;
        built.Position = hitPoint;
        built.Rotation = Quaternion.Identity;
        if (remote && built.GetComponent<Rigidbody>() is { } body)
            SceneObject.Destroy(body);
        if (built.GetComponent<ShotDecal>() is { } decal)
        {
            decal.remoteControlled = remote;
            decal.Draw(muzzle, hitPoint, hitKind);
        }
        return true;
    }

    private async Task LoadAsync(string address)
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(address);
        await handle.Task;
        if (handle.Result is { } prefab)
            _loaded[address] = prefab;
        else
            Log.Error($"[ShotEffects] the shot effect '{address}' did not load: {handle.Error}");
    }
}
