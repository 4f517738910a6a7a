/*
 * Gives the settings tests a running model, a text record of its events and a click that copes
 * with scrolled lists. The constructor starts the model and then subscribes; from there each
 * raised event adds one line to Events in the order raised, and tests compare or clear that list.
 * The events are static members of SettingsHandler, so Dispose detaches the same handlers before
 * it releases the fixture. Step and RunFor move the fixture's host forward, and Click ends with
 * one frame of its own.
 */
using Client.CustomSettings;
using Engine.UI;

namespace Client.Tests.CustomSettings;

/// <summary>The settings model running, a recorder of its events, and clicks that scroll a list until the target shows.</summary>
internal sealed class SettingsWindowsTestBed : IDisposable
{
    /// <summary>
    /// The property initialisers have already run, so Fixture and Events exist here. Subscribing
    /// after the start keeps events raised during loading out of the record.
    /// </summary>
    public SettingsWindowsTestBed()
    {
        Model = Fixture.StartHandler();
        Subscribe();
    }

    public SettingsFixture Fixture { get; } = new();

    public SettingsHandler Model { get; }

    /// <summary>
    /// Holds one text per event, in the order raised. It is never cleared here; a test does that
    /// itself before the step it wants to observe.
    /// </summary>
    public List<string> Events { get; } = [];

    public void Step(int frames = 1) => Fixture.Host.Step(frames);

    public void RunFor(double seconds) => Fixture.Host.RunFor(seconds);

    /// <summary>Clicks the widget, first scrolling the list it is in (if any) until the widget can be clicked.</summary>
    public void Click(string path)
    {
        var target = UiDriver.Find(path);
        // Stops with the path in the message, so a misspelt or hidden widget is named instead of
        // failing later on a null.
        Assert.True(target != null, $"nothing at {path}");
        var scroll = target!.GetComponentInParent<ScrollRect>();
        if (scroll != null)
        {
            // Goes from the top (1) to the bottom (0) in steps of 0.02 until the target offers a
            // click point. That is tested before each move, so a target already reachable leaves
            // the list where it is. The limit lies slightly below zero because repeated
            // subtraction may miss 0 exactly, and Max keeps the assigned position from going
            // negative.
            for (var p = 1f; p >= -0.001f && !UiDriver.TryGetClickPoint(path, out _, out _); p -= 0.02f)
                scroll.VerticalNormalizedPosition = Math.Max(0, p);
        }
        // Also decides the last position tried: if the target is still unreachable at the bottom,
        // the driver's own error becomes the failure message.
        Assert.True(UiDriver.Click(path, out var error), error);
        // Runs one frame, so callers can check effects that appear on the next frame.
        Step();
    }

    public void Dispose()
    {
        // Comes before the fixture goes: static events would otherwise keep this bed alive and go
        // on feeding it events raised by later tests.
        Unsubscribe();
        Fixture.Dispose();
    }

    /// <summary>
    /// Each line here has its counterpart in Unsubscribe. When adding an event, add both, together
    /// with a handler that writes its text.
    /// </summary>
    private void Subscribe()
    {
        SettingsHandler.OnChangeDrawDistance += OnDrawDistance;
        SettingsHandler.ChangeQualityMaterialInterior += OnInterior;
        SettingsHandler.ChangeMaterialCharacter += OnCharacter;
        SettingsHandler.ChangeMaterialVehicleLocal += OnVehicle;
        SettingsHandler.OnChangeQualityWater += OnWater;
        SettingsHandler.OnChangePostProcess += OnPostProcess;
        SettingsHandler.OnIgnoreCollisionToggle += OnCollision;
        SettingsHandler.OnChangeLightSettings += OnLights;
        SettingsHandler.OnChangeShadowQuality += OnShadow;
        SettingsHandler.OnChangeDetailingEnvironment += OnEnvironment;
        SettingsHandler.OnChangeFov += OnFov;
        SettingsHandler.OnChangeVoiceVolume += OnVoice;
        SettingsHandler.OnChangeWeaponVolume += OnWeapon;
        SettingsHandler.OnChangeCharacterVolume += OnCharacterVolume;
        SettingsHandler.OnChangeMoveCameraSensitive += OnCamera;
        SettingsHandler.OnChangeAimSensitive += OnAim;
        SettingsHandler.OnChangeVehicleReflectionLevel += OnReflection;
        SettingsHandler.OnChangeShadowUnderVehicle += OnShadowUnder;
        SettingsHandler.OnChangeVehicleLightsEffects += OnLightsEffects;
        SettingsHandler.OnChangeRemoteVehicleVisuals += OnRemote;
        SettingsHandler.OnChangeKeyboardType += OnKeyboard;
    }

