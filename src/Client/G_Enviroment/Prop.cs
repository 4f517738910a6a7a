namespace Client.G_Enviroment;

/// <summary>One breakable piece: a car fast enough sets off <see cref="DestructionStart"/>, which the kinds of piece fill in.</summary>
public class Prop : PropBase
{
    public bool isFreezeRigidBody = true;
    public bool isDestroyRigidbodyAfterDestruction = true;

    public virtual void DestructionStart(bool isLocalVehicle)
    {
    }

    protected override void Break(bool isLocalVehicle)
    {
        DestructionStart(isLocalVehicle);
        if (!isDestroyRigidbodyAfterDestruction)
            PlayCrashSound(isLocalVehicle);
    }

    /// <summary>Breaks the piece free: a loose body that falls, the crash sound and the particle.</summary>
    public void BreakLoose(bool isLocalVehicle)
    {
        if (!BeginBreak())
            return;
        FallAndSound(isLocalVehicle, isDestroyRigidbodyAfterDestruction, Settled);
        if (dummyForParticle != null && crashParticle != null)
            SpawnParticle(crashParticle, dummyForParticle);
    }

    public override void AddRigidbody()
    {
        if (Body != null)
            return;
        rigidBody = NewBody(isFreezeRigidBody);
        IsRigidBodyExist = true;
    }

    public override void DeleteRigidbody()
    {
        if (isDestroyed || !IsRigidBodyExist)
            return;
        if (Body is { } rb)
            Engine.SceneObject.Destroy(rb);
        rigidBody = null;
        IsRigidBodyExist = false;
    }

    private void Settled()
    {
        rigidBody = null;
        IsStartDestruction = false;
    }
}
