using System.Globalization;
using System.Numerics;
using Client.G_Enviroment;
using Engine;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>
/// The interiors preview: the shipped city's rooms one after another, the player at each room's spawn point. The
/// main scene is the hall; N the next scene or spawn point, M back to the hall, Q the interior quality, Tab and a
/// number then Enter a scene of the list; W/A/S/D walk, the arrow keys turn.
/// </summary>
internal static class InteriorsPreviewDemo
{
    public const string Name = "interiors-preview";
    private const int MainRoom = 7;

    public static string SceneOf(int interior) => Name + "/" + interior.ToString(CultureInfo.InvariantCulture);

    public static void Build(Scene scene)
    {
        if (!CityScenes.TryLoadShipped(out var city, out var error))
        {
            Log.Error($"[CITY] {error}");
            return;
        }
        foreach (var room in city.Interiors)
        {
            var id = room.Id;
            if (id != MainRoom)
                SceneManager.Register(SceneOf(id), _ => new CityMapBuilder(city).BuildInterior(id));
        }
        new CityMapBuilder(city).BuildInterior(MainRoom);
        if (InteriorManager.Instance != null)
            return;
        // Once: the manager stays across the scenes and takes the player with it.
        var o = new SceneObject("InteriorManager");
        var manager = o.AddComponent<InteriorManager>();
        manager.NameMainScene = Name;
        manager.Scenes = [Name, .. city.Interiors.Where(r => r.Id != MainRoom).Select(r => SceneOf(r.Id))];
        InteriorsPreviewPanel.Build(manager, o.AddComponent<QualityInterior>());
        var player = new SceneObject("Player") { Tag = InteriorManager.PlayerTag };
        player.AddComponent<PreviewWalker>();
        var eye = new SceneObject("Main Camera", player) { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 1.7f, -1.5f), LocalRotation = MathUtil.FromEulerDegrees(12, 0, 0) };
        var camera = eye.AddComponent<Camera>();
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = InteriorData.InteriorFarClip;
        camera.FieldOfView = 70;
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.06f);
    }

    /// <summary>Walks on the floor and turns; a placement from outside (a spawn point) is taken as it comes.</summary>
    private sealed class PreviewWalker : Component
    {
        private const float Speed = 3f;
        private const float TurnSpeed = 90f;

        protected override void Update()
        {
            var dt = Time.UnscaledDeltaTime;
            var turn = (Input.GetKey(Key.Right) ? 1 : 0) - (Input.GetKey(Key.Left) ? 1 : 0);
            if (turn != 0)
                SceneObject.Rotation = MathUtil.FromEulerDegrees(0, TurnSpeed * turn * dt, 0) * SceneObject.Rotation;
            var forward = SceneObject.Forward with { Y = 0 };
            var right = SceneObject.Right with { Y = 0 };
            var move = Vector3.Zero;
            if (Input.GetKey(Key.W))
                move += forward;
            if (Input.GetKey(Key.S))
                move -= forward;
            if (Input.GetKey(Key.D))
                move += right;
            if (Input.GetKey(Key.A))
                move -= right;
            if (move.LengthSquared() > 1e-6f)
                SceneObject.Position += Vector3.Normalize(move) * Speed * dt;
        }
    }
}
