using Engine;
using Engine.Rendering;

namespace Client.map;

/// <summary>The shown copy of a server label: its text, turned about the vertical towards the local player.</summary>
public sealed class Label : Component
{
    public ushort ID;
    public TextMesh3D? textMeshPro;

    /// <summary>Kept as the template has it; the label's own range decides when it shows.</summary>
    public float distance;

    /// <summary>The label whose copy this is: it holds the player's transform.</summary>
    internal LabelInfo? owner;

    protected override void Update()
    {
        if ((owner?.playerTransform ?? MapWiring.LocalPlayerObject()) is not { IsDestroyed: false } player)
            return;
        var d = player.Position - SceneObject.Position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-8f)
            SceneObject.Rotation = MathUtil.LookRotation(d, System.Numerics.Vector3.UnitY);
    }
}
