/*
 * Checks BitStream by writing values and reading them back, either through the same stream or
 * through a second one laid over the written bytes. The read and write positions are separate, so
 * one stream can serve both ways without rewinding. Reads report failure through their return
 * value and give defaults, which the tests for short, clamped and random input rely on. A reader
 * built from LengthInBytes also sees the padding bits of the last byte, so its length can exceed
 * the number of bits written.
 */
namespace NetLib.Tests;

public class BitStreamTests
{
    /// <summary>
    /// 0 is the aligned case; the others leave the following values straddling byte boundaries,
    /// with 9, 13 and 31 also starting beyond the first byte.
    /// </summary>
    public static TheoryData<int> Offsets => [0, 1, 3, 5, 7, 9, 13, 31];

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Every_width_round_trips_at_any_bit_offset(int offset)
    {
        var s = new BitStream();
        // Alternating bits shift everything after them by the offset, and show on reading that the
        // prefix itself survived.
        for (int i = 0; i < offset; i++)
        {
            s.WriteBool(i % 2 == 0);
        }
        s.WriteBool(true);
        s.WriteInt8(sbyte.MinValue);
        s.WriteUInt8(0xA5);
        s.WriteInt16(-12345);
        s.WriteUInt16(0xBEEF);
        s.WriteInt32(int.MinValue + 7);
        s.WriteUInt32(0xDEADBEEF);
        s.WriteFloat(-3.25e-7f);
        s.WriteFloat(float.NaN);
        byte[] raw = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
        s.WriteBytes(raw);
        s.WriteBool(false);
        s.WriteUInt8(0x01);

        var r = new BitStream(s.GetData(), s.LengthInBytes, copyData: false);
        for (int i = 0; i < offset; i++)
        {
            Assert.True(r.ReadBool(out bool b));
            Assert.Equal(i % 2 == 0, b);
        }
        Assert.True(r.ReadBool(out bool t) && t);
        Assert.True(r.ReadInt8(out sbyte i8));
        Assert.Equal(sbyte.MinValue, i8);
        Assert.True(r.ReadUInt8(out byte u8));
        Assert.Equal(0xA5, u8);
        Assert.True(r.ReadInt16(out short i16));
        Assert.Equal(-12345, i16);
        Assert.True(r.ReadUInt16(out ushort u16));
        Assert.Equal(0xBEEF, u16);
        Assert.True(r.ReadInt32(out int i32));
        Assert.Equal(int.MinValue + 7, i32);
        Assert.True(r.ReadUInt32(out uint u32));
        Assert.Equal(0xDEADBEEF, u32);
        Assert.True(r.ReadFloat(out float f));
        Assert.Equal(-3.25e-7f, f);
        Assert.True(r.ReadFloat(out float nan));
        // NaN is unequal to itself under ==, so it is tested by kind and not by value.
        Assert.True(float.IsNaN(nan));
        var back = new byte[raw.Length];
        Assert.True(r.ReadBytes(back));
        Assert.Equal(raw, back);
        Assert.True(r.ReadBool(out bool last) && !last);
        Assert.True(r.ReadUInt8(out byte tail));
        Assert.Equal(1, tail);
        Assert.Equal(s.LengthInBits, r.ReadOffset);
        // The fixed part is 274 bits, so offset 3 gives 277. The reader holds 35 whole bytes, 280
        // bits, yet must stop at 277.
        Assert.Equal(offset + 1 + 8 + 8 + 16 + 16 + 32 + 32 + 32 + 32 + 88 + 1 + 8, s.LengthInBits);
    }

