namespace Engine.Rendering;

/// <summary>
/// What a material's texture property can hold: an image kept on the CPU (<see cref="Texture2D"/>) or the picture a
/// camera draws into (<see cref="RenderTexture"/>).
/// </summary>
public abstract class MaterialTexture
{
    private protected MaterialTexture(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    public abstract int Width { get; }

    public abstract int Height { get; }
}
