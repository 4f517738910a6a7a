using Engine;
using Engine.UI;

namespace Client.G_Interfaces_Systems.Utils;

/// <summary>Shows another sprite on its object's image while pressed or highlighted, and the first one again after.</summary>
public class SwapImageSprite : Component
{
    public Sprite? newSprite;
    protected Image? image;
    private Sprite? _oldSprite;

    public virtual void SwapToOldSprite()
    {
        if (image != null)
            image.Sprite = _oldSprite;
    }

    public virtual void SwapToNewSprite()
    {
        if (image != null)
            image.Sprite = newSprite;
    }

    /// <summary>Takes the object's image and remembers its sprite; without an image the swap has nothing to do and goes.</summary>
    protected virtual void Created()
    {
        image = GetComponent<Image>();
        if (image == null)
        {
            SceneObject.Destroy(this);
            return;
        }
        _oldSprite = image.Sprite;
    }

    protected sealed override void Awake() => Created();
}

/// <summary>The sprite swap with an alpha of its own for each state; the image keeps its colour.</summary>
public sealed class SwapAlphaAndImageSprite : SwapImageSprite
{
    public float newAlpha = 1;
    private float _oldAlpha;

    public override void SwapToOldSprite()
    {
        base.SwapToOldSprite();
        SetAlpha(_oldAlpha);
    }

    public override void SwapToNewSprite()
    {
        base.SwapToNewSprite();
        SetAlpha(newAlpha);
    }

    protected override void Created()
    {
        base.Created();
        if (image != null)
            _oldAlpha = image.Color.A;
    }

    private void SetAlpha(float alpha)
    {
        if (image != null)
            image.Color = image.Color with { A = alpha };
    }
}

/// <summary>Only the alpha of its object's image, remembered and swapped.</summary>
public sealed class SwapAlphaImage : Component
{
    public float newAlpha = 1;
    public Image? image;
    private float _oldAlpha;

    public void SwapToOldAlpha()
    {
        if (Take())
            image!.Color = image.Color with { A = _oldAlpha };
    }

    public void SwapToNewAlpha()
    {
        if (Take())
            image!.Color = image.Color with { A = newAlpha };
    }

    protected override void Awake() => Take();

    private bool Take()
    {
        if (image != null)
            return true;
        image = GetComponent<Image>();
        if (image == null)
        {
            SceneObject.Destroy(this);
            return false;
        }
        _oldAlpha = image.Color.A;
        return true;
    }
}
