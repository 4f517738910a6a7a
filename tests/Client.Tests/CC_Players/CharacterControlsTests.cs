/*
 * Tests the character's input and display components on a real engine host, without a player at
 * the controls. The first class covers which buttons each control mode shows, the floating pad,
 * swipes, desktop keys, accessory groups, head tracking and the minimap arrow. Input is simulated
 * by direct calls with chosen positions and times, or by virtual key presses followed by engine
 * steps. The second class builds a small character model and checks which shader its parts use at
 * each quality. Each class owns a host that is disposed after every test.
 */
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.I_HudController;
using Engine;
using Engine.UI;

namespace Client.Tests.CC_Players;

/// <summary>The on-screen controls, the desktop keys, and the small posing and look components of the character.</summary>
public sealed class CharacterControlsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own host.
    /// </summary>
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Matched by index with the arrays of buttons below, so all of them must keep the same 16
    /// entries in the same order.
    /// </summary>
    private static readonly string[] Controls =
        ["SitDriver", "SitPassenger", "OutPassenger", "LockDoors", "UnlockDoors", "Sprint", "Roll", "Crouch", "Jump", "SwimUp", "SwimDown", "Aim", "WalkJoystick", "Shot", "Shot2", "CameraMove"];

    /// <summary>
    /// Joins the names of the active controls in the order of Controls, which lets a test compare a
    /// whole mode with one string. ActiveSelf looks at the control's own flag and ignores its
    /// parents.
    /// </summary>
    private static string Shown(PlayerButtonsManager m)
    {
        SceneObject?[] all = [m.sitDriverButton, m.sitPassengerButton, m.outPassengerButton, m.lockDoors, m.unlockDoors, m.sprintButton, m.rollButton,
            m.crouchButton, m.jumpButton, m.swimmingUpButton, m.swimmingDownButton, m.aimButton, m.walkJoystick, m.analogButtonShot, m.analogButtonShot2, m.cameraMove];
        return string.Join(" ", all.Select((o, i) => (o, i)).Where(p => p.o!.ActiveSelf).Select(p => Controls[p.i]));
    }

    [Theory]
    [InlineData(ControlMode.Walk, "Sprint Roll Crouch Jump WalkJoystick CameraMove")]
    [InlineData(ControlMode.Melee, "Sprint Roll Crouch Jump WalkJoystick CameraMove")]
    [InlineData(ControlMode.Shooter, "Sprint Roll Crouch Jump Aim WalkJoystick Shot CameraMove")]
    [InlineData(ControlMode.Water, "SwimUp SwimDown WalkJoystick CameraMove")]
    [InlineData(ControlMode.Passenger, "OutPassenger CameraMove")]
    [InlineData(ControlMode.DisableAll, "CameraMove")]
    public void Each_control_mode_shows_its_controls(ControlMode mode, string shown)
    {
        var m = CharacterControlsView.Build().buttons!;
        // The walking modes from everything off (what they leave alone stays off); the others from everything on.
        SceneObject?[] all = [m.sitDriverButton, m.sitPassengerButton, m.outPassengerButton, m.lockDoors, m.unlockDoors, m.sprintButton, m.rollButton,
            m.crouchButton, m.jumpButton, m.swimmingUpButton, m.swimmingDownButton, m.aimButton, m.walkJoystick, m.analogButtonShot, m.analogButtonShot2, m.cameraMove];
        // For Water all controls start on, so the ones missing from the expected list were
        // switched off by SetState. For Walk all start off, so the ones listed were switched on.
        var from = mode is not (ControlMode.Walk or ControlMode.Melee or ControlMode.Shooter);
        foreach (var o in all)
            o!.SetActive(from);
        m.SetState(mode);
        Assert.Equal(shown, Shown(m));
    }

    [Fact]
    public void Aiming_only_adds_the_second_shot_and_previous_changes_nothing_but_is_recorded_and_raised()
    {
        var m = CharacterControlsView.Build().buttons!;
        var raised = new List<ControlMode>();
        Action<ControlMode> onChange = raised.Add;
        PlayerButtonsManager.OnChangeStateButton += onChange;
        m.SetState(ControlMode.Shooter);
        var shooter = Shown(m);
        m.SetState(ControlMode.Aiming);
        // The expected text is built from what Shooter showed, so the only difference allowed is
        // Shot2 appearing between Shot and CameraMove.
        Assert.Equal(shooter.Replace("Shot CameraMove", "Shot Shot2 CameraMove", StringComparison.Ordinal), Shown(m));
        var aiming = Shown(m);
        m.SetState(ControlMode.Previous);
        Assert.Equal(aiming, Shown(m));
        // Previous does not go back to Shooter. It is stored as the current state like any other
        // mode, with Aiming as the one before it.
        Assert.Equal((ControlMode.Previous, ControlMode.Aiming), (m.CurrentState, m.PreviousState));
        Assert.Equal([ControlMode.Shooter, ControlMode.Aiming, ControlMode.Previous], raised);
        PlayerButtonsManager.OnChangeStateButton -= onChange;
    }

    [Fact]
    public void The_states_announce_their_mode_to_the_buttons_over_the_bus()
    {
        var view = CharacterControlsView.Build();
        // The view gets two steps to come to life first, since the event on the next line reaches
        // only listeners that are already registered.
        _engine.Host.Step(2);
        InterfaceEventBus.Raise<IPlayerButtonsStateListener>(static l => l.SetState(ControlMode.Shooter));
        Assert.Equal(ControlMode.Shooter, view.buttons!.CurrentState);
        Assert.True(view.buttons.aimButton!.ActiveSelf);
    }

    [Fact]
    public void The_pad_has_two_strengths_a_slow_start_for_a_third_of_a_second_and_lets_go_at_once()
    {
        using var rig = new FootRig(live: false);
        var pad = new SceneObject("Pad").AddComponent<FloatingJoystick>();
        pad.background = new SceneObject("Background", pad.SceneObject).AddComponent<RectTransform>();
        // The size of 200 gives a half-width of 100, which the drags below are measured against.
        pad.background.SizeDelta = new Vector2(200f, 200f);
        pad.handle = new SceneObject("Handle", pad.background.SceneObject).AddComponent<RectTransform>();
        pad.Bind(rig.Cc, InputService.Instance);
        // The controller's own smoothing is noted before the press replaces it with the slow-start
        // value.
        var smoothing = rig.Cc.freeSpeed.movementSmooth;

        pad.Press(new Vector2(300f, 300f), 10f);
        // 50 pixels to the right of the press against a half-width of 100 gives 0.5. Only 0.1
        // seconds have passed, so the slow start still holds.
        pad.Drag(new Vector2(350f, 300f), 10.1f);
        Assert.Equal(new Vector2(0.5f, 0f), pad.InputVector);
        Assert.Equal(ThirdPersonController.PadSmoothing, rig.Cc.freeSpeed.movementSmooth);
        Assert.Equal(0.5f, VirtualInputState.GetAxis(InputService.HorizontalAxis));
        Assert.True(pad.isDrag);

        // 150 pixels up is more than the half-width, so the input is held to 1 and the handle to
        // 100. At 0.4 seconds and outside the pad the slow start may end.
        pad.Drag(new Vector2(300f, 450f), 10.4f);
        Assert.Equal(new Vector2(0f, 1f), pad.InputVector);
        Assert.Equal(new Vector2(0f, 100f), pad.handle.AnchoredPosition);
        // The smoothing gets three seconds to come back to its own value, which is then compared
        // to two decimals.
        rig.Seconds(3);
        Assert.Equal(smoothing, rig.Cc.freeSpeed.movementSmooth, 2);

        pad.Release();
        // Read without a step in between: letting go must clear both axes at once.
        Assert.Equal((0f, 0f), (VirtualInputState.GetAxis(InputService.HorizontalAxis), VirtualInputState.GetAxis(InputService.VerticalAxis)));
        Assert.False(pad.isDrag);
    }

    /// <summary>
    /// Either condition is enough. The time limit is exclusive, as 0.35 no longer holds, and the
    /// distance limit is inclusive: half of the pad's 200 is 100, which holds, while 101 does not.
    /// </summary>
    [Theory]
    // inside 0.35 s or inside the pad: slow start held
    [InlineData(0.1f, 150f, true)]
    [InlineData(0.5f, 100f, true)]
    [InlineData(0.5f, 101f, false)]
    [InlineData(0.35f, 150f, false)]
    public void The_slow_start_holds_early_or_near_the_centre(float since, float distance, bool holds) =>
        Assert.Equal(holds, PadRules.HoldsSlowStart(since, new Vector2(distance, 0f), 200f));

    /// <summary>
    /// The tap limit applies to each axis by itself: (15, 15) is a tap although it is about 21
    /// pixels long. A move of 20 is neither a tap nor a swipe.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, true, false, "")]
    [InlineData(15f, 15f, true, false, "")]
    [InlineData(20f, 0f, false, false, "")]
    [InlineData(40f, 0f, false, true, "right")]
    [InlineData(-40f, 0f, false, true, "left")]
    [InlineData(0f, 40f, false, true, "up")]
    [InlineData(0f, -45f, false, true, "down")]
    public void Taps_stay_within_fifteen_pixels_and_swipes_go_forty(float dx, float dy, bool tap, bool swipe, string way)
    {
        // One finger goes down and comes up at the shifted point, with no move in between, so only
        // the two end points count.
        SwipeDetector.Step(1, new Touch(0, new Vector2(100f, 100f), Vector2.Zero, TouchPhase.Began));
        SwipeDetector.Step(1, new Touch(0, new Vector2(100f + dx, 100f + dy), Vector2.Zero, TouchPhase.Ended));
        Assert.Equal(tap, SwipeDetector.Tap());
        var found = SwipeDetector.SwipeUp() ? "up" : SwipeDetector.SwipeDown() ? "down" : SwipeDetector.SwipeLeft() ? "left" : SwipeDetector.SwipeRight() ? "right" : "";
        // The condition comes down to "no swipe was found": a recognised swipe uses up its points,
        // while a tap or a move of 20 pixels leaves them ready.
        Assert.Equal(way, found);
        // A swipe that was not found keeps its points for a later test.
        Assert.Equal(!swipe && !tap || (!swipe && tap), SwipeDetector.SwipeReady);
    }

    [Fact]
    public void Keys_press_the_virtual_buttons_of_their_names_and_walk_the_axes_but_leave_what_others_set()
    {
        var service = InputService.Instance!;
        _engine.Host.Step(2);
        VirtualButtons.Current.Press(Key.CapsLock);
        VirtualButtons.Current.Press(Key.W);
        VirtualButtons.Current.Press(Key.LeftControl);
        _engine.Host.Step(2);
        // A key's virtual button can have another name than the key: LeftControl is read as
        // "LeftCtrl", while W keeps its name and also drives the vertical axis to 1.
        Assert.True(VirtualInputState.GetButton("CapsLock"));
        Assert.True(VirtualInputState.GetButton("LeftCtrl"));
        Assert.True(VirtualInputState.GetButton("W"));
        Assert.Equal(1f, VirtualInputState.GetAxis(InputService.VerticalAxis));
        VirtualButtons.Current.ReleaseAll();
        _engine.Host.Step(2);
        Assert.False(VirtualInputState.GetButton("CapsLock"));
        Assert.Equal(0f, VirtualInputState.GetAxis(InputService.VerticalAxis));
        // A pad's (or a script's) value stands while no key changes.
        service.UpdateVertical(0.5f);
        // Several steps run with no key down. If the keys were written to the axis at each step,
        // the 0.5 would fall back to 0.
        _engine.Host.Step(3);
        Assert.Equal(0.5f, VirtualInputState.GetAxis(InputService.VerticalAxis));
    }

    [Fact]
    public void Hiding_group_a_and_showing_group_b_leaves_ten_and_eleven_visible()
    {
        var clothes = new SceneObject("Clothes").AddComponent<Clothes>();
        byte[] codes = [1, 7, 10, 11, 15, 8, 0, 22];
        // Code and object share a slot index, so slot 2 holds code 10 and its object. The codes
        // are mixed up on purpose, so position alone cannot give the right result.
        for (var i = 0; i < codes.Length; i++)
        {
            clothes.currentAcs[i] = codes[i];
            clothes.currentApplyingAccessories[i] = new SceneObject("Acs" + codes[i]);
        }
        // Must exist before the events are raised, since it is what reacts to them.
        var toggler = new ObjectGroupToggler(clothes);
        InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.HideAccessoryGroupA());
        InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.ShowAccessoryGroupB());
        var visible = codes.Where((_, i) => clothes.currentApplyingAccessories[i]!.ActiveSelf).ToArray();
        // Codes 1, 15 and 22 stay hidden, while 10 and 11 are visible after the second event.
        // Showing group B therefore does not undo all of the hiding.
        Assert.Equal(new byte[] { 7, 10, 11, 8, 0 }, visible);
        InterfaceEventBus.Raise<IAccessoryVisibility>(static l => l.ShowAllAccessories());
        Assert.All(clothes.currentApplyingAccessories.Take(codes.Length), o => Assert.True(o!.ActiveSelf));
        toggler.Dispose();
    }

    /// <summary>
    /// The bend does not grow in proportion: a look of 40 gives 21 degrees against 14 for a look of
    /// 10, so large angles are limited. The head turns against the spine, and a negative look
    /// mirrors both.
    /// </summary>
    [Theory]
    [InlineData(10, 14f, -2.4f)]
    [InlineData(40, 21f, -3.6f)]
    [InlineData(-40, -21f, 3.6f)]
    public void A_look_angle_bends_the_spine_by_its_weight_and_the_head_by_what_is_left(short look, float spineTotal, float headAngle)
    {
        var ped = new SceneObject("Ped");
        // Each bone is a child of the one before, so a turn of the spine carries the chest and the
        // head with it.
        var hips = new SceneObject("Hips", ped) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var spine = new SceneObject("Spine", hips) { LocalPosition = new Vector3(0f, 0.2f, 0f) };
        var chest = new SceneObject("Chest", spine) { LocalPosition = new Vector3(0f, 0.2f, 0f) };
        var head = new SceneObject("Head", chest) { LocalPosition = new Vector3(0f, 0.3f, 0f) };
        var tracking = ped.AddComponent<HeadTrackingManager>();
        tracking.head = head;
        tracking.spine.AddRange([spine, chest]);
        tracking.SetLookAtPosition(look);
        // Taken before Bend, which turns the bones in place.
        var before = new[] { spine.Rotation, chest.Rotation, head.Rotation };
        tracking.Bend();
        // Each bone's own turn about the right axis, in degrees.
        float Own(SceneObject bone, Quaternion was, Quaternion parentTurn) => Signed(Quaternion.Inverse(parentTurn * was) * bone.Rotation);
        // The hips do not turn, so the change in the spine's rotation is all its own. For the
        // chest and the head the parent's turn must be taken out first: with the spine turned by 7
        // degrees and the chest standing at 14, the chest's own turn is 7.
        var spineTurn = Quaternion.Inverse(before[0]) * spine.Rotation;
        var a = Signed(spineTurn);
        var b = Own(chest, before[1], spineTurn);
        // The chest's whole turn, with the spine's part included, because that is what the head
        // inherits.
        var chestTurn = Quaternion.Inverse(before[1]) * chest.Rotation;
        var h = Own(head, before[2], chestTurn);
        Assert.Equal(spineTotal, a + b, 2);
        Assert.Equal(headAngle, h, 2);
    }

    /// <summary>
    /// The arc cosine gives only the size of the angle, so the sign comes from the X part. This
    /// works for turns about the X axis only. The clamp keeps a W rounded to just above 1 from
    /// giving NaN.
    /// </summary>
    private static float Signed(Quaternion q)
    {
        var angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * 180f / MathF.PI;
        return q.X < 0f ? -angle : angle;
    }

    [Theory]
    [InlineData(350f, 45f)]
    [InlineData(30f, -45f)]
    [InlineData(180f, 0f)]
    public void The_minimap_arrow_turns_by_the_seats_side(float seatYaw, float arrowYaw)
    {
        var icon = new SceneObject("Icon").AddComponent<CharacterMiniMapIcon>();
        icon.targetArrow = new SceneObject("Arrow", icon.SceneObject);
        var seat = new SceneObject("Seat") { LocalRotation = MathUtil.FromEulerDegrees(0f, seatYaw, 0f) };
        icon.SetArrow(seat);
        var yaw = MathUtil.ToEulerDegrees(icon.targetArrow.LocalRotation).Y;
        // An angle of -45 may be read back as 315, so values above 180 are brought down by a full
        // turn before they are compared.
        Assert.Equal(arrowYaw, yaw > 180f ? yaw - 360f : yaw, 2);
        icon.SetForwardArrow();
        Assert.Equal(Quaternion.Identity, icon.targetArrow.LocalRotation);
    }
}

