/*
 * Builds the sound objects of vehicles from synthesised clips, under template addresses derived
 * from the catalogue. EnsureRegistered fills Entries and registers a builder for each address;
 * Prepare may then start MakeKit on the thread pool and keep its task in Making. Build takes the
 * kit from Kits, else from that task, else makes it on the spot, and wires its clips into a new
 * scene object. The dictionaries have no locks, so registration, Prepare and Build belong on one
 * thread, and only MakeKit leaves it. PrefabFiles works from the catalogue passed to it and needs
 * no registration.
 */
using System.Text.Json;
using Engine;
using Engine.Audio;
using Orvane;

namespace Client.V_VehicleController;

/// <summary>
/// The sound templates of every catalogue entry, "VehicleSound/{type}/{name}", each carrying the component of its
/// type, with clips synthesised from the engine families of the built-in resource "VehicleSoundFamilies" (entries
/// matched by name prefix) and varied by id. The content's ".prefab" files at the catalogue's addresses name these
/// templates. Clips are made off the main thread by <see cref="Prepare"/> and shared by every car of a kit.
/// </summary>
public static class VehicleSoundTemplates
{
    public const string Prefix = "VehicleSound/";
    public const string FamiliesResource = "VehicleSoundFamilies";

    /// <summary>The rpm every engine template's curves assume for rpm fraction 1.</summary>
    public const float CurveRpm = 7000f;

    /// <summary>
    /// Ascending, one pair of loops per rpm; BuildEngine names the four entries idle, low, med and
    /// top and reads the layers by fixed index, so a change in count or order must be made there
    /// too.
    /// </summary>
    private static readonly System.Collections.Immutable.ImmutableArray<float> LayerRpm = [800f, 2000f, 4000f, 6500f];

    private static State S => HostState<State>.Current;

    /// <summary>The component a sound template carries; null for an address that is not one of ours.</summary>
    public static Type? ComponentOf(string templateAddress)
    {
        EnsureRegistered();
        return S.Entries.TryGetValue(templateAddress, out var e) ? e.Component : null;
    }

    /// <summary>Registers the templates of this host once (needs the catalogue; logs and registers none without it).</summary>
    public static void EnsureRegistered()
    {
        var s = S;
        if (s.Registered)
            return;
        if (VehicleDataSounds.Instance is not { } catalogue || LoadFamilies() is not { } families)
        {
            Log.Error("[Vehicle Sounds] the sound catalogue or the engine families are missing: no sound templates");
            return;
        }
        // Set only after both resources are read, so a failed attempt is repeated, and logged
        // again, at the next call.
        s.Registered = true;
        s.Families = families;
        for (var type = VehicleSoundType.Engine; type <= VehicleSoundType.Supercharger; type++)
        {
            foreach (var (list, interior) in new[] { (catalogue.List(type), false), (catalogue.InteriorList(type), true) })
            {
                for (var id = 0; id < list.Count; id++)
                {
                    // A null entry is skipped but keeps its place, so id stays the index in the
                    // catalogue list.
                    if (list[id] is not { } name)
                        continue;
                    var entry = new Entry(type, name, id, interior, ComponentType(type));
                    // The enum member's name is part of the address, as in VehicleSound/Turbo/
                    // plus the entry name; Prefab must write the same form or the content files
                    // would name no registered template.
                    var address = Prefix + type + "/" + name;
                    s.Entries[address] = entry;
                    Templates.Register(address, () => Build(entry));
                }
            }
        }
    }

    /// <summary>
    /// Starts making the clips of a template off the main thread, so that building it later costs nothing; the task
    /// (done at once when there is nothing to make) is to be awaited on the main thread, where the kit is then taken.
    /// </summary>
    public static Task Prepare(string templateAddress)
    {
        EnsureRegistered();
        var s = S;
        if (!s.Entries.TryGetValue(templateAddress, out var entry) || s.Kits.ContainsKey(KitKey(entry)))
            return Task.CompletedTask;
        // Type, id and side make the key, such as Engine/3/out; callers asking for the same one
        // share a single task.
        var key = KitKey(entry);
        if (!s.Making.TryGetValue(key, out var making))
        {
            // Read on the calling thread, so the task works on its arguments and does not touch
            // the host state; it is set whenever an entry exists.
            var families = s.Families!;
            s.Making[key] = making = Task.Run(() => MakeKit(entry, families));
        }
        return making;
    }

