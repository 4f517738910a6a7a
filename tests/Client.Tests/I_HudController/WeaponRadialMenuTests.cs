/*
 * Exercises the weapon wheel on a UI test bed with scripted key and pointer input. Most tests hand
 * `Rebuild` a list of six slots and then read the wheel's current elements: which weapons they
 * carry, and at which template's places they sit. `Select` plays the player's part by holding the
 * key and moving the pointer onto an icon, after which the titles and round count can be checked.
 * The last test covers the separate slot button and its pause between sends.
 */
using System.Numerics;
using Client.core;
using Client.I_HudController;
using Client.Tests.G_Interfaces_Systems;
using Engine;
using Engine.UI;

namespace Client.Tests.I_HudController;

/// <summary>The HUD's weapon wheel as the player holds its key and moves the pointer over the carried weapons.</summary>
public sealed class WeaponRadialMenuTests : IDisposable
{
    // The wheel's key on the desktop.
    private const string WheelKey = "O";

    private readonly UiTestBed _bed = new(0.05);
    private readonly HudController _hud = HudTemplate.Create();
    private readonly WeaponRadialMenu _wheel;
    private readonly List<string> _lines = [];

    /// <summary>
    /// The HUD is switched to walking before the wheel's instance is read, and two steps let it
    /// start. The log is hooked last, so `_lines` holds nothing from the start-up.
    /// </summary>
    public WeaponRadialMenuTests()
    {
        _hud.Set(HudController.Walk);
        _wheel = WeaponRadialMenu.Instance!;
        _bed.Host.Step(2);
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        _bed.Dispose();
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_lines)
            _lines.Add(message);
    }

    /// <summary>
    /// Fills up to six slots; those beyond the given pairs hold weapon 0 and no rounds.
    /// </summary>
    private static List<Weapon> List(params (int Weapon, int Ammo)[] slots) =>
        [.. Enumerable.Range(0, 6).Select(i => new Weapon { slot = (byte)i, weapon = i < slots.Length ? slots[i].Weapon : 0, ammo = i < slots.Length ? slots[i].Ammo : 0 })];

    /// <summary>
    /// Moves the pointer from where it was by the icon's offset from the screen centre: an icon
    /// centred 100 pixels right of the centre moves it 100 pixels right. The key stays down, so a
    /// caller must release it and let the wheel close before selecting again.
    /// </summary>
    private void Select(int element)
    {
        var input = _bed.Host.ScriptedInput!;
        var start = input.MousePosition;
        VirtualInputState.SetButtonDown(WheelKey);
        _bed.Run(0.3);
        var icon = _wheel._currentItems[element].iconRectTransform!.ScreenRect;
        input.MousePosition = start + new Vector2(icon.X + icon.Width / 2f, icon.Y + icon.Height / 2f) - new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        _bed.Host.Step(2);
        Assert.Same(_wheel._currentItems[element], _wheel.Selected);
    }

    [Fact]
    public void The_fist_and_two_weapons_make_three_elements_in_slot_order_that_name_the_weapon_and_its_rounds()
    {
        _wheel.Rebuild(List((0, 0), (1, 17), (0, 0), (3, 5)));
        _bed.Host.Step();
        // Slot 2 is empty and gets no element, so the third element carries slot 3.
        Assert.Equal([(0, 0, 0), (1, 1, 17), (3, 3, 5)], _wheel._currentItems.Select(e => (e.slot, e.weaponId, e.ammo)));
        Assert.Equal(_wheel.threeItems!.Select(t => t.Position), _wheel._currentItems.Select(e => e.activeFon!.RectTransform.AnchoredPosition));

        Select(0);
        Assert.Equal(("<rotate=-2>FIST", "<rotate=-2>", ""), (_wheel.titleText!.Text, _wheel.subTitleText!.Text, _wheel.countAmmo!.Text));
        Assert.False(_wheel.iconAmmo!.Enabled);

        VirtualInputState.SetButtonUp(WheelKey);
        _bed.Run(0.6);
        Select(1);
        Assert.Equal(("<rotate=-2>PISTOL", "<rotate=-2>BERETTA", "<rotate=-5>17"), (_wheel.titleText!.Text, _wheel.subTitleText!.Text, _wheel.countAmmo!.Text));
        Assert.True(_wheel.iconAmmo!.Enabled && _wheel.countAmmo.Enabled);
    }

    // Weapon ids of slots 0 to 5; slot 0 is always on the wheel, and once more when it holds a weapon.
    [Theory]
    [InlineData("0", 1, 2)]
    [InlineData("0,1", 2, 2)]
    [InlineData("0,1,2,3", 4, 4)]
    [InlineData("1,1,2,3,4,1", 7, 7)]
    public void A_selection_of_n_entries_takes_the_template_for_n(string ids, int elements, int template)
    {
        var weapons = ids.Split(',').Select(int.Parse).ToArray();
        _wheel.Rebuild(List([.. weapons.Select(w => (w, 10))]));
        Assert.Equal(elements, _wheel._currentItems.Count);
        var places = WeaponRadialMenu.Ring(template).Take(elements).Select(t => t.Position);
        Assert.Equal(places, _wheel._currentItems.Select(e => e.activeFon!.RectTransform.AnchoredPosition));
    }

    [Fact]
    public void A_weapon_beyond_the_tables_gets_no_icon_and_is_logged_once()
    {
        _wheel.Rebuild(List((0, 0), (9, 4)));
        // The second rebuild meets the same unknown weapon, which must not be logged again. The
        // element stays on the wheel, only without an icon.
        _wheel.Rebuild(List((0, 0), (9, 4)));
        Assert.False(_wheel._currentItems[1].icon!.Enabled);
        Assert.Single(_lines, l => l.Contains("weapon id 9 has no title or icon", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_clicks_on_a_slot_button_within_half_a_second_send_once()
    {
        var button = Ui.Button("Slot2", _bed.Root, "2", new Color(0.1f, 0.1f, 0.1f, 1f), 20).At(0.5f, 0.5f, 0, 0, 100, 100);
        var slot = button.AddComponent<WeaponSlotButton>();
        slot.slot = 2;
        var sent = 0;
        slot.onSendSlot += () => sent++;
        _bed.Host.Step();
        button.OnClick.Invoke();
        // The second click comes 0.3 seconds after the first and is dropped. The third comes 0.6
        // seconds after the first but only 0.3 after the second, so a dropped click does not
        // restart the wait.
        _bed.Run(0.3);
        button.OnClick.Invoke();
        Assert.Equal(1, sent);
        _bed.Run(0.3);
        button.OnClick.Invoke();
        Assert.Equal(2, sent);
    }
}
