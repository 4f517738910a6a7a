using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// A ring on the water that grows and fades out once: every frame for <see cref="timeToMaxSize"/> seconds each scale
/// axis grows by <see cref="multiplierScale"/> (so its last size follows the frame rate) and the tint's alpha moves
/// towards 0 by the share of the time gone. The ring stays at its last size and transparency; whoever made it lets it go.
/// </summary>
public sealed class WaterRingEffect : Component
{
    public const string TintProperty = "_Color";

    public float timeToMaxSize = 2;
    public float multiplierScale = 0.01f;
    public MeshRenderer? MeshRenderer;

    /// <summary>The renderer's own material, taken as the ring starts.</summary>
    public Material? material;

    protected override void Start()
    {
        material = MeshRenderer is { IsDestroyed: false } renderer ? renderer.Material : null;
        StartRoutine(RingRoutine());
    }

    private IEnumerator RingRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        var start = Time.GameTime;
        var tint = material?.GetColor(TintProperty) ?? Color.White;
        var grow = new Vector3(multiplierScale);
        while (Time.GameTime <= start + timeToMaxSize)
        {
            SceneObject.LocalScale += grow;
            // From the alpha the frame before left: the ring fades faster than linearly and is clear at the end.
            var share = timeToMaxSize > 0 ? (Time.GameTime - start) / timeToMaxSize : 1;
            tint = new Color(tint.R, tint.G, tint.B, tint.A + (0 - tint.A) * Math.Clamp(share, 0, 1));
            material?.SetColor(TintProperty, tint);
            yield return null;
        }
    }
}
