using System.Text.Json.Serialization;

namespace Client.core;

/// <summary>A colour as the stored vehicle record writes it: an object with r, g, b and a.</summary>
public struct VehicleColor
{
    [JsonInclude] public float r;
    [JsonInclude] public float g;
    [JsonInclude] public float b;
    [JsonInclude] public float a;
}

/// <summary>The look and wheel set-up of a character's start-menu vehicle, stored per character.</summary>
public sealed class PlayerVehicleData
{
    [JsonInclude] public uint idPersa;
    [JsonInclude] public ushort VehicleModelId;
    [JsonInclude] public VehicleColor bodyColor1;
    [JsonInclude] public VehicleColor bodyColor2;
    [JsonInclude] public float fresnelBody;
    [JsonInclude] public float bodySmoothness;
    [JsonInclude] public float bodyMetallic;
    [JsonInclude] public VehicleColor colorToner1;
    [JsonInclude] public VehicleColor colorToner2;
    [JsonInclude] public VehicleColor colorToner3;
    [JsonInclude] public VehicleColor lightsColor;
    [JsonInclude] public VehicleColor wheelsColor;
    [JsonInclude] public float wheelsMetallic;
    [JsonInclude] public float wheelsSmoothness;
    [JsonInclude] public float radiusWheelsF;
    [JsonInclude] public float radiusWheelsR;
    [JsonInclude] public float camberF;
    [JsonInclude] public float camberR;
    [JsonInclude] public float offsetF;
    [JsonInclude] public float offsetR;
    [JsonInclude] public float widthF;
    [JsonInclude] public float widthR;
    [JsonInclude] public float suspensionF;
    [JsonInclude] public float suspensionR;
    [JsonInclude] public float offsetWheelsCollider;
}
