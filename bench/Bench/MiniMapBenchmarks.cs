using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.map;
using Engine;
using Engine.Minimap;
using Engine.UI;

namespace Bench;

/// <summary>
/// The HUD minimap at its fullest: 255 server icons (a fifth of them kept at the edge), the 43 homes and the shipped
/// fixed points with their distance checks, and 100 or 999 remote players walking about (their icons above the
/// server's, as the game orders them, and in the registry before them, as players streamed in before the icons
/// came), over the city's map picture. One warm frame of the whole host, and the renderer's layout alone; neither
/// should allocate.
/// </summary>
[MemoryDiagnoser]
public class MiniMapBenchmarks
{
    private BenchHost? _host;
    private MiniMapRenderer? _renderer;
    private MiniMapItem[] _walkers = [];
    private int _frame;

    [Params(100, 999)]
    public int Players { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new BenchHost("minimap-bench-");
        var canvas = Ui.Canvas("Hud");
        _renderer = Ui.Rect("MiniMap", canvas.SceneObject).SceneObject.AddComponent<MiniMapRenderer>();
        _renderer.RectTransform.Place(new Vector2(0, 1), new Vector2(190, -200), new Vector2(314, 314));
        _renderer.Picture = MiniMapPicture.Load(Client.I_HudController.MiniMapArea.MapPicture);
        var player = new SceneObject("LocalPlayer") { Position = new Vector3(45, 0, -33) };
        var camera = new SceneObject("MiniMapCamera", player).AddComponent<MiniMapCamera>();
        var follow = new SceneObject("BaseCamera") { Rotation = MathUtil.FromEulerDegrees(0, 30, 0) };
        camera.FollowYaw = follow;
        _renderer.MapCamera = camera;
        var arrow = Item("Arrow", player.Position, MapIconLoader.LocalPlayerPicture, null);
        arrow.RotateWithCamera = true;
        _walkers = new MiniMapItem[Players];
        for (var i = 0; i < _walkers.Length; i++)
        {
            _walkers[i] = Item("RemotePlayer", new Vector3(i % 32 * 6 - 90, 0, i / 32 * 6 - 130), MapIconLoader.RemotePlayerPicture, null);
            _walkers[i].OrderInLayer = 1;
        }
        var points = new SceneObject(MiniMapHandler.PointsParentName);
        for (var i = 0; i < 255; i++)
        {
            var icon = Item($"Mini map icon id {i % 10 + 1}", new Vector3(-600 + i * 5, 0, -400 + i % 17 * 50), MapIconLoader.PictureOf(i % 10 + 1), follow, points);
            if (i % 5 == 0)
                _renderer.AddHighlight(icon);
        }
        foreach (var (home, at) in MiniMapHandler.homePositions)
            Point(at, MapIconLoader.HomeNotOwned, follow, points, home);
        foreach (var p in MapIconStorage.Read(out _) ?? [])
            Point(p.WorldPositionMapIcon.ToVector3(), MapIconLoader.PictureOf(p.IdIcon), follow, points, -1);
        _host.Engine.Step(40);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>One frame: the players move, the info points check their distance, the HUD lays out and draws the minimap.</summary>
    [Benchmark]
    public int Frame()
    {
        _frame++;
        for (var i = 0; i < _walkers.Length; i++)
        {
            var o = _walkers[i].SceneObject;
            o.Position += new Vector3(MathF.Sin(_frame * 0.01f + i) * 0.1f, 0, 0.05f);
        }
        _host!.Engine.Step();
        return _renderer!.PlacedCount;
    }

    /// <summary>The renderer's layout of every showing item over its rectangle, without the rest of the frame.</summary>
    [Benchmark]
    public int Layout()
    {
        _renderer!.Layout(new RectF(20, 40, 314, 314), 1);
        return _renderer.PlacedCount;
    }

    private static MiniMapItem Item(string name, Vector3 at, string picture, SceneObject? follow, SceneObject? parent = null)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Position = at;
        var item = o.AddComponent<MiniMapItem>();
        item.Sprite = Textures.LoadSprite(picture);
        if (follow != null)
            item.ChooseFollow(MiniMapItem.FollowChosen, follow);
        return item;
    }

    private static void Point(Vector3 at, string picture, SceneObject follow, SceneObject parent, int home)
    {
        var item = Item("Mini map Icon", at, picture, follow, parent);
        item.UpdateOnce = true;
        var info = item.AddComponent<InfoPointOnBigMapIcon>();
        info.mapItem = item;
        info.priority = InfoPointOnBigMapIcon.highPriority;
        info.isHome = home >= 0;
        info.idHome = home;
    }
}
