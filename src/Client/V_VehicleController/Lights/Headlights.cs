using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>The group a lamp belongs to.</summary>
public enum LightKind
{
    Main = 0,
    Brake = 1,
    TurnLeft = 2,
    TurnRight = 3,
    Reverse = 4,
}

/// <summary>One lamp: a mesh whose materials glow through the emission keyword while lit, with extra objects shown then.</summary>
public sealed class Headlights : Component
{
    public const string LightIsOnParameter = "LightIsOn";

    public LightKind CarLightType;
    public Material[] OnLightMaterials = [];
    public bool applyNewParams;
    public Texture2D? lightTexture;
    public Color emissionColor = new(1, 1, 1);
    public List<SceneObject?> brakeLightObjects = [];
    public Animator? animator;

    private bool _lit;
    private Renderer? _lampRenderer;

    public bool IsLit => _lit;

    protected override void Awake() => _lampRenderer = GetComponent<Renderer>();

    protected override void Start()
    {
        PrepareMaterials();
        SetObjects(_lit);
    }

    /// <summary>Lights or darkens the lamp; the second flag is carried and has no effect.</summary>
    public void Switch(bool on, bool unused, bool hideObjects)
    {
        _lit = on;
        if (_lampRenderer != null)
        {
            if (OnLightMaterials.Length == 0)
                PrepareMaterials();
            foreach (var m in OnLightMaterials)
            {
                if (m == null)
                    continue;
                if (on)
                    m.EnableKeyword(Material.EmissionKeyword);
                else
                    m.DisableKeyword(Material.EmissionKeyword);
            }
        }
        SetObjects(on && !hideObjects);
        animator?.SetBool(LightIsOnParameter, on);
    }

    /// <summary>Takes its renderer when it has none yet; turn lamps start dark.</summary>
    public void TryInitSoftSwitch()
    {
        _lampRenderer ??= GetComponent<Renderer>();
        if (CarLightType is LightKind.TurnLeft or LightKind.TurnRight)
            SceneObject.SetActive(false);
    }

    private void PrepareMaterials()
    {
        if (_lampRenderer == null)
            return;
        var materials = _lampRenderer.Materials;
        if (applyNewParams)
        {
            foreach (var m in materials)
            {
                m.SetTexture(Material.EmissionMapProperty, lightTexture);
                m.SetColor(Material.EmissionColorProperty, emissionColor);
            }
        }
        OnLightMaterials = materials;
    }

    private void SetObjects(bool active)
    {
        foreach (var o in brakeLightObjects)
        {
            if (o is { IsDestroyed: false })
                o.SetActive(active);
        }
    }
}
