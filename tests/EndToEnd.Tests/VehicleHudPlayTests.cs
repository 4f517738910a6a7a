/*
 * Plays a client's driver's seat against a local server and checks that the keys, the on-screen
 * controls, the car and the server's record agree. Before a seat is taken, the test enters play
 * beside vehicle 0; the local player then gets in through TakeTheWheel, or in one test a bot takes
 * the seat instead. Input comes as virtual buttons, as direct calls to panel buttons or as
 * scripted host keys, and it shows only after frames have run. Run steps a count of frames,
 * RunGame a span of game time, and RunUntil or RunWith steps until a condition holds, which is the
 * way to wait for a server's answer. Heard and ServerInfo read back what the server received.
 */
using System.Globalization;
using System.Numerics;
using Client.CC_Players;
using Client.G_Enviroment;
using Client.I_HudController;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer.World;
using NetLib;
using Protocol;

namespace EndToEnd.Tests;

/// <summary>
/// The in-car interface through a real seat: the client with the start-up road's HUD and the game scene's root, a car
/// parked beside the spawn point. Taking the driver's seat brings up the driving controls and gauge with the server's
/// power mode; the keys drive the car through them; leaving hides them and drops what they held.
/// </summary>
public sealed class VehicleHudPlayTests : IDisposable
{
    /// <summary>
    /// Owns the server, client and HUD used by the test. xUnit builds a new instance of the class
    /// for each test, so no seat, edit or score carries over through these fields.
    /// </summary>
    private readonly HudCarPlay _play = new("cityrp-hud-accounts-");
    private readonly PlayHarness _h;
    private readonly HudController _hud;

    /// <summary>
    /// Field initialisers run before the constructor body, so _play is complete when its harness
    /// and HUD are taken from it. Both are borrowed: disposing _play is the whole clean-up.
    /// </summary>
    public VehicleHudPlayTests() => (_h, _hud) = (_play.Harness, _play.Hud);

    public void Dispose() => _play.Dispose();

    private LocalBehaviorSitOutVehicle SitOut => _h.Local.sitOutPedController!;

    /// <summary>
    /// Looked up in the pool on each use, so it needs the pool to exist and to hold id 0; read it
    /// after play has been entered. The null-forgiving marks check nothing.
    /// </summary>
    private Vehicle Car => VehiclePool.ExistingInstance!.GetAt<Vehicle>(0)!;

    private DYN_MobileButtons Controls => _hud.Get_VehicleInterfaceController()!.vehicleHud!;

    /// <summary>Runs frames for a span of game time (the harness's frames run faster than real time).</summary>
    private void RunGame(float seconds)
    {
        // The end is fixed once and whole frames run until it is reached, so the span may be
        // overshot by part of a frame. A span of zero runs no frame.
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
            _h.Run(1);
    }

    /// <summary>
    /// Invokes the seat button's click handler directly, then runs frames until the player's state
    /// is IsDriver. The player must already be near enough for the walking interface and its driver
    /// button to exist, or the first line throws.
    /// </summary>
    private void TakeTheWheel()
    {
        SitOut.walkInterface!.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel");
    }

