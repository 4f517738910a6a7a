using Client.CustomSettings;
using Engine;

namespace Client.V_VehicleController;

/// <summary>Extra light effects (a glow under the car at the brake lights) that the lights-effects setting switches.</summary>
public sealed class HeadlightsEffect : Component
{
    public List<SceneObject?> effects = [];
    public LightKind effectType = LightKind.Brake;
    private bool _initialised;

    protected override void Start()
    {
        Listen(() => SettingsHandler.OnChangeVehicleLightsEffects += Apply, () => SettingsHandler.OnChangeVehicleLightsEffects -= Apply);
        Apply(SettingsHandler.Instance?.effectsVehicleLightsEnabled ?? true);
        Initialize();
    }

    protected override void OnEnable()
    {
        if (!_initialised)
            Initialize();
    }

    /// <summary>Brake effects sit at the bottom of the car's box.</summary>
    public void Initialize()
    {
        if (effectType != LightKind.Brake || GetComponentInParent<Vehicle>() is not { vehicleCameraProperty: not null } vehicle)
            return;
        var extent = vehicle.Bounds.Extents.Y;
        foreach (var e in effects)
        {
            if (e is { IsDestroyed: false })
                e.LocalPosition = e.LocalPosition with { Y = -extent };
        }
        _initialised = true;
    }

    private void Apply(bool on)
    {
        foreach (var e in effects)
        {
            if (e is { IsDestroyed: false })
                e.SetActive(on);
        }
    }
}
