using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>How many items a radial menu has.</summary>
public enum RadialItemCount
{
    None = 0,
    Two = 1,
    Three = 2,
    Four = 3,
    Five = 4,
    Six = 5,
    Seven = 6,
    Eight = 7,
}

/// <summary>One item a radial menu makes: its name in the client's text table, where it sits on the ring, and its action.</summary>
public sealed record RadialItemTemplate(int NameItem, Vector2 Position, Action? Callback);

/// <summary>One ring item: its highlight, its icon and the action it runs.</summary>
public sealed class RadialMenuElement : Component
{
    public const float VibrationMilliseconds = 2;

    /// <summary>Id of the item's name in the client's text table; -1 for none.</summary>
    public int nameItem = -1;

    public Button? btn;
    public Image? activeFon;
    public Image? icon;
    public RectTransform? iconRectTransform;
    public Action? callback;

    // Filled and read by the weapon wheel only.
    public int ammo, slot, weaponId;

    public void InvokeCallback() => callback?.Invoke();

    /// <summary>A short buzz where the device has a motor; nothing on a desktop.</summary>
    public static void VibrationStart() => HudWiring.Current?.Vibrate(VibrationMilliseconds);
}
