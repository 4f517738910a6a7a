/*
 * Builds the whole driving interface in code and returns the component that holds its parts. Build
 * creates the canvas, lets the private helpers make the gauge, wheel, joystick, panel and single
 * buttons, and then hands the finished objects to the components that show, hide or swap them.
 * Virtual makes buttons that act through a named virtual button, Kit makes held buttons with their
 * own controller, and Localised gives a ready button its caption. Components get their references
 * before the first call that works on them, and that order has to stay.
 */
using System.Numerics;
using Client.I_HudController;
using Client.localisation;
using Client.V_VehicleController.V_Interface.Scripts;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController;

/// <summary>
/// Lays out the in-car interface on its own canvas: the gauge at the bottom centre, the pedals and handbrake on the
/// right, the steering (left and right buttons, wheel or joystick) on the left, horn, second gas, NOS, exit, the drive
/// mode buttons and the manual shift buttons. The pedal, steering, handbrake, second-gas and exit buttons press the
/// input service's virtual buttons, so the desktop keys and the mouse act alike.
/// </summary>
public static class DrivingControlsView
{
    public const string ObjectName = "VehicleControls";

    private static readonly Color Pad = new(0.08f, 0.09f, 0.12f, 0.62f);
    private static readonly Color Accent = new(0.96f, 0.62f, 0.16f, 0.85f);
    private static readonly Color Brake = new(0.85f, 0.2f, 0.2f, 0.75f);
    private static readonly Color Gas = new(0.2f, 0.72f, 0.35f, 0.75f);
    private static readonly Color Ring = new(1, 1, 1, 0.18f);

