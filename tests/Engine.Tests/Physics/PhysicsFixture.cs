/*
 * Starts a host for a physics test, optionally lays down a ground box, and advances the simulation
 * by whole frames until Dispose releases the host fixture.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A headless host stepping at 60 frames a second with the 0.02 s physics step, and a flat ground.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    private readonly HostFixture _fixture = new(prefix: "physics-tests-");

    public PhysicsFixture(bool ground = true)
    {
        // Centred at -0.5 and 1 high, so its top face lies at y = 0.
        if (ground)
            Ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), dynamic: false);
    }

    public EngineHost Host => _fixture.Host;

    public SceneObject? Ground { get; }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool dynamic, float mass = 1)
    {
        var o = new SceneObject(name) { Position = position };
        o.AddComponent<BoxCollider>().Size = size;
        if (dynamic)
            o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    /// <summary>
    /// Rounds up to whole frames: 0.51 s is 30.6 frames, so 31 run.
    /// </summary>
    public void RunSeconds(double seconds) => Host.Step((int)Math.Ceiling(seconds * 60));

    public void Dispose() => _fixture.Dispose();
}
