using Engine;

namespace Client.G_Enviroment;

/// <summary>A prop of a body and child panels (a fence): it comes down as a whole, every panel loose.</summary>
public sealed class PropParent : PropBase
{
    public List<PropChild> propChildren = [];

    /// <summary>Scene objects hidden when the prop breaks.</summary>
    public List<SceneObject> modelsToDisable = [];

    public bool isFreezeRigidBody = true;
    public bool isDestroyRigidbodyAfterDestruction = true;

    protected override void Break(bool isLocalVehicle)
    {
        // The parent's own contact breaks with the short range, as a contact from another car would.
        DestructionAll(false);
        if (!isDestroyRigidbodyAfterDestruction)
            PlayCrashSound(isLocalVehicle);
    }

    public void DestructionAll(bool isLocalVehicle)
    {
        foreach (var child in propChildren)
        {
            if (child is { IsDestroyed: false })
                child.BreakLoose(isLocalVehicle);
        }
        DestructionProp(isLocalVehicle);
    }

    public void DestructionProp(bool isLocalVehicle)
    {
        if (!BeginBreak())
            return;
        foreach (var o in modelsToDisable)
            o?.SetActive(false);
        FallAndSound(isLocalVehicle, isDestroyRigidbodyAfterDestruction, Settled);
        SpawnParticle(crashParticle, dummyForParticle ?? SceneObject);
    }

    public override void AddRigidbody()
    {
        if (Body != null)
            return;
        IsRigidBodyExist = true;
        rigidBody = NewBody(isFreezeRigidBody);
        AddRigidbodyAllChild();
    }

    public void AddRigidbodyAllChild()
    {
        foreach (var child in propChildren)
            child?.AddRigidbody();
    }

    public override void DeleteRigidbody()
    {
        if (!IsRigidBodyExist)
            return;
        if (Body is { } rb)
            SceneObject.Destroy(rb);
        rigidBody = null;
        IsRigidBodyExist = false;
        DeleteAllRigidbodies();
    }

    public void DeleteAllRigidbodies()
    {
        foreach (var child in propChildren)
            child?.DeleteRigidbody();
    }

    private void Settled()
    {
        rigidBody = null;
        IsStartDestruction = false;
    }
}
