using NetLib;

namespace Protocol;

/// <summary>A car's wheel and suspension stance: front and rear pairs, then the wheel-collider group's height.</summary>
public readonly record struct VehicleStance(
    float WheelRadiusF, float WheelRadiusR, float WheelWidthF, float WheelWidthR,
    float WheelCamberF, float WheelCamberR, float WheelOffsetF, float WheelOffsetR,
    float SuspensionF, float SuspensionR, float WheelColliderHeight);

/// <summary>
/// Sub-id 88 from the server: [u16 vehicle id][u8 plate kind][u8 n][n bytes plate text][u8 m][m bytes region text]
/// (Windows-1251)[u8 stance flag], and when the flag is 1 eleven floats of <see cref="VehicleStance"/>. Flag 0 means
/// no stance: the race record's geometry applies.
/// </summary>
public readonly record struct VehicleVisualTuning(ushort VehicleId, byte PlateKind, string PlateText, string RegionText, VehicleStance? Stance)
    : ICustomMessage<VehicleVisualTuning>
{
    public static uint SubId => CustomMessageId.RPC_VISUAL_TUNING;

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        stream.WriteUInt8(PlateKind);
        WireText.WriteShort(stream, PlateText);
        WireText.WriteShort(stream, RegionText);
        stream.WriteUInt8(Stance.HasValue ? (byte)1 : (byte)0);
        if (Stance is not { } s)
            return;
        stream.WriteFloat(s.WheelRadiusF);
        stream.WriteFloat(s.WheelRadiusR);
        stream.WriteFloat(s.WheelWidthF);
        stream.WriteFloat(s.WheelWidthR);
        stream.WriteFloat(s.WheelCamberF);
        stream.WriteFloat(s.WheelCamberR);
        stream.WriteFloat(s.WheelOffsetF);
        stream.WriteFloat(s.WheelOffsetR);
        stream.WriteFloat(s.SuspensionF);
        stream.WriteFloat(s.SuspensionR);
        stream.WriteFloat(s.WheelColliderHeight);
    }

    /// <summary>False for a message cut short, a text longer than what remains, a flag other than 0 or 1, or a stance value that is not finite.</summary>
    public static bool TryRead(BitStream stream, out VehicleVisualTuning message)
    {
        message = default;
        if (!stream.ReadUInt16(out var vehicleId) || !stream.ReadUInt8(out var kind)
            || !stream.ReadUInt8(out var n) || !WireText.TryRead(stream, n, out var plate)
            || !stream.ReadUInt8(out var m) || !WireText.TryRead(stream, m, out var region)
            || !stream.ReadUInt8(out var flag) || flag > 1)
            return false;
        VehicleStance? stance = null;
        if (flag == 1)
        {
            Span<float> v = stackalloc float[11];
            for (var i = 0; i < v.Length; i++)
            {
                if (!stream.ReadFloat(out v[i]) || !float.IsFinite(v[i]))
                    return false;
            }
            stance = new VehicleStance(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10]);
        }
        message = new VehicleVisualTuning(vehicleId, kind, plate, region, stance);
        return true;
    }
}
