/*
 * Builds the wheel's elements from a weapon list and turns a release over one of them into a slot
 * request to the server. Rebuild fills the items that the base class picks from; after that
 * RadialMenuController drives StartDrag, TakesRelease and EndDrag. In between, Update lets the
 * base class choose the nearest element and then writes the title, subtitle and ammunition for it.
 * The last shown element, count and language are remembered so that the labels are rewritten only
 * on a change.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Client.CC_Players;
using Client.core;
using Client.localisation;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>A weapon's icon on the wheel: its picture (none draws a bar of the size) and its size.</summary>
public sealed record WeaponIconData(Sprite? icon, Vector2 size);

/// <summary>
/// The weapon wheel: one element for the fist and one for each carried weapon, in slot order. Releasing on an
/// element asks the server for that slot (it answers with the weapons message that equips it), at most once every
/// half second and never inside a safe zone; the centre names the weapon under the finger and its ammunition.
/// </summary>
public sealed class WeaponRadialMenu : RadialMenu
{
    public const float SendInterval = 0.5f;
    public const string AmmoFormat = "<rotate=-5>{0}";
    public const float RingRadius = 200f;

    /// <summary>Title and subtitle by weapon id in each language (the names read the same in both).</summary>
    public static readonly ImmutableArray<(string TitleRu, string TitleEn, string SubTitleRu, string SubTitleEn)> Texts =
    [
        ("FIST", "FIST", "", ""),
        ("PISTOL", "PISTOL", "BERETTA", "BERETTA"),
        ("CARBINE", "CARBINE", "M4", "M4"),
        ("RIFLE", "RIFLE", "AWM", "AWM"),
        ("SHOTGUN", "SHOTGUN", "MOSSBERG", "MOSSBERG"),
    ];

    public Label? countAmmo;
    public Image? iconAmmo;

    /// <summary>
    /// Indexed by weapon id, like Texts, so a new weapon id needs an entry at the same position in
    /// both lists.
    /// </summary>
    public readonly List<WeaponIconData> weaponIcons =
    [
        new(null, new Vector2(60, 60)),
        new(null, new Vector2(70, 40)),
        new(null, new Vector2(110, 36)),
        new(null, new Vector2(130, 30)),
        new(null, new Vector2(120, 34)),
    ];

    /// <summary>
    /// Negative infinity lets the first release through, whatever the game time is.
    /// </summary>
    private float _lastSend = float.NegativeInfinity;
    private RadialMenuElement? _shown;
    private int _shownAmmo = -1;
    private Language _shownLanguage;
    private readonly HashSet<int> _loggedIds = [];

    /// <summary>Game time of the last release that sent (or would have sent) a slot.</summary>
    public float LastSendTime => _lastSend;

    /// <summary>
    /// The wheel that woke last; reads give null once that one is destroyed.
    /// </summary>
    public static WeaponRadialMenu? Instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    /// <summary>The ring's places for n elements, from the top clockwise.</summary>
    public static RadialItemTemplate[] Ring(int n)
    {
        var places = new RadialItemTemplate[n];
        for (var i = 0; i < n; i++)
        {
            var angle = i * MathF.Tau / n;
            places[i] = new RadialItemTemplate(-1, new Vector2(MathF.Sin(angle) * RingRadius, MathF.Cos(angle) * RingRadius), null);
        }
        return places;
    }

    /// <summary>
    /// Replaces the elements, keeping the order of the list without sorting it. The old ones go
    /// first, so an early return leaves the wheel empty.
    /// </summary>
    public void Rebuild(IReadOnlyList<Weapon> list)
    {
        ClearItems();
        Span<int> chosen = stackalloc int[WeaponSlotsCap];
        var n = 0;
        for (var i = 0; i < list.Count && n < chosen.Length; i++)
        {
            if (list[i].slot == 0)
                chosen[n++] = i;
            // The room is checked again because the line above may just have taken the last place.
            if (list[i].weapon != 0 && n < chosen.Length)
                chosen[n++] = i;
        }
        if (n == 0 || itemParent == null)
            return;
        // A single element uses the first place of the two-item ring.
        var templates = n switch
        {
            <= 2 => twoItems,
            3 => threeItems,
            4 => fourItems,
            5 => fiveItems,
            6 => sixItems,
            7 => sevenItems,
            _ => eightItems,
        };
        if (templates == null || templates.Length < n)
            return;
        for (var i = 0; i < n; i++)
        {
            var entry = list[chosen[i]];
            var element = Make(templates[i]);
            element.ammo = entry.ammo;
            element.slot = entry.slot;
            element.weaponId = entry.weapon;
            if (element.icon != null)
            {
                element.icon.Color = iconColorDefaultState;
                if (entry.weapon >= 0 && entry.weapon < weaponIcons.Count)
                {
                    var icon = weaponIcons[entry.weapon];
                    element.icon.Sprite = icon.icon;
                    element.icon.RectTransform.SizeDelta = icon.size;
                }
                else
                {
                    // Only the picture is switched off: the element can still be selected, since
                    // the distance test uses its rectangle.
                    element.icon.Enabled = false;
                    LogUnknown(entry.weapon);
                }
            }
            _currentItems.Add(element);
        }
    }

    /// <summary>
    /// Refreshes the counts from the local player's ammunition store before the drag begins.
    /// Entries listed with no ammunition, or without weapon info, keep the count Rebuild gave them.
    /// </summary>
    public override void StartDrag()
    {
        if (PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false } local && local.GetComponent<ItemAmmoManager>() is { } store)
        {
            foreach (var entry in UserDataStore.Weapons)
            {
                if (entry.ammo <= 0 || !WeaponData.Instance.TryGetWeaponInfo(entry.slot, out var info) || info == null)
                    continue;
                foreach (var element in _currentItems)
                {
                    if (element.weaponId == entry.weapon)
                        element.ammo = store.GetAmmo(info.ammoId);
                }
            }
        }
        // Forgetting the shown element makes Update write the texts anew.
        _shown = null;
        base.StartDrag();
    }

    /// <summary>
    /// With nothing selected a release is accepted at any time. A refused one makes the controller
    /// return early, so the menu stays open and the drag goes on.
    /// </summary>
    public override bool TakesRelease() => Selected == null || Time.GameTime - _lastSend >= SendInterval;

    public override void EndDrag()
    {
        if (!TakesRelease())
            return;
        // The selection must be read before the base call, which clears it.
        if (Selected is { } element)
        {
            if (PlayerPool.ExistingInstance?.LocalPlayer is { IsDestroyed: false, antidm_use: false })
                CustomRpcSender.SendWeaponSlot((byte)element.slot);
            // The interval restarts even when no request was sent.
            _lastSend = Time.GameTime;
        }
        base.EndDrag();
        SetTexts("", "", "");
        ShowAmmo(false, false);
        _shown = null;
    }

    protected override void Awake() => Instance = this;

    protected override void Update()
    {
        // The base selection runs first because it writes its own title on a change; the code
        // below then replaces that in the same frame.
        base.Update();
        var selected = Selected;
        if (selected == null)
        {
            if (_shown != null || countAmmo is { Enabled: true })
            {
                _shown = null;
                ShowAmmo(false, false);
            }
            return;
        }
        var language = LocalizationTable.CurrentLanguage;
        // The texts change only with the element, its count or the language: no strings every frame.
        if (selected == _shown && selected.ammo == _shownAmmo && language == _shownLanguage)
            return;
        _shown = selected;
        _shownAmmo = selected.ammo;
        _shownLanguage = language;
        var id = selected.weaponId;
        var known = id >= 0 && id < Texts.Length;
        if (!known)
            LogUnknown(id);
        var ru = language == Language.Ru;
        // The fist, id 0, gets an empty count and no ammunition icon; an unknown id gets empty
        // titles but still shows its count.
        SetTexts(known ? TitlePrefix + (ru ? Texts[id].TitleRu : Texts[id].TitleEn) : "", known ? TitlePrefix + (ru ? Texts[id].SubTitleRu : Texts[id].SubTitleEn) : "",
            id != 0 ? string.Format(CultureInfo.InvariantCulture, AmmoFormat, selected.ammo) : "");
        ShowAmmo(true, id != 0);
    }

    protected override void OnDestroy()
    {
        // Compared first so that a wheel destroyed late does not clear a newer one that has taken
        // its place.
        if (HostState<Slot>.Current.Instance == this)
            Instance = null;
    }

    /// <summary>
    /// Matches the largest ring, eightItems.
    /// </summary>
    private const int WeaponSlotsCap = 8;

    private void SetTexts(string title, string subtitle, string ammo)
    {
        if (titleText != null)
            titleText.Text = title;
        if (subTitleText != null)
            subTitleText.Text = subtitle;
        if (countAmmo != null)
            countAmmo.Text = ammo;
    }

    private void ShowAmmo(bool shown, bool icon)
    {
        if (countAmmo != null)
            countAmmo.Enabled = shown;
        if (iconAmmo != null)
            iconAmmo.Enabled = shown && icon;
    }

    /// <summary>
    /// Add returns false for an id already seen, so each id is logged once per wheel, although
    /// Update may ask repeatedly.
    /// </summary>
    private void LogUnknown(int id)
    {
        if (_loggedIds.Add(id))
            Log.Warning($"[WeaponRadialMenu] weapon id {id} has no title or icon on the wheel");
    }

    private sealed class Slot
    {
        public WeaponRadialMenu? Instance;
    }
}
