/*
 * Checks the encodings that lose precision or vary in size: normalised quaternions, vectors and
 * compressed text. Each test writes values into a BitStream and decodes them from the same stream
 * or from a shortened view of it. Neighbouring bits and marker values show that a decoder consumes
 * what its encoder wrote, since a misplaced read position would spoil the value that follows.
 * Numbers are compared within a tolerance, texts byte for byte.
 */
using System.Text;

namespace NetLib.Tests;

public class CompressedFormTests
{
    /// <summary>
    /// Code page 1251 is not among the encodings .NET offers by default; GetEncoding(1251) would
    /// throw without this registration.
    /// </summary>
    static CompressedFormTests() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    [Fact]
    public void Quaternions_read_back_within_1e4_with_their_signs()
    {
        var random = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            float w = Next(random), x = Next(random), y = Next(random), z = Next(random);
            // The inputs are not unit length, so the values read back are compared with each
            // component divided by this norm.
            float n = MathF.Sqrt(w * w + x * x + y * y + z * z);
            var s = new BitStream();
            s.WriteBool(true);
            s.WriteNormQuat(w, x, y, z);
            // One leading bit plus 48 for the quaternion; the leading bit also makes it start off
            // a byte boundary.
            Assert.Equal(49, s.LengthInBits);
            s.ReadBool(out _);
            Assert.True(s.ReadNormQuat(out float rw, out float rx, out float ry, out float rz));
            Assert.InRange(rw - w / n, -1e-4f, 1e-4f);
            Assert.InRange(rx - x / n, -1e-4f, 1e-4f);
            Assert.InRange(ry - y / n, -1e-4f, 1e-4f);
            Assert.InRange(rz - z / n, -1e-4f, 1e-4f);
        }
    }

    /// <summary>
    /// Neither input has a usable length to divide by, so the result has to be a fixed rotation and
    /// not NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Degenerate_quaternions_go_out_as_identity(float w, float x, float y, float z)
    {
        var s = new BitStream();
        s.WriteNormQuat(w, x, y, z);
        s.ReadNormQuat(out float rw, out float rx, out float ry, out float rz);
        Assert.Equal((1f, 0f, 0f, 0f), (rw, rx, ry, rz));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-7f, 0f, 0f)]
    [InlineData(1f, -2f, 3f)]
    [InlineData(-250.5f, 0.01f, 90f)]
    [InlineData(0f, 0f, -1e5f)]
    public void Vectors_read_back_within_their_precision(float x, float y, float z)
    {
        var s = new BitStream();
        s.WriteUInt8(3);
        s.WriteVector(x, y, z);
        s.WriteUInt8(4);
        s.ReadUInt8(out _);
        Assert.True(s.ReadVector(out float rx, out float ry, out float rz));
        // The allowed error grows with the vector's length: (1, -2, 3) is about 3.74 long and may
        // be off by about 0.00016. The constant part keeps the range open for zero and tiny
        // vectors.
        float tolerance = MathF.Sqrt(x * x + y * y + z * z) * 4e-5f + 1e-5f;
        Assert.InRange(rx - x, -tolerance, tolerance);
        Assert.InRange(ry - y, -tolerance, tolerance);
        Assert.InRange(rz - z, -tolerance, tolerance);
        s.ReadUInt8(out byte after);
        Assert.Equal(4, after);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Hello, world! 123")]
    [InlineData("Привет, {FF0000}мир! Ёж ъ")]
    public void Texts_round_trip_and_mostly_shrink(string text)
    {
        byte[] bytes = Encoding.GetEncoding(1251).GetBytes(text);
        var s = new BitStream();
        s.WriteBool(true);
        Assert.True(StringCompressor.EncodeString(bytes, 512, s, 0));
        s.WriteUInt16(777);
        // Bounds the cost at 16 bits above the plain text, besides the leading bit and the
        // trailing 16-bit value. For the 17 characters of the greeting that is 169 bits.
        Assert.True(s.LengthInBits <= 1 + 16 + bytes.Length * 8 + 16);

        s.ReadBool(out _);
        var output = new byte[512];
        Assert.True(StringCompressor.DecodeString(output, 512, s, 0, out int length));
        Assert.Equal(bytes, output[..length]);
        Assert.Equal(0, output[length]);
        s.ReadUInt16(out ushort after);
        Assert.Equal(777, after);
    }

    [Fact]
    public void Every_byte_value_round_trips()
    {
        // Zero is left out because decoded text ends with a zero byte.
        byte[] all = Enumerable.Range(1, 255).Select(i => (byte)i).ToArray();
        var s = new BitStream();
        StringCompressor.EncodeString(all, 512, s, 0);
        var output = new byte[512];
        StringCompressor.DecodeString(output, 512, s, 0, out int length);
        Assert.Equal(all, output[..length]);
    }

    [Fact]
    public void A_cut_text_is_consumed_whole_and_the_limits_keep_room_for_the_terminator()
    {
        byte[] text = "abcdefghij"u8.ToArray();
        var s = new BitStream();
        // The limit of 8 cuts this text while encoding, and the five-byte buffer cuts it again to
        // four characters and a terminator. The second text decodes correctly only if the
        // characters that did not fit were still consumed.
        StringCompressor.EncodeString(text, 8, s, 0);
        StringCompressor.EncodeString(text, 512, s, 0);
        s.WriteUInt8(99);

        var small = new byte[5];
        Assert.True(StringCompressor.DecodeString(small, 512, s, 0, out int first));
        Assert.Equal("abcd"u8.ToArray(), small[..first]);
        Assert.Equal(0, small[4]);
        var output = new byte[512];
        Assert.True(StringCompressor.DecodeString(output, 512, s, 0, out int second));
        Assert.Equal(text, output[..second]);
        s.ReadUInt8(out byte after);
        Assert.Equal(99, after);
    }

    [Fact]
    public void A_truncated_text_fails_empty()
    {
        var s = new BitStream();
        StringCompressor.EncodeString("some longer text here"u8, 512, s, 0);
        // Dropping the last two bytes leaves the text without its end; the 42 put in the output
        // shows that failure empties it.
        var r = new BitStream(s.GetData(), s.LengthInBytes - 2, false);
        var output = new byte[512];
        output[0] = 42;
        Assert.False(StringCompressor.DecodeString(output, 512, r, 0, out int length));
        Assert.Equal(0, length);
        Assert.Equal(0, output[0]);
    }

    private static float Next(Random random) => (float)(random.NextDouble() * 2 - 1);
}
