using System.Numerics;

namespace Engine.Physics;

/// <summary>One hit of a ray, sphere or line cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>Surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 Normal;

    public float Distance;

    public Collider Collider;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;
}

/// <summary>One contact of a collision, in world space.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

/// <summary>What a collision callback receives: the other side, the impulse and the contact points.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider other, Vector3 impulse, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        ThisCollider = collider;
        Collider = other;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    public Collider ThisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Total impulse of the contact on this side, in newton-seconds.</summary>
    public Vector3 Impulse { get; }

    /// <summary>Velocity of the other side relative to this one at the first contact.</summary>
    public Vector3 RelativeVelocity { get; }

    public IReadOnlyList<ContactPoint> Contacts { get; }

    public int ContactCount => Contacts.Count;

    public ContactPoint GetContact(int index) => Contacts[index];
}

/// <summary>Components that want trigger callbacks implement this; both sides' objects are told.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}

/// <summary>Components that want collision callbacks implement this; both sides' objects are told.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}
