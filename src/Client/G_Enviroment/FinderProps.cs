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

    private readonly Collider[] _found = new Collider[MaxProps];
    private readonly List<DestructibleProp> _held = new(MaxProps);
    private readonly List<DestructibleProp> _seen = new(MaxProps);

    public Vehicle? vehicle;

    protected override void FixedUpdate()
    {
        var layer = LayerMask.NameToLayer(PropLayer);
        if (layer < 0)
            return;
        var count = Physics.OverlapSphereNonAlloc(SceneObject.Position, Radius, _found, 1 << layer, QueryTriggerInteraction.Collide);
        _seen.Clear();
        for (var i = 0; i < count; i++)
        {
            if (_found[i].GetComponentInParent<DestructibleProp>() is not { } prop)
                continue;
            _seen.Add(prop);
            if (!_held.Contains(prop))
            {
                prop.GiveBody();
                _held.Add(prop);
            }
        }
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            var prop = _held[i];
            if (prop.IsDestroyed)
            {
                _held.RemoveAt(i);
            }
            else if (!_seen.Contains(prop) && !prop.IsBeingDestroyed)
            {
                prop.TakeBody();
                _held.RemoveAt(i);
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
