using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.I_HudController;

/// <summary>
/// Opens a radial menu while its button is held (a short grow and fade-in) and closes it when the button is let go,
/// running the item under the finger.
/// </summary>
public sealed class RadialMenuController : Component
{
    public const float AnimationSeconds = 0.2f;

    public RadialMenu? _radialMenu;
    public CanvasGroup? _background;
    public Btn_RadialMenu? _btnRadialMenu;
    public Canvas? _canvasRadialMenu;

    private Routine? _openRoutine, _closeRoutine;

    /// <summary>Whether the menu is on screen (opening, open or closing).</summary>
    public bool IsOpen => _canvasRadialMenu is { Enabled: true };

    public void OpenMenu()
    {
        StopAnimations();
        if (_canvasRadialMenu != null)
            _canvasRadialMenu.Enabled = true;
        if (_background != null)
        {
            _background.Alpha = 0f;
            _background.SceneObject.SetActive(true);
        }
        _openRoutine = StartRoutine(Animate(Vector3.One, 1f, false));
    }

    public void CloseMenu()
    {
        StopAnimations();
        _closeRoutine = StartRoutine(Animate(Vector3.Zero, 0f, true));
    }

    /// <summary>The hold button's press: open, then start following the finger.</summary>
    public void Press()
    {
        OpenMenu();
        _radialMenu?.StartDrag();
    }

    /// <summary>The hold button's release: close, then run the item under the finger.</summary>
    public void Release()
    {
        if (_radialMenu != null && !_radialMenu.TakesRelease())
            return;
        CloseMenu();
        _radialMenu?.EndDrag();
    }

    protected override void Start()
    {
        if (_btnRadialMenu?.eventTrigger is { } trigger)
        {
            trigger.Add(EventTriggerType.PointerDown, _ => Press());
            trigger.Add(EventTriggerType.PointerUp, _ => Release());
        }
        if (_canvasRadialMenu != null)
            _canvasRadialMenu.Enabled = false;
    }

    private void StopAnimations()
    {
        if (_openRoutine != null)
            StopRoutine(_openRoutine);
        if (_closeRoutine != null)
            StopRoutine(_closeRoutine);
        _openRoutine = _closeRoutine = null;
    }

    private IEnumerator Animate(Vector3 targetScale, float targetAlpha, bool closing)
    {
        var ring = _radialMenu?.rect;
        var startScale = ring?.LocalScale ?? targetScale;
        var startAlpha = _background?.Alpha ?? targetAlpha;
        var start = Time.GameTime;
        while (Time.GameTime - start < AnimationSeconds)
        {
            var t = Math.Clamp((Time.GameTime - start) / AnimationSeconds, 0f, 1f);
            if (ring != null)
                ring.LocalScale = startScale + (targetScale - startScale) * t;
            if (_background != null)
                _background.Alpha = startAlpha + (targetAlpha - startAlpha) * t;
            yield return null;
        }
        if (ring != null)
            ring.LocalScale = targetScale;
        if (_background != null)
            _background.Alpha = targetAlpha;
        if (!closing)
            yield break;
        if (_canvasRadialMenu != null)
            _canvasRadialMenu.Enabled = false;
        if (_background != null)
        {
            _background.Alpha = 0f;
            _background.SceneObject.SetActive(false);
        }
    }
}

/// <summary>The hold button of a radial menu: its pointer events, taken from its own object.</summary>
public sealed class Btn_RadialMenu : Component
{
    public EventTrigger? eventTrigger;

    protected override void Awake() => eventTrigger = GetComponent<EventTrigger>() ?? AddComponent<EventTrigger>();
}

/// <summary>The character's quick menu: the vehicle page and the inventory of the player menu.</summary>
public sealed class CharacterRadialMenuController : Component
{
    public void OpenVehicleMenu() => HudWiring.Current?.ShowPlayerMenu(0, 1);

    public void OpenInventory() => HudWiring.Current?.ShowPlayerMenu(1, 0);
}
