using Client.core;
using Engine;
using Engine.UI;

namespace Client.dialogs;

/// <summary>One push message's view: its back, glow, icon, time bar and text, tinted and drawn by its type.</summary>
public sealed class Notification : Component
{
    private const string Atlas = "Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr/ui_not.png";

    // Per type 0, 1, 2: back, effect, icon and bar sprites, the icon's colour, and a drawn back where the atlas is missing.
    private static string Back(int t) => t switch { 0 => "ui_not_1", 1 => "ui_not_2", _ => "ui_not_0" };

    private static string Effect(int t) => t switch { 0 => "ui_not_4", 1 => "ui_not_5", _ => "ui_not_3" };

    private static string Icon(int t) => t switch { 0 => "ui_not_14", 1 => "ui_not_17", _ => "ui_not_15" };

    private static string Bar(int t) => t switch { 0 => "ui_not_19", 1 => "ui_not_8", _ => "ui_not_20" };

    private static Color IconColour(int t) => t switch { 0 => Color.FromBytes(207, 12, 0), 1 => Color.FromBytes(255, 255, 255), _ => Color.FromBytes(0, 172, 18) };

    private static Color FallbackBack(int t) => t switch
    {
        0 => new Color(0.55f, 0.12f, 0.12f, 0.94f),
        1 => new Color(0.13f, 0.22f, 0.4f, 0.94f),
        _ => new Color(0.12f, 0.42f, 0.2f, 0.94f),
    };

    public NotificationHendler.NotItem? info_item;
    public Button? background;
    public Image? background_image;
    public Image? icon;
    public Image? effect;
    public Image? progress_bar;
    public Label? text;

    /// <summary>The seconds it was shown with: the time bar's full length.</summary>
    public float duration;

    /// <summary>Fills the view for a push of type 0 to 2; the text loses its brace groups.</summary>
    public void Fill(int type, float seconds, string message)
    {
        var t = Math.Clamp(type, 0, 2);
        duration = seconds;
        if (text != null)
            text.Text = NotificationHendler.RemoveBraceGroups(message);
        if (icon != null)
            icon.Color = IconColour(t);
        if (!Sprites(t) && background_image != null)
            background_image.Color = FallbackBack(t);
        if (progress_bar != null)
            progress_bar.FillAmount = 1;
    }

    /// <summary>The time bar after a frame; <paramref name="left"/> of <see cref="duration"/> seconds.</summary>
    public void ShowTimeLeft(float left)
    {
        if (progress_bar != null)
            progress_bar.FillAmount = duration > 0 ? Math.Clamp(left / duration, 0, 1) : 0;
    }

    private bool Sprites(int t)
    {
        if (!AddressableKeyLocator.Exists(Atlas + "[" + Back(t) + "]", typeof(Sprite)))
        {
            S.MissingAtlas.Warn($"[Notification] the push sprites of {Atlas} are missing; drawn in plain colours");
            return false;
        }
        Put(background_image, Back(t));
        Put(effect, Effect(t));
        Put(icon, Icon(t));
        Put(progress_bar, Bar(t));
        if (background_image != null)
            background_image.Color = Color.White;
        return true;
    }

    private static void Put(Image? image, string name)
    {
        if (image != null)
            AtlasSpriteLoader.ReplaceImageByAddress(image, Atlas + "[" + name + "]");
    }

    private static State S => HostState<State>.Current;

    private sealed class State
    {
        public readonly OnceWarning MissingAtlas = new();
    }
}

/// <summary>Writes a warning the first time only.</summary>
internal sealed class OnceWarning
{
    private bool _said;

    public void Warn(string line)
    {
        if (_said)
            return;
        _said = true;
        Log.Warning(line);
    }
}
