namespace Client.V_VehicleController;

/// <summary>
/// A trailer of the world: a pool entry that a truck couples. Coupling, its joint and its cargo come with the trailers'
/// own work; until then a trailer stands where the server puts it.
/// </summary>
public class TruckTrailer : VehicleBase
{
    /// <summary>Where the trailer couples to its car, a child of the trailer.</summary>
    public Engine.SceneObject? hookUp;

    /// <summary>The cargo shown on the trailer, when it carries any.</summary>
    public TrailerLoaderHandler? trailerStuff;

    /// <summary>The trailer's body box, centre in its own space.</summary>
    public Engine.Bounds BoundsTrailer => Bounds;

    public Engine.SceneObject? GetHookUp() => hookUp;

    /// <summary>Puts the trailer behind its towing car.</summary>
    public virtual void AlignByVehicle()
    {
    }

    public virtual void UnfreezePhysics() => Hold(Engine.Physics.RigidbodyConstraints.None);

    /// <summary>Stopped and held still.</summary>
    public void Freeze()
    {
        if (GetComponent<Engine.Physics.Rigidbody>() is not { } rb)
            return;
        rb.Velocity = System.Numerics.Vector3.Zero;
        rb.AngularVelocity = System.Numerics.Vector3.Zero;
        rb.Constraints = Engine.Physics.RigidbodyConstraints.FreezeAll;
    }

    public void Hold(Engine.Physics.RigidbodyConstraints constraints)
    {
        if (GetComponent<Engine.Physics.Rigidbody>() is { } rb)
            rb.Constraints = constraints;
    }
}
