/*
 * Checks the full local player on a character built from the registered template and run by a real
 * engine host. Character() supplies an initialised player; the tests then call it, its animator
 * functions, its state machine or its input reader, and step frames where the result needs time.
 * The key word and the seated animation are static calculations and are tested without a
 * character. Interface events and the money event reach listeners outside the player, so the tests
 * that need them raise or subscribe themselves.
 */
using System.Numerics;
using Client.CC_Actors;
using Client.CC_Players;
using Client.core;
using Client.I_HudController;
using Engine;

namespace Client.Tests.CC_Players;

public sealed class LocalPlayerTests : IDisposable
{
    private readonly HostFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Registers the templates before instantiating, since the character is looked up among them,
    /// then runs three frames and requires Init. A test that calls this can use the parts filled
    /// during initialisation, such as cc, tpInput and basicFunctionality.
    /// </summary>
    private LocalPlayer Character()
    {
        CharacterTemplates.Register();
        var built = Templates.Instantiate(CharacterTemplates.LocalCharacter);
        var local = built.Object!.GetComponent<LocalPlayer>()!;
        _engine.Host.Step(3);
        Assert.True(local.Init);
        return local;
    }

    /// <summary>
    /// Flags 0 to 8 keep their own bit. Flag 9 sets bits 9 and 11 (0x0200 + 0x0800 = 0x0A00) and
    /// flag 10 sets bits 10 and 12 (0x1400). Flags 11 to 13 move up two places to bits 13 to 15,
    /// which keeps them clear of the doubled ones. Flags 14 to 16 leave no trace in the word.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0x0000)]
    [InlineData(new[] { 9 }, 0x0A00)]
    [InlineData(new[] { 10 }, 0x1400)]
    [InlineData(new[] { 12 }, 0x4000)]
    [InlineData(new[] { 11 }, 0x2000)]
    [InlineData(new[] { 13 }, 0x8000)]
    [InlineData(new[] { 14, 15, 16 }, 0x0000)]
    [InlineData(new[] { 1, 3, 5, 7 }, 0x00AA)]
    [InlineData(new[] { 0, 8 }, 0x0101)]
    public void The_keys_word_doubles_flags_9_and_10_and_shifts_11_to_13(int[] set, int expected)
    {
        var keys = new bool[InputKeyRecord.KeyCount];
        foreach (var k in set)
            keys[k] = true;
        Assert.Equal(expected, LocalPlayer.KeysWord(keys));
    }

    /// <summary>
    /// The text needs three parts split by '|', with a point as the decimal sign. In "220|5,4|12.8"
    /// the first part is valid, yet the speed stays 0, which shows that the fields are written
    /// after the whole text has parsed.
    /// </summary>
    [Theory]
    [InlineData("220|5.4|12.8", true, 220, 5.4f, 12.8f)]
    [InlineData("220", false, 0, 0f, 0f)]
    [InlineData("220|5,4|12.8", false, 0, 0f, 0f)]
    [InlineData("fast|5.4|12.8", false, 0, 0f, 0f)]
    [InlineData("", false, 0, 0f, 0f)]
    public void A_car_setting_is_stored_whole_or_not_at_all(string text, bool ok, int speed, float a100, float a200)
    {
        var local = Character();
        Assert.Equal(ok, local.InitCarSetting(text));
        Assert.Equal(speed, local.last_car_max_speed);
        Assert.Equal(a100, local.last_car_accell100);
        Assert.Equal(a200, local.last_car_accell200);
    }

