using System.Numerics;
using Client.G_Interfaces_Systems;
using Client.I_HudController;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// The characters' templates, drawn from primitives: the local character, its base camera, the remote character
/// model and the remote ped (the stand-in ped component until the remote players' own ped arrives). Registered once
/// per host.
/// </summary>
internal static class PlayerTemplates
{
    public static void EnsureRegistered()
    {
        if (!Templates.Exists(PlayerPool.LocalPlayerTemplate) || !Templates.Exists(LocalPlayer.ModelAddress))
            CharacterTemplates.Register();
        if (!Templates.Exists(PlayerPool.BaseCameraTemplate))
            Templates.Register(PlayerPool.BaseCameraTemplate, static () =>
            {
                var camera = new SceneObject("BaseCamera");
                // Behind the world: the weather's sky, or the background colour before a preset sets one.
                camera.AddComponent<Camera>().ClearFlags = CameraClearFlags.Skybox;
                // The render pipeline's data: the menu blur and the post-processing setting switch its volumes.
                camera.AddComponent<AdditionalCameraData>();
                // On foot the rig above moves the camera; in a car the virtual cameras of the car's rigs do (the
                // lobby's own camera takes the lobby's). Every car's hood camera waits at a negative priority.
                var brain = camera.AddComponent<CameraBrain>();
                brain.ChannelMask = Client.V_VehicleController.CustomVehicleCamera.PlayerChannel;
                brain.MinimumPriority = 0;
                // The game root's base camera is where the world is heard from: the cars' sounds look for it there.
                camera.AddComponent<Engine.Audio.AudioListener>();
                return camera;
            });
        if (!Templates.Exists(PlayerPool.RemoteModelAddress))
            Templates.Register(PlayerPool.RemoteModelAddress, BuildRemoteModel);
        if (!Templates.Exists(PlayerPool.RemotePedTemplate))
            Templates.Register(PlayerPool.RemotePedTemplate, BuildRemotePed);
        ClothesPieces.Register();
        WeaponTemplates.EnsureRegistered();
    }

    /// <summary>
    /// The remote character's model: the capsule humanoid in other colours, its animator, the animation events'
    /// receiver, the clothes, the character functions and three levels of detail.
    /// </summary>
    private static SceneObject BuildRemoteModel()
    {
        var model = new SceneObject(PlayerPool.RemoteModelAddress);
        var skin = new Material { Name = "Skin", Color = new Color(0.8f, 0.62f, 0.5f) };
        var clothes = new Material { Name = "Clothes", Color = new Color(0.55f, 0.3f, 0.3f) };
        HumanoidBody.Build(model, skin, clothes);
        AttachmentPoints(model);
        WeaponHolders.AddRemote(model);
        var animator = model.AddComponent<Animator>();
        animator.RuntimeAnimatorController = AnimatorController.LoadContent(CharacterTemplates.AnimatorName);
        // Out of sight the states go on (the movement, the seat and the ladder read them), the bones wait.
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        model.AddComponent<TmpForAnimatorEvents>();
        ClothesCatalogue.Fill(model.AddComponent<Clothes>(), Protocol.World.ClothesKeys.All);
        CharacterTemplates.MiniMapIcon(model.AddComponent<BasicCharacterFunctionality>(), local: false);
        CharacterLods.Build(model, skin, clothes);
        return model;
    }

    /// <summary>The points things are held by or hung on (a weapon in either hand, on the back, on the head), each at its bone.</summary>
    private static void AttachmentPoints(SceneObject model)
    {
        foreach (var (target, bone) in AttachmentBones)
        {
            var at = Client.core.ChildTransformFinder.FindChild(model, bone, true);
            var point = new SceneObject($"Dummy {target}", model) { LocalPosition = at == null ? Vector3.Zero : at.Position - model.Position };
            point.AddComponent<DummyBone>().targetBone = target;
        }
    }

    private static readonly System.Collections.Immutable.ImmutableArray<(DummyBoneTarget Target, string Bone)> AttachmentBones =
    [
        (DummyBoneTarget.RightHand, nameof(HumanBodyBones.RightHand)),
        (DummyBoneTarget.LeftHand, nameof(HumanBodyBones.LeftHand)),
        (DummyBoneTarget.Spine, nameof(HumanBodyBones.Spine)),
        (DummyBoneTarget.Head, nameof(HumanBodyBones.Head)),
    ];

    /// <summary>
    /// The remote ped: a body others push, held in height and turning (it follows what the server relays), its movement, weapon
    /// view, head tracking, attachment points, chat bubble, back holders and the name tag's panel.
    /// </summary>
    private static SceneObject BuildRemotePed()
    {
        var root = new SceneObject("RemotePlayer");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CharacterTemplates.CapsuleRadius;
        capsule.Height = CharacterTemplates.CapsuleHeight;
        capsule.Center = new Vector3(0f, CharacterTemplates.CapsuleHeight / 2f, 0f);
        var movement = root.AddComponent<RemotePlayerMovement>();
        var weapons = root.AddComponent<WeaponEquipmentRemote>();
        var head = root.AddComponent<HeadTrackingManager>();
        var dummies = root.AddComponent<DummysBoneController>();
        var bubble = root.AddComponent<ChatBubble>();
        var back = new SceneObject("WeaponBack", root).AddComponent<vWeaponBack>();
        var panel = new SceneObject("InformationPlayer", root) { LocalPosition = new Vector3(0f, 2f, 0f) };
        var canvas = panel.AddComponent<WorldCanvas>();
        canvas.MaxDistance = 40f;
        canvas.Enabled = false;
        var tag = panel.AddComponent<HudRemoutPlayer>();
        tag.informationPlayer = panel;
        tag.canvasInformation = canvas;
        var ped = root.AddComponent<PlayerPed>();
        ped.rigid = body;
        ped.capsuleCollider = capsule;
        ped.playerMovement = movement;
        ped.sitOutController = root.AddComponent<RemoteBehaviorSitOutVehicle>();
        ped.weaponEquipment = weapons;
        ped.headTrackingManager = head;
        ped.dummyBoneController = dummies;
        ped.chatBubble = bubble;
        ped.vWeaponBack = back;
        ped.infoOnHead = tag;
        ped.animatorController = AnimatorController.LoadContent(CharacterTemplates.AnimatorName);
        tag.remoutPlayer = ped;
        root.AddComponent<PlayerSpecialAction>();
        var swimming = root.AddComponent<Swimming>();
        ped.swimming = swimming;
        return root;
    }
}
