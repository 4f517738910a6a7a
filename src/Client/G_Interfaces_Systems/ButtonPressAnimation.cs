using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems;

/// <summary>
/// What the four press animations of buttons share: the trigger, rectangle and image of their own object, found once,
/// pointer-down and pointer-up entries on the trigger, one press routine at a time, and a reset to rest on enable.
/// </summary>
public abstract class ButtonPressAnimation : Component
{
    private bool _setUp;
    private Routine? _pressRoutine;

    public float _timeAnimation = 0.1f;

    protected EventTrigger? Trigger { get; private set; }

    protected RectTransform? Rect { get; private set; }

    protected Image? Image { get; private set; }

    protected override void Awake() => SetUp();

    protected override void OnEnable()
    {
        SetUp();
        ResetToRest();
    }

    private void SetUp()
    {
        if (_setUp)
            return;
        _setUp = true;
        Trigger = SceneObject.GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
        Rect = SceneObject.GetComponent<RectTransform>();
        Image = SceneObject.GetComponent<Image>();
        Trigger.Add(EventTriggerType.PointerDown, _ => OnPointer(pressed: true));
        Trigger.Add(EventTriggerType.PointerUp, _ => OnPointer(pressed: false));
        RememberRest();
    }

    private void OnPointer(bool pressed)
    {
        if (!Enabled)
            return;
        StopRoutine(_pressRoutine);
        var routine = PressRoutine(pressed);
        if (routine != null)
            _pressRoutine = StartRoutine(routine);
    }

    protected abstract void RememberRest();

    protected abstract void ResetToRest();

    /// <summary>The animation toward the pressed or released look; null when the change is instant.</summary>
    protected abstract IEnumerator? PressRoutine(bool pressed);

    /// <summary>Scale by the approach step and colour by linear blending from the current one, both over the press time.</summary>
    protected IEnumerator Animate(Vector3? scaleTarget, Image? colourImage, Color colourTarget)
    {
        var start = Time.GameTime;
        var rect = Rect;
        while (true)
        {
            var elapsed = Time.GameTime - start;
            if (elapsed > _timeAnimation)
            {
                if (scaleTarget is { } s && rect != null)
                    rect.LocalScale = s;
                if (colourImage != null)
                    colourImage.Color = colourTarget;
                yield break;
            }
            var f = ApproachStep.Fraction(elapsed, _timeAnimation);
            if (scaleTarget is { } target && rect != null)
                rect.LocalScale += (target - rect.LocalScale) * f;
            if (colourImage != null)
                colourImage.Color = Color.Lerp(colourImage.Color, colourTarget, f);
            yield return null;
        }
    }
}

/// <summary>Press: the image takes a colour and the button a scale; release: back to rest.</summary>
public sealed class Btn_AnimScale : ButtonPressAnimation
{
    private Color _restColor = Color.White;
    private Vector3 _restScale = Vector3.One;

    public Color _colorAnimation = new(0.8f, 0.8f, 0.8f);

    public Vector3 _scaleAnimation = new(0.95f, 0.95f, 1f);

    protected override void RememberRest()
    {
        _restColor = Image?.Color ?? Color.White;
        _restScale = SceneObject.LocalScale;
    }

    protected override void ResetToRest()
    {
        if (Image != null)
            Image.Color = _restColor;
        SceneObject.LocalScale = _restScale;
    }

    protected override IEnumerator PressRoutine(bool pressed) =>
        Animate(pressed ? _scaleAnimation : _restScale, Image, pressed ? _colorAnimation : _restColor);
}

/// <summary>Press: the button grows and a glow shows at once; release: back, glow hidden at once.</summary>
public sealed class Btn_AnimScaleWithGlowImage : ButtonPressAnimation
{
    private Vector3 _restScale = Vector3.One;

    public Vector3 _scaleAnimation = new(1.1f, 1.1f, 1.1f);

    public Image? _activeGlowImage;

    protected override void RememberRest() => _restScale = SceneObject.LocalScale;

    protected override void ResetToRest()
    {
        if (_activeGlowImage != null)
            _activeGlowImage.Enabled = false;
        SceneObject.LocalScale = _restScale;
    }

    protected override IEnumerator PressRoutine(bool pressed)
    {
        if (_activeGlowImage != null)
            _activeGlowImage.Enabled = pressed;
        return Animate(pressed ? _scaleAnimation : _restScale, null, default);
    }
}

/// <summary>Press: grows, glows, and its icon turns to 0.75 alpha; release: back, icon at 0.25 alpha.</summary>
public sealed class Btn_WithScaleAndGlowAndAlphaIcon : ButtonPressAnimation
{
    private const float PressedAlpha = 0.75f;
    private const float RestAlpha = 0.25f;
    private Vector3 _restScale = Vector3.One;

    public Vector3 _scaleAnimation = new(1.1f, 1.1f, 1.1f);

    public Image? _activeGlowImage;

    public Image? _iconForAlpha;

    protected override void RememberRest() => _restScale = SceneObject.LocalScale;

    protected override void ResetToRest()
    {
        if (_activeGlowImage != null)
            _activeGlowImage.Enabled = false;
        SceneObject.LocalScale = _restScale;
        if (_iconForAlpha != null)
            _iconForAlpha.Color = _iconForAlpha.Color.WithAlpha(RestAlpha);
    }

    protected override IEnumerator PressRoutine(bool pressed)
    {
        if (_activeGlowImage != null)
            _activeGlowImage.Enabled = pressed;
        var iconTarget = _iconForAlpha?.Color.WithAlpha(pressed ? PressedAlpha : RestAlpha) ?? default;
        return Animate(pressed ? _scaleAnimation : _restScale, _iconForAlpha, iconTarget);
    }
}

/// <summary>Shows one sprite while pressed and another at rest, at once.</summary>
public sealed class Btn_ChangeSprite : ButtonPressAnimation
{
    public Sprite? _offSprite;

    public Sprite? _onSprite;

    protected override void RememberRest()
    {
    }

    protected override void ResetToRest()
    {
        if (Image != null)
            Image.Sprite = _offSprite;
    }

    protected override IEnumerator? PressRoutine(bool pressed)
    {
        if (Image != null)
            Image.Sprite = pressed ? _onSprite : _offSprite;
        return null;
    }
}
