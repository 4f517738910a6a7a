/*
 * Loads image files into raylib textures and frees them, carrying the raylib texture as the engine
 * texture's handle.
 */
using Raylib_cs;

namespace Engine;

internal sealed class RaylibTextureSource : ITextureSource
{
    public Texture? Load(string fullPath, out string? error)
    {
        error = null;
        var t = Raylib.LoadTexture(fullPath);
        // Id 0 means nothing was loaded, so nothing needs unloading.
        if (t.Id == 0)
        {
            error = "raylib could not decode it";
            return null;
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        // Clamped, or bilinear filtering pulls the opposite edge's pixels into a picture's border.
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return new Texture(fullPath, t.Width, t.Height, t);
    }

    public void Unload(Texture texture)
    {
        // Textures with another handle are left alone.
        if (texture.Handle is Texture2D t)
            Raylib.UnloadTexture(t);
    }
}
