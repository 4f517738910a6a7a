using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// The craft page: the list of recipe views, the chosen recipe's name, chance, result and four ingredients with their
/// captions, and the create button. The menu fills it and binds it; its keys: Page Up and Page Down choose the recipe before or
/// after the chosen one (the arrows move the slot cursor), C presses create.
/// </summary>
public sealed class Craft : Component
{
    public const int Ingredients = 4;

    public RectTransform? scroll_craft_slot;
    public Button? create;
    public Label? craft_name;
    public Label? craft_chance;
    public Image? craft_item;
    public readonly Image?[] craft_my_item = new Image?[Ingredients];
    public readonly Label?[] tcraft_my_item = new Label?[Ingredients];

    /// <summary>Where Page Up (-1) and Page Down (+1) go: the menu moves its selection.</summary>
    public Action<int>? OnStep;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.PageUp))
            OnStep?.Invoke(-1);
        if (Input.GetKeyDown(Key.PageDown))
            OnStep?.Invoke(1);
        if (Input.GetKeyDown(Key.C) && create is { SceneObject.ActiveInHierarchy: true } button && button.IsInteractable())
            button.OnClick.Invoke();
    }
}
