using Engine;

namespace Client.customisation;

/// <summary>
/// The last wheel-and-stance tuning the server sent for each car, by vehicle id. The visual-tuning message fills it;
/// until that message is read here the registry stays empty and cars keep their handling record's geometry.
/// </summary>
public sealed record VehicleCustomizationRecord(
    float wheelRadiusF, float wheelRadiusR, float wheelWidthF, float wheelWidthR,
    float wheelCamberF, float wheelCamberR, float wheelOffsetF, float wheelOffsetR,
    float frontSuspension, float rearSuspension, float wheelColliderHeight)
{
    private static Dictionary<ushort, VehicleCustomizationRecord> Records => HostState<Dictionary<ushort, VehicleCustomizationRecord>>.Current;

    public static bool TryGet(ushort vehicleId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out VehicleCustomizationRecord? record) => Records.TryGetValue(vehicleId, out record);

    public static void Store(ushort vehicleId, VehicleCustomizationRecord record) => Records[vehicleId] = record;
}
