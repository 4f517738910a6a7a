using System.Collections.Immutable;
using Client.V_VehicleController;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>
/// The car's front and rear number plates in one of five national styles: texture, font, spacing, layout and
/// width per kind, and a region code for one of them. Texts are shown as they come; the server owns their form.
/// </summary>
public sealed class PlateNumberHandler : Component
{
    public const string TextureFolder = "Assets/Game/V_VehicleController/Modules/V_PlateNumber/PlateNumber_Addr/Textures/";
    public const string PlateMaterialMarker = "plate_number";

    public static readonly ImmutableArray<string> plateTexturePaths =
    [
        TextureFolder + "plate_b.png", TextureFolder + "plate_d.png", TextureFolder + "plate_f.png",
        TextureFolder + "plate_pl.png", TextureFolder + "plate_tr.png",
    ];

    public static readonly ImmutableArray<string> brazilSamplePlates = ["LND4P22", "BEE4R22", "LSN4I49", "LFW2726", "DVC0502"];

    private static readonly ImmutableArray<float> Spacings = [6.99f, -10f, -7.6f, 1.45f, 1.5f];
    private static readonly ImmutableArray<float> Widths = [0.75f, 1f, 1f, 1f, 1f];
    private static readonly ImmutableArray<string> Samples = ["LND4P22", " CVX  DP 420", "BW-818-QR", "   49125", "07  VM  397"];

    public PlateKind typePlateNumber = PlateKind.TR;
    public PlateNumber? frontNumber;
    public PlateNumber? rearNumber;
    public List<Material?> frontMaterialPlateNumber = [];
    public List<Material?> rearMaterialPlateNumber = [];
    public string textPlateNumber = "";
    public string textPlateRegion = "";
    public List<SceneObject?> frontBumpersDummyPlate = [];
    public List<SceneObject?> rearBumpersDummyPlate = [];
    public VehiclePool? vehiclePool;

    private int _restyles;
    private AsyncOperationHandle<Texture2D>? _textureHandle;

    /// <summary>The last restyle's texture request, for callers that wait for the plates to settle.</summary>
    public Task Restyled { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        typePlateNumber = PlateKind.Transit;
        vehiclePool = VehiclePool.ExistingInstance;
    }

    protected override void OnDestroy()
    {
        _restyles++;
        _textureHandle?.Release();
        _textureHandle = null;
    }

    /// <summary>The server's plate: kind, text and region are kept, then both plates are restyled.</summary>
    public void SetPlateNumber(byte kind, string text, string region)
    {
        typePlateNumber = (PlateKind)kind;
        textPlateNumber = text ?? "";
        textPlateRegion = region ?? "";
        SetPlateNumber();
    }

    /// <summary>Restyles both plates in the kept kind with the kept texts.</summary>
    public void SetPlateNumber() => Restyle(typePlateNumber, textPlateNumber, textPlateRegion);

    /// <summary>Restyles both plates in <paramref name="kind"/> with the kept texts, and keeps the kind.</summary>
    public void SetPlateNumber(PlateKind kind) => Restyle(kind, textPlateNumber, textPlateRegion);

    /// <summary>A preview: the kind's sample text (and region "LG" for Pl); the kept texts stay.</summary>
    public void SetPlateNumberByRegion(PlateKind kind)
    {
        if (!IsStyled(kind))
            return;
        Restyle(kind, Samples[(int)kind], kind == PlateKind.Pl ? "LG" : "");
    }

