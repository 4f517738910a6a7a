using Client.core;
using Engine;

namespace Client.CC_Actors;

/// <summary>The actors by id: the server's taxi passengers and the console's weapon actors, one per id.</summary>
public sealed class ActorPool : Singleton<ActorPool>
{
    public const string TaxiActorTemplate = "TaxiActor";
    public const string WeaponActorTemplate = "WeaponActor";
    public const string MissingLine = "Actor with {0} dont exists";

    /// <summary>The template a server spawn builds.</summary>
    public string _taxiActorAddress = TaxiActorTemplate;

    /// <summary>Where the developer's <see cref="Test"/> hook puts its actor (the console sets it to the player's feet).</summary>
    public System.Numerics.Vector3 startPos;

    /// <summary>The id the developer hooks work on.</summary>
    public const ushort TestActorId = 1;

    private readonly ActorBase?[] actors = new ActorBase?[ushort.MaxValue + 1];
    private readonly List<ActorBase> active = [];

    public int Count => active.Count;

    public IReadOnlyList<ActorBase> Active => active;

    protected override void Init()
    {
        ActorTemplates.Register();
    }

    public void Create(ActorSpawnData data)
    {
        Delete(data.id, quiet: true);
        if (Build<ActorBase>(_taxiActorAddress, data.id, data.position, data.angle) is not { } actor)
            return;
        (actor.headId, actor.bodyId, actor.legsId) = (data.headId, data.bodyId, data.legsId);
        actor.Init();
        Store(actor);
    }

    public void CreateWeaponActor(ActorSpawnInfo data)
    {
        Delete(data.id, quiet: true);
        if (Build<WeaponActor>(WeaponActorTemplate, data.id, data.position, data.angle) is not { } actor)
            return;
        (actor.headId, actor.bodyId, actor.legsId) = (data.headId, data.bodyId, data.legsId);
        (actor.acsIds[0], actor.acsIds[1], actor.acsIds[2], actor.acsIds[3]) = (data.acs1, data.acs2, data.acs3, data.acs4);
        actor.weaponId = data.weaponId;
        actor.weaponPos = data.weaponPos;
        actor.Init();
        actor.EnterPose();
        Store(actor);
    }

    public void Delete(ushort id) => Delete(id, quiet: false);

    /// <summary>Developer hook: a taxi actor under id 1 at <see cref="startPos"/>, facing north, in clothes 0, 8 and 9.</summary>
    public void Test() => Create(new ActorSpawnData(TestActorId, startPos, 0, 0, 8, 9));

    /// <summary>Developer hook: the actor under id 1 goes.</summary>
    public void TEst1() => Delete(TestActorId);

    /// <summary>Developer hook: the actor under id 1, taken as a taxi actor, walks to its vehicle and sits.</summary>
    public void ac() => GetAt<TaxiActor>(TestActorId)?.StartAction();

    public T? GetAt<T>(ushort id) where T : ActorBase
    {
        if (actors[id] is not { IsDestroyed: false } actor)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingLine, id));
            return null;
        }
        return actor as T;
    }

    public void RemoveAll()
    {
        foreach (var actor in active)
        {
            actors[actor.id] = null;
            if (!actor.IsDestroyed)
                SceneObject.Destroy(actor.SceneObject);
        }
        active.Clear();
    }

    private void Delete(ushort id, bool quiet)
    {
        if (actors[id] is not { } actor)
        {
            if (!quiet)
                Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingLine, id));
            return;
        }
        actors[id] = null;
        active.Remove(actor);
        if (!actor.IsDestroyed)
            SceneObject.Destroy(actor.SceneObject);
    }

    private T? Build<T>(string address, ushort id, System.Numerics.Vector3 position, float angle) where T : ActorBase
    {
        var made = Templates.Instantiate(address, SceneObject);
        if (made.Object?.GetComponent<T>() is not { } actor)
        {
            if (made.Object != null)
                SceneObject.Destroy(made.Object);
            Log.Warning($"[Actors] the template '{address}' built no actor: {made.Error}");
            return null;
        }
        // The spawn's floats are engine axes as they come, y the height.
        made.Object.Position = position;
        made.Object.Rotation = MathUtil.FromEulerDegrees(0, angle, 0);
        actor.id = id;
        return actor;
    }

    private void Store(ActorBase actor)
    {
        actors[actor.id] = actor;
        active.Add(actor);
    }
}
