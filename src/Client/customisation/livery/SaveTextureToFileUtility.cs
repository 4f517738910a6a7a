using Engine;
using Engine.Rendering;

namespace Client.customisation;

public enum FileFormat
{
    EXR = 0,
    JPG = 1,
    PNG = 2,
    TGA = 3,
}

/// <summary>
/// Saves a 2D or render texture as an image file, scaled to a size: the pixels are read back (a render texture
/// after its next drawn frame when asynchronous), encoded off the main thread and written to a temporary name beside
/// the file, then moved over it, so that a failed save never leaves half a file.
/// </summary>
public static class SaveTextureToFileUtility
{
    /// <summary>Saves; done (when given) hears true once the file is written, false when nothing could be.</summary>
    public static Task SaveTextureToFile(object? texture, string filePath, int width = -1, int height = -1, FileFormat fileFormat = FileFormat.PNG,
        int jpgQuality = 95, bool asynchronous = true, Action<bool>? done = null) =>
        Save(texture, filePath, width, height, fileFormat, jpgQuality, asynchronous, done);

    private static async Task Save(object? texture, string filePath, int width, int height, FileFormat format, int jpgQuality, bool asynchronous, Action<bool>? done)
    {
        var ok = false;
        try
        {
            if (texture is not (Texture2D or RenderTexture))
            {
                Log.Error($"[SaveTextureToFile] {(texture == null ? "no texture" : texture.GetType().Name)} to save to {filePath}: only 2D and render textures are saved");
                return;
            }
            var (sourceWidth, sourceHeight) = texture is Texture2D t ? (t.Width, t.Height) : (((RenderTexture)texture).Width, ((RenderTexture)texture).Height);
            if (width < 0 || height < 0)
                (width, height) = (sourceWidth, sourceHeight);
            if (width == 0 || height == 0)
            {
                Log.Error($"[SaveTextureToFile] a {width} x {height} image cannot be saved to {filePath}");
                return;
            }
            var pixels = texture switch
            {
                Texture2D two => two.Pixels.ToArray(),
                RenderTexture target when asynchronous => await target.ReadPixelsAsync(),
                RenderTexture target => target.ToTexture2D()?.Pixels.ToArray(),
                _ => null,
            };
            if (pixels == null)
            {
                Log.Error($"[SaveTextureToFile] the pixels of the texture for {filePath} could not be read back");
                return;
            }
            var (w, h) = (width, height);
            var work = () => Write(Scale(pixels, sourceWidth, sourceHeight, w, h), w, h, filePath, format, jpgQuality);
            ok = asynchronous ? await Task.Run(work) : work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[SaveTextureToFile] {filePath} could not be written: {e.Message}");
        }
        finally
        {
            done?.Invoke(ok);
        }
    }

    /// <summary>The encoder of a format; any value other than EXR, JPG and TGA gives PNG.</summary>
    public static byte[]? Encode(ReadOnlySpan<byte> rgba, int width, int height, FileFormat format, int jpgQuality) => format switch
    {
        FileFormat.EXR => ImageEncoders.Exr(rgba, width, height),
        FileFormat.JPG => ImageEncoders.Jpg(rgba, width, height, jpgQuality),
        FileFormat.TGA => ImageEncoders.Tga(rgba, width, height),
        _ => ImageEncoders.Png(rgba, width, height),
    };

    private static bool Write(byte[] rgba, int width, int height, string path, FileFormat format, int jpgQuality)
    {
        var bytes = Encode(rgba, width, height, format, jpgQuality);
        if (bytes == null)
        {
            Log.Error($"[SaveTextureToFile] the image for {path} could not be encoded as {format}");
            return false;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
        return true;
    }

    // Bilinear resampling of RGBA8 rows; the same size is a copy.
    private static byte[] Scale(byte[] source, int sw, int sh, int dw, int dh)
    {
        if (sw == dw && sh == dh)
            return source;
        var target = new byte[dw * dh * 4];
        for (var y = 0; y < dh; y++)
        {
            var fy = Math.Clamp((y + 0.5f) * sh / dh - 0.5f, 0, sh - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, sh - 1);
            var ty = fy - y0;
            for (var x = 0; x < dw; x++)
            {
                var fx = Math.Clamp((x + 0.5f) * sw / dw - 0.5f, 0, sw - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, sw - 1);
                var tx = fx - x0;
                for (var c = 0; c < 4; c++)
                {
                    var top = source[(y0 * sw + x0) * 4 + c] * (1 - tx) + source[(y0 * sw + x1) * 4 + c] * tx;
                    var bottom = source[(y1 * sw + x0) * 4 + c] * (1 - tx) + source[(y1 * sw + x1) * 4 + c] * tx;
                    target[(y * dw + x) * 4 + c] = (byte)Math.Clamp(top * (1 - ty) + bottom * ty + 0.5f, 0, 255);
                }
            }
        }
        return target;
    }
}
