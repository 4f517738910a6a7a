using Client.core;

namespace Client.CC_Actors;

/// <summary>The server's actors by id; the server's create messages fill it.</summary>
public sealed class ActorPool : Singleton<ActorPool>
{
    private readonly Dictionary<ushort, Engine.SceneObject> items = [];

    public int Count => items.Count;

    /// <summary>Destroys every item; used when the connection ends or restarts.</summary>
    public void RemoveAll()
    {
        foreach (var item in items.Values)
            Engine.SceneObject.Destroy(item);
        items.Clear();
    }
}
