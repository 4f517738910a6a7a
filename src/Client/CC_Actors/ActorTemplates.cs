using Engine;

namespace Client.CC_Actors;

/// <summary>The actors' templates: an empty root with its actor component; the character is built into it.</summary>
public static class ActorTemplates
{
    public static void Register()
    {
        if (!Templates.Exists(ActorPool.TaxiActorTemplate))
            Templates.Register(ActorPool.TaxiActorTemplate, static () => Root<TaxiActor>(ActorPool.TaxiActorTemplate));
        if (!Templates.Exists(ActorPool.WeaponActorTemplate))
            Templates.Register(ActorPool.WeaponActorTemplate, static () => Root<WeaponActor>(ActorPool.WeaponActorTemplate));
    }

    private static SceneObject Root<T>(string name) where T : ActorBase, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<T>();
        return o;
    }
}
