using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>One product row of the craft page.</summary>
public sealed class JOBCraftItem : Component
{
    public Image? background, render, progress_bar;
    public SceneObject? light, button_create, button_created;
    public Label? craft_time, craft_item_name, craft_item_count;
    public readonly List<JOBCraftItems> craft_item = [];

    /// <summary>Seconds left of a running craft; below 0 none runs.</summary>
    public float time = -1;

    public int need_time, item_id;
}

/// <summary>One ingredient of a product row.</summary>
public sealed class JOBCraftItems : Component
{
    public Image? background, render;
    public Label? count;
    public int item_id, need_count;
}

/// <summary>One cost of the building's next improvement.</summary>
public sealed class JOBImproveItem : Component
{
    public Image? background, render;
    public Label? count, item_name;
    public int item, need_count;
}

/// <summary>One entry of the stock list; the list is indexed by resource id.</summary>
public sealed class InStock : Component
{
    public int count;
    public SceneObject? item_object;
    public Image? render;
    public Label? count_text, name_text;
}

/// <summary>A button of the window's template; the window wires its clicks.</summary>
public sealed class JOBCraftButton : Component
{
    public Image? background, icon;
    public Label? text;
}
