/*
 * Holds a vehicle's fitted parts in two fixed inline buffers and moves them to and from a bit
 * stream. TryRead gathers the bytes on the stack and hands them to the constructor, which checks
 * the lengths and copies them in. ExtraCount marks how much of the extras buffer is in use, and
 * writing, comparing and printing go through the Extras span that it bounds.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using NetLib;

namespace Protocol;

/// <summary>
/// Sub-id 16 from the server: the tuning parts fitted to a vehicle, [u16 vehicle][11 bytes, the part of slots 0 to
/// 10][u8 n][n bytes, the extras shown]. Held inline, so reading one allocates nothing; a message cut anywhere is
/// refused whole.
/// </summary>
public readonly struct VehicleComponents : ICustomMessage<VehicleComponents>, IEquatable<VehicleComponents>
{
    /// <summary>The single-choice slots (bumpers to splitter); the extras follow as their own list.</summary>
    public const int SlotCount = 11;

    /// <summary>
    /// The largest count that the one-byte length on the wire can express.
    /// </summary>
    public const int MaxExtras = byte.MaxValue;

    private readonly SlotBytes _slots;
    private readonly ExtraBytes _extras;

    /// <summary>
    /// Copies both spans, so the caller may reuse its buffers. Throws unless there are exactly 11
    /// slots and at most 255 extras.
    /// </summary>
    public VehicleComponents(ushort vehicleId, ReadOnlySpan<byte> slots, ReadOnlySpan<byte> extras)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(slots.Length, SlotCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(extras.Length, MaxExtras);
        VehicleId = vehicleId;
        slots.CopyTo(_slots);
        extras.CopyTo(_extras);
        ExtraCount = (byte)extras.Length;
    }

    public static uint SubId => CustomMessageId.RPC_CUSTOM_COMPONENT;

    public ushort VehicleId { get; }

    public byte ExtraCount { get; }

    /// <summary>The part of slot <paramref name="slot"/> (0 to 10).</summary>
    public byte this[int slot] => ((ReadOnlySpan<byte>)_slots)[slot];

    /// <summary>
    /// The span points into this struct's own storage, which the attribute permits, so it must not
    /// outlive the instance.
    /// </summary>
    [UnscopedRef]
    public ReadOnlySpan<byte> Slots => _slots;

    /// <summary>
    /// Cuts off the unused tail: with ExtraCount 3, only the first 3 of the 255 bytes are visible.
    /// </summary>
    [UnscopedRef]
    public ReadOnlySpan<byte> Extras => ((ReadOnlySpan<byte>)_extras)[..ExtraCount];

    public void Write(BitStream stream)
    {
        stream.WriteUInt16(VehicleId);
        foreach (var part in Slots)
            stream.WriteUInt8(part);
        stream.WriteUInt8(ExtraCount);
        foreach (var extra in Extras)
            stream.WriteUInt8(extra);
    }

    public static bool TryRead(BitStream stream, out VehicleComponents message)
    {
        message = default;
        if (!stream.ReadUInt16(out var vehicleId))
            return false;
        Span<byte> slots = stackalloc byte[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            if (!stream.ReadUInt8(out slots[i]))
                return false;
        }
        if (!stream.ReadUInt8(out var n))
            return false;
        // A one-byte count keeps this allocation at 255 bytes or less and within the constructor's
        // limit.
        Span<byte> extras = stackalloc byte[n];
        for (var i = 0; i < n; i++)
        {
            if (!stream.ReadUInt8(out extras[i]))
                return false;
        }
        message = new VehicleComponents(vehicleId, slots, extras);
        return true;
    }

    public bool Equals(VehicleComponents other) =>
        VehicleId == other.VehicleId && Slots.SequenceEqual(other.Slots) && Extras.SequenceEqual(other.Extras);

    public override bool Equals(object? obj) => obj is VehicleComponents other && Equals(other);

    /// <summary>
    /// Hashes only a sample of the slots; equal values still hash alike, and Equals settles
    /// collisions.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(VehicleId, ExtraCount, this[0], this[4]);

    public override string ToString() =>
        $"VehicleComponents {VehicleId}: {Convert.ToHexString(Slots)} + [{Convert.ToHexString(Extras)}]";

    public static bool operator ==(VehicleComponents left, VehicleComponents right) => left.Equals(right);

    public static bool operator !=(VehicleComponents left, VehicleComponents right) => !left.Equals(right);

    /// <summary>
    /// The runtime repeats the single declared field, here 11 times, to form the buffer.
    /// </summary>
    [InlineArray(SlotCount)]
    private struct SlotBytes
    {
        private byte _first;
    }

    [InlineArray(MaxExtras)]
    private struct ExtraBytes
    {
        private byte _first;
    }
}
