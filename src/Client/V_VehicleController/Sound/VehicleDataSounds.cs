using System.Text.Json;
using Engine;

namespace Client.V_VehicleController;

/// <summary>
/// The sound catalogue: for each sound type a base address and a list of template names, exterior and interior
/// (parallel by id; the shift type has no interior). Read from the built-in resource "VehicleDataSounds"; nothing else
/// in the code knows the names.
/// </summary>
public sealed class VehicleDataSounds
{
    public const string ResourceName = "VehicleDataSounds";

    public string? fullPathToEngineSound { get; init; }
    public string? fullPathToInteriorEngineSound { get; init; }
    public string? fullPathToTurboSounds { get; init; }
    public string? fullPathToInteriorTurboSounds { get; init; }
    public string? fullPathToMufflerSounds { get; init; }
    public string? fullPathToInteriorMufflerSounds { get; init; }
    public string? fullPathToGearboxSounds { get; init; }
    public string? fullPathToInteriorGearboxSounds { get; init; }
    public string? fullPathToShiftSounds { get; init; }
    public string? fullPathToSuperchargerSounds { get; init; }
    public string? fullPathToInteriorSuperchargerSounds { get; init; }

    public string?[]? EngineSounds { get; init; }
    public string?[]? TurboSounds { get; init; }
    public string?[]? MufflerSounds { get; init; }
    public string?[]? GearboxSounds { get; init; }
    public string?[]? ShiftSounds { get; init; }
    public string?[]? SuperchargerSounds { get; init; }
    public string?[]? EngineInterior { get; init; }
    public string?[]? TurboInterior { get; init; }
    public string?[]? MufflerInterior { get; init; }
    public string?[]? GearboxInterior { get; init; }
    public string?[]? SuperchargerInterior { get; init; }

    private static readonly System.Collections.Immutable.ImmutableArray<string> Markers = ["(Clone)", "HQ", "MQ", "LQ"];

    private static State S => HostState<State>.Current;

    /// <summary>The catalogue of this host, read from the built-in resources on first use; null (tried again next time) when missing.</summary>
    public static VehicleDataSounds? Instance => S.Catalogue ??= Load();

    /// <summary>Reads a catalogue from its JSON; null with a log line when it is not one.</summary>
    public static VehicleDataSounds? Parse(string json, string source)
    {
        try
        {
            return JsonSerializer.Deserialize<VehicleDataSounds>(json);
        }
        catch (JsonException e)
        {
            Log.Error($"[Vehicle Sounds] the sound catalogue {source} is not valid: {e.Message}");
            return null;
        }
    }

    /// <summary>The template addresses of a sound id: true when the exterior one was made (the interior one may stay empty).</summary>
    public bool GetSoundPaths(int id, VehicleSoundType type, out string address, out string interiorAddress)
    {
        address = "";
        interiorAddress = "";
        if (id is -1 or VehicleSound.NONE_ID)
            return false;
        if (!Select(type, out var exteriorBase, out var interiorBase, out var exterior, out var interior) || exterior == null)
            return false;
        if (string.IsNullOrWhiteSpace(exteriorBase) || type != VehicleSoundType.Shift && string.IsNullOrWhiteSpace(interiorBase))
            return false;
        if (id < 0 || id >= exterior.Length || exterior[id] is not { } entry)
            return false;
        address = exteriorBase + "/" + entry + ".prefab";
        if (interior != null && id < interior.Length && interior[id] is { } inside)
            interiorAddress = interiorBase + "/" + inside + ".prefab";
        return true;
    }

    /// <summary>
    /// The type and id a loaded sound object came from: the name without its quality and copy markers, matched
    /// exactly first (cleaned the same way) and by substring only when no entry matches exactly.
    /// </summary>
    public VehicleSoundType FindSoundByName(string name, out int index)
    {
        index = -1;
        var key = Clean(name);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var type = VehicleSoundType.Engine; type <= VehicleSoundType.Supercharger; type++)
            {
                Select(type, out _, out _, out var list, out _);
                if (list == null)
                    continue;
                for (var i = 0; i < list.Length; i++)
                {
                    if (list[i] is not { } entry)
                        continue;
                    if (pass == 0 ? Clean(entry) == key : entry.Contains(key, StringComparison.Ordinal))
                    {
                        index = i;
                        return type;
                    }
                }
            }
        }
        return VehicleSoundType.Default;
    }

    /// <summary>The exterior list of a type (empty for none).</summary>
    public IReadOnlyList<string?> List(VehicleSoundType type) => Select(type, out _, out _, out var list, out _) && list != null ? list : [];

    /// <summary>The interior list of a type (empty for none).</summary>
    public IReadOnlyList<string?> InteriorList(VehicleSoundType type) => Select(type, out _, out _, out _, out var list) && list != null ? list : [];

    private static string Clean(string name)
    {
        foreach (var marker in Markers)
        {
            if (name.Contains(marker, StringComparison.Ordinal))
                name = name.Replace(marker, "", StringComparison.Ordinal);
        }
        return name.Trim();
    }

    private bool Select(VehicleSoundType type, out string? exteriorBase, out string? interiorBase, out string?[]? exterior, out string?[]? interior)
    {
        (exteriorBase, interiorBase, exterior, interior) = type switch
        {
            VehicleSoundType.Engine => (fullPathToEngineSound, fullPathToInteriorEngineSound, EngineSounds, EngineInterior),
            VehicleSoundType.Turbo => (fullPathToTurboSounds, fullPathToInteriorTurboSounds, TurboSounds, TurboInterior),
            VehicleSoundType.Muffler => (fullPathToMufflerSounds, fullPathToInteriorMufflerSounds, MufflerSounds, MufflerInterior),
            VehicleSoundType.Gearbox => (fullPathToGearboxSounds, fullPathToInteriorGearboxSounds, GearboxSounds, GearboxInterior),
            VehicleSoundType.Shift => (fullPathToShiftSounds, "", ShiftSounds, null),
            VehicleSoundType.Supercharger => (fullPathToSuperchargerSounds, fullPathToInteriorSuperchargerSounds, SuperchargerSounds, SuperchargerInterior),
            _ => ((string?)null, (string?)null, (string?[]?)null, (string?[]?)null),
        };
        return type is >= VehicleSoundType.Engine and <= VehicleSoundType.Supercharger;
    }

    private static VehicleDataSounds? Load()
    {
        using var stream = typeof(VehicleDataSounds).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
            return null;
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), ResourceName);
    }

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public VehicleDataSounds? Catalogue;
    }
}
