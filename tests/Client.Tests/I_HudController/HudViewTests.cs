/*
 * Tests the HUD panels that react to game events: the minimap slide, the money panel, the task
 * badge, the weapon panel and the texts of HudDown. The constructor builds the HUD, switches it on
 * and steps two frames so that its parts have found their transforms. Animation tests then step a
 * few frames to look at a move halfway, and run longer to see where it ends. Weapon tests fill
 * UserDataStore, pick a position in its list and read the texts.
 */
using System.Numerics;
using Client.core;
using Client.dialogs;
using Client.I_HudController;
using Client.Tests.G_Interfaces_Systems;
using Engine.UI;

namespace Client.Tests.I_HudController;

/// <summary>
/// The HUD template's panels on their own: the move of the minimap area and the buttons in and out of interiors, the
/// money panel giving way to task notices, the task badge and the weapon panel, each driven by the events the game
/// raises for them, on a stepped clock of 5 ms frames.
/// </summary>
public sealed class HudViewTests : IDisposable
{
    /// <summary>
    /// In seconds. Step(3) is thus 15 ms, short enough to catch a slide in the middle, while Run
    /// takes seconds directly.
    /// </summary>
    private const double Frame = 0.005;

    private readonly UiTestBed _bed = new(Frame);
    private readonly HudController _hud = HudTemplate.Create();
    private readonly RectTransform _miniMapParent, _miniMap;

    public HudViewTests()
    {
        // The template's minimap area, found by its names when the HUD starts.
        _miniMapParent = _hud.SceneObject.GetComponentsInChildren<RectTransform>(true).First(r => r.SceneObject.Name == MiniMapArea.ParentName);
        _miniMap = _miniMapParent.SceneObject.Find(MiniMapArea.MiniMapName)!.GetComponent<RectTransform>()!;
        _hud.ToggleHud(true);
        _bed.Host.Step(2);
    }

    public void Dispose()
    {
        // UserDataStore is static and outlives the test, so its weapons are emptied here to keep
        // them from reaching the next one.
        UserDataStore.SetWeapons([]);
        _bed.Dispose();
    }

    private Hud Hud => _hud.SceneObject.GetComponentInChildren<Hud>(true)!;

    private HUD_MiniMapAnim Anim => Hud._miniMapAnim!;

    private NewHudPlayer Weapon => _hud.SceneObject.GetComponentInChildren<NewHudPlayer>(true)!;

    /// <summary>
    /// Reads the button's live position, so a test that needs the starting place must save it
    /// before it calls Hide.
    /// </summary>
    private Vector2 Settings => Anim._slid[HUD_MiniMapAnim.BtnSettings]!.AnchoredPosition;

    private Vector2 Target => Anim._targetPositions[HUD_MiniMapAnim.BtnSettings];

    /// <summary>
    /// Compares each button with its own target. Entries of _slid may be null and are skipped. Both
    /// minimap transforms must be scaled to zero as well.
    /// </summary>
    private void AssertHiddenLayout()
    {
        Assert.Equal(HUD_MiniMapAnim.StateAnim.Hide, Anim.CurrentStateAnim);
        for (var i = 0; i < HUD_MiniMapAnim.SlidCount; i++)
        {
            if (Anim._slid[i] is { } rect)
                Assert.Equal(Anim._targetPositions[i], rect.AnchoredPosition);
        }
        Assert.Equal((Vector3.Zero, Vector3.Zero), (_miniMapParent.LocalScale, _miniMap.LocalScale));
    }

    [Fact]
    public void The_minimap_area_and_the_buttons_it_moves_are_found_and_the_buttons_slide_where_the_big_map_was()
    {
        Assert.Same(_miniMapParent, Anim._miniMapParent);
        Assert.Same(_miniMap, Anim._miniMap);
        Assert.Equal(Settings + new Vector2(HudView.InteriorShift, 0), Target);
        Assert.Equal(HUD_MiniMapAnim.StateAnim.None, Anim.CurrentStateAnim);
    }

    /// <summary>
    /// No frame is stepped between Hide and the check, so the layout has to be set within the call
    /// and cannot depend on an animation.
    /// </summary>
    [Fact]
    public void Hide_on_a_switched_off_hud_puts_the_hidden_layout_in_place_at_once()
    {
        _hud.ToggleHud(false);
        Anim.Hide();
        AssertHiddenLayout();
    }

