using System.Collections;
using Engine;
using Engine.UI;

namespace Client.CustomSettings;

/// <summary>
/// Remembers where the settings list was scrolled to while the game runs: it glides back there when the list opens
/// and stores the place when it closes. The game root forgets the place when the application quits.
/// </summary>
public sealed class CustomSettingsScrollController : Component
{
    public const string KEY_SAVE_CURRENT_POS = "[CustomSettingsScrollController]scrollRect.verticalNormalizedPosition";
    private const float GlideSeconds = 0.5f;

    public ScrollRect? scrollRect;

    protected override void OnEnable()
    {
        if (scrollRect == null)
            return;
        var target = Prefs.HasKey(KEY_SAVE_CURRENT_POS) ? Prefs.GetFloat(KEY_SAVE_CURRENT_POS, 1f) : 1f;
        StartRoutine(Glide(scrollRect, target));
    }

    protected override void OnDisable()
    {
        if (scrollRect != null)
            Prefs.SetFloat(KEY_SAVE_CURRENT_POS, scrollRect.VerticalNormalizedPosition);
    }

    private static IEnumerator Glide(ScrollRect scroll, float target)
    {
        var start = Time.GameTime;
        while (Time.GameTime - start < GlideSeconds)
        {
            var t = Math.Clamp((Time.GameTime - start) * 2f, 0f, 1f);
            scroll.VerticalNormalizedPosition = 1f + (target - 1f) * t;
            yield return null;
        }
        scroll.VerticalNormalizedPosition = target;
    }
}
