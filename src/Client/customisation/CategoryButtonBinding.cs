using Engine.UI;

namespace Client.customisation;

/// <summary>Binds category button <c>id</c> of the editor: a click selects that parameter, then marks the button active.</summary>
public sealed class CategoryButtonBinding(int id, VehicleCostomizer window)
{
    public int id = id;
    public VehicleCostomizer window = window;

    public void Bind(Button button)
    {
        button.OnClick.AddListener(() => window.SetCategory((HandlingCategory)id));
        button.OnClick.AddListener(() => window.SetActiveButton(button));
    }
}
