/*
 * Drives the handling editor as a user would, by setting field text and clicking buttons, and
 * reads the result from the car's controller and wheel colliders. The constructor builds the
 * window over the car of the test bed and waits for its listeners, without which typed text would
 * reach nothing. Field values are in display units, so most tests compare a typed number with its
 * scaled and clamped counterpart on the car.
 */
using Client.customisation;
using Engine.UI;

namespace Client.Tests.V_VehicleController.Tools;

/// <summary>The handling editor's fields and buttons bound to a driven pool car.</summary>
public sealed class HandlingEditorTests : IDisposable
{
    private readonly ToolsBed _bed = new();
    private readonly VehicleCostomizer _editor;

    public HandlingEditorTests()
    {
        _editor = VehicleCostomizerView.Build();
        _editor.EnableWindow();
        // The fields and buttons are bound at the window's first frame.
        Assert.True(_bed.F.RunUntil(() => _editor.inputFieldsById[0].OnValueChanged.ListenerCount > 0));
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The field array is indexed by the category's numeric value, so its order has to match the
    /// enumeration.
    /// </summary>
    private InputField Field(HandlingCategory kind) => _editor.inputFieldsById[(int)kind];

    /// <summary>
    /// Assigning Text raises the field's change event, which runs the setter as typing would.
    /// </summary>
    private void Type(HandlingCategory kind, string text) => Field(kind).Text = text;

    /// <summary>
    /// "NaN" and the infinities parse as floats without an error, so they need a check of their own
    /// beyond a failed parse.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    public void Text_that_is_not_a_finite_number_changes_nothing(string text)
    {
        var c = _bed.Car.CarController!;
        var spring = c.FrontLeftWheelCollider!.wheelCollider!.SuspensionSpring;
        var threshold = c.gearShiftingThreshold;
        Type(HandlingCategory.SpringF, text);
        Type(HandlingCategory.GearShiftingThreshold, text);
        Assert.Equal(spring, c.FrontLeftWheelCollider!.wheelCollider!.SuspensionSpring);
        Assert.Equal(threshold, c.gearShiftingThreshold);
    }

    [Fact]
    public void Edits_are_unscaled_and_clamped_into_the_car()
    {
        var c = _bed.Car.CarController!;
        // The typed 5000 lies below the lowest spring of 10000 and is raised to it, on both front
        // wheels.
        Type(HandlingCategory.SpringF, "5000");
        Assert.Equal(10000f, c.FrontLeftWheelCollider!.wheelCollider!.SuspensionSpring.Spring);
        Assert.Equal(10000f, c.FrontRightWheelCollider!.wheelCollider!.SuspensionSpring.Spring);
        Type(HandlingCategory.DamperR, "20000");
        Assert.Equal(10000f, c.RearLeftWheelCollider!.wheelCollider!.SuspensionSpring.Damper);
        // Shown in hundredths: 99 becomes 0.99 and is then limited to 0.95. In the same way 35
        // below becomes 0.35.
        Type(HandlingCategory.GearShiftingThreshold, "99");
        Assert.Equal(0.95f, c.gearShiftingThreshold, 5);
        // Zero travel is raised to the minimum of 0.05.
        Type(HandlingCategory.SuspensionF, "0");
        Assert.Equal(0.05f, c.FrontLeftWheelCollider.wheelCollider.SuspensionDistance, 4);
        Type(HandlingCategory.CounterSteeringFactor, "35");
        Assert.Equal(0.35f, c.counterSteeringFactor, 5);
        // The centre of mass is typed unscaled, and negative values are kept.
        Type(HandlingCategory.COM_Y, "-0.25");
        Assert.Equal(-0.25f, c.COM!.LocalPosition.Y, 5);
    }

    /// <summary>
    /// The strength times 100 is rounded with halves going to the even number: 2.5 shows 2 and 3.5
    /// shows 4. A small negative, -0.1, shows "0" without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0.025f, "2")]
    [InlineData(0.035f, "4")]
    [InlineData(0.1234f, "12")]
    [InlineData(-0.001f, "0")]
    public void Shown_values_round_half_to_even(float strength, string shown)
    {
        _bed.Car.CarController!.steerHelperLinearVelStrength = strength;
        Assert.Equal(shown, _editor.DisplayValue(HandlingCategory.LinearDragHelper));
    }

    [Fact]
    public void The_centre_of_mass_shows_two_decimals_and_an_offset_edited_with_its_shown_value_stays()
    {
        var c = _bed.Car.CarController!;
        c.COM!.LocalPosition = c.COM.LocalPosition with { Z = 0.1f };
        Assert.Equal("0.10", _editor.DisplayValue(HandlingCategory.COM_Z));
        // The second argument 0 picks the front axle. An offset is shown in thousandths, so 0.025
        // shows as 25 and typing that back gives the same offset.
        _bed.Car.wheelsHandler!.SetAxleOffset(0.025f, 0);
        var before = c.FrontLeftWheelCollider!.offset;
        Type(HandlingCategory.OffsetF, _editor.DisplayValue(HandlingCategory.OffsetF));
        Assert.Equal(before, c.FrontLeftWheelCollider.offset);
    }

    [Fact]
    public void Buttons_select_their_category_and_collapsing_turns_the_raycasters_off_then_the_canvas()
    {
        _editor.buttonsById[(int)HandlingCategory.FinalRatio].OnClick.Invoke();
        Assert.Equal(HandlingCategory.FinalRatio, _editor.Category);
        Assert.Same(_editor.buttonsById[(int)HandlingCategory.FinalRatio], _editor.activeButton);
        Assert.True(_bed.Car.CarController!.isEditMode);
        // The first call collapses, turning off the panels and their raycasters; the second call
        // below expands and turns the raycasters on again.
        _editor.CollapseWindow();
        Assert.All(_editor.allPanels, p => Assert.False(p.Enabled || p.SceneObject.GetComponentsInChildren<GraphicRaycaster>(true).Any(r => r.Enabled)));
        _editor.CollapseWindow();
        Assert.All(_editor.allPanels, p => Assert.True(p.SceneObject.GetComponentsInChildren<GraphicRaycaster>(true).All(r => r.Enabled)));
        // The file is written by the save button, not by closing.
        var file = Path.Combine(_bed.Car.vehicleConfigHandler!.SaveDirectory, _bed.Car.vehicleModelID + "_race.json");
        _editor.SaveToFile();
        Assert.True(File.Exists(file));
        // Deleted before the window closes, so the final check proves that closing does not write
        // the file again.
        File.Delete(file);
        _editor.DisableWindow();
        // The window is destroyed on a later frame, so edit mode is checked after that.
        Assert.True(_bed.F.RunUntil(() => _editor.IsDestroyed));
        Assert.False(_bed.Car.CarController.isEditMode);
        Assert.False(File.Exists(file));
    }
}
