/*
 * Converts race and drift handling records to JSON text and back, using reflection so that a
 * record's fields decide which keys exist. Writing walks the ordered field list and hands each
 * boxed value to WriteValue, which picks the JSON form by runtime type. Reading parses with
 * TryObject, looks each expected key up with Find, converts it with TryRead by the field's
 * declared type and stores it by reflection. An absent key leaves the value the new RaceFile or
 * DriftFile started with, so those starting values are part of the format. Malformed JSON or a
 * value of the wrong kind comes back as false plus a message.
 */
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Client.V_VehicleController;

/// <summary>What a race file holds besides the race record: the two camera keys at its end.</summary>
public sealed class RaceFile
{
    /// <summary>
    /// Starts from the file defaults rather than a plain new RaceType, because TryReadRace only
    /// overwrites fields whose key it finds.
    /// </summary>
    public RaceType Race = HandlingFiles.RaceFileDefaults();
    public float offsetCenterCamera;
    /// <summary>
    /// Kept only when the whole key is absent. A vector object that is present but partial gets 0
    /// for its missing parts: {"x": 1} reads as (1, 0, 0), not (1, 0, -1.7).
    /// </summary>
    public Vector3 individualCameraOffsetPosition = new(0, 0, -1.7f);
}

/// <summary>What a drift file holds: the drift record and the centre of mass's resting z.</summary>
public sealed class DriftFile
{
    /// <summary>
    /// Unlike the race record, keys absent from a drift file leave DriftType's own initial values
    /// in place.
    /// </summary>
    public DriftType Drift = new();
    public float defaultDriftPositionZCom;
}

/// <summary>
/// The handling files' text: indented JSON whose keys are the records' fields with the prefix "_ser_", in the records'
/// order (the engine sound id before its switch, the camera keys last). Reading accepts the sound keys also without
/// the underscore, as older files spell them; the underscore form wins when a file holds both.
/// </summary>
public static class HandlingFiles
{
    public const string Prefix = "_ser_";

    /// <summary>
    /// Compared with the RaceType field names in TryReadRace, so an entry must match its field
    /// exactly. With these, "ser_turbo_sound_id" is accepted; "ser_offsetCenterCamera" is ignored,
    /// since the camera keys are looked up with the underscore only.
    /// </summary>
    private static readonly System.Collections.Immutable.ImmutableArray<string> SoundKeys =
        ["enable_engine_sound", "engine_sound_id", "muffler_sound_id", "turbo_sound_id", "supercharger_sound_id", "gearbox_sound_id", "shift_sound_id"];

    /// <summary>The race record's fields in file order (made on each use: files are read and written rarely).</summary>
    public static FieldInfo[] RaceFields => RaceOrder();

    /// <summary>The drift file's keys in order, each with its drift record field (none for the resting z).</summary>
    private static (string Key, FieldInfo? Field)[] DriftKeys =>
    [
        ("COM", F("COM")), ("maxDriftPositionZCom", F("MaxDriftPositionZCom")), ("defaultDriftPositionZCom", null),
        ("targetDriftPositionZCom", F("TargetDriftPositionZCom")), ("orgSteerAngle", F("orgSteerAngle")), ("steeringHelper", F("steeringHelper")),
        ("steerHelperLinearVelStrength", F("steerHelperLinearVelStrength")), ("steerHelperAngularVelStrength", F("steerHelperAngularVelStrength")),
        ("forwardFrictionF", F("forwardFrictionF")), ("sidewawyFrictionF", F("sidewawyFrictionF")), ("forwardFrictionR", F("forwardFrictionR")),
        ("sidewawyFrictionR", F("sidewawyFrictionR")), ("steerAngle", F("steerAngle")), ("highspeedsteerAngle", F("highspeedsteerAngle")),
        ("highspeedsteerAngle_100_200", F("highspeedsteerAngle_100_200")), ("highspeedsteerAngle_200_infinity", F("highspeedsteerAngle_200_infinity")),
        ("highspeedsteerAngleAtspeed", F("highspeedsteerAngleAtspeed")), ("highspeedsteerAngleAtspeed_100_200", F("highspeedsteerAngleAtspeed_100_200")),
        ("highspeedsteerAngleAtspeed_200_infinity", F("highspeedsteerAngleAtspeed_200_infinity")), ("useCounterSteering", F("useCounterSteering")),
        ("counterSteeringFactor", F("counterSteeringFactor")),
    ];

