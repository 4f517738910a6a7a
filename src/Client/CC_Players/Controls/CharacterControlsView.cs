using System.Numerics;
using Client.core;
using Client.I_HudController;
using Client.localisation;
using Engine;
using Engine.UI;

namespace Client.CC_Players;

/// <summary>
/// The on-screen controls of the character: the floating pad on the left, the camera area on the right and the
/// action buttons over it, each pressing its virtual button; shown while the local character is on foot in play.
/// </summary>
public sealed class CharacterControlsView : Component
{
    public const string ObjectName = "CharacterControls";

    public Canvas? canvas;
    public PlayerButtonsManager? buttons;
    public FloatingJoystick? pad;

    /// <summary>The host's one set of character controls, wherever it sits.</summary>
    public static CharacterControlsView? Current => HostState<Slot>.Current.View is { IsDestroyed: false } view ? view : null;

    protected override void Awake()
    {
        HostState<Slot>.Current.View = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (HostState<Slot>.Current.View == this)
            HostState<Slot>.Current.View = null;
    }

    private sealed class Slot
    {
        public CharacterControlsView? View;
    }

    protected override void Update()
    {
        var show = PlayerPool.ExistingInstance?.LocalPlayer is { IsActive: true, CurrentState: PlayerSyncState.IsFoot or PlayerSyncState.IsPassenger, isSpectating: false };
        if (canvas != null && canvas.Enabled != show)
            canvas.Enabled = show;
    }

    private static readonly Color Dark = new(0.05f, 0.06f, 0.08f, 0.55f);
    private static readonly Color Ring = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Knob = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Fire = new(0.75f, 0.16f, 0.12f, 0.75f);

    public static CharacterControlsView Build()
    {
        var c = Ui.Canvas(ObjectName, 50);
        var root = c.SceneObject;
        var view = root.AddComponent<CharacterControlsView>();
        view.canvas = c;
        c.Enabled = false;

        // The camera area lies under the buttons, over the right half.
        var look = Ui.Image("CameraMove", root, new Color(0f, 0f, 0f, 0f));
        look.RectTransform.AnchorMin = new Vector2(0.45f, 0f);
        look.RectTransform.AnchorMax = new Vector2(1f, 1f);
        look.RectTransform.OffsetMin = Vector2.Zero;
        look.RectTransform.OffsetMax = Vector2.Zero;
        look.AddComponent<CameraMoveArea>();

        var padArea = Ui.Image("WalkJoystick", root, new Color(0f, 0f, 0f, 0f));
        padArea.RectTransform.AnchorMin = Vector2.Zero;
        padArea.RectTransform.AnchorMax = new Vector2(0.42f, 0.62f);
        padArea.RectTransform.OffsetMin = Vector2.Zero;
        padArea.RectTransform.OffsetMax = Vector2.Zero;
        var pad = padArea.AddComponent<FloatingJoystick>();
        var background = Ui.Image("Background", padArea.SceneObject, Ring, 130).At(0f, 0f, 300, 280, 260, 260);
        background.RaycastTarget = false;
        var handle = Ui.Image("Handle", background.SceneObject, Knob, 55).At(0.5f, 0.5f, 0, 0, 110, 110);
        handle.RaycastTarget = false;
        pad.background = background.RectTransform;
        pad.backgroundImage = background;
        pad.handle = handle.RectTransform;
        view.pad = pad;

        var m = root.AddComponent<PlayerButtonsManager>();
        view.buttons = m;
        m.walkJoystick = padArea.SceneObject;
        m.cameraMove = look.SceneObject;
        m.jumpButton = Round(root, "Jump", "Space", ClientTextId.Jump, 1770, 190, 150);
        m.sprintButton = Round(root, "Sprint", "LeftShift", ClientTextId.Sprint, 1600, 110, 120);
        m.rollButton = Round(root, "Roll", "X", ClientTextId.Roll, 1610, 290, 110);
        m.crouchButton = Round(root, "Crouch", "C", ClientTextId.Crouch, 1780, 380, 110);
        m.aimButton = Round(root, "Aim", DesktopKeys.RightMouseButton, ClientTextId.Aim, 1440, 200, 120);
        m.analogButtonShot = Round(root, "Shot", "LeftCtrl", ClientTextId.Fire, 1780, 590, 130, Fire);
        m.analogButtonShot2 = Round(root, "Shot2", "LeftCtrl", ClientTextId.Fire, 1440, 420, 120, Fire);
        m.swimmingUpButton = Round(root, "SwimUp", "Space", ClientTextId.SwimUp, 1770, 190, 130);
        m.swimmingDownButton = Round(root, "SwimDown", "C", ClientTextId.SwimDown, 1610, 290, 110);
        // The seat and lock buttons are clicks (the vehicle search binds them): E is the search's own key, which takes
        // the nearest free seat or leaves the passenger's; F asks for a passenger's seat and K works the lock.
        m.sitDriverButton = Round(root, "SitDriver", "E", ClientTextId.SitDriver, 1460, 560, 110, click: false);
        m.sitPassengerButton = Round(root, "SitPassenger", "F", ClientTextId.SitPassenger, 1320, 560, 100, click: true);
        m.outPassengerButton = Round(root, "OutPassenger", "E", ClientTextId.OutPassenger, 1770, 190, 130, click: false);
        m.lockDoors = Round(root, "LockDoors", "K", ClientTextId.LockDoors, 1320, 690, 90, click: true);
        m.unlockDoors = Round(root, "UnlockDoors", "K", ClientTextId.UnlockDoors, 1320, 690, 90, click: true);
        foreach (var hidden in new[] { m.swimmingUpButton, m.swimmingDownButton, m.sitDriverButton, m.sitPassengerButton, m.outPassengerButton, m.lockDoors, m.unlockDoors, m.analogButtonShot, m.analogButtonShot2, m.aimButton })
            hidden!.SetActive(false);

        var lockButton = Round(root, "LockSprint", "CapsLock", ClientTextId.LockSprint, 1450, 70, 100);
        var indicator = lockButton.AddComponent<LockSprintButton>();
        indicator.image = lockButton.GetComponent<Image>();

        root.AddComponent<SwipeInputController>();
        return view;
    }

    /// <summary>
    /// A round control: without <paramref name="click"/> it presses its virtual button itself; with it, it is a click
    /// button whose key (the virtual button's) clicks it (true) or only names the key another handler reads (false).
    /// </summary>
    private static SceneObject Round(SceneObject root, string name, string virtualButton, ClientTextId caption, float x, float y, float size, Color? color = null, bool? click = null)
    {
        var img = Ui.Image(name, root, color ?? Dark, size / 2f).At(0f, 0f, x, y, size, size);
        Ui.Label("Text", img.SceneObject, "", size * 0.2f).AddComponent<ClientTextLocalization>().key = caption;
        if (click == null)
            img.AddComponent<VirtualControlButton>().buttonName = virtualButton;
        if (click == true)
            ControlKey.Add(img.SceneObject, virtualButton, () => ClickShown(img.SceneObject));
        else
            ControlKey.Add(img.SceneObject, virtualButton);
        return img.SceneObject;
    }

    private static void ClickShown(SceneObject control)
    {
        if (control.GetComponent<Button>() is { } button && button.IsInteractable())
            button.OnClick.Invoke();
    }
}
