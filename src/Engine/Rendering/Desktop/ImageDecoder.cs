/*
 * Turns image files or bytes into RGBA8 arrays and RGBA8 arrays into PNG or TGA bytes. Both Decode
 * overloads load through raylib and end in Take, which converts the pixels, copies them to managed
 * memory and frees the native image. Failure to decode, or an unsupported format to encode, comes
 * back as null.
 */
using Raylib_cs;

namespace Engine.Rendering.Desktop;

/// <summary>Image decoding through raylib's CPU-side loaders (no window needed).</summary>
internal static unsafe class ImageDecoder
{
    public static (int Width, int Height, byte[] Rgba)? Decode(string path)
    {
        var image = Raylib.LoadImage(path);
        return Take(image);
    }

    public static (int Width, int Height, byte[] Rgba)? Decode(ReadOnlySpan<byte> data, string extension)
    {
        if (data.IsEmpty)
            return null;
        // raylib picks the decoder by the extension with its dot, so "png" is passed as ".png".
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        return Take(Raylib.LoadImageFromMemory(ext, data.ToArray()));
    }

    /// <summary>Encodes RGBA8 rows (from the top) as PNG (raylib) or TGA (here); null for other formats.</summary>
    public static byte[]? Encode(ReadOnlySpan<byte> rgba, int width, int height, string extension)
    {
        var ext = (extension.StartsWith('.') ? extension : "." + extension).ToLowerInvariant();
        if (ext == ".tga")
            return Tga(rgba, width, height);
        if (ext != ".png")
            return null;
        // The native call reads a C string, which must end in a zero byte.
        var name = System.Text.Encoding.ASCII.GetBytes(ext + "\0");
        fixed (byte* pixels = rgba)
        fixed (byte* extPtr = name)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var size = 0;
            var data = Raylib.ExportImageToMemory(image, (sbyte*)extPtr, &size);
            if (data == null || size <= 0)
                return null;
            // The encoded buffer belongs to raylib; it is copied out and then freed even if the
            // copy throws.
            try
            {
                return new ReadOnlySpan<byte>(data, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }

    /// <summary>Uncompressed 32-bit TGA, rows from the top.</summary>
    private static byte[] Tga(ReadOnlySpan<byte> rgba, int width, int height)
    {
        // An 18-byte header and four bytes per pixel: a 2x2 image takes 34 bytes. Sizes are stored
        // low byte first, so a width of 300 becomes 44, 1.
        var bytes = new byte[18 + width * height * 4];
        bytes[2] = 2;
        bytes[12] = (byte)width;
        bytes[13] = (byte)(width >> 8);
        bytes[14] = (byte)height;
        bytes[15] = (byte)(height >> 8);
        bytes[16] = 32;
        // 8 alpha bits, first row at the top.
        bytes[17] = 0x28;
        for (var i = 0; i < width * height; i++)
        {
            // TGA stores blue, green, red, alpha, so red and blue change places.
            bytes[18 + i * 4] = rgba[i * 4 + 2];
            bytes[18 + i * 4 + 1] = rgba[i * 4 + 1];
            bytes[18 + i * 4 + 2] = rgba[i * 4];
            bytes[18 + i * 4 + 3] = rgba[i * 4 + 3];
        }
        return bytes;
    }

    /// <summary>
    /// Takes ownership of a loaded image. Null data is how raylib reports a failed load.
    /// </summary>
    private static (int, int, byte[])? Take(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            return null;
        try
        {
            // Converting first makes four bytes per pixel true for any source format. It may
            // replace the pixel buffer, so Data is read only afterwards.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
