using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>The ring a swimmer or a dropped thing leaves on the water: a flat band, seen from both sides, that grows and fades.</summary>
public static class WaterRing
{
    public const float InnerRadius = 0.36f, OuterRadius = 0.5f;
    private const int Segments = 40;

    /// <summary>A ring in its object's XY plane (a quarter turn about X lays it on the water), its effect started with it.</summary>
    public static SceneObject Build(string name = "WaterRing")
    {
        var o = new SceneObject(name);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = S.Mesh ??= BuildMesh();
        renderer.SharedMaterial = S.Material ??= new Material("Unlit")
        {
            Name = "Water Ring",
            Color = new Color(0.86f, 0.94f, 1f, 0.7f),
            Surface = SurfaceType.Transparent,
            RenderQueue = 3000,
        };
        renderer.ShadowCasting = ShadowCastingMode.Off;
        o.AddComponent<WaterRingEffect>().MeshRenderer = renderer;
        return o;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        foreach (var normal in (ReadOnlySpan<Vector3>)[Vector3.UnitZ, -Vector3.UnitZ])
        {
            for (var i = 0; i < Segments; i++)
            {
                var (a0, a1) = (MathF.Tau * i / Segments, MathF.Tau * (i + 1) / Segments);
                var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
                var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
                b.AddQuad(p0 * InnerRadius, p0 * OuterRadius, p1 * OuterRadius, p1 * InnerRadius, normal, Vector2.One);
            }
        }
        return b.ToMesh("Water Ring");
    }

    // One mesh and one template material per host; each ring fades its own copy of the material.
    private static Shared S => HostState<Shared>.Current;

    private sealed class Shared
    {
        public Mesh? Mesh;
        public Material? Material;
    }
}
