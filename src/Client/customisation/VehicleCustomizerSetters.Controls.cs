/*
 * Turns widget events into changes on the live car and, where a setting is kept, into a stored
 * value under a key from StoredKey. Most setters hand a key suffix and a lambda to a shared
 * helper, which checks that the car has a controller, reads the widget, runs the lambda and then
 * writes the key. RefreshControls goes the other way and fills the widgets from the controller,
 * the paint and two stored indexes, mostly without change events, so that showing a value does not
 * set it again. SetBehavior and SetDefaultSettingsSH end with that refresh, since they may change
 * what is on display.
 */
using System.Globalization;
using Client.G_Interfaces_Systems;
using Client.V_VehicleController;
using Engine;
using Engine.UI;

namespace Client.customisation;

/// <summary>
/// The editor's controls besides the category slider and fields: the typed-only fields (parsed invariant; text that
/// does not parse changes nothing), the high-speed steering bands, the toggles, the selectors, and the refresh that
/// fills them all from the live car without running a setter.
/// </summary>
public abstract partial class VehicleCustomizerSetters
{
    /// <summary>The editor's canvas.</summary>
    public Canvas? Canvas;

    /// <summary>
    /// Both run in hundredths of the car's value: a strength of 0.35 is shown as 35, and the
    /// setters divide by 100 again.
    /// </summary>
    public Slider? steeringHelper, clutchThreshold;
    public Toggle? ABS, TCS, ESP, SH, CounterSteering, turbo, revLimiter, tractionHelper, angularDragHelper, applyRelativeTorque, limitedVisualSuspension, useExhaustsFlame;
    public InputField? inputFieldMaxSpeed, inputFieldReverseSpeed, inputFieldMaxBrake, inputFieldMaxTorque, inputMass, inputDownForce, inputMaxRpm, inputGearShiftingUpRpm;
    /// <summary>
    /// Each holds two numbers with one space between them, the steering angle and then the speed it
    /// belongs to, as ShowBand writes and Band reads them.
    /// </summary>
    public InputField? highspeedsteerAngle, highspeedsteerAngle_100_200, highspeedsteerAngle_200_infinity;
    public HorizontalSelector? drivetrainMode, behavior, totalGears, templatesVehicle;
    public Label? currentNameSound;
    public ColorPicker? bodyColorPicker, tonerColorPicker, lightsColorPicker, wheelsColorPicker, clipperColorPicker;

    /// <summary>The last behaviour chosen.</summary>
    public int behaviorIndex;

    public Slider? sliderSmoothnessBody, sliderMetallicBody, sliderSmoothnessWheels, sliderMetallicWheels, gapColorPower;

    /// <summary>
    /// Null when there is no car, the car is destroyed or it has no controller. The helpers test
    /// this before they run a lambda, which is why the lambdas may use Controller! and vehicle!
    /// without a check of their own.
    /// </summary>
    private DYN_CarControllerV3? Controller => vehicle is { IsDestroyed: false, CarController: { } c } ? c : null;

    public void SetMaximumSpeedByInputField(InputField field) => TypedShownBack(field, "_maxSpeed", x => vehicle!.SetMaxSpeed(x), c => c.maxspeed);

    public void SetReverseSpeedByInputField(InputField field) => TypedShownBack(field, "_maxReversSpeed", x => vehicle!.SetReverseSpeed(x), _ => vehicle!.GetReverseSpeed());

    /// <summary>
    /// The null suffix means no key is written, so a typed steering angle lasts only as long as the
    /// live car keeps it.
    /// </summary>
    public void SetAngleWheelRotateByInputField(InputField field) => TypedShownBack(field, null, x => DYN_Customization.SetAngelWheel(Controller, x), c => c.steerAngle);

    public void SetMaximumTorqueByInputField(InputField field) => TypedShownBack(field, "_MaximumTorque", x => DYN_Customization.SetMaximumTorque(Controller, x), c => c.maxEngineTorque);

    public void SetMaximumBrakeByInputField(InputField field) => TypedShownBack(field, "_MaximumBrake", x => DYN_Customization.SetMaximumBrake(Controller, x), c => c.brakeTorque);

