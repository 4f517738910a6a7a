/*
 * Tests how HudController switches between the walking and the vehicle interface, and how the list
 * of open menus holds back notifications and the chat. Each test starts with a fresh UiTestBed and
 * a HUD from HudTemplate. Interfaces are switched through the controller, or directly where the
 * two must disagree. Menus are opened and closed by raising Network's events, which MenuHendler
 * and its listeners hear.
 */
using Client.dialogs;
using Client.I_HudController;
using Client.N_Network;
using Client.Tests.G_Interfaces_Systems;
using Engine;

namespace Client.Tests.I_HudController;

/// <summary>The HUD's registry as the game root, the windows and the console switch it, and the one list of open menus.</summary>
public sealed class HudControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the test bed exists before HudTemplate.Create
    /// builds the HUD in it.
    /// </summary>
    private readonly UiTestBed _bed = new();
    private readonly HudController _hud = HudTemplate.Create();
    private readonly List<string> _errors = [];

    /// <summary>
    /// Keeps only messages of type Error. Adding is locked because a log message may come from
    /// another thread. The constructor body runs after the field initialisers, so errors logged
    /// while the HUD is built are not collected.
    /// </summary>
    public HudControllerTests() => Log.MessageReceived += (message, _, type) =>
    {
        if (type == LogType.Error)
        {
            lock (_errors)
                _errors.Add(message);
        }
    };

    public void Dispose() => _bed.Dispose();

    private WalkInterfaceController Walk => _hud.Get<WalkInterfaceController>()!;

    private VehicleInterfaceController Vehicle => _hud.Get<VehicleInterfaceController>()!;

    private SceneObject Controls => Vehicle.vehicleHud!.SceneObject;

    [Fact]
    public void Switching_to_the_vehicle_shows_only_it_and_hiding_the_current_interface_releases_held_inputs()
    {
        var input = Client.core.InputService.Instance!;
        var released = 0;
        input.OnGasUp += () => released++;
        _hud.ToggleHud(true);
        _hud.Set(HudController.Walk);
        Assert.True(Walk.Shown);
        Assert.False(Controls.ActiveSelf);

        _hud.Set(HudController.Vehicle);
        Assert.Equal(HudController.Vehicle, _hud.CurrentKind);
        Assert.True(Controls.ActiveSelf);
        Assert.False(Walk.Shown);
        // The always-present HUD has its own switch: the situations' switches leave it on.
        Assert.True(_hud._hudInterfaceController!.Shown);

        // Stands for a gas pedal still held down. Hiding the interface has to raise OnGasUp once,
        // or the vehicle would go on accelerating with no control left to release.
        Vehicle.vehicleHud!.gasInput = 1;
        _hud.DisableCurrentInterface();
        Assert.False(Controls.ActiveSelf);
        Assert.Equal(1, released);
        Assert.True(input.InputPauseTimer > 0);
        // Hiding does not change the current kind, so a later EnableCurrentInterface still knows
        // which interface to bring back.
        Assert.Equal(HudController.Vehicle, _hud.CurrentKind);
    }

    [Fact]
    public void Disabling_the_vehicle_while_on_foot_keeps_the_walk_interface_current()
    {
        _hud.Set(HudController.Walk);
        // Enables the vehicle interface without going through Set, so it is visible while Walk
        // remains the current kind. Disable must then hide only the vehicle and leave Walk as the
        // one that EnableCurrentInterface shows.
        Vehicle.Enable();
        _hud.Disable(HudController.Vehicle);
        Assert.False(Controls.ActiveSelf);
        Assert.True(Walk.Shown);
        Assert.Equal(HudController.Walk, _hud.CurrentKind);
        _hud.EnableCurrentInterface();
        Assert.False(Controls.ActiveSelf);
    }

    /// <summary>
    /// All hiding goes through the canvas group's alpha. Objects stay active and Shown keeps its
    /// value, so showing again cannot bring up the walk interface, which was off before.
    /// </summary>
    [Fact]
    public void Hiding_and_showing_all_changes_only_the_alpha()
    {
        _hud.Set(HudController.Vehicle);
        _hud.ToggleHud(true);
        _hud.HideAllInterfaces();
        Assert.Equal(0f, _hud._canvasGroup!.Alpha);
        Assert.True(Controls.ActiveSelf && Vehicle.Shown && _hud._hudInterfaceController!.Shown);
        Assert.False(Walk.Shown);
        _hud.ShowAllInterfaces();
        Assert.Equal(1f, _hud._canvasGroup.Alpha);
        Assert.True(Controls.ActiveSelf && Vehicle.Shown && _hud._hudInterfaceController.Shown);
        Assert.False(Walk.Shown);
    }

    [Fact]
    public void A_controller_added_twice_is_refused_and_a_subclass_is_not_its_parents_class()
    {
        var count = _hud._interfaceControllers.Count;
        var extra = new SceneObject("Extra").AddComponent<DerivedController>();
        _hud.Add(extra);
        _hud.Add(extra);
        Assert.Equal(count + 1, _hud._interfaceControllers.Count);
        Assert.Contains("newInterface already exists!", _errors);

        // Lookup goes by exact class: the registered DerivedController also is a ParentController,
        // yet asking for the parent gives null and logs an error.
        Assert.Null(_hud.Get<ParentController>());
        Assert.Contains("ParentController Not find!", _errors);
        Assert.Same(extra, _hud.Get<DerivedController>());
    }

    [Fact]
    public void Notifications_wait_until_the_last_of_two_menus_closes()
    {
        Client.CC_Players.PlayerPool.Instance!.SpawnLocalPlayer();
        Client.CC_Players.PlayerPool.Instance.LocalPlayer!.stateConnect = Client.core.GameFlowState.InGamePlay;
        var centre = NotificationHendler.Get();
        _bed.Host.Step(2);
        // Created before the first event is raised, so that it hears both openings and numbers the
        // menus 0 and 1.
        var menus = new SceneObject("Menus").AddComponent<MenuHendler>();
        Network.RaiseOpenMenu();
        Network.RaiseOpenMenu();
        Assert.Equal([0, 1], menus.interface_ids.Select(m => m.id));
        centre.CreateNotification(6, 30, "1|5|collect|OK|1");
        Assert.Single(centre.not_turn);

        // Closes the menu opened last, leaving id 0. One menu is still open, so the notification
        // stays in not_turn; only the second closing moves it to not_visible.
        Network.RaiseCloseMenu();
        Assert.Equal([0], menus.interface_ids.Select(m => m.id));
        Assert.Single(centre.not_turn);
        Assert.Empty(centre.not_visible);

        Network.RaiseCloseMenu();
        Assert.Empty(menus.interface_ids);
        Assert.Empty(centre.not_turn);
        Assert.Equal([6], centre.not_visible.Select(v => v.type));

        // Closing with none open does nothing.
        menus.CloseMenu();
        Assert.Empty(menus.interface_ids);
        Assert.Equal([6], centre.not_visible.Select(v => v.type));
    }

    /// <summary>
    /// Handlers of an event run in the order they subscribed. With the list made first, it has
    /// already dropped the closing menu when the chat asks whether any is open. In the other order
    /// the chat would still see one and stay off after the last closing.
    /// </summary>
    [Fact]
    public void The_list_made_at_the_start_up_hears_a_closing_menu_before_the_chat_asks_it()
    {
        // The start-up's order: the list, then the chat's window.
        MenuHendler.Ensure();
        Client.CC_Players.PlayerPool.Instance!.SpawnLocalPlayer();
        Client.CC_Players.PlayerPool.Instance.LocalPlayer!.stateConnect = Client.core.GameFlowState.InGamePlay;
        Client.chat_voice.KeyboardWindow.Build();
        var chat = Client.chat_voice.ChatWindow.Build();
        _bed.Host.Step();
        chat.EnableChat();
        Assert.True(Client.chat_voice.Chat.isChatEnabled);

        Network.RaiseOpenMenu();
        Network.RaiseOpenMenu();
        Network.RaiseCloseMenu();
        Assert.False(Client.chat_voice.Chat.isChatEnabled);
        Network.RaiseCloseMenu();
        Assert.True(Client.chat_voice.Chat.isChatEnabled);
        Assert.Same(MenuHendler.instance, MenuHendler.Ensure());
    }

    /// <summary>
    /// Never registered itself; it exists so that Get can be asked for the base class of a
    /// registered controller.
    /// </summary>
    private class ParentController : BaseInterfaceController
    {
    }

    private sealed class DerivedController : ParentController
    {
    }
}
