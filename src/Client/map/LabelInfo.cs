using System.Numerics;
using Client.localisation;
using Engine;

namespace Client.map;

/// <summary>
/// One server label at its place. While the local player is nearer than <see cref="distance"/> a copy of the label
/// template shows <see cref="content"/> (its markup turned into a plate); further away the copy is only switched
/// off, and switched on again when the player comes back, never made twice.
/// </summary>
public sealed class LabelInfo : Component
{
    public ushort ID;
    public float distance;
    public string content = "";

    /// <summary>The server's colour: kept with the label, not drawn with.</summary>
    public uint color;

    public Label? labelGmaeObject;
    public float fontSize;
    public SceneObject? playerTransform;
    public bool isReady;

    /// <summary>The label's place in its pool's dense list.</summary>
    internal int slot;

    /// <summary>The player's transform is taken when it exists; until then the label waits.</summary>
    protected override void Start() => StartRoutine(WaitForPlayer());

    private System.Collections.IEnumerator WaitForPlayer()
    {
        SceneObject? player = null;
        // A player handed over from outside (a bench's) ends the wait as well.
        while (!isReady && (player = MapWiring.LocalPlayerObject()) == null)
            yield return null;
        if (isReady)
            yield break;
        playerTransform = player;
        isReady = true;
    }

    protected override void Update()
    {
        if (!isReady)
            return;
        if (playerTransform is not { IsDestroyed: false } player)
        {
            // The character was made again (a respawn, a scene of an interior): wait for the new one.
            isReady = false;
            StartRoutine(WaitForPlayer());
            return;
        }
        var d = Vector3.Distance(SceneObject.Position, player.Position);
        if (d >= distance)
        {
            if (labelGmaeObject is { } shown && shown.SceneObject.ActiveSelf)
                shown.SceneObject.SetActive(false);
            return;
        }
        if (labelGmaeObject == null)
        {
            labelGmaeObject = LabelTemplate.Instantiate(LablesPool.ExistingInstance?.label ?? LabelTemplate.Address, SceneObject);
            if (labelGmaeObject == null)
                return;
            labelGmaeObject.SceneObject.Name = LablesPool.ObjectNamePrefix + ID;
            labelGmaeObject.ID = ID;
            labelGmaeObject.owner = this;
            UpdateText();
            fontSize = labelGmaeObject.textMeshPro?.CharacterSize ?? 0;
            return;
        }
        if (labelGmaeObject.IsActiveAndEnabled)
        {
            if (labelGmaeObject.textMeshPro is { } text)
                text.CharacterSize = fontSize;
        }
        else
            labelGmaeObject.SceneObject.SetActive(true);
    }

    /// <summary>Writes the shown copy's text from <see cref="content"/> in the current language.</summary>
    public void UpdateText()
    {
        if (labelGmaeObject?.textMeshPro is { } text)
            text.Text = LabelText.Build(content, Words(LocalizationTable.CurrentLanguage));
    }

    private static LabelWords Words(Language language) => new(
        PlaceNameTable.Word(PlaceNameTable.businessWord, language),
        PlaceNameTable.Word(PlaceNameTable.apartmentWord, language),
        PlaceNameTable.Word(PlaceNameTable.stateWord, language),
        PlaceNameTable.Word(PlaceNameTable.secWord, language),
        language != Language.Ru);

    public void Delete()
    {
        if (labelGmaeObject is { IsDestroyed: false } shown)
            SceneObject.Destroy(shown.SceneObject);
        labelGmaeObject = null;
        if (!IsDestroyed)
            SceneObject.Destroy(SceneObject);
    }
}
