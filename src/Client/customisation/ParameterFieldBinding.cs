using Engine.UI;

namespace Client.customisation;

/// <summary>Binds input field <c>id</c> of the editor to the setter of that parameter, in place of the field's other listeners.</summary>
public sealed class ParameterFieldBinding(int id, VehicleCostomizer window)
{
    public int id = id;
    public VehicleCostomizer window = window;

    public void Bind(InputField field)
    {
        field.OnValueChanged.RemoveAllListeners();
        field.OnValueChanged.AddListener(_ => window.SetParameter((ParameterKind)id, window.inputFieldsById[id]));
    }
}