    [Fact]
    public void Layout_is_packed_most_significant_bit_first_and_values_little_endian()
    {
        var s = new BitStream();
        s.WriteUInt16(0x1234);
        s.WriteBool(true);
        s.WriteUInt8(0xFF);
        s.WriteUInt32(0x01020304);
        Assert.Equal(16 + 1 + 8 + 32, s.LengthInBits);
        // 57 bits round up to 8 bytes; the 7 unused bits of the last byte are zero, which is why
        // it reads 0x80.
        Assert.Equal(8, s.LengthInBytes);
        // 0x34 0x12, then 1 + 11111111 + 00000100 00000011 00000010 00000001 packed from the top bit.
        Assert.Equal(new byte[] { 0x34, 0x12, 0xFF, 0x82, 0x01, 0x81, 0x00, 0x80 }, s.AsSpan().ToArray());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WriteBits_and_ReadBits_honour_the_alignment_of_the_last_partial_byte(bool rightAligned)
    {
        // Both inputs carry the same 11 bits, 0xAB and then 101. Right-aligned input keeps those
        // last three in the low bits of its second byte, left-aligned input in the high bits.
        byte[] input = rightAligned ? [0xAB, 0b0000_0101] : [0xAB, 0b1010_0000];
        var s = new BitStream();
        s.WriteBool(true);
        s.WriteBits(input, 11, rightAligned);
        s.WriteBool(true);
        Assert.Equal(13, s.LengthInBits);

        var r = new BitStream(s.GetData(), s.LengthInBytes, false);
        r.IgnoreBits(1);
        // Filled with ones so that the check shows the five spare bits of the second byte being
        // cleared and the third byte left alone.
        var output = new byte[] { 0xFF, 0xFF, 0xFF };
        Assert.True(r.ReadBits(output, 11, rightAligned));
        Assert.Equal(input, output[..2]);
        Assert.Equal(0xFF, output[2]);
        Assert.True(r.ReadBool(out bool b) && b);
    }

    [Fact]
    public void Reads_past_the_end_fail_with_zero_values_and_keep_failing()
    {
        var s = new BitStream();
        s.WriteUInt16(0xFFFF);
        s.WriteBool(true);
        var r = new BitStream(s.GetData(), s.LengthInBytes, false);
        Assert.True(r.ReadUInt16(out _));
        // 17 written bits occupy 3 bytes, so the reader has 24 bits and 8 remain after the first
        // value: too few for another 16-bit read.
        Assert.Equal(8, r.BitsRemaining);
        Assert.False(r.ReadUInt16(out ushort u16));
        Assert.Equal(0, u16);
        // The cut is sticky: a smaller read after it does not pick up leftover bits.
        Assert.False(r.ReadBool(out bool b));
        Assert.False(b);
        Assert.False(r.ReadUInt32(out uint u32));
        Assert.Equal(0u, u32);
        Assert.False(r.ReadFloat(out float f));
        Assert.Equal(0f, f);
        // Non-zero contents show that a failed read clears the buffer instead of leaving the old
        // bytes.
        var bytes = new byte[] { 9, 9 };
        Assert.False(r.ReadBytes(bytes));
        Assert.Equal(new byte[2], bytes);
        Assert.False(r.ReadBits(bytes, 3));
        Assert.False(r.IgnoreBits(1));
        Assert.False(r.ReadVector(out float x, out float y, out float z));
        Assert.Equal((0f, 0f, 0f), (x, y, z));
        Assert.False(r.ReadNormQuat(out float qw, out _, out _, out _));
        // A failed quaternion read yields w = 1, where the other reads above yield zero.
        Assert.Equal(1f, qw);
    }

    [Fact]
    public void A_claimed_length_beyond_the_array_is_clamped_to_it()
    {
        byte[] payload = [0x12, 0x34];
        // RPC readers pass bits / 8 + 1 bytes, one more than a whole-byte payload has.
        var r = new BitStream(payload, 3, copyData: false);
        // The claim of 3 bytes would be 24 bits; the array holds 2, so the length becomes 16 and
        // the third byte cannot be read.
        Assert.Equal(16, r.LengthInBits);
        Assert.True(r.ReadUInt16(out ushort v));
        Assert.Equal(0x3412, v);
        Assert.False(r.ReadUInt8(out _));
    }

    [Fact]
    public void Random_operations_over_random_bytes_never_throw()
    {
        // The fixed seed repeats the same sequence on every run, so a failure can be reproduced.
        // There are no assertions: an exception is what fails the test.
        var random = new Random(1234);
        var output = new byte[600];
        for (int round = 0; round < 2000; round++)
        {
            var data = new byte[random.Next(0, 12)];
            random.NextBytes(data);
            // Claimed lengths run from -2 to 15 against arrays of 0 to 11 bytes, covering
            // negative, short and excessive claims, with copied and borrowed buffers in turn.
            var r = new BitStream(data, random.Next(-2, 16), copyData: round % 2 == 0);
            for (int op = 0; op < 12; op++)
            {
                switch (random.Next(9))
                {
                    case 0:
                        r.ReadBool(out _);
                        break;
                    case 1:
                        r.ReadUInt16(out _);
                        break;
                    case 2:
                        r.ReadUInt32(out _);
                        break;
                    case 3:
                        r.ReadBytes(output.AsSpan(0, random.Next(0, 5)));
                        break;
                    case 4:
                        // Bit counts from -3 to 39 include negative and zero requests; 39 bits
                        // need 5 bytes, well within the output.
                        r.ReadBits(output, random.Next(-3, 40), random.Next(2) == 0);
                        break;
                    case 5:
                        r.IgnoreBits(random.Next(-3, 20));
                        break;
                    case 6:
                        r.ReadNormQuat(out _, out _, out _, out _);
                        break;
                    case 7:
                        r.ReadVector(out _, out _, out _);
                        break;
                    default:
                        StringCompressor.DecodeString(output, random.Next(-1, 600), r, 0);
                        break;
                }
            }
        }
    }

    [Fact]
    public void A_stream_over_borrowed_bytes_reads_in_place_and_copies_before_writing()
    {
        byte[] received = [0x01, 0x02];
        var s = new BitStream(received, received.Length, copyData: false);
        Assert.Same(received, s.GetData());
        s.ReadUInt8(out _);
        // The write goes to the end of the data, not to the read position, so the result is 01 02
        // 03 although one byte was already read.
        s.WriteUInt8(0x03);
        Assert.Equal(new byte[] { 0x01, 0x02 }, received);
        Assert.Equal(new byte[] { 0x01, 0x02, 0x03 }, s.AsSpan().ToArray());

        var copied = new BitStream(received, received.Length, copyData: true);
        // Changing the source after construction shows that the copying stream has its own bytes.
        received[0] = 0x7F;
        copied.ReadUInt8(out byte first);
        Assert.Equal(0x01, first);
    }

    [Fact]
    public void Offsets_alignment_and_truncation()
    {
        var s = new BitStream();
        s.WriteBool(true);
        s.AlignWriteToByteBoundary();
        Assert.Equal(8, s.LengthInBits);
        s.WriteUInt16(0xAAAA);
        // Moving the write position back to bit 12 keeps 0x80 and the high half of 0xAA. The four
        // bits 0101 then complete that byte as 0xA5 and the length falls from 24 to 16, dropping
        // the old third byte.
        s.WriteOffset = 12;
        s.WriteBits([0b0101], 4);
        Assert.Equal(16, s.LengthInBits);
        Assert.Equal(new byte[] { 0x80, 0xA5 }, s.AsSpan().ToArray());

        s.ReadOffset = 1;
        // From bit 1 the read position moves up to bit 8, so the next byte read is the second.
        s.AlignReadToByteBoundary();
        Assert.True(s.ReadUInt8(out byte b));
        Assert.Equal(0xA5, b);

        s.Reset();
        Assert.Equal(0, s.LengthInBits);
        Assert.False(s.ReadBool(out _));
    }

    [Fact]
    public void Growing_keeps_earlier_bits()
    {
        // The rounds write 17 bits each, 17,000 bits or 2,125 bytes in all, far beyond a starting
        // size of 1.
        var s = new BitStream(1);
        for (int i = 0; i < 1000; i++)
        {
            s.WriteBool(i % 3 == 0);
            s.WriteUInt16((ushort)i);
        }
        for (int i = 0; i < 1000; i++)
        {
            s.ReadBool(out bool b);
            s.ReadUInt16(out ushort v);
            Assert.Equal(i % 3 == 0, b);
            Assert.Equal(i, v);
        }
    }
}
