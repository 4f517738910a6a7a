/*
 * Exercises the handling editor window as a whole: category buttons, the shared slider, the value
 * fields, the keyboard, collapsing, presets and the window's end. The constructor opens the window
 * on the test bed's car and runs frames until its listeners are bound; C, Slider, Field and Select
 * are shortcuts onto that state. Edits travel from a field or the slider through a setter to the
 * car and into Prefs, while changes made directly on the car need RefreshValueFields before the
 * window shows them. The tests check each direction, including the places where no value may flow
 * back.
 */
using System.Globalization;
using Client.customisation;
using Client.G_Interfaces_Systems;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.Tests.V_VehicleController.Tools;

/// <summary>The handling editor's window, category slider, value fields, setters and presets over a driven pool car.</summary>
public sealed class HandlingEditorWindowTests : IDisposable
{
    private readonly ToolsBed _bed = new();
    private readonly VehicleCostomizer _editor;

    public HandlingEditorWindowTests()
    {
        _editor = VehicleCostomizerView.Build();
        _editor.EnableWindow();
        // Listeners are bound on a later frame; a test that typed or clicked before that would see
        // no effect.
        Assert.True(_bed.F.RunUntil(() => _editor.inputFieldsById[0].OnValueChanged.ListenerCount > 0));
    }

    public void Dispose() => _bed.Dispose();

    // The snapshot reloads the wheel model, which finishes on later frames.
    private void LoadFromPrefs()
    {
        _editor.LoadFromPrefs();
        _bed.F.Run(1);
    }

    private DYN_CarControllerV3 C => _bed.Car.CarController!;

    private Slider Slider => _editor.mainSlider!.mainSlider!;

    private InputField Field(HandlingCategory k) => _editor.inputFieldsById[(int)k];

    /// <summary>
    /// Clicks the button rather than calling the category setter, so all the listeners of the
    /// button take part.
    /// </summary>
    private void Select(HandlingCategory k) => _editor.buttonsById[(int)k].OnClick.Invoke();

    /// <summary>
    /// Prefs keys begin with the car's model id, so settings are kept per model. The id is
    /// formatted invariantly to match the stored key in any locale.
    /// </summary>
    private string Key(string suffix) => _bed.Car.vehicleModelID.ToString(CultureInfo.InvariantCulture) + suffix;

