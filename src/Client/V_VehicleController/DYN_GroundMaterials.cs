using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Assets;
using Engine.Audio;

namespace Client.V_VehicleController;

/// <summary>
/// Friction and effect values by ground, from the downloadable asset at <see cref="Address"/>. Entry 0 is the
/// ground every wheel uses. <see cref="Instance"/> answers none until the asynchronous load has stored it.
/// </summary>
public sealed class DYN_GroundMaterials
{
    public const string Address = "Assets/Game/V_VehicleController/GeneralItems_Addr/Utils/DYN_GroundMaterials.asset";

    /// <summary>Where the same asset lies in the shipped content, for scenes that run without a content download.</summary>
    public const string ContentPath = "downloads/bundles/world/Game/V_VehicleController/GeneralItems_Addr/Utils/DYN_GroundMaterials.asset";

    public GroundMaterialFrictions[] frictions = [];
    public TerrainFrictions terrainFrictions = new();

    /// <summary>The stored asset of the running host; none while it loads (the first request starts the load).</summary>
    public static DYN_GroundMaterials? Instance
    {
        get
        {
            var slot = HostState<Slot>.Current;
            if (slot.Asset == null)
                slot.StartLoad();
            return slot.Asset;
        }
    }

    /// <summary>Stores an asset for the running host (a scene without downloads, tests); none forgets it.</summary>
    public static void Use(DYN_GroundMaterials? asset) => HostState<Slot>.Current.Asset = asset;

    /// <summary>Reads the asset from the shipped content folder; none (with a log line) when it is missing or unreadable.</summary>
    public static DYN_GroundMaterials? LoadFromContent()
    {
        var path = System.IO.Path.Combine(ContentFolder.Path, ContentPath);
        try
        {
            return Parse(File.ReadAllBytes(path), ContentPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[DYN_GroundMaterials] {ContentPath} is missing: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads an asset; none with an error line when the bytes are not one.</summary>
    public static DYN_GroundMaterials? Parse(byte[] json, string source)
    {
        DYN_GroundMaterials? asset;
        try
        {
            asset = JsonSerializer.Deserialize<DYN_GroundMaterials>(json, DYN_Settings.JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"[DYN_GroundMaterials] {source} is not readable: {e.Message}");
            return null;
        }
        if (asset?.frictions is not { Length: > 0 })
        {
            Log.Error($"[DYN_GroundMaterials] {source} holds no ground");
            return null;
        }
        asset.terrainFrictions ??= new TerrainFrictions();
        foreach (var f in asset.frictions)
            f.groundSound = KitClips.Make(f.groundSoundName);
        return asset;
    }

    /// <summary>Seconds after a failed load before a request tries again.</summary>
    public const double RetryDelay = 5;

    /// <summary>Loads started in this host (one in flight at a time).</summary>
    public static int LoadsStarted => HostState<Slot>.Current.Started;

    /// <summary>One load in flight at a time; a failed one is logged and a request after <see cref="RetryDelay"/> tries again.</summary>
    private sealed class Slot
    {
        public DYN_GroundMaterials? Asset;
        public int Started;
        private bool _loading;
        private double _failedAt = double.NegativeInfinity;

        public void StartLoad()
        {
            if (_loading || Time.RealtimeSinceStartupAsDouble - _failedAt < RetryDelay)
                return;
            _loading = true;
            Started++;
            var handle = Addressables.LoadAssetAsync<TextAsset>(Address);
            handle.Completed += h =>
            {
                _loading = false;
                var loaded = handle.Result is { } text ? Parse(text.Bytes, Address) : null;
                if (loaded == null)
                {
                    _failedAt = Time.RealtimeSinceStartupAsDouble;
                    Log.Warning($"[DYN_GroundMaterials] {Address} did not load ({h.Error ?? "unreadable"}); wheels wait for it");
                    return;
                }
                Asset ??= loaded;
            };
        }
    }
}

/// <summary>The friction and effects of one ground.</summary>
public sealed class GroundMaterialFrictions
{
    /// <summary>Name of the ground's physics material.</summary>
    public string groundMaterial = "";
    public float forwardStiffness = 1f;
    public float sidewaysStiffness = 1f;

    /// <summary>Slip beyond which traction control acts and skid effects start (at half of it).</summary>
    public float slip = 0.25f;
    public float damp = 1f;
    public float volume = 1f;
    public GroundParticles groundParticles = new();
    public string groundSoundName = "";

    [JsonIgnore]
    public AudioClip? groundSound;
}

/// <summary>The template of a ground's wheel particles.</summary>
public sealed class GroundParticles
{
    public string name = "";
    public float rate = 40f;
    public float speed = 1f;
    public float size = 0.6f;
    public float lifetime = 1.2f;
    public float[] color = [0.85f, 0.85f, 0.85f, 0.5f];
}

public sealed class TerrainFrictions
{
    public string groundMaterial = "";
    public SplatmapIndexes[] splatmapIndexes = [];
}

public sealed class SplatmapIndexes
{
    public int index;
    public string groundMaterial = "";
}
