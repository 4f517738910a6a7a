using Engine;
using Engine.Rendering;

namespace Client.G_Enviroment;

/// <summary>
/// One loaded group of collision-free props. The group's content is one per chunk, so it takes the chunk it was
/// loaded under (the <see cref="StartMapScene"/> above it, named as its chunk) when it starts.
/// </summary>
public sealed class NoCollisionPropGroup : Component
{
    public int group;

    internal Func<string, Mesh?>? meshFor;

    internal Material? material;

    /// <summary>The chunk whose props it draws; none until started under a chunk.</summary>
    public string? Chunk { get; private set; }

    protected override void Start()
    {
        for (var o = SceneObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<StartMapScene>() == null)
                continue;
            Chunk = o.Name;
            if (meshFor?.Invoke(o.Name) is { } mesh && material != null)
            {
                var r = CityPartMesh.Draw(SceneObject, mesh, material);
                r.IsStatic = false;
                r.ShadowCasting = ShadowCastingMode.Off;
            }
            return;
        }
    }
}
