using Client.V_VehicleController;
using Engine;
using Engine.Physics;

namespace Client.G_Enviroment;

/// <summary>
/// Around a car: each physics step the breakable props within 10 m (at most 10 colliders on "TRIGGER PED VEH") get a
/// frozen body, so the car's contacts register; meeting one already prepared ends the step's search. A prop left
/// behind whose destruction has not started gives its body back, so bodies do not pile up along a street.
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

    protected override void FixedUpdate()
    {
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
