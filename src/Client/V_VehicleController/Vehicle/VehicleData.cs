/*
 * Sorts a vehicle's materials by fragments of object and material names. Body, glass and light
 * materials come from the renderers list, while wheel and caliper materials come from walking the
 * wheel dummies. Construct has to set the vehicle and renderers has to be filled before Initialize
 * runs; later UpdateWheelsMaterials rebuilds just the wheel and caliper lists. A WheelModelInfo
 * below a dummy decides which wheel materials take paint, and a wheel without one goes through the
 * plainer CollectPlain.
 */
using System.Numerics;
using Client.core;
using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>A material of a vehicle template with the shader it had when it was collected.</summary>
public sealed record VehicleMaterial(Material material, string originalShader);

/// <summary>A wheel material with its painting flags.</summary>
public sealed class WheelMaterialData
{
    public bool isPainting;
    public bool isPaintingWithBody;
    public Material? material;
    /// <summary>
    /// For a lod1 material this is the simple lit shader that CollectModelInfo has just assigned,
    /// not the one the model came with.
    /// </summary>
    public string originalShader = "";
}

/// <summary>On a wheel model: its tyre, whether it is painted, and which material slot takes the paint.</summary>
public sealed class WheelModelInfo : Component
{
    public int idTyre;
    public bool isPainting = true;
    public bool isPaintingWithBody;
    /// <summary>
    /// Index into the materials of the lod0 renderer; an index outside that array leaves every lod0
    /// material unpainted. The lod1 material ignores it.
    /// </summary>
    public int idSlotPaintingMat;
}

/// <summary>Lobby placement values of a template (read by the lobby car).</summary>
public sealed class VehicleCommonData : Component
{
    public ShadowData ShadowData = new();
    public Vector3 cameraOffsetPosition, cameraOffsetRotation, offsetPositionShadow, scaleShadow;
    public int ID_CHARACTER_ANIM = 4;
    public Vector3 LOCAL_POSITION_CHARACTER_LOBBY = new(-0.808f, -0.232f, 1.19f);
    public Vector3 LOCAL_ROTATE_CHARACTER_LOBBY = new(0, 290, 0);
    public Vector3 POSITION_IN_LOBBY;
}

/// <summary>
/// A template's tunable parts and its materials sorted into groups for the paint, glass, light and caliper code. The
/// groups are filled by <see cref="Initialize"/> when the vehicle is constructed.
/// </summary>
public sealed class VehicleData
{
    public const string DefaultCaliperColor = "#B40000";

    /// <summary>
    /// Position i here names the object for wheelDummies[i], so both must keep the same order and
    /// length. The first four positions are also fixed by the properties from flWheelDummy to
    /// rrWheelDummy.
    /// </summary>
    private static readonly System.Collections.Immutable.ImmutableArray<string> DummyNames =
        ["wheel_lf_dummy", "wheel_rf_dummy", "wheel_lb_dummy", "wheel_rb_dummy", "wheel_lbb_dummy", "wheel_lmb_dummy", "wheel_rbb_dummy", "wheel_rmb_dummy"];

    public List<Renderer?> renderers = [];
    public List<SceneObject?> frontBumpers = [], rearBumpers = [], frontFender = [], rearFender = [], spoilers = [], exhausts = [],
        roofs = [], taillights = [], headlights = [], diffusers = [], splitters = [], exts = [];
    public List<VehicleMaterial> glasses = [], bodyMaterials = [], lightsMaterial = [], сaliperMaterials = [], allMaterials = [];
    public SceneObject?[] wheelDummies = new SceneObject?[8];
    public List<WheelMaterialData> wheelsMaterialsData = [];
    public SceneObject? _vehicle;

    public SceneObject? flWheelDummy { get => wheelDummies[0]; set => wheelDummies[0] = value; }

    public SceneObject? frWheelDummy { get => wheelDummies[1]; set => wheelDummies[1] = value; }

    public SceneObject? rlWheelDummy { get => wheelDummies[2]; set => wheelDummies[2] = value; }

    public SceneObject? rrWheelDummy { get => wheelDummies[3]; set => wheelDummies[3] = value; }

    public void Construct(SceneObject vehicle) => _vehicle = vehicle;