    /// <summary>
    /// Detaching works because the same named methods are passed as in Subscribe; separate lambdas
    /// would not compare equal and would stay attached.
    /// </summary>
    private void Unsubscribe()
    {
        SettingsHandler.OnChangeDrawDistance -= OnDrawDistance;
        SettingsHandler.ChangeQualityMaterialInterior -= OnInterior;
        SettingsHandler.ChangeMaterialCharacter -= OnCharacter;
        SettingsHandler.ChangeMaterialVehicleLocal -= OnVehicle;
        SettingsHandler.OnChangeQualityWater -= OnWater;
        SettingsHandler.OnChangePostProcess -= OnPostProcess;
        SettingsHandler.OnIgnoreCollisionToggle -= OnCollision;
        SettingsHandler.OnChangeLightSettings -= OnLights;
        SettingsHandler.OnChangeShadowQuality -= OnShadow;
        SettingsHandler.OnChangeDetailingEnvironment -= OnEnvironment;
        SettingsHandler.OnChangeFov -= OnFov;
        SettingsHandler.OnChangeVoiceVolume -= OnVoice;
        SettingsHandler.OnChangeWeaponVolume -= OnWeapon;
        SettingsHandler.OnChangeCharacterVolume -= OnCharacterVolume;
        SettingsHandler.OnChangeMoveCameraSensitive -= OnCamera;
        SettingsHandler.OnChangeAimSensitive -= OnAim;
        SettingsHandler.OnChangeVehicleReflectionLevel -= OnReflection;
        SettingsHandler.OnChangeShadowUnderVehicle -= OnShadowUnder;
        SettingsHandler.OnChangeVehicleLightsEffects -= OnLightsEffects;
        SettingsHandler.OnChangeRemoteVehicleVisuals -= OnRemote;
        SettingsHandler.OnChangeKeyboardType -= OnKeyboard;
    }

    /// <summary>
    /// Tests compare these texts literally, so the wording is part of the contract: a name, then a
    /// space and the value if the event carries one.
    /// </summary>
    private void OnDrawDistance(int v) => Events.Add($"DrawDistance {v}");
    private void OnInterior(int v) => Events.Add($"Interior {v}");
    private void OnCharacter(int v) => Events.Add($"Character {v}");
    private void OnVehicle(int v) => Events.Add($"Vehicle {v}");
    private void OnWater(int v) => Events.Add($"Water {v}");
    private void OnPostProcess(bool v) => Events.Add($"PostProcess {v}");
    private void OnCollision(bool v) => Events.Add($"Collision {v}");
    private void OnLights() => Events.Add("Lights");
    private void OnShadow() => Events.Add("Shadow");
    private void OnEnvironment() => Events.Add("Environment");
    /// <summary>
    /// Fractions are formatted with the current culture. Expectations such as "Camera 1.5"
    /// therefore need one that writes a decimal point.
    /// </summary>
    private void OnFov(float v) => Events.Add($"Fov {v}");
    private void OnVoice(float v) => Events.Add($"Voice {v}");
    private void OnWeapon(float v) => Events.Add($"Weapon {v}");
    private void OnCharacterVolume(float v) => Events.Add($"CharacterVolume {v}");
    private void OnCamera(float v) => Events.Add($"Camera {v}");
    private void OnAim(float v) => Events.Add($"Aim {v}");
    private void OnReflection(int v) => Events.Add($"Reflection {v}");
    private void OnShadowUnder(int v) => Events.Add($"ShadowUnder {v}");
    private void OnLightsEffects(bool v) => Events.Add($"LightsEffects {v}");
    private void OnRemote(bool v) => Events.Add($"Remote {v}");
    private void OnKeyboard() => Events.Add("Keyboard");
}
