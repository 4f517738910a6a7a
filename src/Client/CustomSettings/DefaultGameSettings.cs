using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Rendering;

namespace Client.CustomSettings;

/// <summary>
/// The authored quality data: profiles, draw-distance records and shadow records, read from
/// "DefaultGameSettings.json" in the content folder on first use. The render settings they drive are
/// <see cref="RenderSettings"/>.
/// </summary>
public sealed class DefaultGameSettings
{
    public const string AssetName = "DefaultGameSettings";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public List<SettingsProfile> profiles = [];
    public List<ProfileDistances> distances = [];
    public List<ProfileShadowDistance> shadowDistance = [];

    /// <summary>Default of both the camera and the aim sensitivity.</summary>
    public float defaultMoveCameraSensitive = 1f;

    /// <summary>The asset, loaded on first use; none (with an error line) while the content lacks a readable one.</summary>
    public static DefaultGameSettings? Instance => S.Instance ??= LoadFromContent();

    /// <summary>Replaces the held asset (another content set, tests); none makes the next use load it again.</summary>
    public static void Use(DefaultGameSettings? settings) => S.Instance = settings;

    /// <summary>Reads an asset from its JSON text; none, with an error line, when the text is not one.</summary>
    public static DefaultGameSettings? Parse(string json, string source)
    {
        DefaultGameSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<DefaultGameSettings>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            Log.Error($"[DefaultGameSettings] {source} is not readable: {e.Message}");
            return null;
        }
        if (settings == null)
        {
            Log.Error($"[DefaultGameSettings] {source} is empty");
            return null;
        }
        settings.profiles ??= [];
        settings.distances ??= [];
        settings.shadowDistance ??= [];
        foreach (var profile in settings.profiles)
        {
            profile.distances = settings.FindDistances(profile.distancesLevel);
            profile.shadowQuality = settings.FindShadow(profile.shadowQualityLevel);
        }
        return settings;
    }

    /// <summary>The first profile of that level, or none (Custom normally has none).</summary>
    public SettingsProfile? GetProfile(int level)
    {
        foreach (var profile in profiles)
            if ((int)profile.level == level)
                return profile;
        return null;
    }

    /// <summary>The first draw-distance record of that level; none is logged.</summary>
    public ProfileDistances? GetDistances(int level)
    {
        var found = FindDistances(level);
        if (found == null)
            Log.Error($"{(QualityLevel)level} dont have distances");
        return found;
    }

    /// <summary>The first shadow record of that level; none is logged.</summary>
    public ProfileShadowDistance? GetShadowDistance(int level)
    {
        var found = FindShadow(level);
        if (found == null)
            Log.Error($"{(ShadowQualityLevel)level} dont exists");
        return found;
    }

    private ProfileDistances? FindDistances(int level)
    {
        foreach (var record in distances)
            if ((int)record.distanceLevel == level)
                return record;
        return null;
    }

    private ProfileShadowDistance? FindShadow(int level)
    {
        foreach (var record in shadowDistance)
            if ((int)record.shadowQuality == level)
                return record;
        return null;
    }

    private static DefaultGameSettings? LoadFromContent()
    {
        var path = System.IO.Path.Combine(ContentFolder.Path, AssetName + ".json");
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[DefaultGameSettings] {path} cannot be read: {e.Message}");
            return null;
        }
        return Parse(json, path);
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public DefaultGameSettings? Instance;
    }
}