/// <summary>The character's materials at the two character qualities.</summary>
public sealed class CharacterQualityTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    private static (ChangeShaderInMaterialCharacter Quality, Engine.Rendering.MeshRenderer[] Parts) Character()
    {
        var model = new SceneObject("Model");
        // ToArray runs the query once. Left lazy, each later pass over the parts would create new
        // objects under the model.
        var parts = new[] { "Body", "Jacket" }.Select(n =>
        {
            var r = new SceneObject(n, model).AddComponent<Engine.Rendering.MeshRenderer>();
            r.SharedMaterial = new Engine.Rendering.Material { Name = n };
            return r;
        }).ToArray();
        // The skeleton's own objects are not the character's looks.
        var bone = new SceneObject(ChangeShaderInMaterialCharacter.SkeletonName, model).AddComponent<Engine.Rendering.MeshRenderer>();
        // This renderer sits under the skeleton's name and must be left out, so the tests expect 2
        // collected renderers and not 3.
        bone.SharedMaterial = new Engine.Rendering.Material { Name = "Bone" };
        return (model.AddComponent<ChangeShaderInMaterialCharacter>(), parts);
    }

    [Fact]
    public void Low_puts_every_part_on_the_simple_lit_shader_and_raising_it_later_switches_nothing_back()
    {
        // The preference is stored before the character is built, so it is in place when the
        // component starts during the steps below.
        Prefs.SetInt(Client.CustomSettings.SettingsKeys.QualityCharacter, ChangeShaderInMaterialCharacter.Low);
        var (quality, parts) = Character();
        _engine.Host.Step(2);
        Assert.Equal(2, quality.SkinnedMeshRenderers.Count);
        Assert.All(parts, p => Assert.True(p.Material!.IsSimpleLit));
        // Raising the quality afterwards leaves the simple shader on, as the parts do not go back
        // to their template shaders.
        quality.ApplyQuality(ChangeShaderInMaterialCharacter.Super);
        Assert.All(parts, p => Assert.True(p.Material!.IsSimpleLit));
        // A part whose renderer went before it was added is dropped.
        var gone = new SceneObject("Hat").AddComponent<Engine.Rendering.MeshRenderer>();
        SceneObject.Destroy(gone.SceneObject);
        // The step lets the destruction take effect, so the renderer handed over next is already
        // gone.
        _engine.Host.Step(1);
        quality.AddNewSkinnedMesh([gone]);
        Assert.Equal(2, quality.SkinnedMeshRenderers.Count);
    }

    [Fact]
    public void Super_keeps_the_template_shaders_and_the_menu_scene_never_switches()
    {
        Prefs.SetInt(Client.CustomSettings.SettingsKeys.QualityCharacter, ChangeShaderInMaterialCharacter.Super);
        var (quality, parts) = Character();
        _engine.Host.Step(2);
        Assert.All(parts, p => Assert.False(p.SharedMaterial!.IsSimpleLit));
        // Low is stored only now. In another scene it would ask for the simple shader, so parts
        // left unchanged show that the menu scene is exempt.
        Prefs.SetInt(Client.CustomSettings.SettingsKeys.QualityCharacter, ChangeShaderInMaterialCharacter.Low);
        SceneManager.Register(ChangeShaderInMaterialCharacter.MenuScene, _ => { });
        // Keeps the character alive through the scene load, as the same parts are examined
        // afterwards.
        SceneObject.DontDestroyOnLoad(quality.SceneObject);
        SceneManager.LoadScene(ChangeShaderInMaterialCharacter.MenuScene);
        _engine.Host.Step(3);
        Assert.All(parts, p => Assert.False(p.SharedMaterial!.IsSimpleLit));
    }
}
