using System.Collections;
using System.Numerics;
using Client.CC_Players;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// Shows the full detail of the chunks the local player stands in and the far stand-ins of the rest. Chunk geometry
/// is never unloaded: a chunk left behind is lifted far above the city, and put back when entered.
/// </summary>
public sealed class MapChuncksHandler : Component
{
    public const float LiftedHeight = 99000f;
    public const float PassSeconds = 0.5f;

    public MapChunkInfo[] mapChunks = [];

    /// <summary>What the chunks follow: the local player's object.</summary>
    public SceneObject? streamTarget;

    private Routine? _stream;
    private readonly WaitForSeconds _pause = new(PassSeconds);
    private Action? _restart;

    /// <summary>Chunk switches so far, loads and unloads together.</summary>
    public int Switches { get; private set; }

    protected override void Awake()
    {
        foreach (var chunk in mapChunks)
        {
            if (chunk.mapDummy != null)
                Lift(chunk.mapDummy, LiftedHeight);
        }
        ApplyChunkLods();
    }

    protected override void OnEnable()
    {
        _restart ??= RestartStreaming;
        Listen(() => LocalPlayer.OnSetPosition += _restart, () => LocalPlayer.OnSetPosition -= _restart);
        RestartStreaming();
    }

    protected override void Start() => streamTarget ??= Target();

    /// <summary>Stops the running pass loop and starts a new one after one frame, which first sets every chunk's stand-ins.</summary>
    public void RestartStreaming()
    {
        if (IsDestroyed || !IsActiveAndEnabled)
            return;
        _stream = RestartRoutine(_stream, Stream());
    }

    private IEnumerator Stream()
    {
        yield return null;
        ApplyChunkLods();
        while (Pass())
            yield return _pause;
    }

    /// <summary>One pass over every chunk; false ends the loop.</summary>
    private bool Pass()
    {
        try
        {
            if (IsDestroyed)
                return false;
            // The map may be built before the character exists (the lobby, the demos): it is looked for every pass.
            if (streamTarget == null || streamTarget.IsDestroyed)
                streamTarget = Target();
            if (streamTarget == null)
                return true;
            var p = streamTarget.Position;
            foreach (var chunk in mapChunks)
            {
                if (IsInsideChunk(p, chunk.coordinates))
                {
                    if (!chunk.isLoaded)
                        Load(chunk);
                }
                else if (chunk.isLoaded)
                {
                    Unload(chunk);
                }
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Map chunk handler {e}");
            return false;
        }
    }

    private void Load(MapChunkInfo chunk)
    {
        Lift(Dummy(chunk), 0);
        chunk.mapProps?.EnableAllPropsInThisChunk();
        chunk.superLod1?.SetActive(false);
        chunk.superLod0?.SetActive(true);
        chunk.isLoaded = true;
        Switches++;
    }

    private void Unload(MapChunkInfo chunk)
    {
        Lift(Dummy(chunk), LiftedHeight);
        chunk.mapProps?.DisableAllPropsInChunk();
        chunk.superLod1?.SetActive(true);
        chunk.superLod0?.SetActive(false);
        chunk.isLoaded = false;
        Switches++;
    }

    private static SceneObject Dummy(MapChunkInfo chunk) =>
        chunk.mapDummy ?? throw new InvalidOperationException($"chunk '{chunk.nameChunk}' has no geometry");

    private void ApplyChunkLods()
    {
        foreach (var chunk in mapChunks)
        {
            chunk.superLod1?.SetActive(!chunk.isLoaded);
            chunk.superLod0?.SetActive(chunk.isLoaded);
        }
    }

    private static void Lift(SceneObject o, float y)
    {
        var p = o.Position;
        o.Position = new Vector3(p.X, y, p.Z);
    }

    // The local player; without one (a demo's flying camera) the main camera stands in.
    internal static SceneObject? Target() =>
        PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local ? local.SceneObject : Camera.Main?.SceneObject;

    /// <summary>
    /// The even-odd crossing test on the x/z plane. An edge counts when the point's z lies above one end and at or
    /// below the other, so a point level with a vertex counts the two edges that meet there once.
    /// </summary>
    public static bool IsInsideChunk(Vector3 point, List<Vector3> coordinates)
    {
        var inside = false;
        var n = coordinates.Count;
        var px = point.X;
        var pz = point.Z;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = coordinates[i];
            var b = coordinates[j];
            if (((a.Z < pz && pz <= b.Z) || (b.Z < pz && pz <= a.Z)) && px > a.X + (pz - a.Z) / (b.Z - a.Z) * (b.X - a.X))
                inside = !inside;
        }
        return inside;
    }
}
