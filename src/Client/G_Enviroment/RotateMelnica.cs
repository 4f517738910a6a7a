using System.Numerics;
using Engine;

namespace Client.G_Enviroment;

/// <summary>Turns its object about its own forward axis at a steady rate (a windmill's blades).</summary>
public sealed class RotateMelnica : Component
{
    public float rotateDegree = 24;

    protected override void Update()
    {
        var angle = -rotateDegree * Time.DeltaTime * (MathF.PI / 180f);
        SceneObject.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
