/*
 * Tests EnvironmentLookPoints, which places a virtual camera at one of the stored viewpoints. The
 * constructor sets up what the component reads: a Game with a base camera, and a chat sink that
 * collects lines. The tests then drive SetPos with a valid index, with -1 and with an index past
 * the list. Points.Load is tried separately on files written to the host's data folder.
 */
using System.Numerics;
using Client.core;
using Client.I_HudController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.I_HudController;

/// <summary>The camera at the city's fixed viewpoints: the shipped points, the camera taken away and back, an index past them.</summary>
public sealed class EnvironmentLookPointsTests : IDisposable
{
    private readonly HostFixture _host = new(0.02);
    private readonly List<string> _chat = [];

    public EnvironmentLookPointsTests()
    {
        ChatLines.SendTo((_, text) => _chat.Add(text));
        var game = new SceneObject("Game").AddComponent<Game>();
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // The lens test compares against these two values, so a camera made by SetPos has to copy
        // them from the base camera.
        camera.FieldOfView = 47;
        camera.FarClipPlane = 900;
        game.baseCamera = camera;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives null when no such camera exists. Two cameras of that name make SingleOrDefault throw,
    /// so a duplicate fails the test.
    /// </summary>
    private static VirtualCamera? TheCamera() =>
        Objects.FindObjectsOfType<VirtualCamera>().SingleOrDefault(c => c.SceneObject.Name == EnvironmentLookPoints.CameraName);

    [Fact]
    public void The_shipped_points_load_and_the_camera_comes_back_after_it_was_taken_away_with_the_base_cameras_lens()
    {
        var look = new SceneObject("LookPoints").AddComponent<EnvironmentLookPoints>();
        var points = Points.Instance.points;
        Assert.True(points.Count >= 2);
        Assert.Same(Points.Instance, look.points);
        Assert.Equal(EnvironmentLookPoints.CameraPriority, TheCamera()!.Priority);

        // Here -1 means take the camera away, not an error. The later SetPos(0) must build a new
        // one with the full lens and priority.
        Assert.Null(look.SetPos(-1));
        _host.Host.Step();
        Assert.Null(TheCamera());

        var at = look.SetPos(0)!;
        var camera = TheCamera()!;
        Assert.Same(camera.SceneObject, at);
        Assert.Equal(points[0].Position, at.Position);
        Assert.Equal((47f, 900f), (camera.Lens.FieldOfView, camera.Lens.FarClipPlane));
        Assert.Equal(999, camera.Priority);
        Assert.Empty(_chat);
    }

    [Fact]
    public void An_index_equal_to_the_count_says_so_in_the_chat_and_leaves_the_camera_where_it_was()
    {
        var look = new SceneObject("LookPoints").AddComponent<EnvironmentLookPoints>();
        var count = look.points!.points.Count;
        var at = look.SetPos(0)!;
        // With n points the valid indexes are 0 to n - 1, so the count is the first one refused.
        // Unlike -1, it leaves the camera in place.
        Assert.Null(look.SetPos(count));
        Assert.Equal([EnvironmentLookPoints.NoSuchIndex], _chat);
        Assert.Equal(look.points.points[0].Position, at.Position);
        Assert.False(at.IsDestroyed);
    }

    /// <summary>
    /// The rows cover no list, a position with two numbers, a coordinate of 1e9 and text that is
    /// not JSON. Each must give an empty list without an exception; the well-formed file at the end
    /// shows that Load does accept good content.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"points\": [{\"position\": [1, 2], \"rotation\": [0, 0, 0]}]}")]
    [InlineData("{\"points\": [{\"position\": [1e9, 2, 3], \"rotation\": [0, 0, 0]}]}")]
    [InlineData("not json")]
    public void A_broken_points_file_gives_no_points(string text)
    {
        var path = Path.Combine(_host.DataPath, "points.json");
        File.WriteAllText(path, text);
        Assert.Empty(Points.Load(path).points);
        Assert.Equal(new Vector3(1, 2, 3), Points.Load(Write("{\"points\": [{\"position\": [1, 2, 3], \"rotation\": [10, 20, 0]}]}")).points[0].Position);
    }

    private string Write(string text)
    {
        var path = Path.Combine(_host.DataPath, "good.json");
        File.WriteAllText(path, text);
        return path;
    }
}
