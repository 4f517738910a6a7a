using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.G_Enviroment;

/// <summary>
/// Around a driven car: destructible props within 10 m (at most 10 colliders on "TRIGGER PED VEH") get a rigid body,
/// so the car knocks them over; props that have left the sphere and are not being destroyed lose it again.
/// </summary>
public sealed class FinderProps : Component
{
    public const string TemplateAddress = "FinderProp";
    public const string PropLayer = "TRIGGER PED VEH";
    public const float Radius = 10;
    public const int MaxProps = 10;

    private readonly Collider[] found = new Collider[MaxProps];
    private readonly List<DestructibleProp> held = new(MaxProps);
    private readonly List<DestructibleProp> seen = new(MaxProps);

    public Vehicle? vehicle;

    protected override void FixedUpdate()
    {
        var layer = LayerMask.NameToLayer(PropLayer);
        if (layer < 0)
            return;
        var count = Physics.OverlapSphereNonAlloc(SceneObject.Position, Radius, found, 1 << layer, QueryTriggerInteraction.Collide);
        seen.Clear();
        for (var i = 0; i < count; i++)
        {
            if (found[i].GetComponentInParent<DestructibleProp>() is not { } prop)
                continue;
            seen.Add(prop);
            if (!held.Contains(prop))
            {
                prop.GiveBody();
                held.Add(prop);
            }
        }
        for (var i = held.Count - 1; i >= 0; i--)
        {
            var prop = held[i];
            if (prop.IsDestroyed)
            {
                held.RemoveAt(i);
            }
            else if (!seen.Contains(prop) && !prop.IsBeingDestroyed)
            {
                prop.TakeBody();
                held.RemoveAt(i);
            }
        }
    }
}

/// <summary>A prop of the city a car can knock over: it has physics only while a car is near.</summary>
public sealed class DestructibleProp : Component
{
    public float mass = 8;

    public bool IsBeingDestroyed { get; set; }

    public void GiveBody()
    {
        if (GetComponent<Rigidbody>() == null)
            AddComponent<Rigidbody>().Mass = mass;
    }

    public void TakeBody()
    {
        if (GetComponent<Rigidbody>() is { } rb)
            SceneObject.Destroy(rb);
    }
}
