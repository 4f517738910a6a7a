using Engine;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>The vehicle's number plates: the front and rear plate texts (either may be missing).</summary>
public sealed class PlateNumberHandler : Component
{
    public TextMesh3D? frontNumber;
    public TextMesh3D? rearNumber;

    public string Number { get; private set; } = "";

    public void SetNumber(string number)
    {
        Number = number;
        if (frontNumber != null)
            frontNumber.Text = number;
        if (rearNumber != null)
            rearNumber.Text = number;
    }
}
