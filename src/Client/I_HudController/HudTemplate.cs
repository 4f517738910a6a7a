using System.Numerics;
using Client.core;
using Client.localisation;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The HUD the start-up road builds once and keeps across scenes: one canvas with its canvas group, the three parents
/// of the HUD's parts by how often they change (the always-present HUD's controller in the static one, the connection
/// overlay in the rare one), and the interfaces of the player's controls: on foot (the character's controls, the seat
/// buttons, the interaction button and the quick radial menu) and in a vehicle (the driving controls and gauge,
/// hidden until the local player takes a driver's seat).
/// </summary>
public static class HudTemplate
{
    /// <summary>The template the HUD's prefab names.</summary>
    public const string Address = "HudController";

    public const int SortOrder = 40;

    public static void Register()
    {
        if (!Templates.Exists(Address))
            Templates.Register(Address, Build);
    }

    public static HudController Create() => Build().GetComponent<HudController>()!;

    private static SceneObject Build()
    {
        var canvas = Ui.Canvas(Address, SortOrder);
        var root = canvas.SceneObject;
        SceneObject.DontDestroyOnLoad(root);
        var group = root.AddComponent<CanvasGroup>();
        root.AddComponent<HudHandler>();
        var staticParent = Ui.Rect("Static", root).SceneObject;
        var rarelyParent = Ui.Rect("Rarely", root).SceneObject;
        var oftenParent = Ui.Rect("Often", root).SceneObject;

        var hud = new SceneObject("HudInterface", staticParent).AddComponent<HudInterfaceController>();
        hud.AddComponent<RectTransform>().Stretch();
        hud.typeInterface = HudController.Hud;
        MiniMapArea.Build(hud.SceneObject);

        // The interfaces hang from the root itself: their parts are the players' controls, not the HUD's panels.
        BuildWalk(root);

        var vehicleObject = new SceneObject("VehicleInterface", root);
        vehicleObject.AddComponent<RectTransform>().Stretch();
        var vehicle = vehicleObject.AddComponent<VehicleInterfaceController>();
        vehicle.vehicleHud = DrivingControlsView.Build(vehicleObject);
        vehicle.vehicleHud.SceneObject.GetComponent<RectTransform>()!.Stretch();

        BuildOffZone(rarelyParent);

        // Added last, so that it finds the interfaces under it.
        var controller = root.AddComponent<HudController>();
        controller.staticParent = staticParent;
        controller.rarelyParent = rarelyParent;
        controller.oftenParent = oftenParent;
        controller._canvasGroup = group;
        controller._hudInterfaceController = hud;
        return root;
    }

    private static WalkInterfaceController BuildWalk(SceneObject parent)
    {
        var o = new SceneObject("WalkInterface", parent);
        o.AddComponent<RectTransform>().Stretch();
        var walk = o.AddComponent<WalkInterfaceController>();
        walk.typeInterface = HudController.Walk;
        HudWiring.Current?.PlaceWalkControls(walk);
        // After the controls, so the buttons lie over the camera's drag area.
        var interaction = Ui.Rect("Interaction", o).SceneObject;
        walk._uiElements.Add(interaction);
        var interact = Ui.Image("InteractButton", interaction, Pad, 60).At(0f, 0f, 1610, 520, 120, 120);
        Ui.Label("Text", interact.SceneObject, "", 24).AddComponent<ClientTextLocalization>().key = ClientTextId.Interact;
        ControlKey.Add(interact.SceneObject, "G", () => ClickShown(interact.SceneObject));
        interact.AddComponent<InteractButton>();
        // Hidden until the server says the player stands at a place.
        interact.SceneObject.SetActive(false);
        walk.interactButton = interact.SceneObject;
        walk._uiElements.Add(BuildWeaponMenu(o));
        // Last, so the ring draws over everything.
        walk._uiElements.Add(BuildQuickMenu(o));
        return walk;
    }

