using System.Numerics;

namespace Client.V_VehicleController;

/// <summary>What a vehicle's stream-in carries; the position is in engine order (x, height, depth).</summary>
public struct NewVehicleData
{
    public ushort vehicleId;
    public int modelId;
    public Vector3 position;
    public float angle;
    public byte color1;
    public byte color2;
    public float health;
    public byte reservedByte1;
    public uint reservedWord1;
    public uint reservedWord2;
    public byte reservedByte2;
    public byte reservedByte3;
    public byte reservedByte4;
    public byte[]? reservedBytes;
    public byte reservedByte5;
    public int reservedInt1;
    public int reservedInt2;
}
