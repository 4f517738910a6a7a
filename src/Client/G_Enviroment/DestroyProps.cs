using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>A prop that vanishes when a car is fast enough (a bin): its meshes hidden, its collider on the settled layer.</summary>
public sealed class DestroyProps : PropBase
{
    public List<MeshRenderer> _meshes = [];

    protected override void Break(bool isLocalVehicle) => DestroyProp(isLocalVehicle);

    public void DestroyProp(bool isLocalVehicle)
    {
        if (isDestroyed)
            return;
        isDestroyed = true;
        IsStartDestruction = true;
        SceneObject.Layer = SettledLayer;
        DeleteRigidbody();
        foreach (var m in _meshes)
        {
            if (m != null)
                m.Enabled = false;
        }
        // The detail switch would show the hidden meshes again the next time the prop comes into range.
        if (GetComponent<LodGroup>() is { } lod)
            lod.Enabled = false;
        PlayCrashSound(isLocalVehicle);
        SpawnParticle(crashParticle, SceneObject);
    }

    public void AddMeshRenderers(MeshRenderer[] renderers) => _meshes = [.. renderers];

    public override void AddRigidbody()
    {
        if (isDestroyed || Body != null)
            return;
        var rb = AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.UseGravity = true;
        rb.Mass = mass;
        rb.SleepThreshold = 0.001f;
        rigidBody = rb;
        IsRigidBodyExist = true;
    }

    public override void DeleteRigidbody()
    {
        if (!IsRigidBodyExist)
            return;
        if (Body is { } rb)
            SceneObject.Destroy(rb);
        rigidBody = null;
        IsRigidBodyExist = false;
    }
}