    /// <summary>
    /// The scale is 1 + (growth - 180) / 600, so 180 is the neutral height. For 170 that gives 1 -
    /// 10/600 = 0.98333, and for 200 it gives 1 + 20/600 = 1.03333.
    /// </summary>
    [Theory]
    [InlineData(180, 1f)]
    [InlineData(170, 0.98333f)]
    [InlineData(200, 1.03333f)]
    public void Growth_scales_the_character_by_a_six_hundredth_per_step(int growth, float scale)
    {
        var local = Character();
        local.SetGrowth(growth);
        var model = local.basicFunctionality!;
        Assert.Equal(scale, model.SceneObject.LocalScale.X, 4);
        // The stored default scale has to follow the object's scale, or code that restores the
        // default would undo the growth.
        Assert.Equal(scale, model._defaultScale.Z, 4);
        Assert.Equal(growth, local.Growth);
    }

    /// <summary>
    /// The switch lies between 46 and 46.5: 46 still picks the narrow state, 46.5 the default one.
    /// </summary>
    [Theory]
    [InlineData(46f, "FOV_45")]
    [InlineData(46.5f, "Default")]
    [InlineData(60f, "Default")]
    public void The_field_of_view_picks_the_camera_state_once_the_player_is_active(float fov, string state)
    {
        var local = Character();
        // Puts the camera in a state that neither outcome uses, so an ignored call can be told
        // from one that picked "Default".
        local.tpInput!.ChangeCameraState("Start", false, false);
        local.ApplyFov(fov);
        Assert.Equal("Start", local.tpInput.CameraState); // not active yet: nothing
        local.IsActive = true;
        local.ApplyFov(fov);
        Assert.Equal(state, local.tpInput.CameraState);
    }

    /// <summary>
    /// The player remembers the last pickup touched and stays quiet while it is touched again.
    /// Touching B replaces A, so "A,B,A" gives three notices; leaving A forgets it, so "A,-A,A"
    /// gives two.
    /// </summary>
    [Theory]
    [InlineData("A,A", 1)]
    [InlineData("A,B,A", 3)]
    [InlineData("A,-A,A", 2)]
    public void Each_new_pickup_touched_sends_one_notice(string sequence, int notices)
    {
        var local = Character();
        var pickups = new Dictionary<string, PickUp>
        {
            ["A"] = new SceneObject("A").AddComponent<PickUp>(),
            ["B"] = new SceneObject("B").AddComponent<PickUp>(),
        };
        foreach (var step in sequence.Split(','))
        {
            // A leading minus stands for leaving the pickup named after it.
            if (step.StartsWith('-'))
                local.LeavePickup(pickups[step[1..]]);
            else
                local.TouchPickup(pickups[step]);
        }
        Assert.Equal(notices, local.PickupNoticesSent);
    }

    /// <summary>
    /// The second argument turns looping on when it is 1. The later calls pass 0, so a loop flag
    /// that is still true proves the repeated id returned before touching anything, and an id that
    /// is still 2 proves the same for 9 and -1.
    /// </summary>
    [Fact]
    public void Play_by_id_skips_the_current_id_and_ids_outside_the_table()
    {
        var local = Character();
        var functions = local.basicFunctionality!;
        functions.PlayAnimationById(2, 1);
        Assert.Equal(2, functions.animationId);
        Assert.True(functions.isLoopPlayAnimation);
        Assert.Equal(2, local.AnimatorPlayer!.GetInteger("SubActionId"));

        functions.PlayAnimationById(2, 0); // the id already playing: not restarted
        Assert.True(functions.isLoopPlayAnimation);
        functions.PlayAnimationById(9, 0);
        functions.PlayAnimationById(-1, 0);
        Assert.Equal(2, functions.animationId);
    }

    /// <summary>
    /// A seat layout that returns exactly the values it was given, so the animation choice can be
    /// tested without a vehicle.
    /// </summary>
    private sealed class Seats(SideSteeringWheel side, VehicleKind kind, params SceneObject?[] seats) : ISeatLayout
    {
        public SideSteeringWheel sideSteeringWheel => side;

        public VehicleKind vehicleType => kind;

        public IReadOnlyList<SceneObject?> positionsSeats => seats;
    }

