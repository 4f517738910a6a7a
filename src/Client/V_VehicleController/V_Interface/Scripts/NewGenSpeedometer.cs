/*
 * Runs the gauge in two ways once a car is bound. Needle, arc, speed, gear and the ABS and ESP
 * lamps are read from the controller each frame, while fuel and health change only on the
 * vehicle's update event and once at binding. Enabling clears isBound and starts a routine that
 * waits for the player's car; until it binds, these readings stay as they were. The texts are
 * prepared in Awake, so a frame only picks one from an array.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.V_VehicleController.V_Interface.Scripts;

/// <summary>
/// The in-car gauge of the local player's car: rpm needle and arc, speed and gear, ABS and ESP lamps, fuel and
/// health bars, the no-parking icon and the signal lamp. It binds the car once it exists and keeps it until enabled again.
/// </summary>
public sealed class NewGenSpeedometer : Component
{
    public const int MaxSpeedText = 1000;

    public Image? rpmFill;
    public RectTransform? needle;
    public float minRotationNeedle = 120, maxRotationNeedle = -120;
    public Image? fuelFill, hpFill, espOff, espAct, absOff, absAct, parking, activeSignal;
    public Label? speedText, currentGearText, fuelText;
    public Vehicle? vehicle;
    public bool isBound;
    public string[] speedTexts = [];
    public string neutralText = "<rotate=\"-2\">N";
    public string reverseText = "<rotate=\"-2\">R";
    public string[] gearTexts = [];

    private Routine? _waiting;

    protected override void Awake()
    {
        // Must run before the first Refresh with a bound car: with empty arrays the text lookups
        // would throw.
        BuildSpeedTexts();
        Action<bool> parkingIcon = SetParkingIcon;
        // Subscribed from Awake until OnDestroy rather than per enable, so the icon also follows
        // zone changes while the gauge is disabled.
        LocalOccupant.OnUpdateNonParkingZone += parkingIcon;
        _unsubscribeParking = () => LocalOccupant.OnUpdateNonParkingZone -= parkingIcon;
    }

    private Action? _unsubscribeParking;

    protected override void OnDestroy() => _unsubscribeParking?.Invoke();

    protected override void OnEnable()
    {
        Action<bool> signal = SetActiveSignal;
        Action fuel = UpdateFuel, health = UpdateHealth;
        Listen(() => CustomRpcDispatcher.OnActiveSignal += signal, () => CustomRpcDispatcher.OnActiveSignal -= signal);
        Listen(() => Vehicle.OnUpdateSpeedometer += health, () => Vehicle.OnUpdateSpeedometer -= health);
        Listen(() => Vehicle.OnUpdateSpeedometer += fuel, () => Vehicle.OnUpdateSpeedometer -= fuel);
        // The old vehicle reference stays, but with this flag down neither Refresh nor the fuel
        // and health updates use it.
        isBound = false;
        _waiting = StartRoutine(WaitForVehicle());
    }

    protected override void OnDisable()
    {
        // Ends a wait still in progress, so a disabled gauge does not bind a car late.
        StopRoutine(_waiting);
        activeSignal?.SceneObject.SetActive(false);
    }

    public void BuildSpeedTexts()
    {
        // One extra slot, because speed 1000 is itself a valid index.
        speedTexts = new string[MaxSpeedText + 1];
        for (var k = 0; k <= MaxSpeedText; k++)
            speedTexts[k] = "<rotate=\"-5\">" + k.ToString(CultureInfo.InvariantCulture);
        gearTexts = new string[10];
        // Index 0 holds the text for 1 and index 9 the text for 10, so the controller's gears
        // count from zero here.
        for (var g = 0; g < gearTexts.Length; g++)
            gearTexts[g] = "<rotate=\"-2\">" + (g + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetParkingIcon(bool on)
    {
        if (parking != null)
            parking.Enabled = on;
    }

    public void SetAbsLamps(bool on)
    {
        if (absAct != null)
            absAct.Enabled = on;
        if (absOff != null)
            absOff.Enabled = !on;
    }

    public void SetEspLamps(bool on)
    {
        if (espAct != null)
            espAct.Enabled = on;
        if (espOff != null)
            espOff.Enabled = !on;
    }

    public void UpdateFuel()
    {
        if (!isBound || vehicle == null)
            return;
        // A fuel value of 100 is a full bar; the text below has at least two digits, so 7 shows as
        // 07.
        if (fuelFill != null)
            fuelFill.FillAmount = vehicle.Fuel / 100;
        if (fuelText != null)
            fuelText.Text = vehicle.Fuel.ToString("00", CultureInfo.InvariantCulture);
    }

    public void UpdateHealth()
    {
        // Health is scaled to 1000, unlike fuel's 100.
        if (isBound && vehicle != null && hpFill != null)
            hpFill.FillAmount = vehicle.Health / 1000;
    }

    public void SetActiveSignal(bool on) => activeSignal?.SceneObject.SetActive(on);

    /// <summary>Waits for the local player, then for its car, and binds it.</summary>
    public IEnumerator WaitForVehicle()
    {
        ILocalOccupant? local;
        while ((local = LocalOccupant.Current) == null)
            yield return null;
        while (local.currentVehicle is not Vehicle)
            yield return null;
        // The loop above ends only when currentVehicle is a Vehicle, so the cast holds.
        Bind((Vehicle)local.currentVehicle!);
    }

    /// <summary>Binds a car directly (the drive demo's, which no player sits in).</summary>
    public void Bind(Vehicle car)
    {
        // Both fields are set before the two updates, which return early while unbound. Calling
        // them here fills the bars without waiting for the next vehicle event.
        vehicle = car;
        isBound = true;
        UpdateFuel();
        UpdateHealth();
    }

    protected override void Update() => Refresh();

    /// <summary>One frame of the gauge from the bound car's controller.</summary>
    public void Refresh()
    {
        // When the car is destroyed or has no controller, the gauge keeps its last readings.
        if (!isBound || vehicle is not { IsDestroyed: false, CarController: { } c })
            return;
        // A maximum of zero or less gives 0 instead of a division by zero.
        var r = c.maxEngineRPM > 0 ? c.engineRPM / c.maxEngineRPM : 0;
        var t = Math.Clamp(r, 0, 1);
        // Interpolates in degrees, then converts to radians. With the default limits, t = 0 gives
        // 120, t = 0.25 gives 60 and t = 1 gives -120.
        if (needle != null)
            needle.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (minRotationNeedle + (maxRotationNeedle - minRotationNeedle) * t) * MathF.PI / 180);
        // The arc uses only part of the image's fill range: 0.088 at zero rpm, 0.457 at half and
        // 0.826 at the maximum.
        if (rpmFill != null)
            rpmFill.FillAmount = 0.088f + 0.738f * r;
        // The active image needs both flags; if either is false, the off image shows instead.
        SetAbsLamps(c.ABSAct && c.ABS);
        SetEspLamps(c.ESPAct && c.ESP);
        if (currentGearText != null)
            currentGearText.Text = GearText(c.NGear, c.direction, c.currentGear);
        // Rounds down, so 87.9 shows 87; negative or non-finite speeds show 0.
        if (speedText != null)
            speedText.Text = SpeedText(c.speed);
    }

    /// <summary>N in neutral whatever the direction, R in reverse, else the gear's number.</summary>
    public string GearText(bool neutral, int direction, int gear)
    {
        if (neutral)
            return neutralText;
        if (direction == -1)
            return reverseText;
        // Gears outside the array take the nearest end: -1 shows 1 and 12 shows 10.
        return gearTexts[Math.Clamp(gear, 0, gearTexts.Length - 1)];
    }

    /// <summary>The speed's prepared text; 1000 and above show 1000.</summary>
    public string SpeedText(float speed) => speedTexts[(int)Math.Clamp(MathF.Floor(float.IsFinite(speed) ? speed : 0), 0, MaxSpeedText)];
}
