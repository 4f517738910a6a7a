using System.Numerics;
using Engine;

namespace Client.map;

/// <summary>A server vehicle a checkpoint can ride on: its object and the half size of its bounds.</summary>
public readonly record struct VehicleAttachment(SceneObject Vehicle, Vector3 HalfSize);
