using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    [Fact]
    public void EmitsAtItsRateLivesItsLifetimeAndStopsWhenSwitchedOff()
    {
        using var host = new HostFixture(frameDelta: 0.02);
        var o = new SceneObject("Smoke") { Position = new Vector3(1, 2, 3) };
        var p = o.AddComponent<ParticleSystem>();
        p.RateOverTime = 50;
        p.StartLifetime = 0.5f;
        p.MaxParticles = 100;
        host.Host.Step(10);
        // 0.2 s at 50 a second; none has lived out its (at least 0.4 s) life yet.
        Assert.InRange(p.ParticleCount, 9, 10);
        host.Host.Step(40);
        // Steady state: rate x lifetime, the lifetimes spread by ±20 %.
        Assert.InRange(p.ParticleCount, 18, 32);
        p.EmissionEnabled = false;
        host.Host.Step(40);
        Assert.Equal(0, p.ParticleCount);
        p.Emit(500);
        Assert.Equal(100, p.ParticleCount);
        p.SimulationSpeed = 0;
        host.Host.Step(100);
        Assert.Equal(100, p.ParticleCount);
        // Idle, then switched on again: it emits as before.
        p.SimulationSpeed = 1;
        p.Clear();
        p.EmissionEnabled = false;
        host.Host.Step(5);
        p.EmissionEnabled = true;
        host.Host.Step(10);
        Assert.InRange(p.ParticleCount, 9, 10);
        // Headless nothing is drawn: no renderer was made.
        Assert.Empty(Objects.FindObjectsOfType<MeshRenderer>());
    }
}
