using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Engine;
using Engine.UI;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The chunks follow the local player at the wheel too: the server puts the car the player drives in another chunk
/// and that chunk comes down while the one left behind goes up.
/// </summary>
public sealed class MapChunksDrivingPlayTests : IDisposable
{
    private static readonly CityDescription City = PlayHarness.City with
    {
        Parking = [new CityParkingPlace { Position = new Vector3(4, 0, 0.5f), Yaw = 0, Model = 400 }],
    };

    private readonly PlayHarness _h = new(City, vehicles: 1);
    private MapChunkInfo[] _chunks = [];

    public MapChunksDrivingPlayTests() => _h.Connection.LoadFlatWorld(Chunks);

    public void Dispose() => _h.Dispose();

    private void Chunks()
    {
        MapChunkInfo Chunk(string name, float x0, float x1) => new()
        {
            nameChunk = name,
            coordinates = [new(x0, 0, -100), new(x1, 0, -100), new(x1, 0, 100), new(x0, 0, 100)],
            mapDummy = new SceneObject(name),
            superLod1 = new SceneObject(name + " far"),
        };
        _chunks = [Chunk("Spawn", -100, 60), Chunk("East", 60, 200)];
        var o = new SceneObject(CityMapBuilder.ChunksHandlerName);
        o.SetActive(false);
        o.AddComponent<MapChuncksHandler>().mapChunks = _chunks;
        o.SetActive(true);
    }

    [Fact]
    public void The_car_the_player_drives_into_the_next_chunk_brings_it_down()
    {
        _h.EnterPlayBesideTheCar();
        _h.Local.sitOutPedController!.walkInterface!.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel");
        _h.Connection.RunUntil(() => _chunks[0].isLoaded, "the spawn's chunk");
        Assert.False(_chunks[1].isLoaded);

        lock (_h.World.Gate)
        {
            var car = _h.World.Vehicle(0)!;
            // Server axes: x, then the ground plane's other axis, then height.
            _h.World.PutVehicle(car, new Vector3(150, 0, 0.5f), car.Angle);
        }
        _h.Connection.RunUntil(() => _chunks[1].isLoaded, "the chunk under the car", 5);
        Assert.False(_chunks[0].isLoaded);
        Assert.Equal(MapChuncksHandler.LiftedHeight, _chunks[0].mapDummy!.Position.Y);
        Assert.True(_chunks[0].superLod1!.ActiveSelf);
    }
}
