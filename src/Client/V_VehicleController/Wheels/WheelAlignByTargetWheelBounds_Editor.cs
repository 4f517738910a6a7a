using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// An authoring tool: scales <see cref="resizeWheel"/> so its renderers' bounds match <see cref="targetWheel"/>'s,
/// axis by axis. An axis either object measures as zero keeps its scale.
/// </summary>
public sealed class WheelAlignByTargetWheelBounds_Editor : Component
{
    public SceneObject? targetWheel;
    public SceneObject? resizeWheel;

    public void Test()
    {
        if (targetWheel == null || resizeWheel == null)
            return;
        var target = Measure(targetWheel);
        var own = Measure(resizeWheel);
        var scale = resizeWheel.LocalScale;
        resizeWheel.LocalScale = new Vector3(Factor(scale.X, target.X, own.X), Factor(scale.Y, target.Y, own.Y), Factor(scale.Z, target.Z, own.Z));
    }

    private static float Factor(float scale, float target, float own) => own > 1e-6f && target > 1e-6f ? scale * target / own : scale;

    /// <summary>The world size of the union of the object's renderers' bounds, in the object's own axes.</summary>
    public static Vector3 Measure(SceneObject o)
    {
        var renderers = o.GetComponentsInChildren<Renderer>(true);
        if (renderers.Length == 0)
        {
            Log.Warning("Object " + o.Name + " and its children have no renderers.");
            return Vector3.Zero;
        }
        var bounds = renderers[0].Bounds;
        for (var i = 1; i < renderers.Length; i++)
            bounds.Encapsulate(renderers[i].Bounds);
        var size = bounds.Size;
        var axes = o.WorldToLocalMatrix;
        // Only the size along each of the object's axes: rotate and scale the extent without moving it.
        var local = Vector3.TransformNormal(size, axes);
        return new Vector3(MathF.Abs(local.X), MathF.Abs(local.Y), MathF.Abs(local.Z)) * o.LossyScale;
    }
}