    /// <summary>
    /// The mass belongs to the rigidbody and not to the controller, so it goes through Body(),
    /// which can be null even when the controller is there.
    /// </summary>
    public void SetMassByInputField(InputField field) => Typed(field, "_mass", x =>
    {
        if (Body() is { } body)
            body.Mass = x;
    });

    public void SetDownForceByInputField(InputField field) => Typed(field, "_downForce", x => Controller!.downForce = x);

    public void SetMaxRpmByInputField(InputField field) => Typed(field, "_maxEngineRpm", x =>
    {
        // The controller and the engine sound each take the limit, so both have to be told; a car
        // without a sound object just skips the second step.
        Controller!.maxEngineRPM = x;
        vehicle!.sound?.SetMaxRpm(x);
    });

    public void SetGearShiftingUpRpmByInputField(InputField field) => Typed(field, "_GearShiftingUpRpm", x => Controller!.gearShiftUpRPM = x);

    /// <summary>
    /// The tuple assignment sets the band's angle and its speed together, so that one field edits
    /// the pair. The other two bands work the same way on their own pair.
    /// </summary>
    public void SetHighspeedsteerAngle(InputField field) => Band(field, "_highspeedsteerAngle", (c, a, s) => (c.highspeedsteerAngle, c.highspeedsteerAngleAtspeed) = (a, s));

    public void SetHighspeedsteerAngle_100_200(InputField field) =>
        Band(field, "_highspeedsteerAngle_100_200", (c, a, s) => (c.highspeedsteerAngle_100_200, c.highspeedsteerAngleAtspeed_100_200) = (a, s));

    public void SetHighspeedsteerAngle_200_Infinity(InputField field) =>
        Band(field, "_highspeedsteerAngle_200_infinity", (c, a, s) => (c.highspeedsteerAngle_200_infinity, c.highspeedsteerAngleAtspeed_200_infinity) = (a, s));

    public void SetSHStrength(Slider slider) => SliderKey(slider.Value / 100, "_SHStrength", x => DYN_Customization.SetSHStrength(Controller, x));

    /// <summary>
    /// The clutch value is held within 0.1 to 0.9 on its way to the car: a slider at 5 gives 0.05
    /// and is raised to 0.1, while 95 gives 0.95 and is lowered to 0.9.
    /// </summary>
    public void SetClutchThresholdBySlider(Slider slider) =>
        SliderKey(slider.Value / 100, "_ClutchThreshold", x => DYN_Customization.SetClutchThreshold(Controller, Math.Clamp(x, 0.1f, 0.9f)));

    public void SetTractionHelperStrength(Slider slider) => SliderKey(slider.Value / 100, "_tractionHelperStrength_", x => Controller!.tractionHelperStrength = x);

    public void SetAngularDragHelperStrength(Slider slider) => SliderKey(slider.Value / 100, "_angularDragHelperStrength_", x => Controller!.angularDragHelperStrength = x);

    public void SetABS(Toggle toggle) => Flag(toggle, "_abs", (c, on) => DYN_Customization.SetABS(c, on));

    public void SetTCS(Toggle toggle) => Flag(toggle, "_tcs", (c, on) => DYN_Customization.SetTCS(c, on));

    public void SetESP(Toggle toggle) => Flag(toggle, "_esp", (c, on) => DYN_Customization.SetESP(c, on));

    public void SetSH(Toggle toggle) => Flag(toggle, "_sh", (c, on) => DYN_Customization.SetSH(c, on));

    public void SetCounterSteeringByToggle(Toggle toggle) => Flag(toggle, "_counterSteering", (c, on) => DYN_Customization.SetCounterSteering(c, on));

    public void SetTurboByToggle(Toggle toggle) => Flag(toggle, "_Turbo", (c, on) => DYN_Customization.SetTurbo(c, on));

    public void SetRevLimiteroByToggle(Toggle toggle) => Flag(toggle, "_RevLimit", (c, on) => DYN_Customization.SetRevLimiter(c, on));

