using System.Numerics;
using Engine;
using Engine.Physics;
using Protocol.World;

namespace Client.G_Enviroment;

public sealed partial class CityMapBuilder
{
    /// <summary>The swap volume's margin round the building's footprint, and its height over the roof.</summary>
    private const float SwapMargin = 0.2f, SwapHeadroom = 1f;

    /// <summary>
    /// A street building with its inside: a map object that trades its outside for the inside within its hide radius,
    /// or (a swap) a plain map object with a trigger volume over its footprint that shows the inside while the player
    /// stands in it.
    /// </summary>
    private void WalkIn(SceneObject chunk, CityPlacement p, CityMapObject m, Vector3 centre, Vector3 size)
    {
        var address = CityScenes.InteriorAddress(m.Interior);
        var rotation = MathUtil.FromEulerDegrees(0, p.Yaw, 0);
        if (!m.Swap)
        {
            LoaderRig.Placeholder<MapObjectWithInterior>(chunk, p.Model, p.Position, rotation, size, centre, m.DistShow, m.DistHide, p.Model,
                setUp: o => o._keyInterior = address);
            return;
        }
        var outside = LoaderRig.Placeholder(chunk, p.Model, p.Position, rotation, size, centre, m.DistShow, m.DistHide, p.Model);
        SwapVolume(outside, centre, size, address);
    }

    /// <summary>The trigger over a map object's footprint that swaps its inside in while the local player stands in it.</summary>
    internal static MapObjectSwapInterior SwapVolume(MapObject outside, Vector3 centre, Vector3 size, string address)
    {
        var volume = new SceneObject(outside.SceneObject.Name + " Swap Volume", outside.SceneObject) { Layer = Layer(PhysicsLayerSettings.TriggerZone) };
        volume.SetActive(false);
        volume.LocalPosition = centre;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size + new Vector3(2 * SwapMargin, SwapHeadroom, 2 * SwapMargin);
        var swap = volume.AddComponent<MapObjectSwapInterior>();
        swap.mapObject = outside;
        swap._keyInteriorAddress = address;
        swap._boxCollider = box;
        volume.SetActive(true);
        return swap;
    }
}