    /// <summary>The controls' component, on a new canvas (inactive until the vehicle interface shows it).</summary>
    public static DYN_MobileButtons Build(SceneObject? parent = null)
    {
        var canvas = Ui.Canvas(ObjectName, 40, parent);
        var root = canvas.SceneObject;
        root.SetActive(false);

        // Under everything: the drag surface the hood camera turns on to look around.
        var drag = Ui.Image("UI Drag", root, new Color(0, 0, 0, 0));
        // Invisible but stretched over the full canvas, so it catches drags wherever no other
        // control lies. It is created first to stay beneath the rest, and switched off at the end
        // of Build.
        drag.RectTransform.Stretch();
        drag.AddComponent<DYN_MobileUIDrag>();

        var gauge = BuildGauge(root);

        // Right hand: brake and gas pedals, the handbrake above them, second gas and NOS.
        var gasObject = Virtual(root, "Gas", ClientTextId.Gas, Gas, 1, 0, -110, 120, 150, 230, "W");
        var brakeObject = Virtual(root, "Brake", ClientTextId.Brake, Brake, 1, 0, -290, 100, 170, 170, "S");
        // Shares its position and size with the exit button below; VehicleButtonsHandler gets
        // both, as only one of them should show at a time.
        var handbrake = Virtual(root, "Handbrake", ClientTextId.Handbrake, Pad, 1, 0, -290, 300, 170, 110, "Space");
        Virtual(root, "SecondGas", ClientTextId.SecondGas, Accent, 1, 0, -110, 380, 150, 110, "LeftShift");
        // NOS and horn are made with Kit because DYN_MobileButtons takes their controllers,
        // whereas the pedals act through the input service by name.
        var nos = Kit(root, "NOS", ClientTextId.Nos, Accent, 1, 0, -110, 520, 130, 90, "LeftCtrl");
        var horn = Kit(root, "Horn", ClientTextId.Horn, Pad, 1, 0, -290, 450, 150, 90, "H");

        // Left hand: the steering controls, one of which shows.
        var left = Virtual(root, "Left", null, Pad, 0, 0, 120, 140, 180, 180, "A", "<");
        var right = Virtual(root, "Right", null, Pad, 0, 0, 330, 140, 180, 180, "D", ">");
        var wheel = BuildWheel(root);
        var joystick = BuildJoystick(root);
        // A second NOS button beside the steering controls, on the same key as the first. It
        // starts hidden.
        var nosWheel = Kit(root, "NOS Wheel", ClientTextId.Nos, Accent, 0, 0, 520, 120, 120, 90, "LeftCtrl");

        // The exit takes the handbrake's place while the car is (nearly) still; top left: the drive-mode buttons and
        // the manual box; top right: the panel.
        var exit = Virtual(root, "Exit", ClientTextId.ExitVehicle, Pad, 1, 0, -290, 300, 170, 110, "E");
        // The panel's engine key is kept because EngineOffHint needs it further down.
        var engineKey = BuildPanel(root);
        var dsc = Localised(Ui.Button("DSC", root, "", Pad, 26).At(0, 1, 90, -70, 120, 80), ClientTextId.Dsc);
        var dscButton = dsc.AddComponent<DSCButton>();
        var big = Localised(Ui.Button("DSC Big", root, "", Accent, 26).At(0, 1, 290, -70, 240, 80), ClientTextId.DriftRace);
        var bigButton = big.AddComponent<DSCButton_Big>();
        // The big button has no switching logic of its own and does nothing to the car without
        // this reference.
        bigButton._dscButton = dscButton;
        bigButton._icon = big.GetComponent<Image>();
        // Both switch the same handling: the key goes to the big one while it shows, so one press is one switch.
        ControlKey.Add(big.SceneObject, "R", bigButton.OnClick);
        ControlKey.Add(dsc.SceneObject, "R", () =>
        {
            // ActiveInHierarchy also counts hidden parents, so the small button answers the key
            // whenever the big one is not really on screen.
            if (!big.SceneObject.ActiveInHierarchy)
                dscButton.OnClick();
        });
        var box = root.AddComponent<ManualGearBox>();
        var manual = Localised(Ui.Button("Manual", root, "", Pad, 26).At(0, 1, 90, -170, 120, 70), ClientTextId.GearMode);
        manual.OnClick.AddListener(box.SetActiveManualGeraBox);
        ControlKey.Click(manual, "M");
        var up = Ui.Button("Shift Up", root, "+", Pad, 40).At(0, 0.5f, 90, 120, 110, 90);
        var n = Localised(Ui.Button("Shift N", root, "", Pad, 34).At(0, 0.5f, 90, 20, 110, 90), ClientTextId.GearNeutral);
        var down = Ui.Button("Shift Down", root, "-", Pad, 40).At(0, 0.5f, 90, -80, 110, 90);
        up.OnClick.AddListener(box.ShiftUp);
        n.OnClick.AddListener(box.ShiftToN);
        down.OnClick.AddListener(box.ShiftDown);
        ControlKey.Click(up, "Equal");
        ControlKey.Click(n, "N");
        ControlKey.Click(down, "Minus");
        // The array is set before HideButtons is called, so the shift buttons start hidden until
        // the manual mode brings them up.
        box.buttons = [up, n, down];
        box.HideButtons();

        TrailerControlButtons.Build(root, Pad);
        // The bus component goes on the parent when there is one, because the canvas itself starts
        // inactive and the component has to hear of bus entries. Without a parent it sits on the
        // canvas and shares its state.
        BusControlButtonsView.Build(root, parent ?? root);
        root.AddComponent<VehicleControlsPanel>();
        root.AddComponent<EngineOffHint>().engineKey = engineKey;

        // Gets the handbrake and exit, which lie on the same spot, and the big drive-mode button.
        var swap = root.AddComponent<VehicleButtonsHandler>();
        (swap._handbrakeButton, swap._outVehicleButton, swap._dscBigButton) = (handbrake, exit, big.SceneObject);

        // Added once all controls exist, since it is given references to nearly everything built
        // above.
        var buttons = root.AddComponent<DYN_MobileButtons>();
        buttons.speedometer = gauge;
        buttons.soundSignalButton = horn;
        buttons.NOSButton = nos;
        buttons.NOSButtonSteeringWheel = nosWheel;
        buttons.steeringWheel = wheel;
        buttons.joystick = joystick;
        buttons.leftButtonObject = left;
        buttons.rightButtonObject = right;
        buttons.outCarButtonObject = exit;
        buttons.dscButton = dscButton;
        buttons.dscButtonBig = bigButton;
        buttons.gearButton = manual.SceneObject;
        buttons.UIDrag = drag.SceneObject;
        drag.SceneObject.SetActive(false);
        // The pedals need no further wiring; the discard only marks the two locals as used.
        _ = (gasObject, brakeObject);
        nosWheel.SceneObject.SetActive(false);
        // Comes after the assignments above, as choosing the steering type works on the wheel,
        // joystick and arrow buttons given there.
        buttons.ChangeTypeButtons(MobileController.TouchScreen);
        buttons.SetExitButtonVisible(false);
        return buttons;
    }

