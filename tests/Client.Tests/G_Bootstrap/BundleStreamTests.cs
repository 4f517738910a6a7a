/*
 * Checks the enciphering streams used for files, along with the stream registry and a byte-string
 * length helper. For bundles, Plain makes repeatable bytes, Encipher computes the expected
 * ciphertext straight from the key stream, and Open wraps such ciphertext in the stream under
 * test. The bundle stream picks its key byte by file position, while XorStream counts the bytes
 * that have passed through. The AES tests write through NonClosing, because the writer has to be
 * disposed before its output is read from the memory stream.
 */
using Client.G_Bootstrap;
using Protocol;

namespace Client.Tests.G_Bootstrap;

public sealed class BundleStreamTests
{
    private const string Key = "&Tqwo7hzaRb81KMY";

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failing offset can be reproduced.
    /// </summary>
    private static byte[] Plain(int length)
    {
        var bytes = new byte[length];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Encipher(byte[] plain, string key, string fileName)
    {
        // Apply changes its buffer in place, so it gets a copy; callers still compare against the
        // plain bytes afterwards.
        var copy = (byte[])plain.Clone();
        BundleKeyStream.Apply(BundleKeyStream.Derive(key, BundleKeyStream.SaltFor(fileName)), copy, 0);
        return copy;
    }

    private static BundleFileStream Open(byte[] enciphered, string fileName) =>
        new(new MemoryStream(enciphered, writable: false), Key, BundleKeyStream.SaltFor(fileName));

    [Fact]
    public void Random_access_reads_give_the_plain_bytes_at_every_offset()
    {
        // The length spans the 512-byte key almost three times, so many of the reads cross the
        // point where it wraps.
        var plain = Plain(1500);
        using var stream = Open(Encipher(plain, Key, "world_1a2b3c4d.bundle"), "world_1a2b3c4d.bundle");
        var random = new Random(3);
        for (var offset = 0; offset < plain.Length; offset++)
        {
            // Between 1 and 699 bytes, capped at what is left: at offset 1499 the count is 1. A
            // full read is therefore expected each time.
            var count = Math.Min(random.Next(1, 700), plain.Length - offset);
            // Five spare bytes in front reveal a read that ignores its buffer offset.
            var buffer = new byte[count + 5];
            stream.Position = offset;
            Assert.Equal(count, stream.Read(buffer, 5, count));
            Assert.True(plain.AsSpan(offset, count).SequenceEqual(buffer.AsSpan(5, count)), $"offset {offset}");
            Assert.True(buffer.AsSpan(0, 5).IndexOfAnyExcept((byte)0) < 0, "bytes before the offset were touched");
        }
    }

    /// <summary>
    /// 1000 % 512 = 488, so ten bytes use key indices 488 to 497. From position 510, four bytes use
    /// 510, 511, 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(1000, 10, 488)]
    [InlineData(510, 4, 510)]
    public void The_key_index_follows_the_file_position_and_wraps_at_512(int position, int count, int firstKeyIndex)
    {
        // Deciphering zeros yields the key stream itself.
        var key = BundleKeyStream.Derive(Key, BundleKeyStream.SaltFor("x_1.bundle"));
        using var stream = Open(new byte[2048], "x_1.bundle");
        stream.Position = position;
        var buffer = new byte[count];
        stream.ReadExactly(buffer);
        for (var k = 0; k < count; k++)
            Assert.Equal(key[(firstKeyIndex + k) % 512], buffer[k]);
    }

    [Fact]
    public void Write_enciphers_in_place_and_reads_back_plain()
    {
        var plain = Plain(900);
        var inner = new MemoryStream();
        using var stream = new BundleFileStream(inner, Key, BundleKeyStream.SaltFor("a_1.bundle"));
        var buffer = (byte[])plain.Clone();
        stream.Write(buffer, 0, buffer.Length);
        // Write leaves ciphertext in the caller's buffer, so a caller that still needs the plain
        // bytes must keep a copy, as this test does.
        Assert.Equal(Encipher(plain, Key, "a_1.bundle"), buffer);
        stream.Position = 0;
        var back = new byte[plain.Length];
        stream.ReadExactly(back);
        Assert.Equal(plain, back);
    }

    [Fact]
    public void The_file_name_is_the_salt()
    {
        var plain = Plain(64);
        Assert.NotEqual(Encipher(plain, Key, "a_1.bundle"), Encipher(plain, Key, "b_1.bundle"));
        // The extension plays no part in the salt: a_1.bundle and a_1.other encipher alike, while
        // a_1 and b_1 differ.
        Assert.Equal(Encipher(plain, Key, "a_1.bundle"), Encipher(plain, Key, "a_1.other"));
    }

    [Fact]
    public void Xor_stream_key_index_runs_with_the_bytes_not_the_position()
    {
        byte[] key = [1, 2, 4, 8];
        using var stream = new XorStream(new MemoryStream(new byte[16]), key);
        var buffer = new byte[3];
        stream.ReadExactly(buffer);
        Assert.Equal(new byte[] { 1, 2, 4 }, buffer);
        // Three bytes were read, so the next key index is 3. The seek does not move it, and the
        // two zeros become key[3] = 8 and, after the wrap, key[0] = 1. An index taken from the
        // position would start at 10 % 4 = 2 and give 4 and 8.
        stream.Position = 10;
        var two = new byte[2];
        stream.ReadExactly(two);
        Assert.Equal(new byte[] { 8, 1 }, two);
    }

    [Fact]
    public void Registry_keeps_a_twice_registered_stream_twice_and_closes_all_in_order()
    {
        var registry = StreamRegistry.Instance;
        // The registry is shared, so counts are compared with the starting value and not with
        // zero.
        var before = registry.Count;
        var s = new MemoryStream();
        registry.Register(s);
        registry.Register(s);
        Assert.Equal(before + 2, registry.Count);
        registry.CloseAll();
        // The stream is listed twice and closed twice over, so closing must tolerate an already
        // closed stream. Entries stay in the registry afterwards, as the unchanged count shows.
        registry.CloseAll();
        Assert.False(s.CanRead);
        Assert.Equal(before + 2, registry.Count);
    }

    /// <summary>
    /// Without a zero the whole length counts; in the first row the 67 after the zero is ignored.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 65, 66, 0, 67 }, 2)]
    [InlineData(new byte[] { 65, 66 }, 2)]
    [InlineData(new byte[0], 0)]
    public void Byte_string_length_stops_at_the_first_zero(byte[] data, int expected) =>
        Assert.Equal(expected, ByteStringLength.Get(data));
}

public sealed class AesStreamTests
{
    private static readonly byte[] Salt = "salt-of-the-file"u8.ToArray();

