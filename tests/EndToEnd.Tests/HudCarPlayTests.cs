/*
 * Takes the driver's seat and leaves it with the E key alone, and watches the HUD's vehicle band
 * follow. HudCarPlay supplies the world, the parked car and the HUD; the test only presses keys
 * and waits for the player's state, then for the band.
 */
using Client.CC_Players;
using Client.I_HudController;
using Engine;

namespace EndToEnd.Tests;

/// <summary>The HUD at the wheel: the band under the bottom line comes with the driver's seat and goes with leaving it, by the keys alone.</summary>
public sealed class HudCarPlayTests : IDisposable
{
    private readonly HudCarPlay _play = new("cityrp-hud-car-accounts-");
    private readonly PlayHarness _h;
    private readonly HudController _hud;

    public HudCarPlayTests() => (_h, _hud) = (_play.Harness, _play.Hud);

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Searches inactive objects as well, so the band is found even while the HUD is hidden.
    /// </summary>
    private SceneObject Band => _hud.SceneObject.GetComponentInChildren<Hud>(true)!.fonVehicleValues!;

    private void Tap(Key key)
    {
        VirtualButtons.Current.Press(key);
        _h.Run(3);
        VirtualButtons.Current.Release(key);
        _h.Run(3);
    }

    [Fact]
    public void The_band_under_the_bottom_line_shows_at_the_wheel_and_goes_when_the_player_gets_out()
    {
        _h.EnterPlayBesideTheCar();
        Assert.False(Band.ActiveSelf);
        Tap(Key.E);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsDriver, "at the wheel by E");
        _h.Connection.RunUntil(() => Band.ActiveInHierarchy, "the band at the wheel");

        _h.Run(10);
        Tap(Key.E);
        _h.Connection.RunUntil(() => _h.Local.CurrentState == PlayerSyncState.IsFoot, "on foot by E");
        // Checks the band's own flag, so a hidden parent alone would not satisfy it.
        _h.Connection.RunUntil(() => !Band.ActiveSelf, "the band gone", 10);
    }
}