    /// <summary>The in-car panel: lights, turn signals, hazard lights, lock, engine and camera; the engine's key comes back.</summary>
    private static ControlKey BuildPanel(SceneObject root)
    {
        (string Name, ClientTextId? Caption, string Symbol, VehiclePanelButtonType Type, string Key)[] panel =
        [
            ("PanelLights", ClientTextId.Lights, "", VehiclePanelButtonType.Headlights, "L"),
            ("PanelLeft", null, "<<", VehiclePanelButtonType.LeftIndicator, "Comma"),
            ("PanelHazard", ClientTextId.Hazard, "", VehiclePanelButtonType.HazardLights, "G"),
            ("PanelRight", null, ">>", VehiclePanelButtonType.RightIndicator, "Period"),
            ("PanelLock", ClientTextId.CarLock, "", VehiclePanelButtonType.LockDoor, "K"),
            ("PanelEngine", ClientTextId.Engine, "", VehiclePanelButtonType.ToggleEngine, "Q"),
            ("PanelCamera", ClientTextId.Camera, "", VehiclePanelButtonType.ChangeCamera, "C"),
        ];
        // Along the top right, clear of the drive-mode buttons on the left.
        const float Width = 120, Gap = 10;
        // Starts far enough left for the last button to end up at -30: with seven buttons it is
        // -30 - 6 * 130 = -810, and each turn adds 130. A new row in the table moves the start
        // further left by itself.
        var x = -30 - (panel.Length - 1) * (Width + Gap);
        ControlKey? engine = null;
        foreach (var (name, caption, symbol, type, key) in panel)
        {
            var button = Ui.Button(name, root, symbol, Pad, 22).At(1, 1, x, -70, Width, 64);
            // Rows without a caption keep their symbol, such as the arrows of the turn signals, in
            // every language.
            if (caption is { } id)
                Localised(button, id);
            // The panel button takes the pointer's click itself (the button only tints); its key clicks it too.
            var panelButton = button.AddComponent<Btn_VehiclePanel>();
            // The type alone decides what a click does, so each row needs its own.
            panelButton._buttonType = type;
            var k = ControlKey.Add(button.SceneObject, key, panelButton.OnClick);
            if (type == VehiclePanelButtonType.ToggleEngine)
                engine = k;
            x += Width + Gap;
        }
        // Never null as long as the table has its ToggleEngine row; removing that row would hand a
        // null to the engine hint.
        return engine!;
    }

    /// <summary>The button's caption follows the language from the client's text grid.</summary>
    internal static Button Localised(Button button, ClientTextId caption)
    {
        // Relies on the button having a child named "Text"; a button without one fails here. The
        // same button is returned so the call can wrap its creation.
        button.SceneObject.Find("Text")!.AddComponent<ClientTextLocalization>().key = caption;
        return button;
    }

    /// <summary>
    /// The button argument serves twice, as the name of the virtual button and as the desktop key,
    /// so the two cannot drift apart. An image is used rather than a Button, because pedals and
    /// steering are held and not clicked.
    /// </summary>
    private static SceneObject Virtual(SceneObject root, string name, ClientTextId? caption, Color color, float ax, float ay, float x, float y, float w, float h, string button, string symbol = "")
    {
        var img = Ui.Image(name, root, color, 18).At(ax, ay, x, y, w, h);
        var text = Ui.Label("Text", img.SceneObject, symbol, 30);
        text.RectTransform.Stretch();
        // With a caption the text comes from the language grid; without one the symbol stays, as
        // on the two steering arrows.
        if (caption is { } id)
            text.AddComponent<ClientTextLocalization>().key = id;
        img.AddComponent<VirtualControlButton>().buttonName = button;
        // No action is passed, unlike in Kit: this control works through the virtual button of the
        // same name.
        ControlKey.Add(img.SceneObject, button);
        return img.SceneObject;
    }

    /// <summary>
    /// A held button whose state lives in its DYN_UIController, which is returned for wiring. The
    /// key calls the same pointer methods as a finger, but with null event data, so OnPointerDown
    /// and OnPointerUp must cope with null.
    /// </summary>
    private static DYN_UIController Kit(SceneObject root, string name, ClientTextId caption, Color color, float ax, float ay, float x, float y, float w, float h, string key)
    {
        var img = Ui.Image(name, root, color, 18).At(ax, ay, x, y, w, h);
        var text = Ui.Label("Text", img.SceneObject, "", 28);
        text.RectTransform.Stretch();
        text.AddComponent<ClientTextLocalization>().key = caption;
        var kit = img.AddComponent<DYN_UIController>();
        // A held button: the key holds it as the finger would.
        ControlKey.Add(img.SceneObject, key, () => kit.OnPointerDown(null!), () => kit.OnPointerUp(null!));
        return kit;
    }

