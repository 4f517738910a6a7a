using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

namespace Client.CC_Players;

/// <summary>
/// The water's small effects, drawn from primitives: the splash of a fall into the water, the rings of a swimmer
/// at the surface, the bubbles of a diver, and the blue screen overlay (with its sound source) under water.
/// </summary>
public static class WaterEffects
{
    public const string Splash = "Effects/WaterSplash";
    public const string Ring = "Effects/WaterRing";
    public const string Bubble = "Effects/WaterBubble";
    public const string UnderWaterOverlay = "Effects/UnderWaterOverlay";

    /// <summary>Seconds an effect lives; its particles are gone by then.</summary>
    public const float EffectLifetime = 2f;

    public static void EnsureRegistered()
    {
        if (Templates.Exists(Splash))
            return;
        Templates.Register(Splash, static () => Burst("WaterSplash", 24, 3.5f, 0.35f, 0.9f, new Color(0.85f, 0.93f, 1f, 0.8f), 0.6f));
        Templates.Register(Ring, static () =>
        {
            var ring = G_Enviroment.WaterRing.Build();
            ring.AddComponent<EffectLifetimeTimer>();
            return ring;
        });
        Templates.Register(Bubble, static () => Burst("WaterBubble", 5, 0.6f, 0.08f, 1.5f, new Color(0.9f, 0.97f, 1f, 0.7f), 0.3f));
        Templates.Register(UnderWaterOverlay, BuildOverlay);
    }

    /// <summary>Makes the effect at the point, under the parent (or at the root), and lets it go after its lifetime.</summary>
    public static SceneObject? Spawn(string address, Vector3 position, SceneObject? parent, Quaternion? rotation = null)
    {
        EnsureRegistered();
        var made = Templates.Instantiate(address);
        if (made.Object is not { } effect)
            return null;
        if (parent != null)
            effect.SetParent(parent, false);
        effect.Position = position;
        effect.Rotation = rotation ?? Quaternion.Identity;
        effect.GetComponent<EffectLifetimeTimer>()?.Begin();
        return effect;
    }

    private static SceneObject Burst(string name, int count, float speed, float size, float life, Color color, float spread)
    {
        var o = new SceneObject(name);
        var particles = o.AddComponent<ParticleSystem>();
        particles.EmissionEnabled = false;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.StartLifetime = life;
        particles.StartColor = color;
        particles.Spread = spread;
        particles.MaxParticles = count;
        o.AddComponent<EffectLifetimeTimer>().burst = count;
        return o;
    }

    private static SceneObject BuildOverlay()
    {
        var canvas = Ui.Canvas("UnderWaterOverlay", 5);
        var tint = Ui.Image("Tint", canvas.SceneObject, new Color(0.05f, 0.28f, 0.42f, 0.55f));
        tint.RaycastTarget = false;
        var edge = Ui.Image("Depth", canvas.SceneObject, new Color(0.02f, 0.12f, 0.22f, 0.25f));
        edge.RaycastTarget = false;
        var sound = canvas.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.SpatialBlend = 0f;
        sound.Volume = 0.5f;
        return canvas.SceneObject;
    }
}

/// <summary>Fires an effect's burst once and removes the effect after its lifetime.</summary>
public sealed class EffectLifetimeTimer : Component
{
    public int burst;

    public void Begin()
    {
        GetComponent<ParticleSystem>()?.Emit(burst);
        StartRoutine(Expire());
    }

    private System.Collections.IEnumerator Expire()
    {
        yield return new WaitForSeconds(WaterEffects.EffectLifetime);
        SceneObject.Destroy(SceneObject);
    }
}
