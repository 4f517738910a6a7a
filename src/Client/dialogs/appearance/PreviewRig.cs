using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.dialogs;

/// <summary>
/// The preview cameras of the appearance windows and the clothes shop: whole body, head, torso and legs. A scene that
/// brings its own (the registration model's, the change-head or shop rig) keeps them; otherwise one rig is made in
/// front of the local player when a preview first needs it. It stands where the character stood as the first camera
/// came on, so turning the character by a drag shows it from all sides.
/// </summary>
internal static class PreviewRig
{
    /// <summary>Above the game's own cameras.</summary>
    public const int Priority = 100;

    // Where each camera stands before the character's face and the point it aims at, beside the character so that
    // it stands left of the window's panel on the right (the camera looks back along the rig's forward).
    private static readonly ImmutableArray<(string Name, Vector3 At, Vector3 Aim, float FieldOfView)> Cameras =
    [
        ("ped_camera", new Vector3(0, 1.1f, 3.4f), new Vector3(-0.55f, 0.95f, 0), 45),
        ("head_camera", new Vector3(0, 1.7f, 1.4f), new Vector3(-0.2f, 1.6f, 0), 35),
        ("torso_camera", new Vector3(0, 1.3f, 1.7f), new Vector3(-0.26f, 1.2f, 0), 40),
        ("pants_camera", new Vector3(0, 0.7f, 1.8f), new Vector3(-0.28f, 0.55f, 0), 40),
    ];

    private static State S => HostState<State>.Current;

    /// <summary>The camera on for the window's target (-1 turns them all off); kind 23 maps its seven tabs on four cameras.</summary>
    public static void Set(int kind, int target)
    {
        var set = Set(kind, build: target >= 0);
        if (set == null)
            return;
        var on = target < 0 ? -1 : kind == 23
            ? target switch
            {
                0 => 0,
                1 or 4 or 6 => 1,
                2 or 5 => 2,
                3 or 7 => 3,
                _ => -1,
            }
            : target switch
            {
                0 => 0,
                1 or 4 => 1,
                2 => 2,
                3 => 3,
                _ => -1,
            };
        var wasOff = Array.TrueForAll(set, c => c is not { ActiveSelf: true });
        // Placed where the character stands as the preview starts; while it runs a drag turns the character, not the view.
        if (on >= 0 && wasOff && S.Rig is { IsDestroyed: false } rig && set[0]?.Parent == rig)
            Place(rig);
        for (var i = 0; i < set.Length; i++)
            set[i]?.SetActive(i == on);
    }

    /// <summary>The camera shown now by the window's set (-1 none); for tests and the screenshots.</summary>
    public static int Shown(int kind)
    {
        if (Set(kind, build: false) is not { } set)
            return -1;
        return Array.FindIndex(set, c => c is { ActiveSelf: true });
    }

    private static SceneObject?[]? Set(int kind, bool build)
    {
        if (kind == 2 && RegSkin.instance is { } skin)
            return [skin.ped_camera, skin.head_camera, skin.torso_camera, skin.pants_camera];
        if (kind == 23 && ChooseCamera.instance is { } choose)
            return [choose.ped_camera, choose.head_camera, choose.torso_camera, choose.pants_camera];
        if (kind != 23 && ChangeHeadCamera.instance is { } change)
            return [change.ped_camera, change.head_camera, change.torso_camera, change.pants_camera];
        if (!build)
            return null;
        Build();
        return Set(kind, build: false);
    }

    private static void Build()
    {
        var rig = new SceneObject("PreviewCameras");
        var cameras = new SceneObject[Cameras.Length];
        for (var i = 0; i < Cameras.Length; i++)
        {
            var (name, at, _, lens) = Cameras[i];
            var camera = new SceneObject(name);
            camera.SetParent(rig, false);
            camera.LocalPosition = at;
            camera.SetActive(false);
            var v = camera.AddComponent<VirtualCamera>();
            v.Priority = Priority;
            // Whichever brain shows the player's view shows the preview.
            v.Channel = -1;
            v.Lens = LensSettings.Default with { FieldOfView = lens, NearClipPlane = 0.1f };
            cameras[i] = camera;
        }
        var change = rig.AddComponent<ChangeHeadCamera>();
        (change.ped_camera, change.head_camera, change.torso_camera, change.pants_camera) = (cameras[0], cameras[1], cameras[2], cameras[3]);
        var choose = rig.AddComponent<ChooseCamera>();
        (choose.ped_camera, choose.head_camera, choose.torso_camera, choose.pants_camera) = (cameras[0], cameras[1], cameras[2], cameras[3]);
        S.Rig = rig;
        Place(rig);
    }

    // In front of the character, facing it, each camera aimed at its part.
    private static void Place(SceneObject rig)
    {
        if (DialogsWiring.Current?.LocalPlayer is not { } local || local.Object() is not { IsDestroyed: false } player)
            return;
        // The model turns under the character's object: its face is where the model looks.
        var model = local.Clothes()?.ModelTransform is { IsDestroyed: false } m ? m : player;
        var forward = model.Forward with { Y = 0 };
        rig.Position = player.Position;
        rig.Rotation = forward.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY) : Quaternion.Identity;
        for (var i = 0; i < Cameras.Length && i < rig.Children.Count; i++)
            rig.Children[i].LookAt(rig.TransformPoint(Cameras[i].Aim));
    }

    private sealed class State
    {
        public SceneObject? Rig;
    }
}
