using System.Text;
using Client.localisation;
using Engine;
using Engine.Rendering;

namespace Client.CC_Actors;

/// <summary>
/// A pickup in the world: <see cref="numberToSend"/> is what the server hears when the character walks into it;
/// <see cref="type"/> names its label, rebuilt in the current language whenever that changes.
/// </summary>
public sealed class PickUp : Component
{
    public int index;
    public int model;
    public int type;
    public int numberToSend;
    public TextMesh3D? text;

    private readonly StringBuilder label = new(64);

    /// <summary>The label as last built.</summary>
    public string Label { get; private set; } = "";

    protected override void OnEnable() => LocalizationTable.LanguageChanged += SetTranslateTextByType;

    protected override void OnDisable() => LocalizationTable.LanguageChanged -= SetTranslateTextByType;

    public void SetTranslateTextByType()
    {
        Label = PickUpLabel.Build(type, LocalizationTable.CurrentLanguage, label);
        if (text != null)
            text.Text = Label;
    }

    /// <summary>Takes the first 3D text among the pickup's children as its label.</summary>
    public void SetText() => text = SceneObject.GetComponentInChildren<TextMesh3D>(true);
}
