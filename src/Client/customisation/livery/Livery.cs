using System.Numerics;
using Engine;
using Protocol;

namespace Client.customisation;

/// <summary>The tint a layer had before the colour picker was last opened on it.</summary>
public struct LayerColorMemo
{
    public bool isSet;
    public Color color;
}

/// <summary>
/// One layer of the livery editor: the sticker shown, its place (x, y in the livery plane, z its depth), turn about
/// the plane's normal in degrees (0 up to 360), scale, mirroring and tint, what changed since the editor opened,
/// and the placement the last <see cref="Init"/> took (what <see cref="Reload"/> goes back to).
/// </summary>
public sealed class Livery
{
    public int idSprite, idCategory;
    public bool mirror;
    public bool isNewLivery = true;
    public bool isChangeLivery, isChangeLiveryColor;
    public LayerColorMemo oldColor;

    public Vector3 localPosition;
    public float localEulerZ;
    public Vector2 localScale = Vector2.One;
    public bool flipX, flipY;
    public Color color = Color.White;

    public Vector3 initialPosition;
    public float initialEulerZ;
    public Vector2 initialScale = Vector2.One;
    public bool initialFlipX, initialFlipY;

    /// <summary>A layer made from a record (the loader's and the renderer's way), its placement taken as the initial one.</summary>
    public static Livery FromRecord(LiverySyncData record, bool isNew = true)
    {
        var layer = new Livery { idSprite = record.id, idCategory = record.idCategory, isNewLivery = isNew };
        layer.Apply(record);
        layer.Init();
        return layer;
    }

    public void Init()
    {
        initialFlipX = flipX;
        initialFlipY = flipY;
        initialPosition = localPosition;
        initialEulerZ = localEulerZ;
        initialScale = localScale;
    }

    /// <summary>Place, turn, scale, tint (only when "#"+tint parses) and flips (0–3; another value leaves them) from a record.</summary>
    public void Apply(LiverySyncData record)
    {
        localPosition = new Vector3(record.posX, record.posY, record.depth);
        localEulerZ = record.rotateZ;
        localScale = new Vector2(record.scaleX, record.scaleY);
        if (Color.TryParseHex("#" + record.colorHash, out var tint))
            color = tint;
        switch (record.flips)
        {
            case 0:
                (flipX, flipY) = (false, false);
                break;
            case 1:
                (flipX, flipY) = (true, false);
                break;
            case 2:
                (flipX, flipY) = (false, true);
                break;
            case 3:
                (flipX, flipY) = (true, true);
                break;
        }
    }

    /// <summary>The layer as a record; the slot stays 0 (the sender fills it); sprite and category as their low 8 bits.</summary>
    public LiverySyncData GetSyncData() => new(0, (byte)idSprite, (byte)idCategory, localPosition.X, localPosition.Y, localEulerZ,
        localScale.X, localScale.Y, (byte)((flipX ? 1 : 0) | (flipY ? 2 : 0)), localPosition.Z, ColorHash(color));

    /// <summary>Back to the initial placement and flips, opaque white; the sprite stays.</summary>
    public void Reload()
    {
        localPosition = initialPosition;
        localEulerZ = initialEulerZ;
        localScale = initialScale;
        color = Color.White;
        flipX = initialFlipX;
        flipY = initialFlipY;
    }

    /// <summary>As <see cref="Reload"/>, and the sprite goes.</summary>
    public void FullReload()
    {
        Reload();
        idSprite = -1;
    }

    /// <summary>Turns about the plane's normal, kept in 0 up to 360 as the engine reports Euler angles.</summary>
    public void Rotate(float degrees)
    {
        var z = (localEulerZ + degrees) % 360;
        localEulerZ = z < 0 ? z + 360 : z;
    }

    public Livery Clone() => (Livery)MemberwiseClone();

    /// <summary>"RRGGBBAA", upper case, no "#".</summary>
    public static string ColorHash(Color c) => c.ToHex()[1..];
}
