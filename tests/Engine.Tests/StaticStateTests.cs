/*
 * Fails when the engine's assembly holds a mutable static field without a stated reason. The allow
 * list maps a field's full name, or a type's name ending in *, to why it may be shared. The test
 * hands assembly and list to StaticStateScan twice, first for fields the list doesn't cover and
 * then for stale entries, so list and code must agree in both directions.
 */
namespace Engine.Tests;

/// <summary>Mutable state belongs to a host: a static field that holds it would be shared by every host in the process.</summary>
public sealed class StaticStateTests
{
    // Each entry says why one process may share it.
    private static readonly Dictionary<string, string> Allowed = new()
    {
        ["Engine.HostStateStore._slotCount"] = "the slot numbers of host state types: one numbering for every host, handed out with Interlocked",
        ["Engine.Runtime.StepsByType"] = "which steps a component type overrides is a fact of the type; a concurrent dictionary",
        ["Engine.Http.HttpLayer.Shared"] = "one connection pool per process; HttpClient is thread-safe and each request carries its own limit",
        ["Engine.Log.ConsoleGate"] = "standard output is one per process: the gate keeps lines whole",
        ["Engine.Log._echoToConsole"] = "echoing to the process's standard output is the process's choice (volatile)",
        ["Engine.Log._debugEnabled"] = "debug lines on the process's standard output, the process's choice (volatile)",
        ["Engine.Animation.AnimatorController.Json"] = "serializer options, read-only once first used and thread-safe",
        ["Engine.Animation.TransformClip.Json"] = "serializer options, read-only once first used and thread-safe",
        ["Engine.Assets.ContentCatalog.Json"] = "serializer options, read-only once first used and thread-safe",
        ["Engine.PrefsJson.*"] = "the generated serializer context: read-only metadata, thread-safe",
        ["Engine.Animation.Avatar.Humanoid"] = "bone names fixed when it is made; an avatar has no setter",
        ["Engine.FontSet.Codepoints"] = "the glyph list built once and only read, handed to raylib as an array",
        ["Engine.Routine.Finished"] = "the routine returned when none started: already finished, nothing changes it",
    };

    [Fact]
    public void The_engine_holds_no_mutable_static_state_outside_the_allow_list()
    {
        // A new static field reported here needs either a home in a host's state or an entry above
        // with its reason.
        var found = StaticStateScan.FindMutableStatics(typeof(EngineHost).Assembly, Allowed);
        // Checked by count so that the failure message can give each field its own line.
        Assert.True(found.Count == 0, "mutable static fields:\n" + string.Join("\n", found));
        // An entry whose field was removed or renamed fails too; left in place, it could excuse a
        // later field of that name.
        Assert.Empty(StaticStateScan.FindStaleEntries(typeof(EngineHost).Assembly, Allowed));
    }
}