    /// <summary>The ".prefab" files of the content (path below the bundle folder, text), one per catalogue address.</summary>
    public static IEnumerable<(string Path, string Text)> PrefabFiles(VehicleDataSounds catalogue)
    {
        for (var type = VehicleSoundType.Engine; type <= VehicleSoundType.Supercharger; type++)
        {
            for (var id = 0; id < catalogue.List(type).Count; id++)
            {
                if (!catalogue.GetSoundPaths(id, type, out var address, out var interior))
                    continue;
                // Cuts seven characters, so the catalogue's base addresses must start with
                // Assets/: Assets/a/b.prefab becomes a/b.prefab.
                yield return (address["Assets/".Length..], Prefab(type, catalogue.List(type)[id]!));
                // A non-empty interior address proves that the interior list has a name at this
                // id, which is why the forced non-null read holds.
                if (interior.Length > 0)
                    yield return (interior["Assets/".Length..], Prefab(type, catalogue.InteriorList(type)[id]!));
            }
        }
    }

    private static string Prefab(VehicleSoundType type, string name) => JsonSerializer.Serialize(new { template = Prefix + type + "/" + name }) + "\n";

    private static Type ComponentType(VehicleSoundType type) => type switch
    {
        VehicleSoundType.Engine => typeof(LayeredEngineSound),
        VehicleSoundType.Turbo => typeof(TurboCharger),
        VehicleSoundType.Muffler => typeof(MufflerCrackleSimple),
        VehicleSoundType.Gearbox => typeof(StraightCutGearbox),
        VehicleSoundType.Shift => typeof(ShiftingSound),
        _ => typeof(SuperCharger),
    };

    private static Families? LoadFamilies()
    {
        using var stream = typeof(VehicleSoundTemplates).Assembly.GetManifestResourceStream(FamiliesResource);
        if (stream == null)
            return null;
        try
        {
            return JsonSerializer.Deserialize<Families>(stream);
        }
        catch (JsonException e)
        {
            Log.Error($"[Vehicle Sounds] {FamiliesResource} is not valid: {e.Message}");
            return null;
        }
    }

    // Engines share a kit by family and id; effects have one each.
    private static string KitKey(Entry e) => e.Type + "/" + e.Id + (e.Interior ? "/in" : "/out");

    private static SceneObject Build(Entry entry)
    {
        var s = S;
        var key = KitKey(entry);
        if (!s.Kits.TryGetValue(key, out var kit))
        {
            // Blocks until a task still at work is done, and throws its exception if it failed.
            // The task leaves Making either way, so after a failure a later Build can make the kit
            // afresh.
            kit = s.Making.Remove(key, out var made) ? made.GetAwaiter().GetResult() : MakeKit(entry, s.Families!);
            s.Kits[key] = kit;
        }
        var o = new SceneObject(entry.Name);
        switch (kit)
        {
            case EngineKit k:
                BuildEngine(o, k, entry.Interior);
                break;
            case EffectKit k:
                BuildEffect(o, entry.Type, k);
                break;
        }
        return o;
    }

