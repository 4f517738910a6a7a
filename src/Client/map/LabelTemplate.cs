using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.map;

/// <summary>The label template: a <see cref="Label"/> with a white, outlined text that reads the servers' colour tags.</summary>
public static class LabelTemplate
{
    public const string Address = "3D Text Label";

    public const float CharacterSize = 0.3f;

    public static void Register()
    {
        if (!Templates.Exists(Address))
            Templates.Register(Address, Build);
    }

    /// <summary>A copy of the template at <paramref name="address"/> under <paramref name="parent"/>, or none when it builds no label.</summary>
    public static Label? Instantiate(string address, SceneObject parent)
    {
        Register();
        var made = Templates.Instantiate(address, parent);
        if (made.Object?.GetComponent<Label>() is { } label)
        {
            made.Object.LocalPosition = default;
            made.Object.LocalRotation = System.Numerics.Quaternion.Identity;
            return label;
        }
        if (made.Object != null)
            SceneObject.Destroy(made.Object);
        Log.Warning($"[Labels] the label template '{address}' built no label: {made.Error}");
        return null;
    }

    private static SceneObject Build()
    {
        var o = new SceneObject(Address);
        var label = o.AddComponent<Label>();
        var text = o.AddComponent<TextMesh3D>();
        text.CharacterSize = CharacterSize;
        text.Color = Color.White;
        text.RichText = RichTextMode.ColorOnly;
        // The label's own range decides when it shows; the text draws wherever the label is on.
        text.MaxDistance = 10_000f;
        text.MaxPixelSize = 28f;
        label.textMeshPro = text;
        return o;
    }
}