    [Fact]
    public void The_drivers_seat_brings_up_the_controls_with_the_servers_mode_the_keys_drive_through_them_and_leaving_hides_them()
    {
        // Set before the player is in play, so the mode is already the server's when the seat is
        // taken; the wait for fuelControl.mode == 2 below shows it reaching the car.
        _h.World.SetPowerMode(0, 2);
        _h.EnterPlayBesideTheCar();
        Assert.False(Controls.SceneObject.ActiveInHierarchy);
        // Three states on purpose: null means that no signal has come yet, which the wait below
        // tells apart from a signal that came and said off.
        bool? lamp = null;
        Action<bool> onLamp = on => lamp = on;
        // Subscribed before the seat is taken, so a signal sent on entry is not missed. The event
        // is reached through the type, not an instance, so the finally block must take the handler
        // off or it would outlive this test.
        Client.N_Network.CustomRpcDispatcher.OnActiveSignal += onLamp;
        try
        {
            TakeTheWheel();
            // Shown for the driver, the gauge on this car, the exit button once seated; the server's mode and lamp came.
            Assert.True(Controls.SceneObject.ActiveInHierarchy && Controls.Enabled);
            Assert.Equal(HudController.Vehicle, _hud.CurrentKind);
            _h.Connection.RunUntil(() => Controls.speedometer!.vehicle == Car, "the gauge bound");
            Assert.True(Controls.exitButtonShown);
            _h.Connection.RunUntil(() => Car.fuelControl!.mode == 2 && lamp != null, "the server's mode and lamp");
            Assert.False(lamp);
            // In mode 2 the controller's top speed is the race type's maxspeed plus 15, compared
            // to three decimals.
            Assert.Equal(Car.behaviourHandler.raceType!.maxspeed + 15, Car.CarController!.maxspeed, 3);
        }
        finally
        {
            Client.N_Network.CustomRpcDispatcher.OnActiveSignal -= onLamp;
        }

        // W is the gas pedal's key: the controls hold the throttle, and the car goes (its engine started by the server).
        _h.World.SetVehicleParams(0, true, false, false);
        // The parameters are set on the server's side; the client's engine runs after the message
        // has arrived, so the gas is pressed after this wait.
        _h.Connection.RunUntil(() => Car.CarController!.engineRunning, "the engine");
        var start = Car.SceneObject.Position;
        VirtualInputState.SetButtonDown("W");
        _h.Run(3);
        Assert.Equal(1, Controls.inputs.throttleInput);
        // The reader's on-screen source is this same object and not a copy, so a value checked on
        // Controls.inputs is the value the reader holds.
        Assert.Same(Controls.inputs, VehicleInputReader.OnScreenInputs);
        RunGame(2);
        VirtualInputState.SetButtonUp("W");
        _h.Run(3);
        Assert.Equal(0, Controls.inputs.throttleInput);
        var cc = Car.CarController!;
        Assert.True(Vector3.Distance(start, Car.SceneObject.Position) > 1, $"the car stayed at {Car.SceneObject.Position}");

        // The manual box: its buttons show while the car shifts by hand; up is a gear up.
        var box = Controls.SceneObject.GetComponent<ManualGearBox>()!;
        Assert.All(box.buttons, b => Assert.False(b.SceneObject.ActiveSelf));
        // This call is a toggle. From automatic, the three calls here give manual, automatic,
        // manual, so the car is left in manual, which the return to the seat at the end of the
        // test relies on.
        box.SetActiveManualGeraBox();
        Assert.False(Car.CarController.automaticGear);
        Assert.All(box.buttons, b => Assert.True(b.SceneObject.ActiveSelf));

        box.SetActiveManualGeraBox();
        Assert.All(box.buttons, b => Assert.False(b.SceneObject.ActiveSelf));
        box.SetActiveManualGeraBox();

        // The brake and handbrake keys go through the controls too; stopped, out: the controls go, the manual buttons
        // with them, and nothing they held drives the car.
        VirtualInputState.SetButtonDown("S");
        // Both keys stay down through the stop and the exit. The zeros checked after leaving
        // therefore come from the controls dropping their input, not from the keys being released.
        VirtualInputState.SetButtonDown("Space");
        _h.Run(3);
        Assert.Equal((1f, 1f), (Controls.inputs.brakeInput, Controls.inputs.handbrakeInput));
        _h.Connection.RunUntil(() => MathF.Abs(cc.speed) < 1, "the car stopped");
        SitOut.RequestExit();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot");
        Assert.False(Controls.SceneObject.ActiveInHierarchy);
        Assert.False(Controls.exitButtonShown);
        // ActiveInHierarchy also counts the parents, while the ActiveSelf used above reads the
        // button's own flag. Here the question is whether the buttons can be seen once the
        // controls are hidden.
        Assert.All(box.buttons, b => Assert.False(b.SceneObject.ActiveInHierarchy));
        Assert.Equal((0f, 0f, 0f), (Controls.inputs.throttleInput, Controls.inputs.brakeInput, Controls.inputs.handbrakeInput));
        VirtualInputState.SetButtonUp("S");
        VirtualInputState.SetButtonUp("Space");

        // Back at the wheel of the car left in manual: its shift buttons come back with the controls.
        _h.Connection.RunUntil(() => SitOut.walkInterface?.buttonSitDriver is { ActiveSelf: true }, "the seat buttons again");
        // TakeTheWheel dereferences the driver button without a check, hence the wait for it just
        // before: after an exit the walking interface needs some frames to offer it again.
        TakeTheWheel();
        Assert.True(Controls.SceneObject.ActiveInHierarchy);
        Assert.All(box.buttons, b => Assert.True(b.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Space_at_the_wheel_in_race_mode_takes_the_esp_off_and_loosens_the_rear_for_a_second_and_a_half()
    {
        _h.EnterPlayBesideTheCar();
        _h.World.SetVehicleParams(0, true, false, false);
        TakeTheWheel();
        _h.Connection.RunUntil(() => Car.CarController!.engineRunning, "the engine");
        var cc = Car.CarController!;
        // The driver's car holds its nearest level, the switcher off; a car has the drift button.
        Assert.False(Car.lodGroups!.Enabled);
        Assert.Equal(LodLevel.LOD0, Car.lodGroups.currentLodLevel);
        Assert.True(Controls.dscButtonBig!.SceneObject.ActiveSelf);
        Assert.Equal(TypeDrive.Racing, Car.typeDrive);
        // The rear grip before the drift, kept so that the end of the test can ask for exactly
        // this value back.
        var grip = cc.RearLeftWheelCollider!.wheelCollider!.SidewaysFriction.Stiffness;
        // Guards the later check: if the normal grip were already 1.5, finding 1.5 after Space
        // would prove nothing.
        Assert.NotEqual(1.5f, grip);

        VirtualInputState.SetButtonDown("W");
        _h.Connection.RunUntil(() => cc.speed > 20, "above 20 km/h");
        // Shows that the stability control was on at speed, so the false after Space is that key's
        // doing.
        Assert.True(cc.ESP);
        VirtualInputState.SetButtonDown("Space");
        _h.Run(2);
        // Space is released after two frames, and the loosened state is checked after the release:
        // it runs on its own timer and does not depend on the key being held.
        VirtualInputState.SetButtonUp("Space");
        VirtualInputState.SetButtonUp("W");
        Assert.False(cc.ESP);
        Assert.Equal(1.5f, cc.RearLeftWheelCollider.wheelCollider.SidewaysFriction.Stiffness);
        Assert.Equal(1.5f, cc.RearRightWheelCollider!.wheelCollider!.SidewaysFriction.Stiffness);
        // Just over the second and a half that the loosening lasts, counted in game time, so the
        // restore falls within this span.
        RunGame(1.6f);
        Assert.True(cc.ESP);
        Assert.Equal(grip, cc.RearLeftWheelCollider.wheelCollider.SidewaysFriction.Stiffness);

        // Out of the car its levels switch again.
        VirtualInputState.SetButtonDown("S");
        _h.Connection.RunUntil(() => MathF.Abs(cc.speed) < 1, "the car stopped");
        VirtualInputState.SetButtonUp("S");
        SitOut.RequestExit();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot");
        Assert.True(Car.lodGroups.Enabled);
    }

    [Fact]
    public void An_edit_in_the_handling_editor_lasts_while_it_is_open_and_closing_gives_back_the_drive_types_handling_and_writes_no_file()
    {
        // The editor's view is registered before play in each test that opens the editor, ahead of
        // the server's request to show it.
        Client.customisation.VehicleCostomizerView.Register();
        _h.EnterPlayBesideTheCar();
        TakeTheWheel();
        var cc = Car.CarController!;
        _h.World.ShowVehicleSettings(_h.Id);
        // An open window is not enough: until the fields have listeners, a text written into them
        // would reach no handler and change nothing on the car.
        _h.Connection.RunUntil(() => Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>() is { WindowEnabled: true } e && e.inputFieldsById[0].OnValueChanged.ListenerCount > 0, "the editor and its bound fields");
        var editor = Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>()!;
        // Taken with the editor open but before the edit, as the value that closing must give
        // back.
        var original = cc.finalRatio;
        // This field is in hundredths: the text 517 becomes a final ratio of 5.17. Other
        // categories are taken as written, such as the spring's 40000 in a later test.
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.FinalRatio].Text = "517";
        Assert.Equal(5.17f, cc.finalRatio, 4);
        // Collapsed, the car drives with the edit.
        Assert.True(UiDriver.Click("SettingWindowsVehicle/Panel/Collapse", out var error), error);
        _h.Run(1);
        Assert.Equal(5.17f, cc.finalRatio, 4);
        // The same button works both ways. The window is expanded again first, because Close sits
        // inside it.
        Assert.True(UiDriver.Click("SettingWindowsVehicle/Panel/Collapse", out error), error);
        Assert.True(UiDriver.Click("SettingWindowsVehicle/Panel/Window/Close", out error), error);
        _h.Run(2);
        Assert.Null(Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>());
        // Without this the next check could pass with the edit still in place, if the car's own
        // ratio happened to be 5.17.
        Assert.NotEqual(5.17f, original);
        Assert.Equal(original, cc.finalRatio, 4);

        // Race, drift, race again: each switch writes the mode's record into the car, which never held the edit.
        var big = Controls.dscButtonBig!;
        // The car starts in racing, so the order is drift, then racing. Had the edit leaked into
        // the racing record, the second switch would write 5.17 back into the car and the check
        // after the loop would fail.
        foreach (var mode in (TypeDrive[])[TypeDrive.Drift, TypeDrive.Racing])
        {
            RunGame(0.3f);
            big.OnClick();
            _h.Run(1);
            Assert.Equal(mode, Car.typeDrive);
        }
        Assert.Equal(original, cc.finalRatio, 4);
        // Passes when the folder is missing or empty. The existence test must come first, since
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Car.vehicleConfigHandler!.SaveDirectory) && Directory.EnumerateFiles(Car.vehicleConfigHandler.SaveDirectory).Any());
    }