    [Fact]
    public void Switched_off_halfway_through_a_hide_the_hud_keeps_the_hidden_layout_and_comes_back_with_no_half_moved_button()
    {
        var shown = Settings;
        Anim.Hide();
        // After 15 ms the button has left its place but not reached its target. Both inequalities
        // are needed to prove that the switch-off really interrupts a move.
        _bed.Host.Step(3);
        Assert.Equal(HUD_MiniMapAnim.StateAnim.HideInProgress, Anim.CurrentStateAnim);
        Assert.NotEqual(shown, Settings);
        Assert.NotEqual(Target, Settings);

        _hud.ToggleHud(false);
        AssertHiddenLayout();
        _hud.ToggleHud(true);
        // Gives a leftover slide time to carry on after the HUD returns; the hidden layout must
        // hold through it.
        _bed.Run(0.1);
        AssertHiddenLayout();
    }

    /// <summary>
    /// Show starts 10 ms into the hide. After another 100 ms both moves would be over, and the
    /// button must be back at its saved place with full scale, so the earlier hide may not write
    /// its end state last.
    /// </summary>
    [Fact]
    public void A_show_started_during_a_hide_runs_beside_it_and_the_later_one_decides_the_layout()
    {
        var shown = Settings;
        Anim.Hide();
        _bed.Host.Step(2);
        Anim.Show();
        _bed.Host.Step(1);
        Assert.Equal(HUD_MiniMapAnim.StateAnim.ShowInProgress, Anim.CurrentStateAnim);
        _bed.Run(0.1);
        Assert.Equal(HUD_MiniMapAnim.StateAnim.Show, Anim.CurrentStateAnim);
        Assert.Equal(shown, Settings);
        Assert.Equal((Vector3.One, Vector3.One), (_miniMapParent.LocalScale, _miniMap.LocalScale));
    }

    [Fact]
    public void The_money_panel_shrinks_away_while_a_task_notice_shows_and_the_later_of_two_close_moves_stays()
    {
        var panel = Hud.moneyTransform!;
        NotificationTaskJob.RaiseShow();
        _bed.Host.Step(4);
        Assert.InRange(panel.LocalScale.X, 0.01f, 0.99f);
        _bed.Run(0.25);
        Assert.Equal(Vector3.Zero, panel.LocalScale);

        NotificationTaskJob.RaiseHide();
        _bed.Host.Step(2);
        // Raised 10 ms into the panel's return. The run lasts long enough for both moves to end,
        // and the scale must be zero whichever finishes last.
        NotificationTaskJob.RaiseShow();
        _bed.Run(0.3);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        NotificationTaskJob.RaiseHide();
        _bed.Run(0.3);
        // The comparison is exact on all three axes: the panel returns with a Z scale of 0, not 1.
        Assert.Equal(new Vector3(1, 1, 0), panel.LocalScale);
    }

