using Engine;

namespace Client.customisation;

/// <summary>
/// The last wheel-and-stance tuning the server sent for each car, by vehicle id. The visual-tuning message fills it
/// (and its stance flag 0 empties the car's entry); without an entry a car keeps its handling record's geometry.
/// </summary>
public sealed record VehicleCustomizationRecord(
    float wheelRadiusF, float wheelRadiusR, float wheelWidthF, float wheelWidthR,
    float wheelCamberF, float wheelCamberR, float wheelOffsetF, float wheelOffsetR,
    float frontSuspension, float rearSuspension, float wheelColliderHeight)
{
    private static Dictionary<ushort, VehicleCustomizationRecord> Records => HostState<Dictionary<ushort, VehicleCustomizationRecord>>.Current;

    public static bool TryGet(ushort vehicleId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out VehicleCustomizationRecord? record) => Records.TryGetValue(vehicleId, out record);

    public static void Store(ushort vehicleId, VehicleCustomizationRecord record) => Records[vehicleId] = record;

    /// <summary>Forgets the car's stance, so its race record's geometry applies again.</summary>
    public static bool Remove(ushort vehicleId) => Records.Remove(vehicleId);
}