    [Fact]
    public void The_editors_save_in_drift_mode_writes_the_centre_of_mass_shifts_of_the_cars_controller()
    {
        Client.customisation.VehicleCostomizerView.Register();
        _h.EnterPlayBesideTheCar();
        TakeTheWheel();
        RunGame(0.3f);
        Controls.dscButtonBig!.OnClick();
        _h.Run(1);
        Assert.Equal(TypeDrive.Drift, Car.typeDrive);
        var com = Car.comController!;
        // Drift mode has handed the centre of mass to this controller; its shifts are what the
        // save is expected to write.
        Assert.True(com.isControlled);
        _h.World.ShowVehicleSettings(_h.Id);
        _h.Connection.RunUntil(() => Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>() is { WindowEnabled: true } e && e.inputFieldsById[0].OnValueChanged.ListenerCount > 0, "the editor and its bound fields");
        var editor = Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>()!;
        // Both shifts are in hundredths: 125 is written as 1.25 and 55 as 0.55.
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.MaxDistanceComZ].Text = "125";
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.TargetDistanceComZ].Text = "55";
        // F5 is the save button's key, as its label says; Esc the close button's.
        Assert.Contains("[F5]", UiDriver.GetText("SettingWindowsVehicle/Panel/Window/Save"));
        Press(Engine.Key.F5);

        // Read straight after the key press with no further wait, so the save must finish within
        // the two frames that Press runs. The name is the model's number in invariant form plus
        // the suffix: model 400 would give 400_drift.json.
        var file = Path.Combine(Car.vehicleConfigHandler!.SaveDirectory, Car.vehicleModelID.ToString(CultureInfo.InvariantCulture) + "_drift.json");
        Assert.True(HandlingFiles.TryReadDrift(File.ReadAllText(file), out var written, out var problem), problem);
        Assert.Equal((1.25f, 0.55f), (written.Drift.MaxDriftPositionZCom, written.Drift.TargetDriftPositionZCom));
        // Compares the file with the live controller as well as with the typed numbers, so the
        // edit has to have reached both.
        Assert.Equal((com.maxDriftPositionZCom, com.targetDriftPositionZCom), (written.Drift.MaxDriftPositionZCom, written.Drift.TargetDriftPositionZCom));
        Assert.Equal(Car.CarController!.COM!.LocalPosition.Z, written.defaultDriftPositionZCom);
        Assert.Contains("[Esc]", UiDriver.GetText("SettingWindowsVehicle/Panel/Window/Close"));
        Press(Engine.Key.Escape);
        _h.Run(2);
        Assert.Null(Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>());
    }

    /// <summary>
    /// Opens the editor the way a developer does, by a chat command that goes through the server.
    /// The player must be at the wheel and the view registered beforehand; it returns once the
    /// fields are bound, so callers can write to them at once.
    /// </summary>
    private Client.customisation.VehicleCostomizer OpenByHandlingCommand()
    {
        // Puts this account on the server's list of developers before the command is sent. The
        // assignment replaces the whole list, leaving this one account on it.
        _h.Connection.Server.Options.Developers = [_play.SignIn.Account.ToString(CultureInfo.InvariantCulture)];
        SendCommand("/handling");
        _h.Connection.RunUntil(() => Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>() is { WindowEnabled: true } e && e.inputFieldsById[0].OnValueChanged.ListenerCount > 0,
            "the editor and its bound fields");
        return Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>()!;
    }

    /// <summary>
    /// Sends the command as an RPC on the client's own connection, without the chat window. It
    /// needs a live client interface, and returns before the server has answered.
    /// </summary>
    private static void SendCommand(string line)
    {
        var stream = new BitStream();
        new ChatCommand(line).Write(stream);
        Client.N_Network.Network.GetRakClientInterface()!.RPC(ChatCommand.Id, stream, PacketPriority.HIGH_PRIORITY, PacketReliability.RELIABLE);
    }

    /// <summary>
    /// Gives the suspension three seconds of game time to come to rest after a spring change, then
    /// reads the height of the car's origin.
    /// </summary>
    private float SettledHeight()
    {
        RunGame(3);
        return Car.SceneObject.Position.Y;
    }

    [Fact]
    public void A_developers_handling_opens_one_editor_whose_spring_edit_sags_the_car_collapsing_gives_back_the_hud_to_drive_and_a_lost_connection_closes_it()
    {
        Client.customisation.VehicleCostomizerView.Register();
        _h.EnterPlayBesideTheCar();
        TakeTheWheel();
        var editor = OpenByHandlingCommand();
        // A second request while the window is open opens nothing more.
        SendCommand("/handling");
        // The expected result is that nothing happens, so there is no condition to wait for.
        // Twenty frames give a second window time to appear before the count.
        _h.Run(20);
        Assert.Single(Objects.FindObjectsOfType<Client.customisation.VehicleCostomizer>());
        Assert.False(Controls.SceneObject.ActiveInHierarchy);

        // Springs are typed in whole units, without the hundredths of the final ratio. The stiff
        // setting is measured first and the soft one, a tenth of it, is compared with it.
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.SpringF].Text = "100000";
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.SpringR].Text = "100000";
        var stiff = SettledHeight();
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.SpringF].Text = "10000";
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.SpringR].Text = "10000";
        var soft = SettledHeight();
        // The margin of 0.005 keeps a leftover tremor of the suspension from passing for a sag.
        Assert.True(soft < stiff - 0.005f, $"the soft springs sag the car: {soft} against {stiff}");
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.SpringF].Text = "40000";
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.SpringR].Text = "40000";

        Assert.True(UiDriver.Click("SettingWindowsVehicle/Panel/Collapse", out var error), error);
        _h.Run(3);
        // The open window hid the driving controls; collapsing it must bring them back while the
        // edits stay on the car. The spring check after the drive confirms the second half.
        Assert.True(Controls.SceneObject.ActiveInHierarchy);
        Assert.Equal(Client.customisation.VehicleCostomizer.ExpandCaption, editor.textCollapseButton!.Text);
        _h.World.SetVehicleParams(0, true, false, false);
        _h.Connection.RunUntil(() => Car.CarController!.engineRunning, "the engine");
        var start = Car.SceneObject.Position;
        VirtualInputState.SetButtonDown("W");
        _h.Run(3);
        Assert.Equal(1, Controls.inputs.throttleInput);
        RunGame(2);
        VirtualInputState.SetButtonUp("W");
        Assert.True(Vector3.Distance(start, Car.SceneObject.Position) > 1, $"the car stayed at {Car.SceneObject.Position}");
        Assert.Equal(40000f, Car.CarController!.FrontLeftWheelCollider!.wheelCollider!.SuspensionSpring.Spring);

        // The connection goes: so does the window.
        _h.Connection.Server.Kick(_h.Id);
        _h.Connection.RunUntil(() => Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>() == null, "the editor closed with the connection");
    }

    /// <summary>
    /// Takes a snapshot with F7, reloads the settings from their store, spoils the live values and
    /// restores them with F8. What comes back must therefore have gone through the saved settings.
    /// </summary>
    [Fact]
    public void A_snapshot_outlives_a_restart_of_the_settings_and_leaving_the_car_closes_the_editor()
    {
        Client.customisation.VehicleCostomizerView.Register();
        _h.EnterPlayBesideTheCar();
        TakeTheWheel();
        var editor = OpenByHandlingCommand();
        var cc = Car.CarController!;
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.AntiRollF].Text = "4321";
        editor.inputFieldsById[(int)Client.customisation.HandlingCategory.SteeringAngle].Text = "37";
        Press(Engine.Key.F7);
        Prefs.Save();
        // Saving and then reloading stands in for a restart: whatever was not written to the store
        // is gone from the settings after this.
        Prefs.Reload();
        (cc.antiRollFrontHorizontal, cc.orgSteerAngle) = (1, 2);
        // The two live values were just overwritten with 1 and 2, so 4321 and 37 can come only
        // from the snapshot. The field's text is checked too, as the editor has to follow the
        // restored car.
        Press(Engine.Key.F8);
        Assert.Equal((4321f, 37f), (cc.antiRollFrontHorizontal, cc.orgSteerAngle));
        Assert.Equal("4321", editor.inputFieldsById[(int)Client.customisation.HandlingCategory.AntiRollF].Text);

        // Out of the car: the window goes, the walking HUD shows, and the driving controls stay away.
        _h.Connection.RunUntil(() => MathF.Abs(cc.speed) < 1, "the car still");
        SitOut.RequestExit();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot");
        _h.Run(3);
        Assert.Null(Objects.FindObjectOfType<Client.customisation.VehicleCostomizer>());
        Assert.False(Controls.SceneObject.ActiveInHierarchy);
        // Closing by leaving the car must also end the controller's edit mode, not just remove the
        // window.
        Assert.False(cc.isEditMode);
    }

    /// <summary>
    /// Holds a key for one frame and runs another with it up, so that press and release fall in
    /// different frames; changed back without a frame between, the press would go unseen. It uses
    /// the host's scripted keys, a separate road from VirtualInputState.
    /// </summary>
    private void Press(Engine.Key key)
    {
        var input = _h.Connection.Host.ScriptedInput!;
        input.SetKey(key, true);
        _h.Run(1);
        input.SetKey(key, false);
        _h.Run(1);
    }

    /// <summary>
    /// Splits the recorded lines at tabs. The tests use field 5, the sub-id, and field 7, the
    /// payload as hex.
    /// </summary>
    private List<string[]> Heard(int id, string kind = "rpc") => [.. _h.HeardLines(id, kind).Select(l => l.Split('\t'))];

    private SceneObject Panel(string name) => Controls.SceneObject.Find(name)!;

    /// <summary>
    /// Calls the button's handler directly, so it works on a button that is hidden as well, which
    /// the lights test uses before any entry.
    /// </summary>
    private static void Click(SceneObject button) => button.GetComponent<Btn_VehiclePanel>()!.OnPointerClick();

    /// <summary>The server's 131 requests of one kind (first byte) as heard, in hex after the sub-id.</summary>
    private List<string> ServerInfo(byte kind) =>
        [.. Heard(251).Where(f => f[5] == "131").Select(f => f[7].ToUpperInvariant()).Where(p => p.StartsWith(kind.ToString("X2", CultureInfo.InvariantCulture), StringComparison.Ordinal))];

    /// <summary>
    /// Brings a second player up to the point where the server streams it both the car and the
    /// local player. The order matters: join, enter play, spectate, spawn, then wait for the
    /// streams, so that later relays have somewhere to arrive. The caller disposes the bot.
    /// </summary>
    private BotClient Watcher()
    {
        var bot = _h.Connection.Bot("Watcher");
        Assert.True(bot.Connect("127.0.0.1", _h.Connection.Server.Port));
        RunWith(bot, () => bot.Joined && _h.World.GetSession(bot.PlayerId) != null, "the watcher's join");
        Assert.True(bot.EnterPlay());
        RunWith(bot, () => bot.Count(TogglePlayerSpectating.Id) == 2, "the watcher spectating");
        Assert.True(bot.Spawn());
        RunWith(bot, () => bot.StreamedVehicles.Contains(0) && bot.StreamedPlayers.Contains(_h.Id), "the car and the driver at the watcher");
        return bot;
    }

    /// <summary>
    /// Polls the bot before each look at the condition, so that the condition sees what has just
    /// arrived. Use it in place of plain RunUntil whenever the wait depends on the bot's own state.
    /// </summary>
    private void RunWith(BotClient bot, Func<bool> condition, string what) =>
        _h.Connection.RunUntil(() =>
        {
            bot.Poll();
            return condition();
        }, what, 20);

    [Fact]
    public void A_driven_cars_packets_carry_its_gear_direction_speed_and_a_tenth_of_its_velocity_to_the_server_and_the_others()
    {
        _h.EnterPlayBesideTheCar();
        using var bot = Watcher();
        _h.World.SetVehicleParams(0, true, false, false);
        TakeTheWheel();
        _h.Connection.RunUntil(() => Car.CarController!.engineRunning, "the engine");
        VirtualInputState.SetButtonDown("W");
        // Long enough for the box to leave first gear: the packets that follow come a few frames later, not seconds.
        RunGame(4f);
        // The wait asks for more than three packets beyond this count, that is at least four, and
        // the last four are then read. None of them can date from before the four seconds on the
        // gas.
        var before = _h.CountHeard("packet", 200);
        RunWith(bot, () => _h.CountHeard("packet", 200) > before + 3 && bot.InCarOf.ContainsKey(_h.Id), "the driver stream at speed");
        var packets = Heard(200, "packet").TakeLast(4).Select(f =>
        {
            var payload = Convert.FromHexString(f[7]);
            // The recorded payload lacks the packet id that the reader expects, so it is put back
            // in front: a payload of 3 bytes makes an array of 4, with the id at index 0.
            var bytes = new byte[payload.Length + 1];
            bytes[0] = (byte)PacketId.ID_VEHICLE_SYNC;
            payload.CopyTo(bytes, 1);
            Assert.True(DriverSyncPacket.TryRead(new BitStream(bytes, bytes.Length, false), out var read));
            return read;
        }).ToList();
        // In a gear (a shift may fall between two of them), forwards, not sliding, the car's full health.
        Assert.True(packets.Max(p => p.Gear) >= 1, $"gears {string.Join(' ', packets.Select(p => p.Gear))}");
        foreach (var sent in packets)
        {
            Assert.True(sent.Forward);
            Assert.False(sent.Drifting);
            Assert.True(sent.Speed > 3, $"speed {sent.Speed} m/s");
            Assert.Equal(1000, sent.VehicleHealth);
            // A tenth of the body's velocity in the server's axes: the car faces engine +z, the server's y.
            Assert.Equal(sent.Speed, sent.Velocity.Length() * 10, sent.Speed * 0.01f);
            // At 10 m/s the velocity's length should be 1, which times 10 matches the speed within
            // 1 per cent. Its y part alone must exceed 9.5 of those 10, so the car is moving along
            // its own forward axis.
            Assert.True(sent.Velocity.Y * 10 > sent.Speed * 0.95f, $"velocity {sent.Velocity}");
        }
        // The server relays what it heard to the other players.
        RunWith(bot, () => bot.InCarOf[_h.Id] is { Speed: > 3, Gear: >= 1 }, "the relayed speed and gear");
        var relayed = bot.InCarOf[_h.Id];
        // The floor of 0.3 is a tenth of the 3 m/s asked for in the wait, in the same reduced
        // scale as the packets.
        Assert.True(relayed.Forward && relayed.Velocity.Y > 0.3f, $"relayed velocity {relayed.Velocity}");
        VirtualInputState.SetButtonUp("W");
    }

    [Fact]
    public void The_stability_button_switches_the_car_to_drift_and_back_and_tells_the_server_each_time()
    {
        _h.EnterPlayBesideTheCar();
        TakeTheWheel();
        // Taking the wheel already sends one drive mode, so the counts run 1, 2, 3. Waiting for
        // the first keeps it from being mistaken for the button's message.
        _h.Connection.RunUntil(() => ServerInfo(26).Count == 1, "the hand-over's drive mode");
        var dsc = Controls.dscButton!;
        dsc.Click(Time.GameTime);
        Assert.Equal(TypeDrive.Drift, Car.typeDrive);
        Assert.True(Car.comController == null || Car.comController.IsEnabled);
        _h.Connection.RunUntil(() => ServerInfo(26).Count == 2, "the drift mode at the server");
        // The button is told the time by its caller, so a press one second later is made without
        // running a second of frames.
        dsc.Click(Time.GameTime + 1);
        Assert.Equal(TypeDrive.Racing, Car.typeDrive);
        // Each entry is a byte 1A (26), a byte 00, then the car id and the mode as four bytes
        // each, lowest byte first: drift, 1, reads 01000000.
        _h.Connection.RunUntil(() => ServerInfo(26).Count == 3, "the race mode at the server");
        // (26, 0, car id, 1 drift / 0 racing); the car's id is 0.
        Assert.Equal(["1A000000000000000000", "1A000000000001000000", "1A000000000000000000"], ServerInfo(26));
    }

    [Fact]
    public void The_panel_asks_for_lights_turn_signals_and_the_lock_and_the_servers_answers_reach_this_client_and_another()
    {
        _h.EnterPlayBesideTheCar();
        using var bot = Watcher();
        var lights = Panel("PanelLights");
        // Before any entry the light buttons know no lamps and send nothing.
        Click(lights);
        TakeTheWheel();
        Click(lights);
        _h.Connection.RunUntil(() => Car.headlights!.MainOn, "the lights on");
        Click(Panel("PanelLeft"));
        // The left button toggles, and the lamps change when the server answers, so each press
        // waits for its state before the next one is made.
        _h.Connection.RunUntil(() => Car.headlights!.CurrentTurnsState == 1, "the left signal");
        Click(Panel("PanelLeft"));
        _h.Connection.RunUntil(() => Car.headlights!.CurrentTurnsState == 0, "the signal off");
        Click(Panel("PanelHazard"));
        _h.Connection.RunUntil(() => Car.headlights!.CurrentTurnsState == 3, "the hazard lights");
        var codes = Heard(TextDrawSelection.Id).Select(f => BitConverter.ToInt32(Convert.FromHexString(f[7]))).ToList();
        // Five clicks but four codes, since the one made before entry sent nothing. The left
        // button has two of them, 20031 for on and 20030 for off.
        Assert.Equal([20000, 20031, 20030, 20033], codes);

        // Lock: a second press within the second is dropped; the server's 24 locks the car here and at the watcher.
        var lockButton = Panel("PanelLock");
        Click(lockButton);
        Click(lockButton);
        RunWith(bot, () => Car.LockDoors, "the lock here");
        RunWith(bot, () => bot.Last<VehicleParamsEx>() is { Doors: 1 }, "the lock at the watcher");
        // Game time past the one second in which a second press is dropped, so that the next click
        // counts as the unlock.
        RunGame(1.1f);
        Assert.Single(ServerInfo(0), p => p.StartsWith("000A", StringComparison.Ordinal));
        Click(lockButton);
        RunWith(bot, () => !Car.LockDoors && bot.Last<VehicleParamsEx>() is { Doors: 0 }, "the unlock on both clients");
        Assert.Equal(2, ServerInfo(0).Count(p => p.StartsWith("000A", StringComparison.Ordinal)));
    }

    [Fact]
    public void Another_drivers_car_moves_off_with_its_wheels_spinning_and_steering_and_its_brake_lamps_following_its_brake()
    {
        _h.EnterPlayBesideTheCar();
        using var bot = Watcher();
        // The bot asks for vehicle 0 while the local player stays on foot and watches, so the car
        // seen here is a remote copy.
        Assert.True(bot.SendRpc(new EnterVehicleRequest(0, 0)));
        RunWith(bot, () => _h.World.GetSession(bot.PlayerId)!.State == SessionState.Driver, "the other driver seated");
        var wheels = Car.CarController!.allWheelColliders;
        var front = wheels.First(w => w.canSteer).wheelModel!;
        var rear = wheels.First(w => !w.canSteer).wheelModel!;
        // What a driver's client sends: along the server's y (the car's forward), steering, on the throttle, then the brake.
        var origin = _h.World.GetVehicles()[0].Position;
        // Kept outside Drive so that successive calls carry on from where the last one ended
        // instead of jumping back.
        var y = origin.Y;
        // Sends one sync for every 0.05 s and runs that much real time between them. At the
        // default 20 m/s a step is 1 m, so the two legs of 1.5 s cover about 60 m, enough for the
        // 50 m asked for below. The velocity is sent as a tenth of the speed, here 2.
        void Drive(float seconds, short keys, short steer, float speed = 20)
        {
            for (var t = 0f; t < seconds; t += 0.05f)
            {
                y += speed * 0.05f;
                bot.SendSync(new InCarSyncData
                {
                    VehicleId = 0,
                    Rotation = Quaternion.Identity,
                    Position = origin with { Y = y },
                    Velocity = new Vector3(0, speed / 10, 0),
                    VehicleHealth = 1000,
                    Health = 100,
                    Gear = 3,
                    Forward = true,
                    Keys = keys,
                    LeftRight = steer,
                    Speed = speed,
                });
                _h.RunReal(0.05);
            }
        }

        // Half a second at speed 0 lets this client seat the other driver's ped before the start
        // position is taken.
        Drive(0.5f, 0, 0, 0);
        Assert.Equal(RemotePedState.Driver, PlayerPool.ExistingInstance!.GetAt(bot.PlayerId)?.palyerPed?.CurrentState);
        var start = Car.SceneObject.Position;
        Drive(1.5f, 8, 100);
        // Sampled between two driving legs, so the difference found later comes from the wheel
        // turning on the way and not from the car setting off.
        var spin = rear.LocalRotation;
        Drive(1.5f, 8, 100);
        _h.Connection.RunUntil(() => Vector3.Distance(start, Car.SceneObject.Position) > 50, "the other car 50 m off");
        Assert.NotEqual(spin, rear.LocalRotation);
        // The front wheels are turned about the car's up axis; the lamps stay dark on the throttle.
        var yaw = MathUtil.ToEulerDegrees(front.LocalRotation).Y;
        Assert.True(MathF.Abs(yaw) > 1, $"front wheel yaw {yaw}");
        Assert.False(Car.headlights!.BrakeOn);
        // The speed sent stays at 20, so the lamps can only be following the brake key, not a
        // slowing car.
        Drive(0.5f, 32, 0);
        Assert.True(Car.headlights.BrakeOn);
        Drive(0.5f, 8, 0);
        Assert.False(Car.headlights.BrakeOn);
    }

    [Fact]
    public void A_drift_scored_at_the_wheel_is_accepted_by_the_server_as_the_client_counted_it()
    {
        _h.EnterPlayBesideTheCar();
        TakeTheWheel();
        // Driver packets have reached the server before any score is sent, so it has heard this
        // player driving by then.
        _h.Connection.RunUntil(() => _h.CountHeard("packet", 200) > 0, "the driver stream");
        var manager = DriftManager.Instanse!;
        Assert.Same(Car.CarController, manager.carController);
        Assert.Equal(CityScenes.DriftReferenceSpeed, manager.driftSpeed);
        // A short slide, then the 5 s that end the run (steps of the manager's own, as the physics step makes them).
        for (var k = 0; k < 60; k++)
            manager.StartDrift(true, 0.7f);
        // Read while the run is still open, before the steps that end it. The cast drops the
        // fraction, giving the whole number the server's log is expected to show.
        var score = (uint)manager.driftScore;
        Assert.InRange(score, 1u, 1000u);
        // Five seconds over 250 steps is 0.02 s a step; the 251st goes past the limit and closes
        // the run.
        for (var k = 0; k < 251; k++)
            manager.StartDrift(false, 0);
        _h.Connection.RunUntil(() => _h.Connection.ServerLog.Any(l => l.Contains("[DRIFT] player")), "the score at the server");
        // Leaves time for a second report to show up in the log, so that Assert.Single really
        // tells one report from two.
        _h.RunReal(0.3);
        var line = Assert.Single(_h.Connection.ServerLog, l => l.Contains("[DRIFT] player"));
        Assert.Contains($"score {score} accepted", line);
        Assert.Equal(score, _h.World.BestDriftScoreOf(_h.Id));
    }
}