    /// <summary>One of the Brazilian samples as the number text; layout, texture and kind stay.</summary>
    public void SetRandomNumberBr()
    {
        var text = brazilSamplePlates[Random.Shared.Next(brazilSamplePlates.Length)];
        foreach (var plate in Plates())
        {
            if (plate.numberTMP is { } number)
                WriteText(number, Font(PlateKind.Brazil), text, Spacings[(int)PlateKind.Brazil]);
            plate.regionTMP?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Moves the front plate onto the fitted front bumper's holder and restyles it there.</summary>
    public void SetFrontNumberParent() => MoveOnto(frontNumber, frontBumpersDummyPlate);

    /// <summary>Moves the rear plate onto the fitted rear bumper's holder and restyles it there.</summary>
    public void SetRearNumberParent() => MoveOnto(rearNumber, rearBumpersDummyPlate);

    private static bool IsStyled(PlateKind kind) => kind is >= PlateKind.Brazil and <= PlateKind.TR;

    private void MoveOnto(PlateNumber? plate, List<SceneObject?> holders)
    {
        // On the fitted bumper already (the server's parts again, the same bumper): nothing to move or restyle.
        if (plate == null || holders.FirstOrDefault(IsFitted) is not { } holder || plate.SceneObject.Parent == holder)
            return;
        var o = plate.SceneObject;
        o.SetParent(holder, worldPositionStays: true);
        o.Position = holder.Position;
        o.LocalEulerAngles = new System.Numerics.Vector3(0, o.LocalEulerAngles.Y, 0);
        SetPlateNumber();
    }

    // The fitted bumper's holder is the active one; a car still being built counts as active up to its own root.
    private bool IsFitted(SceneObject? holder)
    {
        for (var o = holder; o != null; o = o.Parent)
        {
            if (!o.ActiveSelf)
                return false;
            if (o == SceneObject)
                return true;
        }
        return holder is { ActiveInHierarchy: true };
    }

    private void Restyle(PlateKind kind, string text, string region)
    {
        if (!IsStyled(kind))
            return;
        CollectMaterials(rearBumpersDummyPlate, rearMaterialPlateNumber);
        CollectMaterials(frontBumpersDummyPlate, frontMaterialPlateNumber);
        foreach (var holder in frontBumpersDummyPlate.Concat(rearBumpersDummyPlate))
        {
            if (holder != null)
                holder.LocalScale = holder.LocalScale with { X = Widths[(int)kind] };
        }
        PlateNumberFormatter.Apply(kind, frontNumber, rearNumber);
        var font = Font(kind);
        var shownRegion = kind == PlateKind.Pl ? region : "";
        foreach (var plate in Plates())
        {
            if (plate.numberTMP is { } number)
            {
                WriteText(number, font, text, Spacings[(int)kind]);
                number.Enabled = !string.IsNullOrWhiteSpace(text);
            }
            if (plate.regionTMP is { } regionText)
            {
                var shown = !string.IsNullOrWhiteSpace(shownRegion);
                regionText.SceneObject.SetActive(shown);
                if (shown)
                {
                    regionText.Font = font;
                    regionText.Text = shownRegion;
                }
            }
        }
        typePlateNumber = kind;
        Restyled = LoadTextureAsync(kind, ++_restyles);
    }

    // The latest restyle wins: a texture that arrives after a newer request was made is dropped.
    private async Task LoadTextureAsync(PlateKind kind, int restyle)
    {
        var handle = Addressables.LoadAssetAsync<Texture2D>(plateTexturePaths[(int)kind]);
        var texture = await handle.Task;
        if (restyle != _restyles || IsDestroyed)
        {
            handle.Release();
            return;
        }
        if (texture == null)
        {
            Log.Warning($"[Plate] the {kind} plate texture did not load: {handle.Error}");
            handle.Release();
            return;
        }
        foreach (var m in frontMaterialPlateNumber.Concat(rearMaterialPlateNumber))
            m?.SetTexture("_BaseMap", texture);
        _textureHandle?.Release();
        _textureHandle = handle;
    }

    private static void CollectMaterials(List<SceneObject?> holders, List<Material?> into)
    {
        if (holders.Count == 0)
            return;
        into.Clear();
        foreach (var holder in holders)
        {
            if (holder?.GetComponent<MeshRenderer>() is not { } renderer)
                continue;
            into.Add(renderer.Materials.FirstOrDefault(m => m.Name.ToLowerInvariant().Contains(PlateMaterialMarker, StringComparison.Ordinal)));
        }
    }

    private string? Font(PlateKind kind) => kind is PlateKind.Brazil or PlateKind.Deutch
        ? (vehiclePool ?? VehiclePool.ExistingInstance)?.feFontNumber
        : (vehiclePool ?? VehiclePool.ExistingInstance)?.trFontNumber;

    private static void WriteText(TextMesh3D label, string? font, string text, float spacing)
    {
        label.Font = font;
        label.Text = text;
        label.LetterSpacing = spacing;
    }

    private IEnumerable<PlateNumber> Plates()
    {
        if (frontNumber != null)
            yield return frontNumber;
        if (rearNumber != null)
            yield return rearNumber;
    }
}
