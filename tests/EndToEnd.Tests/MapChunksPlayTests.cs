using System.Numerics;
using Client.G_Enviroment;
using Engine;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The shipped city streamed by chunks around the local player, whom the local server places across it over
/// loopback: the chunk under the character comes down with its detail, the one left behind goes up behind its far
/// blocks.
/// </summary>
public sealed class MapChunksPlayTests : IDisposable
{
    private readonly PlayHarness _h;
    private readonly CityDescription _city;

    public MapChunksPlayTests() => _h = PlayHarness.OnShippedCity(out _city);

    public void Dispose() => _h.Dispose();

    private static Vector3 Server(Vector3 engine) => new(engine.X, engine.Z, engine.Y);

    private static MapChunkInfo Under(MapChuncksHandler handler, Vector3 p) =>
        handler.mapChunks.First(c => MapChuncksHandler.IsInsideChunk(p, c.coordinates));

    [Fact]
    public void A_placement_across_the_city_brings_the_new_chunk_down_at_once_and_lifts_the_old_one()
    {
        _h.EnterPlay();
        MapChuncksHandler? handler = null;
        _h.Connection.RunUntil(() => (handler = SceneObject.Find(CityMapBuilder.ChunksHandlerName)?.GetComponent<MapChuncksHandler>()) != null, "the map's chunks");
        var spawn = _h.Local.SceneObject.Position;
        var spawnChunk = Under(handler!, spawn);
        _h.Connection.RunUntil(() => spawnChunk.isLoaded, "the spawn's chunk");
        Assert.Equal(0, spawnChunk.mapDummy!.Position.Y);
        Assert.Equal(24, handler!.mapChunks.Length);
        // Near detail and the level's collision-free groups come with the chunk, drawn for the chunk they came under.
        Assert.True(handler.mapChunks.Count(c => c.superLod0 != null) >= 16, "the district's chunks lack their window bands");
        Assert.All(handler.mapChunks, c => Assert.Equal(c.isLoaded, c.superLod0?.ActiveSelf ?? c.isLoaded));
        var level = Client.CustomSettings.SettingsHandler.Instance?.detailingEnvironmentLevel ?? 0;
        var scene = spawnChunk.mapProps!;
        _h.Connection.RunUntil(() => scene.GroupsLoaded >= Math.Clamp(level, 0, 3), "the chunk's prop groups", 10);
        for (var g = 0; g < 3; g++)
        {
            var group = scene.Group(g);
            Assert.Equal(g < level, group != null);
            if (group != null)
                _h.Connection.RunUntil(() => group.GetComponent<NoCollisionPropGroup>()!.Chunk == spawnChunk.nameChunk, "the group's chunk", 5);
        }
        Assert.True(level < 1 || scene.propGroup1!.GetComponent<Engine.Rendering.MeshRenderer>() != null, "the first group draws nothing");
        var superLod = SceneObject.Find(CityMapBuilder.SuperLodName)!;
        Assert.All(superLod.Children, o => Assert.Equal(CityMapBuilder.SuperLodTag, o.Tag));
        Assert.All(handler.mapChunks.Where(c => !c.isLoaded), c =>
        {
            Assert.Equal(MapChuncksHandler.LiftedHeight, c.mapDummy!.Position.Y);
            Assert.True(c.superLod1 == null || c.superLod1.ActiveSelf);
        });

        // A home on the far side of the city, in its own chunk.
        var home = _city.Homes.First(h => !MapChuncksHandler.IsInsideChunk(h.Position, spawnChunk.coordinates));
        var homeChunk = Under(handler, home.Position);
        var placements = _h.Local.Placements;
        _h.World.SendPosition(_h.Id, Server(home.Position));
        _h.Connection.RunUntil(() => _h.Local.Placements > placements, "the placement", 5);
        // One frame for the restart, one for its pass: no half-second pause.
        _h.Run(2);
        Assert.True(homeChunk.isLoaded, $"{homeChunk.nameChunk} is not loaded two frames after the placement");
        Assert.Equal(0, homeChunk.mapDummy!.Position.Y);
        Assert.False(homeChunk.superLod1?.ActiveSelf ?? false);
        Assert.False(spawnChunk.isLoaded);
        Assert.Equal(MapChuncksHandler.LiftedHeight, spawnChunk.mapDummy.Position.Y);
        Assert.True(spawnChunk.superLod1 == null || spawnChunk.superLod1.ActiveSelf);
        Assert.False(spawnChunk.superLod0?.ActiveSelf ?? false);
        Assert.True(homeChunk.superLod0?.ActiveSelf ?? true);
        Assert.True(Enumerable.Range(0, 3).All(g => scene.Group(g) == null));
        // The props left behind are off at once; back at the spawn they come on again in turn.
        var props = spawnChunk.mapProps!.propsName;
        Assert.All(props, p => Assert.False(p.goToEnable!.ActiveSelf));
        placements = _h.Local.Placements;
        _h.World.SendPosition(_h.Id, Server(spawn));
        _h.Connection.RunUntil(() => _h.Local.Placements > placements, "the placement back", 5);
        _h.Run(2);
        Assert.True(spawnChunk.isLoaded && !homeChunk.isLoaded);
        _h.Connection.RunUntil(() => props.All(p => p.goToEnable!.ActiveSelf), "the spawn chunk's props", 10);
    }
}
