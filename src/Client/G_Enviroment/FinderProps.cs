using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.G_Enviroment;

/// <summary>
/// Around a car: each physics step the breakable props within 10 m (at most 10 colliders on "TRIGGER PED VEH") get a
/// frozen body, so the car's contacts register; meeting one already prepared ends the step's search. A prop left
/// behind whose destruction has not started gives its body back, so bodies do not pile up along a street.
/// It also keeps the car's motion from before each physics step: a prepared prop is frozen, and the step in which
/// the car breaks it has already stopped the car as a wall would; the car gets its way back (<see cref="KeepWay"/>).
/// </summary>
public sealed class FinderProps : Component
{
    public const string TemplateAddress = "FinderProp";
    public const string PropLayer = "TRIGGER PED VEH";
    public const int MaxProps = 10;

    // The props this finder gave a body and may take it back from; past this many the rest keep theirs.
    private const int MaxHeld = 32;

    public float radius = 10;
    public Vehicle? vehicle;

    public readonly Collider[] hits = new Collider[MaxProps];
    public readonly IDestructibleProp?[] foundProps = new IDestructibleProp?[MaxProps];
    public bool hasFound;

    private readonly IDestructibleProp?[] _held = new IDestructibleProp?[MaxHeld];
    private int _heldCount;
    private Rigidbody? _carBody;
    private Vector3 _wayVelocity, _wayAngular;

    /// <summary>
    /// After the car broke a prop of <paramref name="propMass"/> kg: the car moves on as it did before the contact,
    /// less the share of its momentum a loose prop of that mass takes.
    /// </summary>
    public void KeepWay(float propMass)
    {
        if (_carBody is not { IsDestroyed: false, IsKinematic: false } rb)
            return;
        var m = rb.Mass;
        rb.Velocity = _wayVelocity * (m / (m + Math.Max(0, propMass)));
        rb.AngularVelocity = _wayAngular;
    }

    protected override void FixedUpdate()
    {
        vehicle ??= SceneObject.GetComponentInParent<Vehicle>();
        _carBody = vehicle?.CarController?.Rigidbody;
        if (_carBody != null)
        {
            _wayVelocity = _carBody.Velocity;
            _wayAngular = _carBody.AngularVelocity;
        }
        var layer = LayerMask.NameToLayer(PropLayer);
        if (layer < 0)
            return;
        var count = Physics.OverlapSphereNonAlloc(SceneObject.Position, radius, hits, 1 << layer, QueryTriggerInteraction.Collide);
        ReleaseLeftBehind(count);
        if (count > 0)
        {
            for (var i = 0; i < count; i++)
            {
                if (PropOf(hits[i]) is not { } prop)
                    continue;
                if (prop.IsRigidBodyExist)
                    return;
                foundProps[i] = prop;
                prop.AddRigidbody();
                Hold(prop);
            }
            hasFound = true;
        }
        else if (hasFound)
        {
            Array.Clear(foundProps);
            Array.Clear(hits);
            hasFound = false;
        }
    }

    private static IDestructibleProp? PropOf(Collider? c) => c == null ? null : c.SceneObject.GetComponent<IDestructibleProp>();

    private void Hold(IDestructibleProp prop)
    {
        for (var i = 0; i < _heldCount; i++)
        {
            if (ReferenceEquals(_held[i], prop))
                return;
        }
        if (_heldCount < MaxHeld)
            _held[_heldCount++] = prop;
    }

    private void ReleaseLeftBehind(int count)
    {
        for (var h = _heldCount - 1; h >= 0; h--)
        {
            var prop = _held[h]!;
            var near = false;
            for (var i = 0; i < count && !near; i++)
                near = ReferenceEquals(PropOf(hits[i]), prop);
            if (near)
                continue;
            if (prop is Component { IsDestroyed: true } || !prop.IsStartDestruction)
            {
                if (prop is not Component { IsDestroyed: true })
                    prop.DeleteRigidbody();
                _held[h] = _held[--_heldCount];
                _held[_heldCount] = null;
            }
        }
    }
}
