using System.Numerics;
using Client.CC_Players;
using Client.dialogs;
using Client.I_HudController;
using Client.N_Network;
using Client.V_VehicleController;
using Engine;
using Engine.UI;
using LocalServer.World;
using LocalServer.World.Modules;
using Protocol.World;

namespace EndToEnd.Tests;

/// <summary>
/// The HUD's on-foot and in-car interfaces against the local server: the interaction button shown at a place ahead of
/// the spawn, its presses, the car's controls in place of the walking ones, and the connection overlay.
/// </summary>
public sealed class InteractionPlayTests : IDisposable
{
    private readonly HudCarPlay _play = new("cityrp-interaction-accounts-");
    private readonly PlayHarness _h;
    private readonly HudController _hud;

    public InteractionPlayTests() => (_h, _hud) = (_play.Harness, _play.Hud);

    public void Dispose() => _play.Dispose();

    private WalkInterfaceController Walk => _hud.Get<WalkInterfaceController>()!;

    private SceneObject InteractButton => Walk.interactButton!;

    private DYN_MobileButtons Controls => _hud.Get_VehicleInterfaceController()!.vehicleHud!;

    private int Runs() => _h.Connection.ServerLog.Count(l => l.Contains("works interaction place 'AheadBoard'", StringComparison.Ordinal));

    private void Tap(Key key)
    {
        VirtualButtons.Current.Press(key);
        _h.Run(2);
        VirtualButtons.Current.Release(key);
        _h.Run(2);
    }

    private void RunGame(float seconds)
    {
        var end = Time.GameTime + seconds;
        while (Time.GameTime < end)
            _h.Run(1);
    }

    [Fact]
    public void Walking_up_to_a_place_shows_the_button_its_presses_run_the_place_once_a_second_and_walking_on_hides_it()
    {
        // Six metres ahead of the spawn, which faces +z (the server's y).
        _h.World.AddInteractionPlace("AheadBoard", PlacesModule.InfoKind, WorldAxes.ToServer(new Vector3(0, 0, 6)));
        _h.EnterPlay();
        _h.Connection.RunUntil(() => _h.Local.Landings > 0 && _h.Local.settleRoutine == null, "the landing");
        _h.RunReal(1.5);
        Assert.False(InteractButton.ActiveSelf);

        VirtualButtons.Current.Press(Key.W);
        _h.Connection.RunUntil(() => InteractButton.ActiveInHierarchy, "the interaction button", 60);
        VirtualButtons.Current.Release(Key.W);
        _h.Run(10);
        var at = _h.Local.SceneObject.Position;
        Assert.InRange(Vector3.Distance(at, new Vector3(0, at.Y, 6)), 0, InteractionPlaces.Reach + 0.5f);

        // G is the button's key; three presses inside a second ask once, one more a second later asks again.
        Tap(Key.G);
        Tap(Key.G);
        Tap(Key.G);
        _h.Connection.RunUntil(() => Runs() == 1, "the place's action");
        _h.Connection.RunUntil(() => Enumerable.Range(0, 3).Any(slot => NotificationHendler.Get().ShownText(slot) is PlacesModule.InfoRussian or PlacesModule.InfoEnglish), "the board's notice");
        RunGame(1.2f);
        Tap(Key.G);
        _h.Connection.RunUntil(() => Runs() == 2, "the second press");
        _h.RunReal(1);
        Assert.Equal(2, Runs());

        // Walking on past the place: the button goes.
        VirtualButtons.Current.Press(Key.W);
        _h.Connection.RunUntil(() => !InteractButton.ActiveSelf, "the button hidden", 60);
        VirtualButtons.Current.Release(Key.W);
        Assert.True(_h.Local.SceneObject.Position.Z > 6 + InteractionPlaces.Reach - 0.5f);

        // A request far from every place does nothing and says so.
        OutComing.instance!.SendServerInfo(Client.I_HudController.InteractButton.RequestType, 0, 0, 0, true);
        _h.Connection.RunUntil(() => _h.Connection.ServerLog.Any(l => l.Contains("interaction with no place within reach", StringComparison.Ordinal)), "the refusal logged");
        Assert.Equal(2, Runs());
    }

    [Fact]
    public void The_wheel_swaps_the_walk_controls_for_the_cars_and_a_menu_opened_there_hides_them_and_lets_go_of_the_gas()
    {
        _h.EnterPlayBesideTheCar();
        var walkControls = Walk._uiElements.Find(e => e?.GetComponent<CharacterControlsView>() != null)!;
        Assert.True(walkControls.ActiveSelf);

        Walk.buttonSitDriver!.GetComponent<Button>()!.OnClick.Invoke();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel");
        Assert.Equal(HudController.Vehicle, _hud.CurrentKind);
        Assert.True(Controls.SceneObject.ActiveInHierarchy);
        Assert.False(walkControls.ActiveSelf);

        // The gas held, then a window covers the screen: the controls go and the throttle with them.
        VirtualInputState.SetButtonDown("W");
        _h.Run(3);
        Assert.Equal(1, Controls.inputs.throttleInput);
        Network.RaiseOpenMenu();
        _h.Run(2);
        Assert.False(Controls.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, Controls.inputs.throttleInput);
        VirtualInputState.SetButtonUp("W");
        Network.RaiseCloseMenu();
        _h.Run(2);
        Assert.True(Controls.SceneObject.ActiveInHierarchy);

        var cc = VehiclePool.ExistingInstance!.GetAt<Vehicle>(0)!.CarController!;
        _h.Connection.RunUntil(() => MathF.Abs(cc.speed) < 1, "the car at rest");
        _h.Local.sitOutPedController!.RequestExit();
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot");
        Assert.Equal(HudController.Walk, _hud.CurrentKind);
        Assert.True(walkControls.ActiveSelf);
        Assert.False(Controls.SceneObject.ActiveInHierarchy);
    }
}