    /// <summary>
    /// Seat 0 steers, and a right-hand wheel adds "_R" to the name. In a car, seats 1 and 3 sit on
    /// the right and seat 2 on the left; from seat 4 on, the side comes from the seat object's tag.
    /// Seat 9 lies past the six entries and falls back to "Steering". A bus passenger gets the idle
    /// pose, while its driver steers as in a car.
    /// </summary>
    [Theory]
    [InlineData(SideSteeringWheel.Left, VehicleKind.Car, 0, "Steering")]
    [InlineData(SideSteeringWheel.Right, VehicleKind.Car, 0, "Steering_R")]
    [InlineData(SideSteeringWheel.Left, VehicleKind.Car, 1, "SitAsPassengerR")]
    [InlineData(SideSteeringWheel.Right, VehicleKind.Car, 3, "SitAsPassengerR_R")]
    [InlineData(SideSteeringWheel.Right, VehicleKind.Car, 2, "SitAsPassengerL_R")]
    [InlineData(SideSteeringWheel.Left, VehicleKind.Car, 4, "SitAsPassengerL")]
    [InlineData(SideSteeringWheel.Left, VehicleKind.Car, 5, "SitAsPassengerR")]
    [InlineData(SideSteeringWheel.Left, VehicleKind.Car, 9, "Steering")]
    [InlineData(SideSteeringWheel.Left, VehicleKind.Bus, 1, "SittingPassengerIdle")]
    [InlineData(SideSteeringWheel.Left, VehicleKind.Bus, 0, "Steering")]
    public void The_seated_animation_follows_the_seat_and_the_wheel_side(SideSteeringWheel side, VehicleKind kind, int seat, string expected)
    {
        using var _ = new HostFixture();
        // Seats 1 to 3 are null here, so their side can come only from the number. Seat 4 is
        // tagged "Left"; seat 5 has no such tag and counts as right.
        var seats = new SceneObject?[] { null, null, null, null, new SceneObject("s4") { Tag = "Left" }, new SceneObject("s5") };
        Assert.Equal(expected, BasicCharacterFunctionality.DriverAnimationFor(new Seats(side, kind, seats), seat));
    }

    /// <summary>
    /// One reader serves both states and keeps its key record between reads, so the second read
    /// shows which flags the driver state rewrites and which it leaves as they were on foot.
    /// </summary>
    [Fact]
    public void The_reader_takes_foot_flags_from_the_controller_and_driver_flags_from_the_vehicle_hud()
    {
        var local = Character();
        var hud = new SceneObject("HUD").AddComponent<HudController>();
        var vehicleHud = new SceneObject("VehicleHud", hud.SceneObject).AddComponent<VehicleInterfaceController>();
        vehicleHud.vehicleHud = new SceneObject("Controls", vehicleHud.SceneObject).AddComponent<Client.V_VehicleController.DYN_MobileButtons>();
        // The vehicle HUD is added to the HUD before the reader is used, because the driver flags
        // are taken from that HUD's inputs.
        hud.Add(vehicleHud);
        var reader = new CharacterInputReader(local, InputService.Instance);
        var cc = local.cc!;
        local.CurrentState = PlayerSyncState.IsFoot;
        cc.input = new Vector3(0f, 0f, 2f);
        cc.isSprinting = true;
        cc.isRolling = true;
        reader.Read();
        Assert.Equal(254, reader.InputKeyRecord.upDown);
        // 0x4008 is flag 3 for the sprint (0x0008) plus flag 12 for the roll, which KeysWord moves
        // to bit 14 (0x4000).
        Assert.Equal(0x4008, LocalPlayer.KeysWord(reader.InputKeyRecord.keys));

        local.CurrentState = PlayerSyncState.IsDriver;
        vehicleHud.inputs!.brakeInput = 1f;
        vehicleHud.inputs.soundSignal = true;
        reader.Read();
        // The roll flag is not a driver's: it keeps its value; sprint becomes "no throttle".
        Assert.Equal(0x4022, LocalPlayer.KeysWord(reader.InputKeyRecord.keys));
        Assert.Equal(254, reader.InputKeyRecord.upDown);
    }

