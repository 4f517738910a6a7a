using System.Globalization;
using Client.core;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The segmented player panel: health and satiety in segments with their numbers, and the held weapon's icon with
/// its clip and reserve figures.
/// </summary>
public sealed class NewHudPlayer : Component, IPlayerStatsListener
{
    public SceneObject?[] _hpPartImages = [], _hungryPartImages = [], _armourPartImages = [];
    public Label? _hpText, _hungryText, _armourText;
    public Label? currentAmmo, allAmmo;
    public SceneObject? reload;

    /// <summary>The weapon icons by weapon id; entry 0 is the bare hands.</summary>
    public SceneObject?[] iconsWeapons = [];

    /// <summary>The catalogue's clip size for a weapon slot, or none; the root's catalogue unless the scene sets its own.</summary>
    public Func<byte, int?>? weaponClip;

    /// <summary>Segment k (from 1) shows from k tens of health on; segment 0 is the panel's own and stays as it is.</summary>
    public void UpdateHp(float value)
    {
        var n = (int)MathF.Floor(value / 10f);
        for (var k = 1; k < _hpPartImages.Length; k++)
            _hpPartImages[k]?.SetActive(n >= k);
        if (_hpText != null)
            _hpText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Above 5, segment 0 and one more per twenty; at 5 or less every segment goes (the player is starving).</summary>
    public void UpdateSatiety(float value)
    {
        var n = (int)MathF.Floor(value / 20f);
        for (var k = 0; k < _hungryPartImages.Length; k++)
            _hungryPartImages[k]?.SetActive(value > 5 && (k == 0 || n >= k));
        if (_hungryText != null)
            _hungryText.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateArmor(float value)
    {
    }

    public void UpdateStamina(float value)
    {
    }

    public void UpdateMoney(int value)
    {
    }

    /// <summary>The held weapon: a slot past the list changes nothing; bare hands hide the figures.</summary>
    public void UpdateWeaponData()
    {
        var slot = UserDataStore.CurrentWeaponSlot;
        var weapons = UserDataStore.Weapons;
        if (slot >= weapons.Count)
            return;
        var w = weapons[slot];
        if (w.weapon == 0)
        {
            currentAmmo?.SceneObject.SetActive(false);
            allAmmo?.SceneObject.SetActive(false);
            reload?.SetActive(false);
            ShowIcon(0);
            return;
        }
        var clip = (weaponClip ?? HudWiring.Current?.WeaponClip)?.Invoke(w.slot);
        if (clip is not { } c)
            return;
        ShowIcon(w.weapon);
        var a = w.ammo;
        var inClip = a - c < 1 ? a : c;
        var reserve = Math.Max(a - c, 0);
        ShowAmmo(inClip.ToString("00", CultureInfo.InvariantCulture), reserve.ToString("000", CultureInfo.InvariantCulture));
        reload?.SetActive(true);
    }

    /// <summary>The shooter's own ammunition figures, written as they come.</summary>
    public void OnAmmo(string current, string total) => ShowAmmo(current, total);

    protected override void OnEnable()
    {
        Listen(() => InterfaceEventBus.Subscribe(this), () => InterfaceEventBus.Unsubscribe(this));
        Listen(() => UserDataStore.WeaponsChanged += UpdateWeaponData, () => UserDataStore.WeaponsChanged -= UpdateWeaponData);
        // Switched off, it heard nothing: it starts again from what the local player holds now.
        UpdateWeaponData();
        if (HudWiring.Current?.LocalValues() is { } v)
        {
            UpdateHp(v.Health);
            UpdateSatiety(v.Satiety);
        }
    }

    private void ShowAmmo(string current, string total)
    {
        if (allAmmo != null)
        {
            allAmmo.Text = total + "/";
            allAmmo.SceneObject.SetActive(true);
        }
        if (currentAmmo != null)
        {
            currentAmmo.Text = current;
            currentAmmo.SceneObject.SetActive(true);
        }
    }

    // One icon shows at a time; an id past the table shows none rather than the wrong one.
    private void ShowIcon(int weaponId)
    {
        for (var i = 0; i < iconsWeapons.Length; i++)
            iconsWeapons[i]?.SetActive(i == weaponId);
        if (weaponId >= iconsWeapons.Length)
            Log.Warning($"[NewHudPlayer] no icon for weapon {weaponId}");
    }
}