    private static object MakeKit(Entry entry, Families families)
    {
        // Spaces the types 1000 apart: Turbo (2) with id 7 gives 2007. The exterior and interior
        // kits of an id get the same seed.
        var seed = (int)entry.Type * 1000 + entry.Id;
        var name = entry.Name;
        var inside = entry.Interior;
        if (entry.Type == VehicleSoundType.Engine)
        {
            // The first family with a matching prefix wins, so a longer prefix must stand before a
            // shorter one that covers it; with no match the first family serves, so the list must
            // not be empty.
            var f = families.engines.FirstOrDefault(x => x.match.Any(m => name.StartsWith(m, StringComparison.Ordinal))) ?? families.engines[0];
            // Even places hold the "on" loop of an rpm, odd ones its "off" loop: indexes 4 and 5
            // belong to 4000 rpm.
            var layers = new EngineLoop[LayerRpm.Length * 2];
            for (var i = 0; i < LayerRpm.Length; i++)
            {
                layers[i * 2] = EngineClipSynth.Layer(f, LayerRpm[i], true, inside, seed + i, $"{name} on {LayerRpm[i]}");
                layers[i * 2 + 1] = EngineClipSynth.Layer(f, LayerRpm[i], false, inside, seed + 50 + i, $"{name} off {LayerRpm[i]}");
            }
            var limiter = EngineClipSynth.Limiter(f, LayerRpm[^1], inside, seed + 3, name + " limiter");
            AudioClip[] valves = [.. Enumerable.Range(0, 3).Select(i => EngineClipSynth.Pops(name + " valve", 0.02f, 1f, 12f, seed + 100 + i))];
            return new EngineKit(f, layers, limiter, EngineClipSynth.Whine(name + " reverse", 720f, 0.3f, 0.02f, seed), EngineClipSynth.Beep(name + " beep"),
                EngineClipSynth.Wind(name + " wind", seed), valves);
        }
        // An effect matches by exact type name and by prefix; with no match the style equals none
        // of the words tested below, so a muffler gets two clips and Thunk gets false for a shift
        // sound.
        var style = families.effects.FirstOrDefault(x => x.type == entry.Type.ToString() && x.match.Any(m => name.StartsWith(m, StringComparison.Ordinal)))?.style ?? "";
        var k = entry.Id;
        // The order inside each array is a contract with BuildEffect, which picks clips by index;
        // a muffler array of one clip tells it that there is no short clip.
        AudioClip[] clips = entry.Type switch
        {
            VehicleSoundType.Muffler => style == "short"
                ? [EngineClipSynth.Pops(name, 0.8f, 35f + k % 10, 5f, seed)]
                : [EngineClipSynth.Pops(name, 2f, 18f + k % 10, 7f, seed), EngineClipSynth.Pops(name + " short", 0.5f, 40f, 5f, seed + 1)],
            VehicleSoundType.Turbo => [EngineClipSynth.Whine(name, 3000f + 250f * k, 0.2f, 0.12f, seed), EngineClipSynth.Whine(name + " max", 3300f + 250f * k, 0.35f, 0.2f, seed + 1),
                EngineClipSynth.BlowOff(name + " long", 0.8f, 2400f + 100f * k, seed + 2), EngineClipSynth.BlowOff(name + " short", 0.3f, 2600f + 100f * k, seed + 3)],
            VehicleSoundType.Supercharger => [EngineClipSynth.Whine(name, 900f + 30f * k, 0.5f, 0.04f, seed), EngineClipSynth.Whine(name + " off", 900f + 30f * k, 0.3f, 0.2f, seed + 1)],
            VehicleSoundType.Gearbox => [EngineClipSynth.Whine(name, 500f + 25f * k, 0.4f, 0.04f, seed), EngineClipSynth.Whine(name + " off", 500f + 25f * k, 0.7f, 0.15f, seed + 1),
                EngineClipSynth.Thunk(name + " on", true, seed + 2), EngineClipSynth.Thunk(name + " off", true, seed + 3)],
            _ => [EngineClipSynth.Thunk(name, style == "tiptronic", seed)],
        };
        // Engine clips were given the inside flag during synthesis; effects are filtered
        // afterwards, in place, which leaves the exterior sound as it is because its kit has its
        // own key and clips.
        if (inside)
        {
            foreach (var c in clips)
            {
                var data = new float[c.Samples];
                c.GetData(data, 0);
                EngineClipSynth.LowPass(data, 1200f, 2);
                c.SetData(data, 0);
            }
        }
        return new EffectKit(clips);
    }