    /// <summary>
    /// Guards the order inside a frame: the button has to be handled before the keys are read and
    /// the packet is built. With the packet built first, the roll would be missing from it.
    /// </summary>
    [Fact]
    public void A_roll_pressed_this_frame_is_in_this_frame_s_keys()
    {
        var local = Character();
        InterfaceEventBus.Raise<IInputTypeListener>(l => l.SetInputType(InputType.Walk));
        _engine.Host.Step(90);
        local.CurrentState = PlayerSyncState.IsFoot;
        local.IsActive = true;
        // The press frame is a send frame: the packet of that very frame carries the roll, not a bare 0x20.
        local.lastSyncTick = (int)Time.RealtimeMilliseconds - 10_000;
        // Pressed after the send time was moved back, so the next single step both handles the
        // button and sends.
        VirtualInputState.SetButtonDown("X");
        _engine.Host.Step(1);
        // The mask picks bit 14, where flag 12 lands, and bit 5 for flag 5; the two reads below
        // check the same flags unpacked.
        Assert.Equal(0x4020, local.onFootInput.keys & 0x4020);
        local.inputReader!.Read();
        Assert.True(local.inputReader.InputKeyRecord.keys[12]);
        Assert.True(local.inputReader.InputKeyRecord.keys[5]);
    }

    /// <summary>
    /// Follows one character through an animation and a death to show which state changes are
    /// refused. SwitchState asks the current state and can be turned down; ForceSwitchState goes
    /// through regardless. RelayState is never the resting place here: it passes the character on
    /// to foot control.
    /// </summary>
    [Fact]
    public void A_server_animation_ends_once_and_a_teleport_does_not_end_it_or_death()
    {
        var local = Character();
        local.stateConnect = GameFlowState.InGamePlay;
        local.ApplyAnimation("Srv_Eat", "", 4f, false, false, false, false, false);
        var state = local.StateMachine.Current as GeneralAnimationState;
        Assert.NotNull(state);
        Assert.Equal(1, state!.subActionId);
        Assert.True(local.basicFunctionality!.isNowPlayCustomAnimation);

        // The switch is refused while the animation runs, so the very same state instance must
        // still be current.
        local.StateMachine.SwitchState<RelayState>(); // a teleport
        Assert.Same(state, local.StateMachine.Current);

        // The eating clip ends and the state reports once, then the relay puts the character on foot.
        _engine.Host.Step(400);
        Assert.True(state.finished);
        Assert.IsType<FullFootControlState>(local.StateMachine.Current);
        Assert.False(local.basicFunctionality.isNowPlayCustomAnimation);

        // A name without a matching animation starts no state, and the character stays under foot
        // control.
        local.ApplyAnimation("Unknown", "", 4f, false, false, false, false, false);
        Assert.IsType<FullFootControlState>(local.StateMachine.Current);

        local.StateMachine.SwitchState<DeathState>();
        local.StateMachine.SwitchState<RelayState>();
        Assert.IsType<DeathState>(local.StateMachine.Current);
        Assert.True(local.AnimatorPlayer!.GetBool("isDead"));
        // Only the forced switch leaves death, and leaving it also clears the animator's isDead
        // flag.
        local.StateMachine.ForceSwitchState<RelayState>();
        Assert.IsType<FullFootControlState>(local.StateMachine.Current);
        Assert.False(local.AnimatorPlayer.GetBool("isDead"));
    }