    public void SetUseExhaustFlameByToggle(Toggle toggle) => Flag(toggle, "_ExhausFlame", (c, on) => DYN_Customization.SetUseExhaustFlame(c, on));

    public void SetTractionHalper(Toggle toggle) => Flag(toggle, "_tractionHelper_", (c, on) => c.tractionHelper = on);

    public void SetAngularDragHelper(Toggle toggle) => Flag(toggle, "_angularDragHelper_", (c, on) => c.angularDragHelper = on);

    public void SetApplyRelativeTorque(Toggle toggle) => Flag(toggle, "_applyRelativeTorque_", (c, on) => c.applyRelativeTorque = on);

    /// <summary>
    /// The null suffix leaves this toggle out of the stored settings, unlike the other toggles
    /// here.
    /// </summary>
    public void SetLimitedVisualSuspension(Toggle toggle) => Flag(toggle, null, (c, on) => c.limitedVisualSuspension = on);

    /// <summary>Selector index 0, 1, 2: front, rear or all-wheel drive; the key keeps the drivetrain the car then has.</summary>
    public void SetDriveTrainModeByDropdown(HorizontalSelector selector)
    {
        if (Controller is not { } c)
            return;
        // The range is tested before the cast because a C# enum cast accepts any number. An index
        // outside it leaves the drivetrain alone, and the key below then records the one already
        // in use.
        if (selector.index is >= 0 and <= 2)
            DYN_Customization.SetDrivetrainMode(c, (WheelType)selector.index);
        Prefs.SetInt(StoredKey("_DriveTrainMode"), (int)c.wheelTypeChoise);
    }

    /// <summary>Index 0–7 gives 1–8 gears with the top one engaged; another index is refused with a log line.</summary>
    public void SetTotalGears(int index)
    {
        if (Controller is not { } c)
            return;
        if (index is < 0 or > 7)
        {
            Log.Warning($"[Handling editor] gear count index {index} is outside 0-7; the gears stay");
            return;
        }
        // The count is one-based and the current gear zero-based: index 5 gives six gears with
        // gear 5, the sixth, engaged. InitGears has to come after the new count, as it builds the
        // gear table from it.
        c.totalGears = index + 1;
        c.currentGear = index;
        c.InitGears();
        Prefs.SetInt(StoredKey("_totalGears"), c.totalGears);
    }

    /// <summary>Index 0, 1, 2 select the kit's behaviours 1, 2, 3; any index is kept, and the refresh that follows reads it back.</summary>
    public void SetBehavior(int index)
    {
        if (vehicle == null)
            return;
        // The selector counts from 0 and the kit from 1, hence the added one. An index such as 5
        // changes no behaviour; it is stored, and RefreshControls then finds it above 2 and
        // replaces it with 1.
        if (index is >= 0 and <= 2)
            DYN.SetBehavior(index + 1);
        behaviorIndex = index;
        Prefs.SetInt(StoredKey("_Behavior"), index);
        RefreshControls();
    }

    /// <summary>The two steering-assist strengths into the current behaviour's ranges.</summary>
    public void SetDefaultSettingsSH()
    {
        if (Controller is not { } c)
            return;
        // Without settings or a selected behaviour there are no ranges, so both strengths stay and
        // only the refresh runs. Each minimum must not exceed its maximum, or Math.Clamp throws.
        if (c.Settings?.selectedBehaviorType is { } b)
        {
            c.steerHelperAngularVelStrength = Math.Clamp(c.steerHelperAngularVelStrength, b.steerHelperAngularVelStrengthMinimum, b.steerHelperAngularVelStrengthMaximum);
            c.steerHelperLinearVelStrength = Math.Clamp(c.steerHelperLinearVelStrength, b.steerHelperLinearVelStrengthMinimum, b.steerHelperLinearVelStrengthMaximum);
        }
        RefreshControls();
    }

