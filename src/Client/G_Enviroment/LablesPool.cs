using Client.core;

namespace Client.G_Enviroment;

/// <summary>The server's 3D text labels by id; the server's create messages fill it.</summary>
public sealed class LablesPool : Singleton<LablesPool>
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