    [Fact]
    public void The_finish_callback_runs_once_though_the_state_stays_current()
    {
        var local = Character();
        var calls = 0;
        // The state machine is asked for a type, not an instance, so the state with the counting
        // callback has to be added before the switch. Nothing moves the character on afterwards:
        // the state goes on being current after its clip ends, and the count must still stop at 1.
        local.StateMachine.AddState(new GeneralAnimationState(local, null, "Srv_Eat", false, 1, () => calls++));
        local.StateMachine.ForceSwitchState<GeneralAnimationState>();
        _engine.Host.Step(60);
        Assert.Equal(1, calls);
        Assert.IsType<GeneralAnimationState>(local.StateMachine.Current);
    }

    /// <summary>
    /// Parameters and states are addressed by name, so a renamed or missing one would not show up
    /// when compiling. The second argument of the assertions puts the missing name in the failure
    /// message.
    /// </summary>
    [Fact]
    public void The_animator_offers_every_parameter_the_character_code_names()
    {
        var local = Character();
        string[] names =
        [
            "InputHorizontal", "InputVertical", "InputMagnitude", "RotationMagnitude", "TurnOnSpotDirection", "ActionState", "ResetState", "isDead",
            "IsGrounded", "IsCrouching", "IsStrafing", "IsSprinting", "IsSliding", "GroundDistance", "GroundAngle", "VerticalVelocity", "IdleRandom",
            "IdleRandomTrigger", "AttackID", "DefenseID", "IsBlocking", "MoveSet_ID", "RecoilID", "TriggerRecoil", "WeakAttack", "StrongAttack",
            "UpperBody_ID", "CanAim", "IsAiming", "IsHipFire", "Shot_ID", "PowerCharger", "SubActionId", "LoopAnimation",
        ];
        var animator = local.AnimatorPlayer!;
        Assert.All(names, n => Assert.True(animator.HasParameter(n), n));
        var baseLayer = animator.GetLayerIndex("Base Layer");
        // Entry 0 of the animation table is skipped; the entries from id 1 on need a state in the
        // base layer, as do the roll, jump and seat names.
        foreach (var state in BasicCharacterFunctionality.generaAnimationsName.Skip(1).Concat(["Roll", "Jump", "Steering", "Steering_R", "SitAsPassengerL_R", "SittingPassengerIdle"]))
            Assert.True(animator.HasState(baseLayer, Engine.Animation.Animator.StringToHash(state)), state);
        Assert.NotNull(local.Clothes);
        Assert.NotNull(local.CharacterModel);
    }

    /// <summary>
    /// The event lambda reads the player while it is being raised, so the recorded text shows what
    /// was stored at that moment. Setting Level to 3 logs "level 0" because the event comes before
    /// the store; the money reset afterwards logs "level 3". Money itself is stored before its
    /// event and reaches the view first.
    /// </summary>
    [Fact]
    public void Money_reaches_the_views_before_the_money_event_and_progression_raises_before_storing()
    {
        var local = Character();
        var order = new List<string>();
        var view = new StatsView(order);
        InterfaceEventBus.Subscribe(view);
        Action onMoney = () => order.Add($"event {local.Money} level {local.Level}");
        LocalPlayer.OnUpdateMoney += onMoney;

        local.SetMoney(500);
        local.Level = 3;
        local.ResetMoney();

        // The event is static and would keep this handler, and the character it captured, beyond
        // the test.
        LocalPlayer.OnUpdateMoney -= onMoney;
        Assert.Equal(["view 500", "event 500 level 0", "event 500 level 0", "view 0", "event 0 level 3"], order);
    }

    /// <summary>
    /// Writes money updates into the shared list, which gives views and events one common order.
    /// The other callbacks are empty because the interface demands them and this test does not look
    /// at them.
    /// </summary>
    private sealed class StatsView(List<string> order) : IPlayerStatsListener
    {
        public void UpdateHp(float value)
        {
        }

        public void UpdateArmor(float value)
        {
        }

        public void UpdateSatiety(float value)
        {
        }

        public void UpdateStamina(float value)
        {
        }

        public void UpdateMoney(int value) => order.Add($"view {value}");
    }
}