    /// <summary>Fills every control of this class from the live car; no setter runs.</summary>
    public void RefreshControls()
    {
        if (Controller is not { } c)
            return;
        // A non-null Controller proves that the vehicle is there, so the null-forgiving mark holds
        // from here on. Widgets that are not assigned are skipped one by one, so a partly built
        // editor can still be refreshed.
        var v = vehicle!;
        steeringHelper?.SetValueWithoutNotify(c.steerHelperAngularVelStrength * 100);
        clutchThreshold?.SetValueWithoutNotify(c.clutchInertia * 100);
        Silent(TCS, c.TCS);
        Silent(ABS, c.ABS);
        Silent(ESP, c.ESP);
        Silent(SH, c.steeringHelper);
        Silent(CounterSteering, c.useCounterSteering);
        Silent(turbo, c.useTurbo);
        Silent(revLimiter, c.useRevLimiter);
        Silent(tractionHelper, c.tractionHelper);
        Silent(angularDragHelper, c.angularDragHelper);
        Silent(applyRelativeTorque, c.applyRelativeTorque);
        Show(inputFieldMaxSpeed, c.maxspeed);
        Show(inputFieldReverseSpeed, v.GetReverseSpeed());
        Show(inputFieldMaxBrake, c.brakeTorque);
        Show(inputFieldMaxTorque, c.maxEngineTorque);
        // A car without a rigidbody shows 0 here, which is a display value only and is not written
        // to anything.
        Show(inputMass, Body()?.Mass ?? 0);
        Show(inputDownForce, c.downForce);
        Show(inputMaxRpm, c.maxEngineRPM);
        Show(inputGearShiftingUpRpm, c.gearShiftUpRPM);
        // BIASED is not among the three drives the selector can set, so the selector is left as it
        // stands instead of being given an index it has no entry for.
        if (drivetrainMode != null && c.wheelTypeChoise != WheelType.BIASED)
        {
            drivetrainMode.index = (int)c.wheelTypeChoise;
            drivetrainMode.UpdateUI();
        }
        // The selector is zero-based, so six gears show as index 5. A count outside 1 to 8 has no
        // entry and leaves the selector unchanged.
        if (totalGears != null && c.totalGears is >= 1 and <= 8)
        {
            totalGears.index = c.totalGears - 1;
            totalGears.UpdateUI();
        }
        if (templatesVehicle != null)
        {
            // The template is read from the stored settings and not from the car. The default
            // index is set along with the current one, so the two agree when UpdateUI runs.
            templatesVehicle.index = templatesVehicle.defaultIndex = Prefs.GetInt(StoredKey("_template"));
            templatesVehicle.UpdateUI();
        }
        var behaviourKey = StoredKey("_Behavior");
        // A stored index above 2 matches none of the three behaviours, so it is replaced in the
        // store before it is read. The field and the selector below therefore get the same
        // corrected number.
        if (Prefs.GetInt(behaviourKey) > 2)
            Prefs.SetInt(behaviourKey, 1);
        behaviorIndex = Prefs.GetInt(behaviourKey);
        if (behavior != null)
        {
            behavior.index = behaviorIndex;
            behavior.UpdateUI();
        }
        ShowBand(highspeedsteerAngle, c.highspeedsteerAngle, c.highspeedsteerAngleAtspeed);
        ShowBand(highspeedsteerAngle_100_200, c.highspeedsteerAngle_100_200, c.highspeedsteerAngleAtspeed_100_200);
        ShowBand(highspeedsteerAngle_200_infinity, c.highspeedsteerAngle_200_infinity, c.highspeedsteerAngleAtspeed_200_infinity);
        Silent(limitedVisualSuspension, c.limitedVisualSuspension);
        Silent(useExhaustsFlame, c.useExhaustFlame);
        // Unlike the controls above, these five sliders do fire their change event, so listeners
        // on them run during a refresh. Paint of 0.4 is shown as 40.
        if (v.vehicleColorHandler is { } paint)
        {
            // The paint sliders run in hundredths, as their setters read them.
            Raise(sliderSmoothnessBody, paint.smoothnessBody * 100);
            Raise(sliderMetallicBody, paint.metallicBody * 100);
            Raise(gapColorPower, paint.gapColor * 100);
            Raise(sliderMetallicWheels, paint.wheelsMetallic * 100);
            Raise(sliderSmoothnessWheels, paint.wheelsSmoothness * 100);
        }
    }

