using Engine;

namespace Client.I_HudController;

/// <summary>The bottom HUD: elements shown or hidden by number.</summary>
public sealed class HudDown : Component
{
    public const int HDE_TIME = 0;
    public const int HDE_ANTIDM = 2;
    public const int HDE_ANTICOL = 3;
    public const int HDE_NONPARK = 1;
    public const int ElementCount = 8;

    private readonly bool[] shown = new bool[ElementCount];

    /// <summary>The element objects by number; an element without one is only remembered.</summary>
    public readonly SceneObject?[] elements = new SceneObject?[ElementCount];

    public bool IsShown(int element) => element is >= 0 and < ElementCount && shown[element];

    public void ShowElement(int element) => Set(element, true);

    /// <summary>The safe-zone and anti-collision marks show only while the local player's own flag is set too.</summary>
    public void HudDown_Element(int element, bool show)
    {
        if (element > 4)
            return;
        var local = CC_Players.PlayerPool.ExistingInstance?.LocalPlayer;
        var flag = element switch
        {
            HDE_ANTIDM => local is { antidm_use: true },
            HDE_ANTICOL => local is { anticol_use: true },
            _ => true,
        };
        Set(element, show && flag);
    }

    public void HideElement(int element) => Set(element, false);

    private void Set(int element, bool value)
    {
        if (element is < 0 or >= ElementCount)
        {
            Log.Warning($"[HudDown] no element {element}");
            return;
        }
        shown[element] = value;
        elements[element]?.SetActive(value);
    }
}