    /// <summary>
    /// The order matters: CollectWheelMaterials finds the dummies that DefineCalipprMaterials
    /// walks, and SetDefaultCaliperColor paints the list filled just before it. Run it once per
    /// instance, since CollectMaterials appends.
    /// </summary>
    public void Initialize()
    {
        CollectMaterials();
        CollectWheelMaterials();
        DefineCalipprMaterials();
        SetDefaultCaliperColor();
    }

    /// <summary>
    /// Body, glass and light groups are only pruned here; running CollectMaterials again would
    /// enter their materials twice. The calipers found get the default colour again, whatever base
    /// colour they had.
    /// </summary>
    public void UpdateWheelsMaterials()
    {
        CollectWheelMaterials();
        DefineCalipprMaterials();
        SetDefaultCaliperColor();
        RemoveEmptyEntries();
    }

    /// <summary>Content preparation: every mesh renderer below the vehicle, inactive ones included.</summary>
    public void DefineDefaultParams()
    {
        renderers.Clear();
        if (_vehicle != null)
            renderers.AddRange(_vehicle.GetComponentsInChildren<MeshRenderer>(true));
    }

    public void CollectMaterials()
    {
        foreach (var r in renderers)
        {
            if (r == null || r.IsDestroyed)
                continue;
            var name = r.SceneObject.Name;
            var lower = name.ToLowerInvariant();
            // Wheel and caliper objects are left to the walk over the dummies. These three words
            // match in any letter case, the BackLight names only as written: "Wheel_LF" is
            // skipped, "backlightl" is not.
            if (lower.Contains("wheel", StringComparison.Ordinal) || lower.Contains("calliper", StringComparison.Ordinal) || lower.Contains("caliper", StringComparison.Ordinal)
                || name.Contains("BackLightR", StringComparison.Ordinal) || name.Contains("BackLightL", StringComparison.Ordinal))
                continue;
            foreach (var m in r.Materials)
            {
                if (m == null)
                    continue;
                if (Group(name, m.Name) is { } group)
                    group.Add(new VehicleMaterial(m, m.ShaderName));
            }
        }
    }

    /// <summary>The group a material joins: the material rules first, then the renderer's; none for the left-outs.</summary>
    public List<VehicleMaterial>? Group(string rendererName, string materialName)
    {
        // The first match wins. A material "ret_t_steklo" becomes glass, since "ret_t_" is tested
        // before "steklo", and a "steklo" material on a "SvetPered" renderer joins the lights
        // instead of being left out.
        if (materialName.Contains("ret_v_body1", StringComparison.Ordinal) || materialName.Contains("ret_v_body_lod", StringComparison.Ordinal))
            return bodyMaterials;
        if (materialName.Contains("ret_t_", StringComparison.Ordinal))
            return glasses;
        if (rendererName.Contains("SvetPered", StringComparison.Ordinal))
            return lightsMaterial;
        if (rendererName.Contains("v_turn_", StringComparison.Ordinal) || rendererName.Contains("ZadGab", StringComparison.Ordinal)
            || rendererName.Contains("ZadHod", StringComparison.Ordinal) || rendererName.Contains("ZadStop", StringComparison.Ordinal)
            || rendererName.Contains("PlateNumberText", StringComparison.Ordinal)
            || materialName.Contains("steklo", StringComparison.Ordinal) || materialName.Contains("Calliper", StringComparison.Ordinal))
            return null;
        return allMaterials;
    }

    public void CollectWheelMaterials()
    {
        wheelsMaterialsData.Clear();
        for (var i = 0; i < DummyNames.Length; i++)
        {
            // Only an empty slot is searched for, so a dummy assigned beforehand is kept. A slot
            // still null after the search is passed over by the loop below.
            if (wheelDummies[i] == null && _vehicle != null)
                wheelDummies[i] = ChildTransformFinder.FindChild(_vehicle, DummyNames[i], true);
        }
        foreach (var dummy in wheelDummies)
        {
            if (dummy == null || dummy.IsDestroyed)
                continue;
            if (dummy.GetComponentInChildren<WheelModelInfo>() is { } info)
                CollectModelInfo(info);
            else
                CollectPlain(dummy);
        }
    }

