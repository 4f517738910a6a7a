using System.Numerics;
using Engine;

namespace Client.G_Enviroment;

/// <summary>One chunk of the map: its polygon, its detailed geometry and its near and far stand-ins.</summary>
public sealed class MapChunkInfo
{
    public string nameChunk = "";

    /// <summary>The polygon in world space, vertices in order; only x and z count.</summary>
    public List<Vector3> coordinates = [];

    /// <summary>The chunk's detailed geometry, lifted out of sight while the chunk is not loaded.</summary>
    public SceneObject? mapDummy;

    /// <summary>The chunk's props, switched with it; none for a chunk without.</summary>
    public StartMapScene? mapProps;

    /// <summary>Shown while the chunk is loaded.</summary>
    public SceneObject? superLod0;

    /// <summary>Shown while the chunk is not loaded.</summary>
    public SceneObject? superLod1;

    public bool isLoaded;
}