    /// <summary>
    /// Ranges are in display units, not in those of the car: a suspension slider of 10 to 100
    /// stands for a travel of 0.10 to 1.00.
    /// </summary>
    [Theory]
    [InlineData(HandlingCategory.SuspensionF, 10, 100)]
    [InlineData(HandlingCategory.SuspensionR, 10, 100)]
    [InlineData(HandlingCategory.SpringF, 10000, 200000)]
    [InlineData(HandlingCategory.SpringR, 10000, 200000)]
    [InlineData(HandlingCategory.DamperF, 1000, 30000)]
    [InlineData(HandlingCategory.DamperR, 1000, 30000)]
    [InlineData(HandlingCategory.OffsetF, -500, 500)]
    [InlineData(HandlingCategory.OffsetR, -500, 500)]
    [InlineData(HandlingCategory.RadiusF, 1, 350)]
    [InlineData(HandlingCategory.RadiusR, 1, 350)]
    [InlineData(HandlingCategory.WidthF, 1, 400)]
    [InlineData(HandlingCategory.WidthR, 1, 400)]
    [InlineData(HandlingCategory.CamberF, -2000, 2000)]
    [InlineData(HandlingCategory.CamberR, -2000, 2000)]
    [InlineData(HandlingCategory.LinearDragHelper, 0, 100)]
    [InlineData(HandlingCategory.AngularDragHelper, 0, 100)]
    [InlineData(HandlingCategory.CounterSteeringFactor, 0, 100)]
    [InlineData(HandlingCategory.COM_Y, -1, 1)]
    [InlineData(HandlingCategory.SteeringSmoother, 0, 60)]
    [InlineData(HandlingCategory.SteeringAngle, 10, 90)]
    [InlineData(HandlingCategory.ForwardFrictionF, 20, 300)]
    [InlineData(HandlingCategory.SidewaysFrictionF, 20, 300)]
    [InlineData(HandlingCategory.ForwardFrictionR, 20, 300)]
    [InlineData(HandlingCategory.SidewaysFrictionR, 20, 300)]
    [InlineData(HandlingCategory.AntiRollF, 0, 25000)]
    [InlineData(HandlingCategory.AntiRollR, 0, 25000)]
    [InlineData(HandlingCategory.GearShiftingDelay, 1, 100)]
    [InlineData(HandlingCategory.GearShiftingThreshold, 1, 100)]
    [InlineData(HandlingCategory.COM_Z, -1, 1)]
    [InlineData(HandlingCategory.MaxUpVisualSuspension, -30, 30)]
    [InlineData(HandlingCategory.MaxDownVisualSuspension, -30, 30)]
    [InlineData(HandlingCategory.WheelCollidersPosition_Y, -50, 50)]
    [InlineData(HandlingCategory.FinalRatio, 0, 100)]
    [InlineData(HandlingCategory.ClutchInertia, 10, 90)]
    [InlineData(HandlingCategory.MaxDistanceComZ, 0, 150)]
    [InlineData(HandlingCategory.DefaultDistanceComZ, 0, 150)]
    [InlineData(HandlingCategory.TargetDistanceComZ, 0, 150)]
    public void Selecting_a_category_sets_the_slider_to_its_range_and_the_cars_shown_value(HandlingCategory k, float min, float max)
    {
        Select(k);
        Assert.Equal((min, max), (Slider.MinValue, Slider.MaxValue));
        Assert.True(_editor.mainSlider!.SceneObject.ActiveSelf);
        var shown = _editor.ShownValue(k)!.Value;
        // A car value outside the range puts the slider at its nearest end, while the field still
        // shows the car's real value.
        Assert.Equal(Math.Clamp(shown, min, max), Slider.Value, 3);
        // The marker belongs to the two centre of mass categories and has to be hidden for the
        // rest.
        var com = k is HandlingCategory.COM_Y or HandlingCategory.COM_Z;
        Assert.Equal(com, _editor.followComMarker);
        Assert.Equal(com, _editor.UI_Element!.SceneObject.ActiveSelf);
        Assert.Equal(_editor.DisplayValue(k), Field(k).Text);
        // The centre of mass shows two decimals. The rest is rounded to a whole number, with
        // halves going to the even neighbour.
        Assert.Equal(com ? shown.ToString("F2", CultureInfo.InvariantCulture) : MathF.Round(shown).ToString(CultureInfo.InvariantCulture), Field(k).Text);
    }

    /// <summary>
    /// 0.125 is 12.5 in display units and rounds down to the even 12, while 0.375 is 37.5 and
    /// rounds up to the even 38. Both values are exact as floats, so these are true halves.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12")]
    [InlineData(0.375f, "38")]
    public void Front_travel_shows_halves_rounded_to_even(float travel, string shown)
    {
        C.FrontLeftWheelCollider!.wheelCollider!.SuspensionDistance = travel;
        // The travel was written straight to the collider, so the fields have to be told to read
        // the car again.
        _editor.RefreshValueFields();
        Assert.Equal(shown, Field(HandlingCategory.SuspensionF).Text);
    }

    /// <summary>
    /// 35000 lies inside the range and is shown as it is. 5000 lies below the minimum of 10000, so
    /// slider and caption read 10000 while car and field keep 5000.
    /// </summary>
    [Theory]
    [InlineData(35000f, 35000f)]
    [InlineData(5000f, 10000f)]
    public void A_spring_below_the_range_leaves_the_slider_at_its_end_and_runs_no_setter(float spring, float slider)
    {
        foreach (var w in (DYN_WheelCollider?[])[C.FrontLeftWheelCollider, C.FrontRightWheelCollider])
            w!.wheelCollider!.SuspensionSpring = w.wheelCollider.SuspensionSpring with { Spring = spring };
        _editor.RefreshValueFields();
        Select(HandlingCategory.SpringF);
        Assert.Equal(slider, Slider.Value);
        Assert.Equal(slider.ToString(CultureInfo.InvariantCulture), _editor.mainSlider!.valueText!.Text);
        // Moving the slider to its end on selection must not count as a user edit, or looking at a
        // category would change the car to 10000.
        Assert.Equal(spring, C.FrontLeftWheelCollider!.wheelCollider!.SuspensionSpring.Spring);
        Assert.Equal(spring.ToString(CultureInfo.InvariantCulture), Field(HandlingCategory.SpringF).Text);
    }

