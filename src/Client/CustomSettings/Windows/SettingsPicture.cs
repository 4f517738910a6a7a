using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>A picture for an image: a sprite (or none, for a plain colour) and its tint.</summary>
public readonly record struct SettingsPicture(Sprite? Sprite, Color Color)
{
    public static SettingsPicture Plain(Color color) => new(null, color);

    public void ApplyTo(Image? image)
    {
        if (image == null)
            return;
        image.Sprite = Sprite;
        image.Color = Color;
    }
}