    private static DYN_UISteeringWheelController BuildWheel(SceneObject root)
    {
        // The transparent square is the touch area and carries the controller; the visible parts
        // inside it ignore the pointer, so every touch lands on the area.
        var area = Ui.Image("Steering Wheel", root, new Color(0, 0, 0, 0)).At(0, 0, 250, 250, 380, 380);
        // The corner value 190 is half of 380, which makes the square a circle.
        var rim = Ui.Image("Rim", area.SceneObject, Ring, 190).At(0.5f, 0.5f, 0, 0, 380, 380);
        rim.RaycastTarget = false;
        var hub = Ui.Image("Hub", rim.SceneObject, Pad, 60).At(0.5f, 0.5f, 0, 0, 120, 120);
        hub.RaycastTarget = false;
        // A child of the rim, so it turns with it and shows the steering angle. Centred 120 above
        // the middle and 140 tall, it reaches from 50 to 190, the rim's edge.
        var spoke = Ui.Image("Spoke", rim.SceneObject, Accent, 6).At(0.5f, 0.5f, 0, 120, 24, 140);
        spoke.RaycastTarget = false;
        var wheel = area.AddComponent<DYN_UISteeringWheelController>();
        // The controller gets the rim and not the area, so the touch area itself stays put.
        wheel.wheel = rim.RectTransform;
        return wheel;
    }

    private static DYN_UIJoystick BuildJoystick(SceneObject root)
    {
        var area = Ui.Image("Steering Joystick", root, new Color(0, 0, 0, 0));
        // Anchors with zero offsets make the area a share of the canvas, 35% of its width and 60%
        // of its height: on a 1000 by 500 canvas it is 350 by 300.
        area.RectTransform.AnchorMin = Vector2.Zero;
        area.RectTransform.AnchorMax = new Vector2(0.35f, 0.6f);
        area.RectTransform.OffsetMin = Vector2.Zero;
        area.RectTransform.OffsetMax = Vector2.Zero;
        var background = Ui.Image("Background", area.SceneObject, Ring, 110).At(0, 0, 260, 250, 220, 220);
        // The pivot is put in the middle, so that the position given to the background means its
        // centre and the handle rests there.
        background.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        background.RaycastTarget = false;
        var handle = Ui.Image("Handle", background.SceneObject, Accent, 45).At(0.5f, 0.5f, 0, 0, 90, 90);
        handle.RaycastTarget = false;
        var joystick = area.AddComponent<DYN_UIJoystick>();
        // The controller sits on the large area and gets the two visible parts, which take no
        // touches themselves.
        joystick.backgroundSprite = background.RectTransform;
        joystick.handleSprite = handle.RectTransform;
        return joystick;
    }

