using Raylib_cs;

namespace Engine;

internal sealed class RaylibTextureSource : ITextureSource
{
    public Texture? Load(string fullPath, out string? error)
    {
        error = null;
        var t = Raylib.LoadTexture(fullPath);
        if (t.Id == 0)
        {
            error = "raylib could not decode it";
            return null;
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return new Texture(fullPath, t.Width, t.Height, t);
    }

    public void Unload(Texture texture)
    {
        if (texture.Handle is Texture2D t)
            Raylib.UnloadTexture(t);
    }
}