    /// <summary>
    /// Looks the rigidbody up on first need and keeps it in the controller's rigid field, so later
    /// calls reuse it. The result is null without a controller or when the lookup finds none.
    /// </summary>
    private Engine.Physics.Rigidbody? Body() => Controller is { } c ? c.rigid ??= c.GetComponent<Engine.Physics.Rigidbody>() : null;

    /// <summary>
    /// A fixed culture keeps the decimal point: 12.5 stays "12.5" where the system would write
    /// "12,5", so the text can be parsed again.
    /// </summary>
    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Silent(Toggle? toggle, bool on) => toggle?.SetIsOnWithoutNotify(on);

    private static void Show(InputField? field, float value) => field?.SetTextWithoutNotify(Invariant(value));

    /// <summary>
    /// The single space is the separator Band splits on; another one here would make a shown band
    /// unreadable when it is submitted.
    /// </summary>
    private static void ShowBand(InputField? field, float angle, float speed) => field?.SetTextWithoutNotify(Invariant(angle) + " " + Invariant(speed));

    // The paint sliders hand their value on, so the paint shows what they show.
    private static void Raise(Slider? slider, float value)
    {
        if (slider == null)
            return;
        slider.SetValueWithoutNotify(value);
        // Invoked by hand, the event fires even when the slider already stood at this value. It
        // carries slider.Value, which is what the slider holds after the assignment.
        slider.OnValueChanged.Invoke(slider.Value);
    }

    /// <summary>
    /// Applies the typed number first and stores it second, so a lambda that throws leaves the key
    /// as it was. The key gets the number as typed, not one read back from the car.
    /// </summary>
    private void Typed(InputField field, string key, Action<float> apply)
    {
        if (Controller == null || !TryParse(field.Text, out var x))
            return;
        apply(x);
        Prefs.SetFloat(StoredKey(key), x);
    }

    // The field shows back what the car took (after its clamp); the key keeps that shown number.
    private void TypedShownBack(InputField field, string? key, Action<float> apply, Func<DYN_CarControllerV3, float> result)
    {
        if (Controller is not { } c || !TryParse(field.Text, out var x))
            return;
        apply(x);
        field.SetTextWithoutNotify(Invariant(result(c)));
        // The shown text is parsed again, so the key holds exactly what the player sees: if the
        // car takes 300 of a typed 500, both the field and the key get 300.
        if (key != null && TryParse(field.Text, out var shown))
            Prefs.SetFloat(StoredKey(key), shown);
    }

    private void Band(InputField field, string key, Action<DYN_CarControllerV3, float, float> set)
    {
        if (Controller is not { } c)
            return;
        // "40 120" sets angle 40 at speed 120. Text with no space changes nothing; with two or
        // more parts, one that does not parse counts as 0 and those after the second are ignored.
        // The key keeps the whole text as typed.
        var parts = field.Text.Split(' ');
        if (parts.Length < 2)
            return;
        set(c, TryParse(parts[0], out var angle) ? angle : 0, TryParse(parts[1], out var speed) ? speed : 0);
        Prefs.SetString(StoredKey(key), field.Text);
    }

    private void SliderKey(float value, string key, Action<float> apply)
    {
        // NaN and infinity are refused before they can reach the car or the store.
        if (Controller == null || !float.IsFinite(value))
            return;
        apply(value);
        Prefs.SetFloat(StoredKey(key), value);
    }

    /// <summary>
    /// Runs the lambda on the checked controller and stores the toggle as 1 or 0, unless the suffix
    /// is null.
    /// </summary>
    private void Flag(Toggle toggle, string? key, Action<DYN_CarControllerV3, bool> set)
    {
        if (Controller is not { } c)
            return;
        set(c, toggle.IsOn);
        if (key != null)
            Prefs.SetInt(StoredKey(key), toggle.IsOn ? 1 : 0);
    }
}