    /// <summary>A race record as a file without keys reads: zero everywhere but the listed sound, wheel-holder and travel values.</summary>
    public static RaceType RaceFileDefaults()
    {
        var r = new RaceType();
        // Clears whatever RaceType's own initialisers set: value types go to their zero value,
        // strings and lists to null. It has to run before the assignments below, which it would
        // otherwise wipe.
        foreach (var f in RaceFields)
            f.SetValue(r, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        // A file holding just "_ser_engine_sound_id": 3 ends up with 3 here, 500 for
        // shift_sound_id and zero or null for fields not listed. Changing a number changes how
        // existing files lacking that key are read.
        r.engine_sound_id = 17;
        r.shift_sound_id = 500;
        r.muffler_sound_id = 59;
        r.turbo_sound_id = 7;
        r.supercharger_sound_id = 500;
        r.gearbox_sound_id = 500;
        r.min_offsetWheelColliders = -0.5f;
        r.max_offsetWheelColliders = 0.5f;
        r.enable_engine_sound = true;
        r.limitedVisualSuspension = true;
        r.maxUpVisualSuspensionMove = 0.03f;
        r.maxDownVisualSuspensionMove = -0.2f;
        return r;
    }

    public static string WriteRace(RaceFile file)
    {
        using var stream = new MemoryStream();
        // The writer has its own inner block because it buffers: disposing it flushes the rest
        // into the stream, and ToArray before that could return cut-off text.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var f in RaceFields)
                WriteValue(w, Prefix + f.Name, f.GetValue(file.Race));
            // The camera values belong to RaceFile, not RaceType, so the field loop does not reach
            // them and they are written by hand.
            w.WriteNumber(Prefix + "offsetCenterCamera", file.offsetCenterCamera);
            WriteValue(w, Prefix + "individualCameraOffsetPosition", file.individualCameraOffsetPosition);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static string WriteDrift(DriftFile file)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // A null field marks the one key whose value lives on DriftFile itself; TryReadDrift
            // makes the same distinction.
            foreach (var (key, field) in DriftKeys)
                WriteValue(w, Prefix + key, field == null ? file.defaultDriftPositionZCom : field.GetValue(file.Drift));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// On false, error names the cause and file may be partly filled, as fields before the bad one
    /// are already stored; use it only on true.
    /// </summary>
    public static bool TryReadRace(string text, out RaceFile file, out string error)
    {
        file = new RaceFile();
        if (!TryObject(text, out var root, out error))
            return false;
        // JsonElements are views into the document, so every value is converted before this block
        // disposes it.
        using (root)
        {
            var o = root.RootElement;
            // Goes by the record's fields, not the file's keys: order in the text does not matter
            // and unknown keys are skipped silently.
            foreach (var f in RaceFields)
            {
                if (Find(o, f.Name, SoundKeys.Contains(f.Name)) is not { } v)
                    continue;
                if (!TryRead(v, f.FieldType, f.Name, out var value, out error))
                    return false;
                // Relies on RaceType being a reference type; a struct would be boxed for SetValue
                // and the write lost.
                f.SetValue(file.Race, value);
            }
            if (Find(o, "offsetCenterCamera", false) is { } c)
            {
                if (!TryRead(c, typeof(float), "offsetCenterCamera", out var cv, out error))
                    return false;
                file.offsetCenterCamera = (float)cv!;
            }
            if (Find(o, "individualCameraOffsetPosition", false) is { } p)
            {
                if (!TryRead(p, typeof(Vector3), "individualCameraOffsetPosition", out var pv, out error))
                    return false;
                file.individualCameraOffsetPosition = (Vector3)pv!;
            }
        }
        return true;
    }

    /// <summary>
    /// Follows the same contract as TryReadRace: the first unreadable value stops the read, with
    /// earlier ones already stored.
    /// </summary>
    public static bool TryReadDrift(string text, out DriftFile file, out string error)
    {
        file = new DriftFile();
        if (!TryObject(text, out var root, out error))
            return false;
        using (root)
        {
            foreach (var (key, field) in DriftKeys)
            {
                if (Find(root.RootElement, key, false) is not { } v)
                    continue;
                if (!TryRead(v, field?.FieldType ?? typeof(float), key, out var value, out error))
                    return false;
                if (field == null)
                    file.defaultDriftPositionZCom = (float)value!;
                else
                    field.SetValue(file.Drift, value);
            }
        }
        return true;
    }

    /// <summary>
    /// Throws when the name is not a public field of DriftType, so renaming one without updating
    /// DriftKeys fails on the next drift read or write. The file key is given separately and may
    /// differ, as "maxDriftPositionZCom" does from MaxDriftPositionZCom.
    /// </summary>
    private static FieldInfo F(string name) => typeof(DriftType).GetField(name) ?? throw new InvalidOperationException(name);

    private static FieldInfo[] RaceOrder()
    {
        // GetFields promises no order, so the metadata token, which follows declaration order,
        // supplies it. Reordering RaceType's fields therefore reorders written files, and renaming
        // one changes its key.
        var fields = typeof(RaceType).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToList();
        // The files put the engine sound id before its switch.
        var enable = fields.FindIndex(f => f.Name == nameof(RaceType.enable_engine_sound));
        var engine = fields.FindIndex(f => f.Name == nameof(RaceType.engine_sound_id));
        (fields[enable], fields[engine]) = (fields[engine], fields[enable]);
        return [.. fields];
    }

    /// <summary>
    /// On true the caller owns the document and must dispose it; on false it is null and already
    /// released. Trailing commas and comments are tolerated, but do not survive a rewrite.
    /// </summary>
    private static bool TryObject(string text, out JsonDocument document, out string error)
    {
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            document = null!;
            error = $"not valid JSON: {e.Message}";
            return false;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            document = null!;
            error = "the file is not one JSON object";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Null means the key is absent. A key holding JSON null still returns an element, which
    /// TryRead then accepts or rejects by type.
    /// </summary>
    private static JsonElement? Find(JsonElement o, string name, bool bareToo)
    {
        if (o.TryGetProperty(Prefix + name, out var v))
            return v;
        if (bareToo && o.TryGetProperty("ser_" + name, out v))
            return v;
        return null;
    }

    /// <summary>
    /// Strings and gear lists accept JSON null; for numbers, switches and vectors it is an error. A
    /// RaceType field of a new type needs a branch here and a case in WriteValue.
    /// </summary>
    private static bool TryRead(JsonElement v, Type type, string name, out object? value, out string error)
    {
        error = "";
        value = null;
        try
        {
            if (type == typeof(float))
                value = v.GetSingle();
            else if (type == typeof(int))
                value = v.GetInt32();
            else if (type == typeof(bool))
                value = v.GetBoolean();
            else if (type == typeof(WheelDriveMode))
                value = (WheelDriveMode)v.GetInt32();
            else if (type == typeof(string))
                value = v.ValueKind == JsonValueKind.Null ? null : v.GetString();
            else if (type == typeof(Vector3))
                value = new Vector3(Num(v, "x"), Num(v, "y"), Num(v, "z"));
            else if (type == typeof(List<Gear>))
                value = v.ValueKind == JsonValueKind.Null ? null : v.EnumerateArray().Select(g =>
                {
                    var gear = new Gear();
                    // The two speeds are read as floats and cut towards zero, so 49.9 becomes 49.
                    // ToList runs this inside the try, so a bad gear is reported like any other
                    // bad value.
                    gear.Configure(Num(g, "maxRatio"), (int)Num(g, "maxSpeed"), (int)Num(g, "targetSpeedForNextGear"));
                    return gear;
                }).ToList();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            error = $"{Prefix}{name} is not a {type.Name}";
            return false;
        }
    }

    /// <summary>
    /// A missing key counts as 0, while a key with a non-number throws into TryRead's catch.
    /// </summary>
    private static float Num(JsonElement o, string key) => o.TryGetProperty(key, out var v) ? v.GetSingle() : 0;

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case float f:
                w.WriteNumber(key, f);
                break;
            case int i:
                w.WriteNumber(key, i);
                break;
            case bool b:
                w.WriteBoolean(key, b);
                break;
            // A boxed enum does not match the int case above, so it needs its own; TryRead casts
            // the number back without checking that it is a defined mode.
            case WheelDriveMode m:
                w.WriteNumber(key, (int)m);
                break;
            case string s:
                w.WriteString(key, s);
                break;
            case Vector3 v:
                w.WriteStartObject(key);
                w.WriteNumber("x", v.X);
                w.WriteNumber("y", v.Y);
                w.WriteNumber("z", v.Z);
                w.WriteEndObject();
                break;
            case List<Gear> gears:
                w.WriteStartArray(key);
                foreach (var g in gears)
                {
                    w.WriteStartObject();
                    w.WriteNumber("maxRatio", g.maxRatio);
                    w.WriteNumber("maxSpeed", g.maxSpeed);
                    w.WriteNumber("targetSpeedForNextGear", g.targetSpeedForNextGear);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                break;
            // A null string or gear list lands here, since type patterns do not match null, and
            // TryRead turns it back into null.
            case null:
                w.WriteNull(key);
                break;
            default:
                // Stops the write instead of dropping the key, which would later read back as a
                // default.
                throw new InvalidOperationException($"{key}: no file form for {value.GetType().Name}");
        }
    }
}