    [Fact]
    public void Offset_centre_of_mass_and_default_show_as_the_categories_say()
    {
        // The axles get different offsets, 12 for the front and -20 for the rear in display units,
        // so a mixed-up axle would show.
        _bed.Car.wheelsHandler!.SetAxleOffset(0.012f, 0);
        _bed.Car.wheelsHandler.SetAxleOffset(-0.02f, 1);
        _editor.RefreshValueFields();
        Select(HandlingCategory.OffsetF);
        Assert.Equal((12f, "12"), (Slider.Value, Field(HandlingCategory.OffsetF).Text));

        C.COM!.LocalPosition = C.COM.LocalPosition with { Y = 0.35f };
        _editor.RefreshValueFields();
        Select(HandlingCategory.COM_Y);
        Assert.Equal(0.35f, Slider.Value, 5);
        // The slider caption has one decimal and the field two. The expected caption is formatted
        // from the slider's own float, because 0.35 is not exact and its rounding should not be
        // assumed.
        Assert.Equal((Slider.Value.ToString("F1", CultureInfo.InvariantCulture), "0.35"), (_editor.mainSlider!.valueText!.Text, Field(HandlingCategory.COM_Y).Text));
        Assert.Same(C.COM, _editor.markerTarget);

        // Default selects no parameter: slider and marker go away, but the fields keep their
        // values.
        _editor.SetCategory(HandlingCategory.Default);
        Assert.False(_editor.mainSlider.SceneObject.ActiveSelf);
        Assert.False(_editor.UI_Element!.SceneObject.ActiveSelf);
        Assert.False(_editor.followComMarker);
        Assert.Equal("0.35", Field(HandlingCategory.COM_Y).Text);
    }