    private static NewGenSpeedometer BuildGauge(SceneObject root)
    {
        var face = Ui.Image("Gauge", root, new Color(0.05f, 0.06f, 0.08f, 0.82f), 150).At(0.5f, 0, 0, 30, 300, 300);
        var arc = Ui.Image("Rpm Track", face.SceneObject, new Color(1, 1, 1, 0.1f), 8).At(0.5f, 0, 0, 40, 240, 14);
        arc.RaycastTarget = false;
        var rpm = Ui.Image("Rpm Fill", arc.SceneObject, Accent, 8);
        // Stretched over its track and filled horizontally, so the amount of fill shows the engine
        // speed without resizing the image. Fuel and health work the same way, but vertically.
        rpm.RectTransform.Stretch();
        rpm.Type = ImageType.Filled;
        rpm.FillMethod = FillMethod.Horizontal;
        rpm.RaycastTarget = false;
        // The needle is a small hub at the centre of the face. Its bar is a child centred 60 up
        // and 120 long, so it starts at the hub, and turning the hub swings the bar around the
        // middle of the gauge.
        var needle = Ui.Image("Needle", face.SceneObject, new Color(1, 0.35f, 0.2f), 3).At(0.5f, 0.5f, 0, 0, 8, 8);
        needle.RaycastTarget = false;
        var bar = Ui.Image("Bar", needle.SceneObject, new Color(1, 0.35f, 0.2f), 3).At(0.5f, 0.5f, 0, 60, 6, 120);
        bar.RaycastTarget = false;
        // "0" and the gear's "N" are only starting texts; both labels go to the speedometer below.
        var speed = Ui.Label("Speed", face.SceneObject, "0", 84).At(0.5f, 0.5f, 0, 10, 260, 100);
        var unit = Ui.Label("Unit", face.SceneObject, "", 24).At(0.5f, 0.5f, 0, -45, 200, 30);
        unit.Color = new Color(1, 1, 1, 0.6f);
        unit.AddComponent<ClientTextLocalization>().key = ClientTextId.SpeedUnit;
        var gear = Ui.Label("Gear", face.SceneObject, "N", 46).At(0.5f, 0.5f, 0, -95, 80, 56);
        gear.Color = Accent;
        var fuelTrack = Ui.Image("Fuel Track", face.SceneObject, new Color(1, 1, 1, 0.1f), 4).At(0, 0.5f, 20, 0, 10, 150);
        var fuel = Ui.Image("Fuel", fuelTrack.SceneObject, new Color(0.3f, 0.75f, 1f), 4);
        fuel.RectTransform.Stretch();
        fuel.Type = ImageType.Filled;
        fuel.FillMethod = FillMethod.Vertical;
        var fuelText = Ui.Label("Fuel Text", face.SceneObject, "", 22).At(0, 0.5f, 10, -95, 40, 26);
        var hpTrack = Ui.Image("Health Track", face.SceneObject, new Color(1, 1, 1, 0.1f), 4).At(1, 0.5f, -20, 0, 10, 150);
        var hp = Ui.Image("Health", hpTrack.SceneObject, new Color(0.35f, 0.9f, 0.4f), 4);
        hp.RectTransform.Stretch();
        hp.Type = ImageType.Filled;
        hp.FillMethod = FillMethod.Vertical;
        // Each assist has two lamps in the same place, a bright one and a faint one, and the
        // speedometer gets both so it can show one or the other. Their x must stay equal within a
        // pair: -60 for ABS, 60 for ESP.
        var absOn = Lamp(face.SceneObject, "ABS", ClientTextId.Abs, -60, new Color(1, 0.7f, 0.1f));
        var absOff = Lamp(face.SceneObject, "ABS Off", ClientTextId.Abs, -60, new Color(1, 1, 1, 0.12f));
        var espOn = Lamp(face.SceneObject, "ESP", ClientTextId.Esp, 60, new Color(1, 0.7f, 0.1f));
        var espOff = Lamp(face.SceneObject, "ESP Off", ClientTextId.Esp, 60, new Color(1, 1, 1, 0.12f));
        var signal = Ui.Image("Signal", face.SceneObject, new Color(1, 0.2f, 0.15f), 12).At(0.5f, 1, 0, -20, 24, 24);
        var parking = Ui.Image("No Parking", face.SceneObject, new Color(0.2f, 0.45f, 1f), 8).At(1, 1, -30, -30, 30, 30);
        // The parking sign starts hidden by its image's Enabled and the signal by its object's
        // active state; code that shows them has to use the same switch for each.
        parking.Enabled = false;
        signal.SceneObject.SetActive(false);

        var g = face.AddComponent<NewGenSpeedometer>();
        (g.rpmFill, g.needle, g.fuelFill, g.hpFill, g.fuelText) = (rpm, needle.RectTransform, fuel, hp, fuelText);
        (g.absAct, g.absOff, g.espAct, g.espOff, g.activeSignal, g.parking) = (absOn, absOff, espOn, espOff, signal, parking);
        (g.speedText, g.currentGearText) = (speed, gear);
        // The gauge's component starts disabled, after all its references are set, and has to be
        // enabled before it runs.
        g.Enabled = false;
        return g;
    }

    /// <summary>
    /// Lamps hang 60 below the top middle of the face and differ only in x, caption and colour. The
    /// colour is fixed here, so a lit and an unlit lamp are two separate images.
    /// </summary>
    private static Image Lamp(SceneObject face, string name, ClientTextId caption, float x, Color color)
    {
        var lamp = Ui.Image(name, face, color, 6).At(0.5f, 1, x, -60, 56, 24);
        var text = Ui.Label("Text", lamp.SceneObject, "", 18);
        text.RectTransform.Stretch();
        text.AddComponent<ClientTextLocalization>().key = caption;
        lamp.RaycastTarget = false;
        return lamp;
    }
}
