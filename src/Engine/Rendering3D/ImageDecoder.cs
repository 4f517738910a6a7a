/*
 * Decodes an image file or encoded bytes to RGBA pixels: both Decode overloads load through
 * raylib, then Take copies the native pixels into a managed array and frees them.
 */
using Raylib_cs;

namespace Engine.Rendering;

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
        // Raylib picks the decoder by the dotted extension, so "png" becomes ".png".
        var ext = extension.StartsWith('.') ? extension : "." + extension;
        return Take(Raylib.LoadImageFromMemory(ext, data.ToArray()));
    }

    private static (int, int, byte[])? Take(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            return null;
        try
        {
            // Conversion can replace the pixel buffer, so Data is read only afterwards; at four
            // bytes per pixel, 2x3 gives 24.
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
