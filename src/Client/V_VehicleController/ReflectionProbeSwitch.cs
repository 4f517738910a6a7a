using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>Writes one reflection-probe usage and anchor onto every present renderer of a vehicle's part data.</summary>
public sealed class ReflectionProbeSwitch(VehicleData data)
{
    public void SetUsage(ReflectionProbeUsage usage)
    {
        foreach (var r in data.renderers)
        {
            if (r is { IsDestroyed: false })
                r.ReflectionProbeUsage = usage;
        }
    }

    public void SetAnchor(SceneObject? anchor)
    {
        foreach (var r in data.renderers)
        {
            if (r is { IsDestroyed: false })
                r.ProbeAnchor = anchor;
        }
    }
}