    /// <summary>
    /// The panel goes only when a drift is on and the counter is not the big one. Ending the drift
    /// must bring it back in each case.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void The_money_panel_steps_aside_for_the_small_drift_counter_only(bool drifting, bool big, bool shown)
    {
        Client.V_VehicleController.DriftManager.RaiseDrift(drifting, big);
        Assert.Equal(shown, Hud.moneyTransform!.SceneObject.ActiveSelf);
        Client.V_VehicleController.DriftManager.RaiseDrift(false, false);
        Assert.True(Hud.moneyTransform.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The badge needs both the flag and a count above zero. The text is written either way, so "2"
    /// is set although the badge is hidden, and the icon's alpha is 1 when the badge shows and 0.7
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(true, 3, true, "3", 1f)]
    [InlineData(true, 0, false, "0", 0.7f)]
    [InlineData(false, 2, false, "2", 0.7f)]
    public void The_task_badge_shows_its_count_only_while_a_task_waits(bool shown, int count, bool visible, string text, float alpha)
    {
        TaskHendler.RaiseHaveNotification(shown, count);
        Assert.Equal(visible, Hud.imageNotificationWarning!.ActiveSelf);
        Assert.Equal(text, Hud.textNotificationWarning!.Text);
        Assert.Equal(alpha, Hud.swapAlphaNotifyIcon!.Color.A, 3);
    }

    /// <summary>
    /// The clip figure is the smaller of ammo and clip size, with two digits; the reserve is what
    /// remains, never below zero, with three digits and a slash. For 95 rounds and a clip of 30
    /// that is 30 and 95 - 30 = 65, shown as "065/".
    /// </summary>
    [Theory]
    [InlineData(30, 30, "30", "000/")]
    [InlineData(95, 30, "30", "065/")]
    [InlineData(7, 30, "07", "000/")]
    [InlineData(31, 30, "30", "001/")]
    public void The_weapon_panel_shows_the_clip_and_what_is_left_beyond_it(int ammo, int clip, string inClip, string reserve)
    {
        Weapon.weaponClip = slot => slot == 2 ? clip : null;
        UserDataStore.SetWeapons([new Weapon { slot = 0, weapon = 0 }, new Weapon { slot = 2, weapon = 24, ammo = ammo }]);
        // The argument is a position in the list, not a weapon's slot number: position 1 holds the
        // weapon with slot 2, and weaponClip is asked for 2. The icon is chosen by the weapon's
        // own number, 24.
        UserDataStore.SetCurrentWeaponSlot(1);
        Assert.Equal((inClip, reserve), (Weapon.currentAmmo!.Text, Weapon.allAmmo!.Text));
        Assert.True(Weapon.currentAmmo.SceneObject.ActiveSelf && Weapon.allAmmo.SceneObject.ActiveSelf && Weapon.reload!.ActiveSelf);
        Assert.True(Weapon.iconsWeapons[24]!.ActiveSelf);
        Assert.False(Weapon.iconsWeapons[0]!.ActiveSelf);
    }

    /// <summary>
    /// Uses the game's real clip lookup in place of a stub. Of 60 rounds, 12 fill the clip and 60 -
    /// 12 = 48 are left.
    /// </summary>
    [Fact]
    public void The_shipped_pistol_with_sixty_rounds_shows_a_full_clip_and_the_rest_beyond_it()
    {
        // Slot 1 is the pistol of the shipped catalogue, twelve rounds a clip.
        Weapon.weaponClip = Client.G_Bootstrap.HudHooks.WeaponClip;
        UserDataStore.SetWeapons([new Weapon { slot = 0, weapon = 0 }, new Weapon { slot = 1, weapon = 22, ammo = 60 }]);
        UserDataStore.SetCurrentWeaponSlot(1);
        Assert.Equal(("12", "048/"), (Weapon.currentAmmo!.Text, Weapon.allAmmo!.Text));
    }

    [Fact]
    public void Bare_hands_hide_the_figures_and_a_slot_past_the_list_or_without_a_catalogue_entry_changes_nothing()
    {
        Weapon.weaponClip = slot => slot == 2 ? 30 : null;
        UserDataStore.SetWeapons([new Weapon { slot = 0, weapon = 0 }, new Weapon { slot = 2, weapon = 24, ammo = 45 }, new Weapon { slot = 3, weapon = 31, ammo = 9 }]);
        UserDataStore.SetCurrentWeaponSlot(1);
        Assert.Equal(("30", "015/"), (Weapon.currentAmmo!.Text, Weapon.allAmmo!.Text));

        // Position 5 is past the three entries. Position 2 exists, but its slot 3 has no clip
        // size, so weaponClip gives null. Both must leave the earlier weapon's figures and icon
        // untouched.
        UserDataStore.SetCurrentWeaponSlot(5);
        Assert.Equal(("30", "015/"), (Weapon.currentAmmo.Text, Weapon.allAmmo.Text));
        Assert.True(Weapon.iconsWeapons[24]!.ActiveSelf);
        UserDataStore.SetCurrentWeaponSlot(2);
        Assert.Equal(("30", "015/"), (Weapon.currentAmmo.Text, Weapon.allAmmo.Text));
        Assert.True(Weapon.iconsWeapons[24]!.ActiveSelf);

        UserDataStore.SetCurrentWeaponSlot(0);
        Assert.False(Weapon.currentAmmo.SceneObject.ActiveSelf || Weapon.allAmmo.SceneObject.ActiveSelf || Weapon.reload!.ActiveSelf);
        Assert.True(Weapon.iconsWeapons[0]!.ActiveSelf);
        Assert.False(Weapon.iconsWeapons[24]!.ActiveSelf);
    }

    /// <summary>
    /// Minutes are not folded into hours: 3725 seconds are 62 × 60 + 5, shown as 62:05. Negative
    /// time is shown as 00:00.
    /// </summary>
    [Theory]
    [InlineData(3725L, "62:05")]
    [InlineData(59L, "00:59")]
    [InlineData(0L, "00:00")]
    [InlineData(-5L, "00:00")]
    [InlineData(360_000L, "6000:00")]
    public void The_promotion_counts_minutes_past_59_and_stops_at_zero(long left, string shown) =>
        Assert.Equal(shown, HudDown.FormatRemaining(left));

    /// <summary>
    /// The input is Unix seconds read as UTC, so the result does not depend on the machine's time
    /// zone. Seconds are cut off, not rounded: the last row is 23:59:59. It also lies beyond the
    /// range of a signed 32-bit number.
    /// </summary>
    [Theory]
    [InlineData(1_709_658_540u, "05.03.2024  17:09")]
    [InlineData(0u, "01.01.1970  00:00")]
    [InlineData(4_102_444_799u, "31.12.2099  23:59")]
    public void The_date_reads_day_month_year_two_spaces_and_the_time(uint seconds, string shown) =>
        Assert.Equal(shown, HudDown.FormatDate(seconds));
}