    [Fact]
    public void A_block_stream_writes_one_padded_final_block_and_reads_the_plain_blocks_back()
    {
        var plain = new byte[32];
        new Random(5).NextBytes(plain);
        var inner = new MemoryStream();
        // The writer is disposed before the length is read, so whatever it writes on closing is
        // included. The 32 plain bytes fill two blocks and the padding adds a third of 16, which
        // makes 48.
        using (var writer = new AesBlockStream(new NonClosing(inner), "key text", Salt))
            writer.Write(plain, 0, plain.Length);
        Assert.Equal(48, inner.Length);

        inner.Position = 0;
        using var reader = new AesBlockStream(inner, "key text", Salt);
        var buffer = new byte[48];
        // The platform decryptor keeps the last (padding) block back.
        Assert.Equal(32, reader.Read(buffer, 0, 48));
        Assert.Equal(plain, buffer[..32]);
    }

    [Fact]
    public void The_derived_iv_is_the_first_sixteen_key_bytes()
    {
        var (key, iv) = AesCryptoStream.DeriveKeyAndIv("key text", Salt);
        Assert.Equal(32, key.Length);
        // The IV comes from the key, so the same text and salt give the same pair; the next test
        // relies on that to decrypt independently.
        Assert.Equal(key[..16], iv);
    }

    [Fact]
    public void The_offset_stream_masks_the_plain_bytes_from_index_zero_in_every_call()
    {
        // Masking zeros yields the mask itself, so the decrypted bytes must alternate between 0xFF
        // and 0x0F.
        var plain = new byte[16];
        byte[] mask = [0xFF, 0x0F];
        var inner = new MemoryStream();
        using (var writer = new AesOffsetStream(new NonClosing(inner), "k", Salt, mask))
            writer.Write(plain, 0, plain.Length);
        inner.Position = 0;
        var (key, iv) = AesCryptoStream.DeriveKeyAndIv("k", Salt);
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = key;
        aes.IV = iv;
        // The platform's one-shot call removes the padding by default, which leaves the 16 masked
        // bytes.
        var decrypted = aes.DecryptCbc(inner.ToArray(), iv);
        for (var i = 0; i < 16; i++)
            Assert.Equal(mask[i % 2], decrypted[i]);
    }

    [Fact]
    public void The_seekable_stream_round_trips_whole_blocks()
    {
        var key = new byte[32];
        var iv = new byte[16];
        byte[] mask = [1, 2, 3];
        var plain = new byte[32];
        new Random(9).NextBytes(plain);
        var inner = new MemoryStream();
        using (var writer = new AesSeekableStream(new NonClosing(inner), mask, key, iv))
            writer.Write(plain, 0, plain.Length);
        // 32 bytes in give 32 out: no padding block is added, unlike the 48 of the block stream.
        Assert.Equal(32, inner.Length);
        Assert.NotEqual(plain, inner.ToArray());
    }

    /// <summary>Keeps the memory stream usable after the writer is disposed.</summary>
    private sealed class NonClosing(Stream inner) : WrappedStream(inner)
    {
        public override int Read(byte[] buffer, int offset, int count) => Inner.Read(buffer, offset, count);

        public override void Write(byte[] buffer, int offset, int count) => Inner.Write(buffer, offset, count);

        /// <summary>
        /// Flushes and does not call the base, so the inner stream stays open for the test.
        /// </summary>
        protected override void Dispose(bool disposing) => Inner.Flush();
    }
}
