namespace Engine;

/// <summary>A picture loaded from a file. Headless runs know only its size; the desktop back-end holds it on the GPU.</summary>
public sealed class Texture
{
    internal Texture(string path, int width, int height, object? handle)
    {
        Path = path;
        Width = width;
        Height = height;
        Handle = handle;
    }

    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The back-end's own texture; null when only the size is known.</summary>
    internal object? Handle { get; }
}

/// <summary>A rectangle of a texture, in texture pixels (origin top-left): the whole picture or one atlas entry.</summary>
public sealed class Sprite(Texture texture, RectF rect, string name)
{
    public Texture Texture { get; } = texture;

    public RectF Rect { get; } = rect;

    public string Name { get; } = name;

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    public static Sprite Whole(Texture texture) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), System.IO.Path.GetFileNameWithoutExtension(texture.Path));
}

/// <summary>How a back-end turns a picture file into a texture.</summary>
internal interface ITextureSource
{
    /// <summary>Loads the file; null (with the reason) when it cannot.</summary>
    Texture? Load(string fullPath, out string? error);

    void Unload(Texture texture);
}
