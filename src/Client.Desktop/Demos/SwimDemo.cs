using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.G_Enviroment;
using Engine;

namespace Client.Desktop.Demos;

/// <summary>
/// The city with the local character on the pond's south bank, facing the water, in control without a server: walk
/// in (W), swim, dive (left control), rise (left shift) and climb out over the ford's steps (to the east).
/// </summary>
internal static class SwimDemo
{
    public const string Name = "swim-demo";

    public static void Build(Scene scene)
    {
        if (!CityScenes.TryLoadShipped(out var city, out var error) || city.Water.Count == 0)
        {
            Log.Error($"[CITY] {(city.Water.Count == 0 ? "the city has no water" : error)}");
            return;
        }
        new CityMapBuilder(city).BuildMap();
        var pond = city.Water[0];
        var pool = PlayerPool.Instance!;
        pool.SpawnLocalPlayer();
        if (pool.LocalPlayer is not { } local)
            return;
        local.SceneObject.Position = new Vector3(pond.Surface.X - 7f, 0.2f, pond.Surface.Z - pond.Size.Y / 2 - 2.5f);
        local.AddComponent<Starter>();
    }

    /// <summary>Once the model is in place: the input and physics a spawn would switch on.</summary>
    private sealed class Starter : Component
    {
        protected override void Update()
        {
            if (GetComponent<LocalPlayer>() is not { Init: true } local)
                return;
            local.tpInput?.SetLockAllInput(false);
            local.EnablePhysics();
            local.EnableInput();
            if (local.rigidbody != null)
                local.rigidbody.Constraints = Engine.Physics.RigidbodyConstraints.FreezeRotation;
            InputService.Instance?.SetInputType(InputType.Walk);
            local.personCamera?.ResetBehind();
            SceneObject.Destroy(this);
        }
    }
}