    private static void BuildEngine(SceneObject o, EngineKit k, bool interior)
    {
        var s = o.AddComponent<LayeredEngineSound>();
        s.isInterior = interior;
        s.prefabName = o.Name;
        s.soundLevels = SoundLevels.Three;
        s.offLoadType = OffLoadMode.Prerecorded;
        s.optimiseAudioSources = OptimiseAudioSources.Pause;
        s.audioRolloffMode = AudioRolloffMode.Logarithmic;
        float F(float rpm) => rpm / CurveRpm;
        // Pitch equals current rpm over the loop's own rpm: a 2000 rpm loop gets a slope of 3.5,
        // so at fraction 0.286 (2000 of 7000) it plays at 1.
        AnimationCurve Pitch(EngineLoop loop) => AnimationCurve.Linear(0f, 0f, 1f, CurveRpm / loop.Rpm);
        var (idle, low, med, top) = (LayerRpm[0], LayerRpm[1], LayerRpm[2], LayerRpm[3]);
        s.idleClip = k.Layers[0].Clip;
        s.idlePitchCurve = Pitch(k.Layers[0]);
        // Neighbouring layers cross-fade with volumes that add up to 1: at 1400 rpm, fraction 0.2,
        // idle and low both stand at 0.5.
        s.idleVolCurve = Piecewise((0f, 1f), (F(idle), 1f), (F(low), 0f));
        (s.lowOnClip, s.lowOffClip, s.lowPitchCurve) = (k.Layers[2].Clip, k.Layers[3].Clip, Pitch(k.Layers[2]));
        s.lowVolCurve = Piecewise((F(idle), 0f), (F(low), 1f), (F(med), 0f));
        (s.medOnClip, s.medOffClip, s.medPitchCurve) = (k.Layers[4].Clip, k.Layers[5].Clip, Pitch(k.Layers[4]));
        s.medVolCurve = Piecewise((F(low), 0f), (F(med), 1f), (F(top), 0f));
        (s.very_highOnClip, s.very_highOffClip, s.very_highPitchCurve) = (k.Layers[6].Clip, k.Layers[7].Clip, Pitch(k.Layers[6]));
        s.very_highVolCurve = Piecewise((F(med), 0f), (F(top), 1f), (1f, 1f));
        s.maxRPMClip = k.Limiter.Clip;
        s.highPitchCurve = Pitch(k.Limiter);
        // In rpm this is silence up to 6300 and full volume from 6790.
        s.maxRPMVolCurve = Piecewise((0.9f, 0f), (0.97f, 1f));
        s.reversingClip = k.Reverse;
        s.reversingVolCurve = AnimationCurve.Linear(0f, 0.2f, 1f, 1f);
        s.reversingPitchCurve = AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f);
        s.reversingBeepClip = k.Beep;
        s.windNoiseEnabled = WindNoiseEnum.On;
        s.windNoiseClip = k.Wind;
        s.volumeCurveWind = Piecewise((0f, 0f), (0.15f, 0f), (1f, 1f));
        s.pitchCurveWind = AnimationCurve.Linear(0f, 0.7f, 1f, 1.4f);
        s.enableValves = k.Family.valves ? EngineValve.On : EngineValve.Off;
        // The spread makes a new collection, so a change to one car's list leaves the shared kit
        // alone.
        s.valveClips = [.. k.Valves];
    }

    private static void BuildEffect(SceneObject o, VehicleSoundType type, EffectKit k)
    {
        var c = k.Clips;
        switch (type)
        {
            case VehicleSoundType.Muffler:
                var m = o.AddComponent<MufflerCrackleSimple>();
                m.crackleClip = c[0];
                // Null for the short style, whose kit has one clip; MufflerCrackleSimple then
                // skips its gear-change swap of clip and playTime.
                m.crackleClipShort = c.Length > 1 ? c[1] : null;
                m.hasShortClip = m.crackleClipShort != null;
                m.crackleVolCurve = Piecewise((0f, 0f), (0.3f, 0f), (0.7f, 1f), (1f, 1f));
                break;
            case VehicleSoundType.Turbo:
                var t = o.AddComponent<TurboCharger>();
                (t.turboLoopClip, t.maxRpmLoopClip) = (c[0], c[1]);
                (t.longShotClips, t.shortShotClips) = ([c[2]], [c[3]]);
                break;
            case VehicleSoundType.Supercharger:
                var sc = o.AddComponent<SuperCharger>();
                (sc.chargerOnLoopClip, sc.chargerOffLoopClip) = (c[0], c[1]);
                break;
            case VehicleSoundType.Gearbox:
                var g = o.AddComponent<StraightCutGearbox>();
                (g.onLoopClip, g.offLoopClip, g.useOneShotClips) = (c[0], c[1], true);
                (g.oneShotOnClips, g.oneShotOffClips) = ([c[2]], [c[3]]);
                break;
            default:
                o.AddComponent<ShiftingSound>().shiftingSoundClip = c[0];
                break;
        }
    }

    /// <summary>Straight lines through the points (and flat beyond the ends).</summary>
    public static AnimationCurve Piecewise(params (float T, float V)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Each side of a key takes the slope of its own segment, which makes the curve between
            // two keys a straight line; (0.3, 0) to (0.7, 1) gives 2.5. Points must come in rising
            // T.
            var inSlope = i > 0 ? Slope(points[i - 1], points[i]) : 0f;
            var outSlope = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : 0f;
            keys[i] = new Keyframe(points[i].T, points[i].V, inSlope, outSlope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// Gives 0 for points with equal or falling T, which also avoids a division by zero.
    /// </summary>
    private static float Slope((float T, float V) a, (float T, float V) b) => b.T > a.T ? (b.V - a.V) / (b.T - a.T) : 0f;

    private sealed record Entry(VehicleSoundType Type, string Name, int Id, bool Interior, Type Component);

    private sealed record EngineKit(EngineFamily Family, EngineLoop[] Layers, EngineLoop Limiter, AudioClip Reverse, AudioClip Beep, AudioClip Wind, AudioClip[] Valves);

    private sealed record EffectKit(AudioClip[] Clips);

    private sealed record EffectStyle(string type, string[] match, string style);

    /// <summary>
    /// The lower-case names are the JSON property names, which System.Text.Json matches by exact
    /// case under its default options.
    /// </summary>
    private sealed record Families(EngineFamily[] engines, EffectStyle[] effects);

    // What one host holds; a new host starts from a new one.
    private sealed class State
    {
        public bool Registered;
        public Families? Families;
        public readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        /// <summary>
        /// Filled only by Build; nothing here removes a kit, so its clips stay referenced as long
        /// as the host state.
        /// </summary>
        public readonly Dictionary<string, object> Kits = new(StringComparer.Ordinal);
        /// <summary>
        /// A task stays here until Build takes it; its kit reaches Kits only then.
        /// </summary>
        public readonly Dictionary<string, Task<object>> Making = new(StringComparer.Ordinal);
    }
}
