using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>All particle systems of a car, switched as a group: on for the local car, by the setting for others'.</summary>
public sealed class VehicleAllParticles
{
    private readonly SceneObject vehicle;
    private readonly List<ParticleSystem> _particles = [];
    // Made once: every hand-over of the car to a remote driver subscribes it.
    private readonly Action<bool> _onRemoteVisuals;
    private bool _subscribed;

    public VehicleAllParticles(SceneObject vehicle)
    {
        this.vehicle = vehicle;
        _onRemoteVisuals = SetParticlesEnabled;
    }

    public IReadOnlyList<ParticleSystem> Particles => _particles;

    /// <summary>The systems of the car's active hierarchy.</summary>
    public void CollectParticles() => vehicle.GetComponentsInChildren(_particles);

    public void DisableParticles()
    {
        foreach (var p in _particles)
        {
            if (p.IsDestroyed)
                continue;
            p.EmissionEnabled = false;
            p.SceneObject.SetActive(false);
        }
    }

    public void EnableParticles()
    {
        foreach (var p in _particles)
        {
            if (p.IsDestroyed)
                continue;
            p.SceneObject.SetActive(true);
            p.EmissionEnabled = false;
        }
    }

    public void SetParticlesEnabled(bool on)
    {
        if (on)
            EnableParticles();
        else
            DisableParticles();
    }

    public void SubscribeRemoteVisuals()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        SettingsHandler.OnChangeRemoteVehicleVisuals += _onRemoteVisuals;
    }

    public void UnsubscribeRemoteVisuals()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        SettingsHandler.OnChangeRemoteVehicleVisuals -= _onRemoteVisuals;
    }
}
