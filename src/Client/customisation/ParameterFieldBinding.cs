using Engine.UI;

namespace Client.customisation;

/// <summary>Binds input field <c>id</c> of the editor to the setter of that parameter, in place of the field's other listeners.</summary>
public sealed class ParameterFieldBinding
{
    public int id;
    public VehicleCostomizer window;
    private readonly Action<string> _apply;

    public ParameterFieldBinding(int id, VehicleCostomizer window)
    {
        this.id = id;
        this.window = window;
        _apply = _ => this.window.SetParameter((HandlingCategory)this.id, this.window.inputFieldsById[this.id]);
    }

    public void Bind(InputField field)
    {
        field.OnValueChanged.RemoveAllListeners();
        field.OnValueChanged.AddListener(_apply);
    }
}
