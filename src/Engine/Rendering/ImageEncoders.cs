/*
 * Turns RGBA8 pixels held in memory into the bytes of an image file. PNG and TGA are handed to the
 * desktop image code, which is told the format by its extension, while JPEG and EXR first pass the
 * size check here. EXR is assembled by hand: a header of attributes goes into a growing stream,
 * then a fixed-size array takes that header, a table of line offsets and the lines. No state is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.Text;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>Image file encoders over RGBA8 rows from the top: PNG, TGA, JPG (stb's writer) and EXR (uncompressed, half floats).</summary>
public static class ImageEncoders
{
    public static byte[]? Png(ReadOnlySpan<byte> rgba, int width, int height) => Desktop.ImageDecoder.Encode(rgba, width, height, ".png");

    public static byte[] Tga(ReadOnlySpan<byte> rgba, int width, int height) => Desktop.ImageDecoder.Encode(rgba, width, height, ".tga")!;

    /// <summary>Baseline JPEG at a quality of 1 to 100; the alpha is dropped.</summary>
    public static byte[] Jpg(ReadOnlySpan<byte> rgba, int width, int height, int quality)
    {
        Check(rgba, width, height);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgba.ToArray(), width, height, ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    /// <summary>
    /// A single-part scan-line OpenEXR file without compression: channels A, B, G, R as half floats of the 8-bit
    /// values over 255, one line a block, the lines from the top.
    /// </summary>
    public static byte[] Exr(ReadOnlySpan<byte> rgba, int width, int height)
    {
        Check(rgba, width, height);
        using var header = new MemoryStream();
        var w = new BinaryWriter(header);
        w.Write(20000630);
        w.Write(2);
        string[] channels = ["A", "B", "G", "R"];
        // The size counts 18 bytes a channel (two for the name and its zero, four ints of 4) and
        // one closing zero: 4 * 18 + 1 = 73.
        Attribute(w, "channels", "chlist", channels.Length * (2 + 16) + 1, () =>
        {
            foreach (var c in channels)
            {
                w.Write(Encoding.ASCII.GetBytes(c + "\0"));
                w.Write(1);
                w.Write(0);
                w.Write(1);
                w.Write(1);
            }
            w.Write((byte)0);
        });
        Attribute(w, "compression", "compression", 1, () => w.Write((byte)0));
        Attribute(w, "dataWindow", "box2i", 16, () => Box(w, width, height));
        Attribute(w, "displayWindow", "box2i", 16, () => Box(w, width, height));
        Attribute(w, "lineOrder", "lineOrder", 1, () => w.Write((byte)0));
        Attribute(w, "pixelAspectRatio", "float", 4, () => w.Write(1f));
        Attribute(w, "screenWindowCenter", "v2f", 8, () =>
        {
            w.Write(0f);
            w.Write(0f);
        });
        Attribute(w, "screenWindowWidth", "float", 4, () => w.Write(1f));
        // A zero byte where the next attribute name would begin ends the header.
        w.Write((byte)0);
        w.Flush();

        var lineBytes = width * channels.Length * 2;
        var blockBytes = 8 + lineBytes;
        // Each line has an 8-byte table entry, then a block of two ints and its samples. At 2 x 3
        // pixels a line holds 16 bytes and a block 24, so the blocks start 24 bytes after the
        // header.
        var start = (int)header.Length + height * 8;
        var file = new byte[start + height * blockBytes];
        header.ToArray().CopyTo(file, 0);
        var span = file.AsSpan();
        for (var y = 0; y < height; y++)
        {
            var block = start + y * blockBytes;
            // Offsets count from the beginning of the file, not from the end of the table.
            BinaryPrimitives.WriteUInt64LittleEndian(span[((int)header.Length + y * 8)..], (ulong)block);
            BinaryPrimitives.WriteInt32LittleEndian(span[block..], y);
            BinaryPrimitives.WriteInt32LittleEndian(span[(block + 4)..], lineBytes);
            var data = block + 8;
            // Channel order A, B, G, R: byte offsets 3, 2, 1, 0 of each pixel.
            for (var c = 0; c < 4; c++)
            {
                var offset = 3 - c;
                for (var x = 0; x < width; x++)
                {
                    // Pixels come interleaved but leave as one run per channel. With width 2, blue
                    // (c = 1) of x = 1 lands at data + 6.
                    var value = (Half)(rgba[(y * width + x) * 4 + offset] / 255f);
                    BinaryPrimitives.WriteHalfLittleEndian(span[(data + (c * width + x) * 2)..], value);
                }
            }
        }
        return file;
    }

    private static void Attribute(BinaryWriter w, string name, string type, int size, Action value)
    {
        // The size precedes the value, so it must equal what the callback writes; nothing here
        // compares them.
        w.Write(Encoding.ASCII.GetBytes(name + "\0" + type + "\0"));
        w.Write(size);
        value();
    }

    private static void Box(BinaryWriter w, int width, int height)
    {
        w.Write(0);
        w.Write(0);
        // The corners are inclusive: 4 x 3 pixels give 0, 0, 3, 2.
        w.Write(width - 1);
        w.Write(height - 1);
    }

    private static void Check(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // A longer buffer is accepted; 2 x 2 pixels need at least 16 bytes.
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are no {width} x {height} RGBA image");
    }
}