    /// <summary>The character's quick radial menu: a hold button (Q on the desktop) and the ring it opens.</summary>
    private static SceneObject BuildQuickMenu(SceneObject parent)
    {
        var o = Ui.Rect("QuickMenu", parent).SceneObject;
        var quick = o.AddComponent<CharacterRadialMenuController>();

        var ringCanvas = Ui.Canvas("RadialMenu", SortOrder, o);
        ringCanvas.SceneObject.GetComponent<RectTransform>()!.Stretch();
        var dim = Ui.Image("Background", ringCanvas.SceneObject, new Color(0f, 0f, 0f, 0.45f));
        dim.RaycastTarget = false;
        var background = dim.AddComponent<CanvasGroup>();
        dim.SceneObject.SetActive(false);
        var ring = Ui.Image("Ring", ringCanvas.SceneObject, new Color(0.08f, 0.09f, 0.12f, 0.55f), 330).At(0.5f, 0.5f, 0, 0, 660, 660);
        // While open the ring takes the pointer, so the camera does not turn under a sliding finger.
        ring.RectTransform.LocalScale = Vector3.Zero;
        var items = Ui.Rect("Items", ring.SceneObject).SceneObject;
        var title = Ui.Label("Title", ring.SceneObject, "", 40);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 80));
        title.Bold = true;
        var marker = Ui.Rect("MouseHandle", ring.SceneObject);
        marker.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1, 1));

        var menu = ringCanvas.AddComponent<RadialMenu>();
        menu.mainCanvas = ringCanvas;
        menu.rect = ring.RectTransform;
        menu.mouseHandle = marker;
        menu.itemParent = items;
        menu.titleText = title;
        menu.countItems = RadialItemCount.Two;
        // Both within the selection's reach of the centre: a hold that does not slide takes the first, the vehicles.
        menu.twoItems =
        [
            new((int)ClientTextId.VehicleMenu, new Vector2(-200, 0), quick.OpenVehicleMenu),
            new((int)ClientTextId.InventoryMenu, new Vector2(200, 0), quick.OpenInventory),
        ];
        menu.createOnStartUpItems = true;

        var hold = Ui.Image("BtnRadialMenu", o, Pad, 55).At(1f, 1f, -120, -300, 110, 110);
        Ui.Label("Text", hold.SceneObject, "", 22).AddComponent<ClientTextLocalization>().key = ClientTextId.QuickMenu;
        var button = hold.AddComponent<Btn_RadialMenu>();
        var controller = o.AddComponent<RadialMenuController>();
        controller._radialMenu = menu;
        controller._background = background;
        controller._btnRadialMenu = button;
        controller._canvasRadialMenu = ringCanvas;
        // The key holds the menu open like the finger; the mouse slides over the ring.
        ControlKey.Add(hold.SceneObject, "Q", controller.Press, controller.Release);
        return o;
    }

    /// <summary>
    /// The weapon wheel: a hold button (O on the desktop) and the ring of carried weapons it opens, with the weapon's
    /// name, model and ammunition in the centre.
    /// </summary>
    private static SceneObject BuildWeaponMenu(SceneObject parent)
    {
        var o = Ui.Rect("WeaponMenu", parent).SceneObject;
        var ringCanvas = Ui.Canvas("WeaponRadialMenu", SortOrder, o);
        ringCanvas.SceneObject.GetComponent<RectTransform>()!.Stretch();
        var dim = Ui.Image("Background", ringCanvas.SceneObject, new Color(0f, 0f, 0f, 0.45f));
        dim.RaycastTarget = false;
        var background = dim.AddComponent<CanvasGroup>();
        dim.SceneObject.SetActive(false);
        var ring = Ui.Image("Ring", ringCanvas.SceneObject, new Color(0.08f, 0.09f, 0.12f, 0.55f), 330).At(0.5f, 0.5f, 0, 0, 660, 660);
        ring.RectTransform.LocalScale = Vector3.Zero;
        var items = Ui.Rect("Items", ring.SceneObject).SceneObject;
        var title = Ui.Label("Title", ring.SceneObject, "", 40);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(300, 60));
        title.Bold = true;
        var subtitle = Ui.Label("SubTitle", ring.SceneObject, "", 26);
        subtitle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 15), new Vector2(300, 40));
        var ammoIcon = Ui.Image("AmmoIcon", ring.SceneObject, new Color(0.95f, 0.75f, 0.3f, 1f), 3).At(0.5f, 0.5f, -40, 55, 14, 26);
        ammoIcon.Enabled = false;
        var ammo = Ui.Label("CountAmmo", ring.SceneObject, "", 30);
        ammo.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(20, 55), new Vector2(120, 40));
        ammo.Enabled = false;
        var marker = Ui.Rect("MouseHandle", ring.SceneObject);
        marker.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1, 1));

        var menu = ringCanvas.AddComponent<WeaponRadialMenu>();
        menu.mainCanvas = ringCanvas;
        menu.rect = ring.RectTransform;
        menu.mouseHandle = marker;
        menu.itemParent = items;
        menu.titleText = title;
        menu.subTitleText = subtitle;
        menu.countAmmo = ammo;
        menu.iconAmmo = ammoIcon;
        menu.twoItems = WeaponRadialMenu.Ring(2);
        menu.threeItems = WeaponRadialMenu.Ring(3);
        menu.fourItems = WeaponRadialMenu.Ring(4);
        menu.fiveItems = WeaponRadialMenu.Ring(5);
        menu.sixItems = WeaponRadialMenu.Ring(6);
        menu.sevenItems = WeaponRadialMenu.Ring(7);
        menu.eightItems = WeaponRadialMenu.Ring(8);
        menu.Rebuild(UserDataStore.Weapons);

        var hold = Ui.Image("BtnWeaponMenu", o, Pad, 55).At(1f, 1f, -120, -170, 110, 110);
        Ui.Label("Text", hold.SceneObject, "", 20).AddComponent<ClientTextLocalization>().key = ClientTextId.WeaponMenu;
        var button = hold.AddComponent<Btn_RadialMenu>();
        var controller = o.AddComponent<RadialMenuController>();
        controller._radialMenu = menu;
        controller._background = background;
        controller._btnRadialMenu = button;
        controller._canvasRadialMenu = ringCanvas;
        ControlKey.Add(hold.SceneObject, "O", controller.Press, controller.Release);
        return o;
    }

    private static void BuildOffZone(SceneObject parent)
    {
        var o = new SceneObject("InteractableOffZone", parent);
        o.AddComponent<RectTransform>().Stretch();
        var zone = o.AddComponent<InteractableOffZone>();
        var text = Ui.Label("Text", o, "", 40);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 120));
        text.AddComponent<ClientTextLocalization>().key = ClientTextId.ConnectionInterrupted;
        text.Enabled = false;
        zone._text = text;
    }

    private static readonly Color Pad = new(0.08f, 0.09f, 0.12f, 0.7f);

    private static void ClickShown(SceneObject control)
    {
        if (control.GetComponent<Button>() is { } button && button.IsInteractable())
            button.OnClick.Invoke();
    }
}
