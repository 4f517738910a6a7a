using System.Numerics;
using Engine;

namespace Client.G_Enviroment;

/// <summary>A prop of a chunk that is switched on when the chunk is entered.</summary>
public sealed class PropData
{
    public string namePropsChunk = "";

    public SceneObject? goToEnable;

    public Vector3 position;
}