    [Fact]
    public void The_marker_follows_the_centre_of_mass_on_the_screen_each_frame()
    {
        var eye = new SceneObject("Eye");
        var camera = eye.AddComponent<Engine.Rendering.Camera>();
        // The camera stands 8 units off and looks at the centre of mass, so the marker has a point
        // on the screen.
        eye.Position = C.COM!.Position + new System.Numerics.Vector3(0, 0, -8);
        eye.LookAt(C.COM.Position);
        _editor.markerCamera = camera;
        Select(HandlingCategory.COM_Y);
        // Two frames let the marker take its position before it is recorded.
        _bed.F.Run(_bed.F.Frame * 2);
        var first = _editor.UI_Element!.AnchoredPosition;
        // Raising the centre of mass while the camera stays put has to move the marker on the
        // screen.
        Field(HandlingCategory.COM_Y).Text = "0.9";
        _bed.F.Run(_bed.F.Frame * 2);
        Assert.NotEqual(first, _editor.UI_Element.AnchoredPosition);
        Select(HandlingCategory.SpringF);
        var kept = _editor.UI_Element.AnchoredPosition;
        // The centre of mass moves again, but with a spring category selected the marker has to
        // stay where it was.
        Field(HandlingCategory.COM_Y).Text = "-0.5";
        _bed.F.Run(_bed.F.Frame * 2);
        Assert.Equal(kept, _editor.UI_Element.AnchoredPosition);
        Assert.False(_editor.UI_Element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_slider_move_applies_then_rewrites_every_field_and_typing_applies_each_keystroke_without_moving_the_slider()
    {
        Select(HandlingCategory.SpringF);
        // Changed on the car behind the window's back; the slider move below has to bring this
        // unrelated value into its field as well.
        C.antiRollRearHorizontal = 1234;
        // Setting the value raises the slider's event, so the setter runs and stores the new
        // spring both on the car and in Prefs.
        Slider.Value = 42000;
        Assert.Equal(42000f, C.FrontLeftWheelCollider!.wheelCollider!.SuspensionSpring.Spring);
        Assert.Equal(42000f, Prefs.GetFloat(Key("_FrontSuspensionsSpringForce")));
        for (var i = 0; i < VehicleCustomizerSetters.ParameterCount; i++)
            Assert.Equal(_editor.DisplayValue((HandlingCategory)i), _editor.inputFieldsById[i].Text);
        Assert.Equal("1234", Field(HandlingCategory.AntiRollR).Text);

        Select(HandlingCategory.AntiRollF);
        var before = Slider.Value;
        var seen = new List<float>();
        // The texts are what the field holds after successive keystrokes. The empty text and a
        // lone minus are not numbers and leave the car alone; 1, 15 and 150 are applied at once.
        foreach (var text in (string[])["", "-", "1", "15", "150"])
        {
            Field(HandlingCategory.AntiRollF).Text = text;
            seen.Add(C.antiRollFrontHorizontal);
        }
        Assert.Equal(seen[0], seen[1]);
        Assert.Equal([1f, 15f, 150f], seen.Skip(2));
        // Typing leaves the slider where it was; selecting the category again below brings it to
        // 150.
        Assert.Equal(before, Slider.Value);
        Select(HandlingCategory.AntiRollF);
        Assert.Equal(150f, Slider.Value);
    }

    [Fact]
    public void The_keyboard_steps_through_categories_and_moves_the_slider()
    {
        var input = _bed.F.Host.ScriptedInput!;
        // Holds the key for one frame and releases it for one, so that two presses of the same key
        // are seen as two separate ones.
        void Press(Engine.Key key)
        {
            input.SetKey(key, true);
            _bed.F.Run(_bed.F.Frame);
            input.SetKey(key, false);
            _bed.F.Run(_bed.F.Frame);
        }

        // The first press selects the first category and the second moves on to SuspensionR.
        Press(Engine.Key.PageDown);
        Press(Engine.Key.PageDown);
        Assert.Equal(HandlingCategory.SuspensionR, _editor.Category);
        var travel = Slider.Value;
        // The key raises the slider by one display unit, which is 0.01 of suspension travel on the
        // car.
        Press(Engine.Key.Equal);
        Assert.Equal(travel + 1, Slider.Value);
        Assert.Equal((travel + 1) / 100, C.RearLeftWheelCollider!.wheelCollider!.SuspensionDistance, 4);
        Press(Engine.Key.F6);
        Assert.True(_editor.isCollapsed);
        Press(Engine.Key.F6);
        // F3 shows the third page alone and drops the selected category back to Default.
        Press(Engine.Key.F3);
        Assert.Equal([false, false, true, false], _editor.allPanels.Select(p => p.Enabled));
        Assert.Equal(HandlingCategory.Default, _editor.Category);
    }

    [Fact]
    public void A_category_outside_the_enumeration_is_an_error_naming_category()
    {
        // 37 is the first value past the parameters 0 to 36. It has to be refused before it is
        // used as an index.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => _editor.SetCategory((HandlingCategory)37));
        Assert.Equal("category", e.ParamName);
    }

    [Fact]
    public void Setters_clamp_the_car_and_keep_the_unclamped_value()
    {
        Select(HandlingCategory.SuspensionF);
        Slider.Value = 10;
        // SetBySlider reads the slider it is given, here a fresh one at 0, and not the window's
        // main slider.
        _editor.SetBySlider(HandlingCategory.SuspensionF, new Slider());
        Assert.Equal(0.05f, C.FrontLeftWheelCollider!.wheelCollider!.SuspensionDistance, 4);
        // The car is limited to 0.05 while Prefs keeps the raw 0. The default of -1 tells a stored
        // zero from a missing key.
        Assert.Equal(0f, Prefs.GetFloat(Key("_FrontSuspensionDistances"), -1));

        Field(HandlingCategory.SpringF).Text = "5000";
        Assert.Equal(10000f, C.FrontLeftWheelCollider.wheelCollider.SuspensionSpring.Spring);
        Assert.Equal(5000f, Prefs.GetFloat(Key("_FrontSuspensionsSpringForce")));

        // MaxValue is set before Value, since a slider limits its value to the range it has at
        // that moment.
        var radiusSlider = new Slider { MaxValue = 400, Value = 87.654f };
        _editor.SetBySlider(HandlingCategory.RadiusF, radiusSlider);
        // The slider path rounds to three decimals, so 87.654 gives 0.877; typing the same number
        // below keeps 0.87654.
        Assert.Equal(0.877f, C.FrontLeftWheelTransform!.LocalScale.Y, 5);
        Field(HandlingCategory.RadiusF).Text = "87.654";
        Assert.Equal(0.87654f, C.FrontLeftWheelTransform.LocalScale.Y, 5);
        Assert.Equal(0.87654f, Prefs.GetFloat(Key("_RadiusWheelsFront")), 5);
    }

    [Fact]
    public void Typed_only_fields_change_nothing_for_text_that_is_not_a_number_and_read_invariant_in_any_locale()
    {
        var body = C.rigid ?? C.GetComponent<Engine.Physics.Rigidbody>()!;
        var mass = body.Mass;
        var spring = C.FrontLeftWheelCollider!.wheelCollider!.SuspensionSpring;
        _editor.inputMass!.Text = "abc";
        Field(HandlingCategory.SpringF).Text = "abc";
        Assert.Equal(mass, body.Mass);
        Assert.Equal(spring, C.FrontLeftWheelCollider.wheelCollider.SuspensionSpring);
        // Rejected text must not reach Prefs either, or a later load would bring it back.
        Assert.False(Prefs.HasKey(Key("_mass")));

        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Russian formatting uses a comma as the decimal sign, so "0.35" would be misread if
            // the fields followed the current culture.
            CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
            Field(HandlingCategory.COM_Y).Text = "0.35";
            _editor.inputMass.Text = "1250.5";
        }
        finally
        {
            // Restored even when an edit throws, so that the changed culture does not leak into
            // other tests.
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal(0.35f, C.COM!.LocalPosition.Y, 5);
        Assert.Equal(1250.5f, body.Mass, 2);
        Assert.Equal(1250.5f, Prefs.GetFloat(Key("_mass")), 2);
    }

    /// <summary>
    /// The text is split at single spaces into angle and speed. "25" has one part and is ignored.
    /// "25  120" with two spaces has an empty second part, which reads as 0, so the 120 is not
    /// used.
    /// </summary>
    [Theory]
    [InlineData("25", false, 0, 0)]
    [InlineData("25 x", true, 25, 0)]
    [InlineData("25  120", true, 25, 0)]
    [InlineData("12 140", true, 12, 140)]
    public void A_band_field_needs_two_parts_and_reads_a_part_that_is_not_a_number_as_0(string text, bool applied, float angle, float speed)
    {
        (C.highspeedsteerAngle, C.highspeedsteerAngleAtspeed) = (7, 77);
        // The car starts from 7 and 77, values no row types, so an ignored text is told apart from
        // one applied as zeros. Prefs keeps the text as typed, not the parsed numbers.
        _editor.highspeedsteerAngle!.Text = text;
        Assert.Equal(applied ? (angle, speed) : (7f, 77f), (C.highspeedsteerAngle, C.highspeedsteerAngleAtspeed));
        Assert.Equal(applied ? text : "", Prefs.GetString(Key("_highspeedsteerAngle")));
    }

    [Fact]
    public void Index_setters_gears_behaviour_and_their_refresh()
    {
        // The argument is a list index, so 3 means four gears. The current gear becomes 3, the
        // highest index the new array allows.
        _editor.SetTotalGears(3);
        Assert.Equal((4, 3), (C.totalGears, C.currentGear));
        Assert.Equal(4, C.gears.Length);
        Assert.Equal(4, Prefs.GetInt(Key("_totalGears")));
        // An index past the choices is logged and leaves the gear count at 4.
        _editor.SetTotalGears(9);
        Assert.Equal(4, C.totalGears);
        Assert.Contains(_bed.F.Lines, l => l.Contains("gear count index 9", StringComparison.Ordinal));

        // An index of 5 ends up as 1 in Prefs, in the editor and in the dropdown, so the three
        // stay in step.
        _editor.SetBehavior(5);
        Assert.Equal(1, Prefs.GetInt(Key("_Behavior")));
        Assert.Equal((1, 1), (_editor.behaviorIndex, _editor.behavior!.index));
    }

    [Fact]
    public void Appearance_setters_act_on_the_chosen_paint_layer_and_keep_the_wheel_model_key()
    {
        var paint = _bed.Car.vehicleColorHandler!;
        var (smooth, wheels) = (paint.smoothnessBody, paint.wheelsSmoothness);
        // With layer 1 chosen, the smoothness slider may touch neither the body nor the wheels;
        // layer 0 below is the body.
        _editor.SetStatePaintVehicle(1);
        _editor.SetSmoothnessBySlider(new Slider { MaxValue = 100, Value = 73 });
        Assert.Equal((smooth, wheels), (paint.smoothnessBody, paint.wheelsSmoothness));
        _editor.SetStatePaintVehicle(0);
        _editor.SetSmoothnessBySlider(new Slider { MaxValue = 100, Value = 73 });
        Assert.Equal(0.73f, paint.smoothnessBody, 4);

        // The whole-number argument is in hundredths, so 50 gives 0.5.
        _editor.SetFresnelPower(50);
        Assert.Equal(0.5f, paint.gapColor);

        // No wheel model has this index, so a line is logged, yet the number is still stored under
        // the model key.
        _editor.SetWheelModels(100000);
        Assert.Contains(_bed.F.Lines, l => l.Contains("Index wheel mode dont exists!", StringComparison.Ordinal));
        Assert.Equal(100000, Prefs.GetInt(Key("_WheelModel")));
    }

    [Fact]
    public void Each_colour_picker_paints_its_own_detail()
    {
        var paint = _bed.Car.vehicleColorHandler!;
        // Slider 0 of a picker is red and 1 is green. Moving one also switches the paint target to
        // the detail of that picker.
        _editor.wheelsColorPicker!.SliderOf(0)!.Value = 0.25f;
        Assert.Equal(PaintTarget.Wheels, paint.statePaintDetail);
        Assert.Equal(0.25f, paint.wheelsColor.R, 3);
        _editor.lightsColorPicker!.SliderOf(1)!.Value = 0.5f;
        Assert.Equal(PaintTarget.Headlights, paint.statePaintDetail);
        Assert.Equal(0.5f, paint.lightsColor.G, 3);
        // The wheels keep their red after the headlights were painted, so the pickers do not write
        // into each other's colour.
        Assert.Equal(0.25f, paint.wheelsColor.R, 3);
    }

    [Fact]
    public void Collapsing_on_a_page_and_expanding_shows_that_page_with_input_everywhere()
    {
        // Pages count from 0, so this is the third panel, the one expected back after expanding.
        _editor.ShowPage(2);
        _editor.CollapseWindow();
        Assert.Equal((true, VehicleCostomizer.ExpandCaption), (_editor.isCollapsed, _editor.textCollapseButton!.Text));
        Assert.False(C.isEditMode);
        Assert.All(_editor.allPanels, p => Assert.False(p.Enabled));
        // Collapsing hides the panels but leaves the canvas on, and edit mode ends for as long as
        // the window is collapsed.
        Assert.True(_editor.Canvas!.Enabled);
        _editor.CollapseWindow();
        Assert.Equal([false, false, true, false], _editor.allPanels.Select(p => p.Enabled));
        Assert.All(_editor.allPanels, p => Assert.All(p.SceneObject.GetComponentsInChildren<GraphicRaycaster>(true), r => Assert.True(r.Enabled)));
        Assert.Equal(VehicleCostomizer.CollapseCaption, _editor.textCollapseButton.Text);
        Assert.True(C.isEditMode);

        // Two pages shown at once: the higher one comes back.
        _editor.allPanels[1].Enabled = true;
        _editor.allPanels[3].Enabled = true;
        _editor.CollapseWindow();
        _editor.CollapseWindow();
        // Collapsing remembers a single page, and with pages 1 and 3 both on it keeps the higher
        // index.
        Assert.Equal(3, _editor.lastPanelIndex);
        Assert.True(_editor.allPanels[3].Enabled);
    }

    [Fact]
    public void Expanding_without_a_current_vehicle_closes_the_window_with_a_log_line()
    {
        _editor.CollapseWindow();
        // The vehicle is taken away while the window is collapsed, so expanding has no car to edit
        // and has to close instead of failing.
        _bed.Local.currentVehicle = null;
        _editor.CollapseWindow();
        Assert.True(_bed.F.RunUntil(() => _editor.IsDestroyed));
        Assert.Contains(_bed.F.Lines, l => l.Contains("[Handling editor] expanding: the local player has no current vehicle", StringComparison.Ordinal));
        Assert.False(C.isEditMode);
    }

    [Fact]
    public void Category_buttons_carry_their_two_actions_once_after_a_preset_load_and_highlight_one()
    {
        Select(HandlingCategory.SpringF);
        // Remembered to show that a preset load leaves the slider alone, even though the spring on
        // the car has changed.
        var slider = Slider.Value;
        foreach (var w in (DYN_WheelCollider?[])[C.FrontLeftWheelCollider, C.FrontRightWheelCollider])
            w!.wheelCollider!.SuspensionSpring = w.wheelCollider.SuspensionSpring with { Spring = 55555 };
        LoadFromPrefs();
        // A preset load rewrites the fields, not the slider.
        Assert.Equal("55555", Field(HandlingCategory.SpringF).Text);
        Assert.Equal(slider, Slider.Value);
        _editor.LoadFromConfigFile();
        // Two listeners per button, after two loads. A load that bound the buttons again would add
        // more, and one click would then run its actions repeatedly.
        Assert.All(_editor.buttonsById, b => Assert.Equal(2, b.OnClick.ListenerCount));
        Select(HandlingCategory.DamperR);
        Assert.Equal(HandlingCategory.DamperR, _editor.Category);
        // Exactly one button has the highlight colour, so the earlier SpringF highlight has to be
        // taken back.
        Assert.Single(_editor.buttonsById, b => ((Image)b.TargetGraphic!).Color == _editor.enableButtonColor);
        Assert.Contains(VehicleCustomizerSetters.LoadedFromPrefsLine, _bed.Chat.ShownLines);
        Assert.Contains(VehicleCustomizerSetters.LoadedPackagedLine, _bed.Chat.ShownLines);
        Assert.Contains(_bed.Chat.lines, l => l.Contains("#FFFFFFFF", StringComparison.OrdinalIgnoreCase) && l.Contains(VehicleCustomizerSetters.LoadedFromPrefsLine, StringComparison.Ordinal));
    }

    [Fact]
    public void A_selected_input_field_drops_the_window_behind_the_on_screen_keyboard_until_it_closes()
    {
        CustomInputField.InstallHook(static () => false);
        // Opening the on-screen keyboard for a field lowers the window's canvas to order 0, so
        // that the keyboard is not covered.
        InputField.OnScreenKeyboard!.Open(Field(HandlingCategory.SpringF));
        Assert.Equal(0, _editor.Canvas!.SortOrder);
        // Closing the keyboard has to restore the window's usual order, or the window would stay
        // behind other canvases.
        new SceneObject("Keyboard").AddComponent<Client.chat_voice.KeyboardHandler>().FastCloseKeyboard();
        Assert.Equal(VehicleCostomizer.WindowSortingOrder, _editor.Canvas.SortOrder);
    }

    [Fact]
    public void The_window_runs_at_normal_power_and_its_end_gives_back_the_stored_mode_and_the_drive_types_handling()
    {
        var power = _bed.Car.fuelControl!;
        // The window opened by the constructor is closed first, so that the power mode can be
        // changed with no editor active.
        _editor.DisableWindow();
        Assert.True(_bed.F.RunUntil(() => _editor.IsDestroyed));
        power.SetPowerMode(0);
        // Torque and ratio are recorded in mode 0 before the second window opens; they are what
        // its end has to give back.
        var reduced = C.maxEngineTorque;
        var ratio = C.finalRatio;
        var again = VehicleCostomizerView.Build();
        again.EnableWindow();
        Assert.True(_bed.F.RunUntil(() => again.inputFieldsById[0].OnValueChanged.ListenerCount > 0));
        // While the window is open the car has the full torque of its race type, so handling is
        // tuned without the reduction. The stored mode itself stays 0.
        Assert.Equal(_bed.Car.behaviourHandler.raceType!.maxEngineTorque, C.maxEngineTorque);
        Assert.NotEqual(reduced, C.maxEngineTorque);
        Assert.Equal(0, power.mode);
        // The final ratio is typed in hundredths, so 517 sets 5.17, an edit that has to be gone
        // after the window ends.
        again.inputFieldsById[(int)HandlingCategory.FinalRatio].Text = "517";
        Assert.Equal(5.17f, C.finalRatio, 4);
        // The player is put on foot before the exit event is raised, and the window closes in
        // answer to that event without a call to DisableWindow.
        _bed.OnFoot();
        LocalOccupant.RaiseExitVehicle();
        Assert.True(_bed.F.RunUntil(() => again.IsDestroyed));
        Assert.Equal(reduced, C.maxEngineTorque);
        Assert.Equal(ratio, C.finalRatio, 4);
        Assert.False(C.isEditMode);
    }
}
