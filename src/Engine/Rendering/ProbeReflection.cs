using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What the lit shader adds of a reflection probe to one material of a renderer: the probe its anchor names (simple
/// usage: that one probe, no blending; no anchor or usage off: none), and the material's "_Metallic" and
/// "_Smoothness" (0..1), which weigh the reflection.
/// </summary>
internal readonly record struct ProbeReflection(ReflectionProbe? Probe, float Metallic, float Smoothness)
{
    public static ProbeReflection None => default;

    public bool IsOn => Probe != null && (Metallic > 0 || Smoothness > 0);

    /// <summary>The reflection of a renderer's material, from the live probes of its world.</summary>
    public static ProbeReflection For(Renderer renderer, Material material, IReadOnlyList<ReflectionProbe> probes)
    {
        if (renderer.ReflectionProbeUsage == ReflectionProbeUsage.Off || renderer.ProbeAnchor is not { } anchor || material.IsUnlit)
            return None;
        for (var i = 0; i < probes.Count; i++)
        {
            var p = probes[i];
            if (ReferenceEquals(p.SceneObject, anchor))
                return new ProbeReflection(p, Math.Clamp(material.GetFloat(Material.MetallicProperty), 0, 1), Math.Clamp(material.GetFloat(Material.SmoothnessProperty), 0, 1));
        }
        return None;
    }
}

/// <summary>
/// The six views of a cube-map capture, in the order of the GL cube faces (+X, −X, +Y, −Y, +Z, −Z). Each maps a world
/// direction to the face's texel the way a cube-map lookup reads it back; the bases are mirror images of a camera's,
/// so the capture culls the other winding.
/// </summary>
internal static class CubeFaces
{
    public const int Count = 6;

    /// <summary>World to view space for face <paramref name="face"/> seen from <paramref name="eye"/> (row vectors).</summary>
    public static Matrix4x4 View(int face, Vector3 eye)
    {
        var (right, up, forward) = face switch
        {
            0 => (-Vector3.UnitZ, -Vector3.UnitY, Vector3.UnitX),
            1 => (Vector3.UnitZ, -Vector3.UnitY, -Vector3.UnitX),
            2 => (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            3 => (Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitY),
            4 => (Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ),
            5 => (-Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ),
            _ => throw new ArgumentOutOfRangeException(nameof(face)),
        };
        return new Matrix4x4(
            right.X, up.X, forward.X, 0,
            right.Y, up.Y, forward.Y, 0,
            right.Z, up.Z, forward.Z, 0,
            -Vector3.Dot(eye, right), -Vector3.Dot(eye, up), -Vector3.Dot(eye, forward), 1);
    }

    /// <summary>A square 90° view, so the six faces meet edge to edge.</summary>
    public static Matrix4x4 Projection(float near, float far) => Rendering.Projection.Perspective(90, 1, near, far);
}
