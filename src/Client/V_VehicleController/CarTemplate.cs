using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>The small JSON a car template is built from (see <see cref="CarTemplateBuilder"/>); vectors are [x, y, z].</summary>
public sealed class CarTemplate
{
    public string name = "Car";
    public float mass = 1400;
    public float drag = 0.02f;
    public float angularDrag = 0.05f;

    /// <summary>Body boxes: each a collider and a mesh.</summary>
    public CarBox[] body = [];

    /// <summary>The centre-of-mass marker's local position.</summary>
    public float[] com = [0, 0.45f, 0];
    public float wheelRadius = 0.34f;
    public float wheelWidth = 0.24f;
    public float wheelMass = 20;
    public float suspensionDistance = 0.2f;
    public float spring = 35000;
    public float damper = 3500;
    public float targetPosition = 0.5f;
    public float[] forwardFriction = [0.4f, 1, 0.8f, 0.5f, 1];
    public float[] sidewaysFriction = [0.2f, 1, 0.5f, 0.75f, 1];

    /// <summary>Four wheels: front left, front right, rear left, rear right; each the point its suspension hangs from.</summary>
    public CarWheel[] wheels = [];
    public float[] steeringWheel = [-0.37f, 1.02f, 0.45f];
    public float[] exhaust = [0.5f, 0.32f, -2.2f];
    public CarControllerValues controller = new();

    public static CarTemplate? Parse(string json, string source)
    {
        try
        {
            var t = JsonSerializer.Deserialize<CarTemplate>(json, DYN_Settings.JsonOptions);
            if (t == null || t.wheels is not { Length: 4 })
            {
                Engine.Log.Error($"[CarTemplate] {source} needs exactly four wheels");
                return null;
            }
            return t;
        }
        catch (JsonException e)
        {
            Engine.Log.Error($"[CarTemplate] {source} is not readable: {e.Message}");
            return null;
        }
    }

    internal static Vector3 V(float[]? a) => a is { Length: >= 3 } ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;
}

public sealed class CarBox
{
    public string name = "Body";
    public float[] size = [1, 1, 1];
    public float[] center = [0, 0, 0];
    public float[] color = [0.8f, 0.8f, 0.8f];

    /// <summary>The paint's metallic and smoothness (0..1), which weigh the reflection it takes from the car's probe.</summary>
    public float metallic;

    public float smoothness;

    /// <summary>The box's own lit material: its colour, metallic and smoothness.</summary>
    public Material MakeMaterial(Color? paint = null)
    {
        var m = new Material { Name = name, Color = paint ?? new Color(color.Length > 0 ? color[0] : 0.8f, color.Length > 1 ? color[1] : 0.8f, color.Length > 2 ? color[2] : 0.8f) };
        m.SetFloat(Engine.Rendering.Material.MetallicProperty, Math.Clamp(metallic, 0, 1));
        m.SetFloat(Engine.Rendering.Material.SmoothnessProperty, Math.Clamp(smoothness, 0, 1));
        return m;
    }

    /// <summary>False for a part that is only drawn (each collider is one more shape for the physics to move).</summary>
    public bool collider = true;
}

public sealed class CarWheel
{
    public string name = "FL";
    public float[] position = [0, 0, 0];
}

/// <summary>Controller values a car's JSON may set; the rest keep the controller's defaults.</summary>
public sealed class CarControllerValues
{
    public float maxspeed = 240;
    public float maxEngineTorque = 250;
    public float maxEngineTorqueAtRPM = 4500;
    public float minEngineRPM = 1000;
    public float maxEngineRPM = 7000;
    public int totalGears = 6;
    public float finalRatio = 3.23f;
    public float brakeTorque = 2000;
    public WheelType wheelTypeChoise = WheelType.RWD;
}
