using System.Collections.Immutable;
using System.Numerics;
using Client.I_HudController;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// The local character's template (controller kit, body, input, equipment holders, camera and the local player)
/// and its model: the platform's capsule humanoid with clothes, character functions and the humanoid animator.
/// </summary>
public static class CharacterTemplates
{
    public const string LocalCharacter = "Character/PedTalon_new_31_01_Online_NewHud";
    public const string AnimatorName = "Humanoid";
    public const float CapsuleHeight = 1.8f;
    public const float CapsuleRadius = 0.3f;

    public static void Register()
    {
        Templates.Register(LocalCharacter, BuildCharacter);
        Templates.Register(LocalPlayer.ModelAddress, BuildModel);
    }

    /// <summary>The local player is added last, so it wakes with every part of the kit in place.</summary>
    private static SceneObject BuildCharacter()
    {
        // The character's own layer and the ground it stands on are named by the shipped table.
        if (LayerMask.NameToLayer(G_Enviroment.PhysicsLayerSettings.MapFull) < 0)
            G_Enviroment.PhysicsLayerSettings.ApplyFromContent();
        var root = new SceneObject("LocalPlayer") { Tag = "Player" };
        if (LayerMask.NameToLayer("Player") is var layer and >= 0)
            root.Layer = layer;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.RuntimeAnimatorController = AnimatorController.LoadContent(AnimatorName);
        var controller = root.AddComponent<ThirdPersonController>();
        controller.animator = animator;
        ConfigureController(controller);
        var input = root.AddComponent<CharacterInput>();
        input.cc = controller;
        input.animator = animator;
        root.AddComponent<HeadTrack>();
        // The HUD minimap looks down from here; it faces the way the player's camera does.
        new SceneObject("MiniMapCamera", root).AddComponent<Engine.Minimap.MiniMapCamera>().FieldOfView = MiniMapHalfHeight;
        root.AddComponent<LadderAction>();
        root.AddComponent<GenericAction>();
        // The shooter reloads from the ammunition store beside it.
        root.AddComponent<ShooterManager>().ammoManager = root.AddComponent<ItemAmmoManager>();
        root.AddComponent<ShooterInput>();
        root.AddComponent<LobbyAnimation>().animator = animator;
        var steps = root.AddComponent<FootStep>();
        var stepHandler = root.AddComponent<FootStepHandler>();
        stepHandler._footStep = steps;
        stepHandler._leftTrigger = new SceneObject("LeftFootTrigger", root).AddComponent<FootStepTrigger>();
        stepHandler._rightTrigger = new SceneObject("RightFootTrigger", root).AddComponent<FootStepTrigger>();
        root.AddComponent<WeaponEquipment>();
        var back = new SceneObject("WeaponBack", root);
        back.AddComponent<vWeaponBack>();

        // The rig the base camera hangs on: behind and above, looking at the shoulders.
        var cameraObject = new SceneObject("ThirdPersonCamera", root) { LocalPosition = new Vector3(0f, 2.3f, -4.5f) };
        cameraObject.LookAt(new Vector3(0f, 1.2f, 0f));
        var thirdPerson = cameraObject.AddComponent<ThirdPersonCamera>();
        foreach (var state in CameraStates)
            thirdPerson.AddState(state);
        thirdPerson.ChangeState("Default", false, false);
        input.tpCamera = thirdPerson;
        // On while the character is in play on foot.
        var onFoot = new SceneObject("OnFootVirtualCamera", root);
        onFoot.SetActive(false);

        root.AddComponent<SwimmingHandler>();
        root.AddComponent<LocalPlayerAntiCol>();
        root.AddComponent<PlayerSpecialAction>();

        var local = root.AddComponent<LocalPlayer>();
        local.personCamera = thirdPerson;
        local.onFootVirtualCamera = onFoot;
        return root;
    }

