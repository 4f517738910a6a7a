/*
 * Runs the lock as a small state machine held in swipe_return. Drags, and the Space and Up keys,
 * count only in SS_DISABLE; letting go picks SS_MOVE_UP or SS_MOVE_DOWN, and Update carries
 * drag_position to its target, ending in SS_UNLOCK or back in SS_DISABLE. StartUnlock also raises
 * onPhoneUnLock, which Awake has tied to MenuFadeIn, so the menu appears while the panel is still
 * rising. LoadWindow reads home_position before it calls ResetLockScreen, which derives the other
 * positions from it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.dialogs;

// The lock screen: its clocks, date and battery, the slide-up gesture (or its key), and the frame step that moves
// the panel and fades the menu in behind it.
public sealed partial class PhoneHendler
{
    /// <summary>The lock screen's date: weekday, ",", the day without a leading zero, a blank and the month, in United States English.</summary>
    public static string FormatDate(DateTime t)
    {
        // The names are taken in a fixed culture, so the machine's language does not change them;
        // the result looks like "Monday,5 May".
        var us = CultureInfo.GetCultureInfo("en-US");
        return t.ToString("dddd", us) + "," + t.Day.ToString(CultureInfo.InvariantCulture) + " " + t.ToString("MMMM", us);
    }

    /// <summary>
    /// Returns to the locked state from any other: menu hidden and its fade stopped, panel at home,
    /// clocks and date written anew.
    /// </summary>
    public void ResetLockScreen()
    {
        if (Variable is not { } w)
            return;
        if (w.canvas_menu is { } menu)
        {
            menu.Alpha = 0;
            menu.SceneObject.SetActive(false);
        }
        menu_fading_in = false;
        w.block_menu?.SetActive(true);
        UpdateBattery();
        swipe_return = PhoneSlideState.SS_DISABLE;
        SetPanel(home_position);
        drag_position = home_position;
        unlock_position = new Vector3(home_position.X, UnlockHeight, home_position.Z);
        var now = LocalNow();
        if (w.block_date != null)
            w.block_date.Text = FormatDate(now);
        if (w.block_time != null)
            w.block_time.Text = DialogMenuList.Clock(now);
        if (w.time != null)
            w.time.Text = DialogMenuList.Clock(now);
    }

    public void UpdateBattery()
    {
        if (Variable is not { } w)
            return;
        const int Percent = DesktopBattery;
        // The bar is 0.45 units wide per percent: 50 gives 22.5, and 100 would give 45, the width
        // the template draws.
        if (w.battary_count?.SceneObject.GetComponent<RectTransform>() is { } bar)
            bar.SizeDelta = new Vector2(Percent * 0.45f, bar.SizeDelta.Y);
        if (w.battary_count_percent != null)
            w.battary_count_percent.Text = Percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void OnBeginDrag(PointerEventData data)
    {
        if (swipe_return != PhoneSlideState.SS_DISABLE)
            return;
        if (Variable?.block_menu_raycast is { } surface)
            surface.RaycastTarget = false;
    }

    public void OnDrag(PointerEventData data)
    {
        if (swipe_return != PhoneSlideState.SS_DISABLE)
            return;
        // Window pixels grow downwards; the panel's units are the canvas's.
        var scale = CanvasScale();
        // Divided by the canvas scale to get panel units: 10 pixels upwards is -10, which at scale
        // 2 raises the panel by 5. The maximum keeps it from going below home.
        drag_position = drag_position with { Y = MathF.Max(home_position.Y, drag_position.Y - data.Delta.Y / scale) };
        SetPanel(drag_position);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (swipe_return != PhoneSlideState.SS_DISABLE)
            return;
        // In a window 1080 high, the panel's bottom edge must be more than 540 pixels up for the
        // release to unlock.
        if (PanelScreenHeight() > Screen.Height / 2)
            StartUnlock();
        else
            swipe_return = PhoneSlideState.SS_MOVE_DOWN;
        if (Variable?.block_menu_raycast is { } surface)
            surface.RaycastTarget = true;
    }

    protected override void Update()
    {
        if (Variable is not { } w)
            return;
        var dt = Time.DeltaTime;
        switch (swipe_return)
        {
            case PhoneSlideState.SS_MOVE_DOWN:
                drag_position = MoveTowards(drag_position, home_position, DownSpeed * dt);
                SetPanel(drag_position);
                // Exact equality works because MoveTowards returns the target itself on its last
                // step.
                if (drag_position == home_position)
                    swipe_return = PhoneSlideState.SS_DISABLE;
                break;
            case PhoneSlideState.SS_MOVE_UP:
                drag_position = MoveTowards(drag_position, unlock_position, unlock_speed * dt);
                SetPanel(drag_position);
                if (drag_position == unlock_position)
                {
                    swipe_return = PhoneSlideState.SS_UNLOCK;
                    w.block_menu?.SetActive(false);
                }
                break;
        }
        // Each frame closes a part of the gap that is left: 6 percent at 0.02 seconds, so alpha
        // goes 0, 0.06, 0.1164 and slows as it nears 1.
        if (menu_fading_in && w.canvas_menu is { Alpha: < 1 } menu)
            menu.Alpha = float.Lerp(menu.Alpha, 1, 3 * dt);
        clock_timer -= dt;
        if (clock_timer <= 0)
        {
            if (w.time != null)
                w.time.Text = DialogMenuList.Clock(LocalNow());
            clock_timer = ClockInterval;
        }
        if (w.phone is { ActiveSelf: true })
            Keys(w);
    }

    private void StartUnlock()
    {
        swipe_return = PhoneSlideState.SS_MOVE_UP;
        onPhoneUnLock?.Invoke();
    }

    private void MenuFadeIn()
    {
        if (Variable?.canvas_menu is not { } menu)
            return;
        menu.Alpha = 0;
        menu.SceneObject.SetActive(true);
        menu_fading_in = true;
    }

    private void SetPanel(Vector3 at)
    {
        if (Variable?.block_menu_transform is { } panel)
            panel.AnchoredPosition = new Vector2(at.X, at.Y);
    }

    /// <summary>
    /// Moves by at most step, without passing the target: 0 to 100 in steps of 30 gives 30, 60, 90,
    /// 100. The zero test keeps equal points out of the division.
    /// </summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        return length <= step || length == 0 ? to : from + d / length * step;
    }

    /// <summary>
    /// OnDrag divides by this, so a missing canvas or a scale of 0 counts as 1.
    /// </summary>
    private float CanvasScale() =>
        Variable?.SceneObject.GetComponent<Canvas>() is { ScaleFactor: > 0 } canvas ? canvas.ScaleFactor : 1f;

    // The lock panel's pivot (its bottom edge) measured up from the bottom of the window.
    private float PanelScreenHeight() => Variable?.block_menu_transform is { } panel ? Screen.Height - panel.ScreenRect.Bottom : 0;
}
