using System.Numerics;
using Client.CustomSettings;
using Client.G_Enviroment;
using Engine;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The shipped city's buildings loaded round the local player by the load capsules, the player placed across the
/// city by the local server over loopback: the buildings by the new place come in, those left behind go.
/// </summary>
public sealed class MapObjectsPlayTests : IDisposable
{
    private readonly PlayHarness _h;
    private readonly CityDescription _city;

    public MapObjectsPlayTests() => _h = PlayHarness.OnShippedCity(out _city);

    public void Dispose() => _h.Dispose();

    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void A_placement_across_the_city_loads_the_buildings_there_in_the_settings_look_and_lets_those_behind_go()
    {
        _h.EnterPlay();
        _h.Connection.RunUntil(() => LoaderHandler.Instance != null, "the loader");
        var objects = Objects.FindObjectsOfType<MapObject>();
        Assert.True(objects.Count > 300, $"{objects.Count} map objects");
        Assert.All(objects, o => Assert.Equal(MapObjectBase.TriggerTag, o.SceneObject.Tag));
        var spawn = _h.Local.SceneObject.Position;
        var show = LoaderHandler.Instance!.GetRadiusCapsuleCollider(objects[0].distShow);
        Assert.True(show > 50, $"show radius {show}");
        // Those of the chunk the player stands in: the others are lifted away with their chunks' detail.
        var near = objects.Where(o => o.SceneObject.Position.Y < 10 && Flat(o.SceneObject.Position, spawn) < show - 30).ToList();
        Assert.All(objects.Where(o => o.SceneObject.Position.Y > MapChuncksHandler.LiftedHeight - 10), o => Assert.False(o.createdStatus || o.enterStatus));
        Assert.NotEmpty(near);
        _h.Connection.RunUntil(() => near.All(o => o.createdStatus), "the buildings round the spawn", 20);
        // Without settings the full look; at the low map quality the cheap one, chosen as each load starts.
        Assert.All(near, o => Assert.Equal(o.ObjectToLoad, o.CreatedMapObject!.Name));
        var settings = new SceneObject("Settings").AddComponent<SettingsHandler>();
        _h.Run(2);
        settings.SetMapQuality(0);
        settings.ChangeDrawDistance(0);

        // The block of buildings farthest from the spawn, beside its first building.
        var far = objects.MaxBy(o => Flat(o.SceneObject.Position, spawn))!;
        var target = far.SceneObject.Position + new Vector3(0, 0, 15);
        target.Y = _city.Blocks.Any(b => target.X >= b.Min.X && target.X <= b.Max.X && target.Z >= b.Min.Y && target.Z <= b.Max.Y && b.Kerb > 0) ? 0.15f : 0;
        var placements = _h.Local.Placements;
        _h.World.SendPosition(_h.Id, Server(target));
        _h.Connection.RunUntil(() => _h.Local.Placements > placements, "the placement", 5);
        Assert.All(LoaderHandler.Instance.loaderObjects, c => Assert.True(c.isDistHideLoadDisable));
        _h.Connection.RunUntil(() => far.createdStatus, "the building by the new place", 20);
        Assert.Equal(MapObject.AddressOf(far.ObjectToLoad + CityModelTemplates.SimpleLitSuffix), far.LoadedAddress);
        Assert.Equal(far.ObjectToLoad + CityModelTemplates.SimpleLitSuffix, far.CreatedMapObject!.Name);
        // At the lowest draw distance every material of the model turns simple-lit after its first frame.
        Assert.NotNull(far.CreatedMapObject.GetComponent<SwitcherMaterialsShaderInMapObject>());
        _h.Run(2);
        Assert.All(far.CreatedMapObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(), r => Assert.All(r.SharedMaterials, m => Assert.Equal(SettingsHandler.SimpleLitShader, m.ShaderName)));
        _h.Connection.RunUntil(() => near.All(o => !o.createdStatus && o.CreatedMapObject == null && o.loadHandle == null), "the buildings left behind gone", 10);
        // The movers were re-seated on the character and carry the capsules after it.
        _h.Run(2);
        var now = _h.Local.SceneObject.Position;
        Assert.True(Flat(now, target) < 5);
        Assert.All(LoaderHandler.Instance.loaderMoves, m => Assert.True(Flat(m.SceneObject.Position, now) < 1, $"{m.SceneObject.Name} at {m.SceneObject.Position}, the character at {now}"));
    }

    [Fact]
    public void Walking_into_the_tunnel_flattens_the_capsules_and_halves_them_until_the_way_out()
    {
        _h.EnterPlay();
        _h.Connection.RunUntil(() => LoaderHandler.Instance != null, "the loader");
        var tunnel = Assert.Single(_city.Zones, z => z.Kind == "tunnel");
        var capsule = LoaderHandler.Instance!.loaderObjects[0];
        var radius = capsule.GetRadiusCapsuleCollider();
        var height = capsule.loadCapsule!.Height;
        var road = tunnel.Center with { Y = tunnel.Center.Y - tunnel.Size.Y / 2 + 0.1f };
        var placements = _h.Local.Placements;
        _h.World.SendPosition(_h.Id, Server(road));
        _h.Connection.RunUntil(() => _h.Local.Placements > placements, "the placement in the tunnel", 5);
        _h.Connection.RunUntil(() => capsule.loadCapsule.Height < height, "the tunnel's height", 5);
        Assert.Equal(MathF.Max(TunnelZone.DefaultHeight, tunnel.Size.Y), capsule.loadCapsule.Height);
        Assert.Equal(radius / 2, capsule.GetRadiusCapsuleCollider(), 3);

        placements = _h.Local.Placements;
        _h.World.SendPosition(_h.Id, Server(road + new Vector3(tunnel.Size.X, 0, tunnel.Size.Z)));
        _h.Connection.RunUntil(() => _h.Local.Placements > placements, "the placement out of it", 5);
        _h.Connection.RunUntil(() => capsule.loadCapsule.Height == height, "the capsules restored", 5);
        Assert.Equal(radius, capsule.GetRadiusCapsuleCollider(), 3);
    }
}