    /// <summary>The camera's named states: field of view, distance behind, height and side offset.</summary>
    public static readonly ImmutableArray<ThirdPersonCameraState> CameraStates =
    [
        new("Default", 60f, 4.5f, 1.75f, 0.35f),
        new("FOV_45", 45f, 5.4f, 1.75f, 0.35f),
        new("Aiming", 40f, 2.8f, 1.65f, 0.6f, 10f),
        new("Sprint", 68f, 4.9f, 1.7f, 0.3f),
        new("Sprint_45", 52f, 5.8f, 1.7f, 0.3f),
        new("Water", 60f, 5.5f, 1.1f, 0f),
        new("Start", 60f, 4.5f, 1.75f, 0.35f),
    ];

    /// <summary>Speeds, smoothing, stamina, jump and the ground test of the character.</summary>
    private static void ConfigureController(ThirdPersonController c)
    {
        c.freeSpeed.walkSpeed = 1.6f;
        c.freeSpeed.runningSpeed = 4f;
        c.freeSpeed.sprintSpeed = 6.5f;
        c.freeSpeed.crouchSpeed = 1.4f;
        c.freeSpeed.movementSmooth = 6f;
        c.maxStamina = c.currentStamina = 200f;
        c.sprintStamina = 30f;
        c.staminaRecovery = 20f;
        c.jumpHeight = 4f;
        c.rollTransition = 0.1f;
        c.groundDetectionDistance = 10f;
        c.groundMinDistance = 0.1f;
        c.groundMaxDistance = 0.5f;
        c.groundCheckMethod = ThirdPersonController.GroundMethodHigh;
        c.groundLayer = GroundLayers();
        c.colliderHeightDefault = CapsuleHeight;
    }

    /// <summary>What the character can stand on: the map, the interiors, the default layer and vehicles.</summary>
    public static int GroundLayers() => LayerMask.GetMask("Default", "MAP FULL", "Interior", "Vehicle");

    /// <summary>
    /// The minimap icon of a character model, its arrow a child the seats turn. The arrow carries the minimap item:
    /// the local player's points the way the character faces on the turning map; another player's is a mark.
    /// </summary>
    internal static void MiniMapIcon(BasicCharacterFunctionality functions, bool local)
    {
        var icon = new SceneObject("MiniMapIcon", functions.SceneObject).AddComponent<CharacterMiniMapIcon>();
        icon.targetArrow = new SceneObject("Arrow", icon.SceneObject);
        functions.characterMiniMapIcon = icon;
        var item = icon.targetArrow.AddComponent<Engine.Minimap.MiniMapItem>();
        item.Sprite = Textures.LoadSprite(local ? map.MapIconLoader.LocalPlayerPicture : map.MapIconLoader.RemotePlayerPicture);
        item.Size = item.DefaultSize = local ? LocalIconSize : RemoteIconSize;
        item.RotateWithCamera = local;
        item.OrderInLayer = local ? 5 : 1;
    }

    /// <summary>Half the ground the HUD minimap shows from top to bottom, in metres.</summary>
    public const float MiniMapHalfHeight = 250;

    private static readonly Vector3 LocalIconSize = new(40, 0, 40), RemoteIconSize = new(24, 0, 24);

    private static SceneObject BuildModel()
    {
        var model = new SceneObject(LocalPlayer.ModelAddress);
        HumanoidBody.Build(model, new Material { Name = "Skin", Color = new Color(0.88f, 0.7f, 0.56f) }, new Material { Name = "Clothes", Color = new Color(0.25f, 0.4f, 0.7f) });
        var animator = model.AddComponent<Animator>();
        animator.RuntimeAnimatorController = AnimatorController.LoadContent(AnimatorName);
        ClothesCatalogue.Fill(model.AddComponent<Clothes>(), Protocol.World.ClothesKeys.All);
        MiniMapIcon(model.AddComponent<BasicCharacterFunctionality>(), local: true);
        model.AddComponent<ChangeShaderInMaterialCharacter>();
        WeaponHolders.AddLocal(model);
        return model;
    }
}