    /// <summary>
    /// Relies on the slots filled by CollectWheelMaterials. Spelling and case must match in the
    /// material name: "Calliper_red" is collected, "caliper_red" is not. Clearing first keeps
    /// repeated calls from doubling entries.
    /// </summary>
    public void DefineCalipprMaterials()
    {
        сaliperMaterials.Clear();
        foreach (var dummy in wheelDummies)
        {
            if (dummy == null || dummy.IsDestroyed)
                continue;
            foreach (var r in dummy.GetComponentsInChildren<Renderer>(true))
            {
                foreach (var m in r.Materials)
                {
                    if (m.Name.Contains("Calliper", StringComparison.Ordinal))
                        сaliperMaterials.Add(new VehicleMaterial(m, m.ShaderName));
                }
            }
        }
    }

    public void SetDefaultCaliperColor()
    {
        // An unreadable colour constant or an empty caliper list ends the method with nothing
        // changed.
        if (!Color.TryParseHex(DefaultCaliperColor, out var color) || сaliperMaterials.Count == 0)
            return;
        foreach (var c in сaliperMaterials)
            c.material.SetColor(Material.BaseColorProperty, color);
    }

    public void RemoveEmptyEntries()
    {
        // wheelDummies is left alone here: its index says which wheel a slot belongs to, so taking
        // entries out would shift the rest.
        renderers.RemoveAll(r => r == null || r.IsDestroyed);
        foreach (var list in new[] { frontBumpers, rearBumpers, frontFender, rearFender, spoilers, exhausts, roofs, taillights, headlights, diffusers, splitters, exts })
            list.RemoveAll(o => o == null || o.IsDestroyed);
        glasses.RemoveAll(m => m.material == null);
        bodyMaterials.RemoveAll(m => m.material == null);
        wheelsMaterialsData.RemoveAll(m => m.material == null);
        lightsMaterial.RemoveAll(m => m.material == null);
        сaliperMaterials.RemoveAll(m => m.material == null);
    }

    private void CollectModelInfo(WheelModelInfo info)
    {
        var lod0 = FindContaining(info.SceneObject, "_lod0");
        var lod1 = FindContaining(info.SceneObject, "_lod1");
        if (lod0?.GetComponent<MeshRenderer>() is { } r0)
        {
            var materials = r0.Materials;
            for (var j = 0; j < materials.Length; j++)
            {
                // At most one lod0 slot takes paint. With idSlotPaintingMat 1, isPainting true and
                // three materials, the entries get isPainting false, true, false; all three are
                // still listed.
                var slot = j == info.idSlotPaintingMat;
                wheelsMaterialsData.Add(new WheelMaterialData
                {
                    isPainting = info.isPainting && slot,
                    isPaintingWithBody = info.isPainting && info.isPaintingWithBody && slot,
                    material = materials[j],
                    originalShader = materials[j].ShaderName,
                });
            }
        }
        // Unlike lod0, only the renderer's single Material is taken and no slot is compared, so
        // its paint flag follows info.isPainting directly.
        if (lod1?.GetComponent<MeshRenderer>() is { Material: { } m1 })
        {
            m1.ShaderName = SettingsHandler.SimpleLitShader;
            wheelsMaterialsData.Add(new WheelMaterialData
            {
                isPainting = info.isPainting,
                isPaintingWithBody = info.isPainting && info.isPaintingWithBody,
                material = m1,
                originalShader = SettingsHandler.SimpleLitShader,
            });
        }
    }

    private void CollectPlain(SceneObject dummy)
    {
        foreach (var r in dummy.GetComponentsInChildren<Renderer>(true))
        {
            foreach (var m in r.Materials)
            {
                // Both tests are case-sensitive. Caliper materials are collected by
                // DefineCalipprMaterials instead; what remains is marked as painted but, with
                // isPaintingWithBody left false, not together with the body.
                if (m.Name.Contains("Calliper", StringComparison.Ordinal) || m.Name.Contains("wheel", StringComparison.Ordinal))
                    continue;
                wheelsMaterialsData.Add(new WheelMaterialData { isPainting = true, material = m, originalShader = m.ShaderName });
            }
        }
    }

    private static SceneObject? FindContaining(SceneObject root, string lowered)
    {
        // Searches depth first below root without testing root itself. A child's whole branch is
        // searched before its next sibling, so a deep match in the first branch beats a direct
        // child further on.
        foreach (var child in root.Children)
        {
            if (child.Name.Contains(lowered, StringComparison.OrdinalIgnoreCase))
                return child;
            if (FindContaining(child, lowered) is { } found)
                return found;
        }
        return null;
    }
}
