/*
 * Builds one template object per breakable or moving model. CityModelTemplates.Register first
 * calls RegisterShared, which sets up the crash particle and sounds that the props refer to by
 * address and name, then registers a factory that runs Build for each model with a prop record.
 * Build splits the parts into an ungrouped body and named groups, and lets the prop's kind decide
 * which objects, colliders and behaviours they become. Along the way the helpers collect the
 * renderers visible while the prop is whole into one list, and Detail finally turns that list into
 * the root's single detail level.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Protocol.World;

namespace Client.G_Enviroment;

/// <summary>
/// The map's breakable street furniture and its small moving props, built from a model's parts and its prop record:
/// the prop's body on "TRIGGER PED VEH" (where the cars' finders look), its pieces as child objects by the parts'
/// groups, the crash particle and the crash sound's name. Broken pieces stay out of the detail group, which would
/// otherwise show them again when the prop comes back into range.
/// </summary>
internal static class CityPropTemplates
{
    public const string CrashParticleAddress = "Map/Props/CrashParticle.prefab";

    /// <summary>The parts' groups the templates look for by name.</summary>
    public const string BoardGroup = "board", GlowGroup = "glow", BladesGroup = "blades";

    /// <summary>
    /// Must run before a prop's factory is used, since Setup and the sign's pieces only store the
    /// particle's address and the sound's name.
    /// </summary>
    public static void RegisterShared(CityDescription city)
    {
        // Templates outlive one city build, so a second registration of the same city or another
        // one finds the address taken and skips it.
        if (!Templates.Exists(CrashParticleAddress))
            Templates.Register(CrashParticleAddress, CrashParticle);
        // Only models with a prop record count, and Distinct passes a sound shared by several
        // models once.
        PropCrashSounds.Current.Load(city.Models.Where(m => m.Prop != null).Select(m => m.Prop!.Sound).Distinct());
    }

    /// <summary>A dusty puff: a burst that rises a little and fades.</summary>
    private static SceneObject CrashParticle()
    {
        var o = new SceneObject("CrashParticle");
        var p = o.AddComponent<ParticleSystem>();
        // With emission off and a rate of zero there is no continuous stream; the puff has to be
        // triggered as a burst, of which at most 24 particles are alive at a time.
        p.EmissionEnabled = false;
        p.RateOverTime = 0;
        p.MaxParticles = 24;
        p.StartSpeed = 2.5f;
        p.StartSize = 0.35f;
        p.StartLifetime = 1.2f;
        p.Spread = 1;
        p.Buoyancy = 0.4f;
        p.StartColor = new Color(0.62f, 0.58f, 0.5f, 0.7f);
        return o;
    }

    public static SceneObject Build(CityModel model, CityProp prop, CityMaterials materials, int mapLayer)
    {
        // An unnamed layer gives a negative number, which cannot be assigned to an object, so it
        // falls back to layer 0 without a log entry.
        var propLayer = Math.Max(0, LayerMask.NameToLayer(FinderProps.PropLayer));
        var breakMask = LayerMask.GetMask("Vehicle", "Player");
        var root = new SceneObject(model.Name) { Layer = prop.Kind == "windmill" ? mapLayer : propLayer };
        // Parts without a group form the body. Each kind picks the groups it knows: a bin draws
        // none, a post or lamp only the glow and a windmill only the blades, so parts in other
        // groups stay undrawn there.
        var body = model.Parts.Where(p => p.Group == null).ToArray();
        var groups = model.Parts.Where(p => p.Group != null).GroupBy(p => p.Group!, StringComparer.Ordinal).ToArray();
        // Everything added here is switched by the detail group at the end; a renderer that must
        // start hidden has to be kept out of it.
        var intact = new List<Renderer>();
        switch (prop.Kind)
        {
            case "post":
            case "lamp":
                {
                    Draw(root, model.Name, body, materials.Facade, intact);
                    var post = root.AddComponent<PropDestructionChild>();
                    Setup(post, prop, breakMask);
                    post.dummyForParticle = Dummy(root, body);
                    foreach (var g in groups.Where(g => g.Key == GlowGroup))
                    {
                        var glow = Child(root, model.Name + " glow", [.. g], materials.LampGlow, intact, propLayer, solid: false);
                        var night = root.AddComponent<PropNightController>();
                        night._mesh = glow;
                        // Child gives the glow renderer exactly one material, so its index is 0.
                        night._indexMaterialEmission = 0;
                    }
                    break;
                }
            case "bin":
                {
                    Draw(root, model.Name, body, materials.Facade, intact);
                    var bin = root.AddComponent<DestroyProps>();
                    Setup(bin, prop, breakMask);
                    // Has to follow Draw, because it gathers the renderers that Draw has just put
                    // on the root.
                    bin.AddMeshRenderers([.. root.GetComponents<MeshRenderer>()]);
                    break;
                }
            case "fence":
                {
                    Draw(root, model.Name, body, materials.Facade, intact);
                    var fence = root.AddComponent<PropParent>();
                    Setup(fence, prop, breakMask);
                    fence.dummyForParticle = Dummy(root, body);
                    foreach (var g in groups)
                    {
                        var panel = new SceneObject(model.Name + " " + g.Key, root) { Layer = propLayer };
                        Draw(panel, panel.Name, [.. g], materials.Facade, intact);
                        var child = panel.AddComponent<PropChild>();
                        Setup(child, prop, breakMask);
                        // The link is made both ways: the panel knows its fence, and the fence
                        // lists its panels. A new kind of panel needs both.
                        child.parent = fence;
                        fence.propChildren.Add(child);
                    }
                    break;
                }
            case "sign":
                {
                    // The root itself carries no mesh or collider here; post, board and pieces are
                    // sibling children, so each can be hidden or moved without the others.
                    var parent = root.AddComponent<PropDestructionParent>();
                    var postObject = new SceneObject(model.Name + " post", root) { Layer = propLayer };
                    Draw(postObject, postObject.Name, body, materials.Facade, intact);
                    var post = postObject.AddComponent<PropDestructionChild>();
                    Setup(post, prop, breakMask);
                    post.parent = parent;
                    post.dummyForParticle = Dummy(postObject, body);
                    foreach (var g in groups)
                    {
                        if (g.Key == BoardGroup)
                        {
                            Child(root, model.Name + " board LOD0", [.. g], materials.Facade, intact, propLayer, solid: false);
                            continue;
                        }
                        // Hidden and out of the cars' way until the board breaks.
                        var pieces = new List<Renderer>();
                        var renderer = Child(root, model.Name + " " + g.Key, [.. g], materials.Facade, pieces, PropBase.SettledLayer, solid: true);
                        renderer.Enabled = false;
                        var piece = renderer.SceneObject.AddComponent<PropDestruction>();
                        piece.meshRenderer = renderer;
                        // Each piece weighs a quarter of the prop but never less than 1: a mass of
                        // 40 gives 10, a mass of 2 gives 1.
                        piece.mass = Math.Max(1, prop.Mass / 4);
                        piece.crashSoundName = prop.Sound.Length > 0 ? prop.Sound : null;
                        piece.crashParticle = CrashParticleAddress;
                        parent.destroyedModels.Add(piece);
                    }
                    break;
                }
            case "windmill":
                {
                    Draw(root, model.Name, body, materials.Facade, intact);
                    CityPartMesh.AddColliders(root, body);
                    foreach (var g in groups.Where(g => g.Key == BladesGroup))
                    {
                        // The blades turn about their hub: the first part of the group.
                        var hub = g.First().Center;
                        var blades = new SceneObject(model.Name + " blades", root) { Layer = mapLayer, LocalPosition = hub };
                        // Centres are made relative to the hub, and the object is placed at the
                        // hub, so the blades stay where the model has them but turn about their
                        // own origin. With a hub at height 10, a blade centred at 13 is stored at
                        // 3. They get no colliders.
                        Draw(blades, blades.Name, [.. g.Select(p => p with { Center = p.Center - hub })], materials.Facade, intact, colliders: false);
                        blades.AddComponent<RotateMelnica>();
                    }
                    break;
                }
        }
        Detail(root, intact, model.Parts);
        return root;
    }

    private static void Setup(PropBase p, CityProp prop, int breakMask)
    {
        p.layer = breakMask;
        p.mass = prop.Mass;
        p.speedToDestroy = prop.SpeedToDestroy;
        // An empty sound name becomes null, so the behaviours see one value for "no sound".
        p.crashSoundName = prop.Sound.Length > 0 ? prop.Sound : null;
        p.crashParticle = CrashParticleAddress;
    }

    // Where the crash puff comes from: half way up the body.
    private static SceneObject Dummy(SceneObject parent, CityPart[] body)
    {
        // The highest top edge of any body part, measured from the prop's origin: a pole centred
        // at 2 with height 4 has its top at 4, so the puff starts at 2. Without a body the top
        // counts as 1, giving 0.5.
        var top = body.Length == 0 ? 1 : body.Max(p => p.Center.Y + p.Size.Y / 2);
        return new SceneObject("CrashDummy", parent) { LocalPosition = new Vector3(0, top / 2, 0) };
    }

    private static void Draw(SceneObject target, string name, CityPart[] parts, Material material, List<Renderer> into, bool colliders = true)
    {
        // A model may have only grouped parts; then no renderer or collider is added and the list
        // stays as it was.
        if (parts.Length == 0)
            return;
        var r = CityPartMesh.Draw(target, CityPartMesh.Merge(name, parts), material);
        // CityPartMesh.Draw marks the renderer static. Props are hidden, moved or broken on their
        // own, so they must leave the static batches.
        r.IsStatic = false;
        into.Add(r);
        if (colliders)
            CityPartMesh.AddColliders(target, parts);
    }

    private static MeshRenderer Child(SceneObject root, string name, CityPart[] parts, Material material, List<Renderer> into, int layer, bool solid)
    {
        var o = new SceneObject(name, root) { Layer = layer };
        var r = CityPartMesh.Draw(o, CityPartMesh.Merge(name, parts), material);
        r.IsStatic = false;
        into.Add(r);
        // Even when asked for, colliders go only round parts that are themselves marked solid.
        if (solid)
            CityPartMesh.AddColliders(o, parts);
        return r;
    }

    /// <summary>
    /// Call it after the kind's objects are built, because the list is copied into the detail level
    /// here and later additions would not be switched.
    /// </summary>
    private static void Detail(SceneObject root, List<Renderer> intact, IReadOnlyList<CityPart> parts)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            lo = Vector3.Min(lo, p.Center - p.Size / 2);
            hi = Vector3.Max(hi, p.Center + p.Size / 2);
        }
        var d = hi - lo;
        var group = root.AddComponent<LodGroup>();
        // The largest extent over all the parts, hidden pieces and blades included: a prop
        // measuring 0.2 by 5 by 0.2 has size 5.
        group.Size = MathF.Max(d.X, MathF.Max(d.Y, d.Z));
        group.Lods = [new Lod(CityModelTemplates.PropCullHeight, [.. intact])];
        // One distance for the one detail level, equal to its cull height; keep the two in step.
        root.AddComponent<ChangeLODPercentages>().distances = [CityModelTemplates.PropCullHeight];
    }
}
