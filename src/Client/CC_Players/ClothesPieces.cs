/*
 * Registers two templates for each clothes key, a finer local one and a coarser remote one, and
 * builds the piece only when its template is called for. Build reads the part and the id from the
 * key's stem: the part picks the branch, the id picks colours and shape variants. Each branch
 * hangs meshes on children named after bones, through Piece or, for heads, straight through Mesh.
 * Meshes and materials come from one Shapes cache per host, so equal requests share one object.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Protocol.World;

namespace Client.CC_Players;

/// <summary>
/// The clothes pieces of the content, drawn from primitives: one template per key and kind ("Clothes/LocalPlayer/5_UP",
/// "Clothes/RemotePlayer/5_UP"), named by the content's ".prefab" stubs. Each piece's children are named as the bones
/// they go on ("Head", "Chest", "LeftUpperLeg" …), so the clothes bind them by name; colours and shapes differ by id.
/// The remote kind has fewer faces.
/// </summary>
internal static class ClothesPieces
{
    public const string Prefix = "Clothes/";

    /// <summary>
    /// Ids wrap round these ten colours, so 13 uses entry 3. The parts add offsets of their own
    /// (tops 0, legs 1, accessories 2, stripes 4, gloves 6), which gives one id different colours
    /// from part to part. Adding or removing an entry shifts the colours of existing ids.
    /// </summary>
    private static readonly ImmutableArray<Color> Palette =
    [
        new(0.85f, 0.85f, 0.82f), new(0.15f, 0.2f, 0.45f), new(0.6f, 0.1f, 0.12f), new(0.12f, 0.42f, 0.2f),
        new(0.9f, 0.7f, 0.15f), new(0.35f, 0.2f, 0.1f), new(0.1f, 0.1f, 0.1f), new(0.5f, 0.3f, 0.6f),
        new(0.2f, 0.6f, 0.7f), new(0.9f, 0.45f, 0.1f),
    ];

    private static readonly ImmutableArray<Color> Skins = [new(0.88f, 0.7f, 0.56f), new(0.72f, 0.52f, 0.38f), new(0.5f, 0.34f, 0.22f), new(0.95f, 0.8f, 0.68f)];

    private static readonly ImmutableArray<Color> Hair = [new(0.1f, 0.07f, 0.05f), new(0.45f, 0.28f, 0.12f), new(0.85f, 0.7f, 0.35f), new(0.6f, 0.2f, 0.08f), new(0.3f, 0.3f, 0.3f)];

    public static void Register()
    {
        foreach (var key in ClothesKeys.All)
        {
            // Cuts at the first dot, so "5_UP.prefab" becomes "5_UP". A key without a dot would
            // make the range throw.
            var stem = key[..key.IndexOf('.', StringComparison.Ordinal)];
            foreach (var (kind, remote) in (ReadOnlySpan<(string, bool)>)[("LocalPlayer/", false), ("RemotePlayer/", true)])
            {
                var address = Prefix + kind + stem;
                // An address registered earlier keeps its template, and a second call of Register
                // adds nothing. Each lambda holds the stem and kind of its own turn of the loop.
                if (!Templates.Exists(address))
                    Templates.Register(address, () => Build(stem, remote));
            }
        }
    }

    /// <summary>
    /// A part that matches no case yields an object with no children.
    /// </summary>
    private static SceneObject Build(string stem, bool remote)
    {
        var id = ClothesKeys.IdOf(stem);
        var o = new SceneObject(stem);
        var s = HostState<Shapes>.Current;
        var detail = remote ? 8 : 16;
        switch (ClothesKeys.PartOf(stem))
        {
            case "_HEAD":
                Head(o, id, s, detail);
                break;
            case "_UP":
                {
                    var cloth = s.Material(Palette[id % Palette.Length]);
                    Piece(o, "Chest", new Vector3(0f, 0.1f, 0f), s.Capsule(0.155f, 0.44f, detail), cloth);
                    Piece(o, "Spine", new Vector3(0f, 0.08f, 0f), s.Capsule(0.14f, 0.3f, detail), cloth);
                    foreach (var arm in (ReadOnlySpan<string>)["LeftUpperArm", "RightUpperArm"])
                        Piece(o, arm, new Vector3(0f, -0.14f, 0f), s.Capsule(0.068f, 0.32f, detail), cloth);
                    // Even ids have long sleeves, ids from 3 a stripe across the chest.
                    if (id % 2 == 0)
                    {
                        foreach (var arm in (ReadOnlySpan<string>)["LeftLowerArm", "RightLowerArm"])
                            Piece(o, arm, new Vector3(0f, -0.12f, 0f), s.Capsule(0.056f, 0.26f, detail), cloth);
                    }
                    // For 5_UP the cloth is entry 5, the odd id leaves the lower arms bare, and
                    // the stripe takes entry (5 + 4) % 10 = 9. The box is slightly wider than the
                    // chest capsule (0.33 against 0.31), so it shows at the sides. The piece then
                    // has two children named "Chest", so binding by name has to take both.
                    if (id >= 3)
                        Piece(o, "Chest", new Vector3(0f, 0.12f, 0.01f), s.Box(new Vector3(0.33f, 0.06f, 0.3f)), s.Material(Palette[(id + 4) % Palette.Length]));
                    break;
                }
            case "_LOW":
                {
                    var cloth = s.Material(Palette[(id + 1) % Palette.Length]);
                    Piece(o, "Hips", Vector3.Zero, s.Box(new Vector3(0.34f, 0.16f, 0.22f)), cloth);
                    foreach (var leg in (ReadOnlySpan<string>)["LeftUpperLeg", "RightUpperLeg"])
                        Piece(o, leg, new Vector3(0f, -0.21f, 0f), s.Capsule(0.1f, 0.46f, detail), cloth);
                    // Shorts for odd ids from 3.
                    if (id < 3 || id % 2 == 0)
                    {
                        foreach (var leg in (ReadOnlySpan<string>)["LeftLowerLeg", "RightLowerLeg"])
                            Piece(o, leg, new Vector3(0f, -0.2f, 0f), s.Capsule(0.085f, 0.45f, detail), cloth);
                    }
                    break;
                }
            case "_ACCS":
                Accessory(o, id, s, detail);
                break;
            case "_HAND":
                {
                    var glove = s.Material(Palette[(id + 6) % Palette.Length]);
                    foreach (var hand in (ReadOnlySpan<string>)["LeftHand", "RightHand"])
                        Piece(o, hand, new Vector3(0f, -0.05f, 0f), s.Sphere(0.055f, detail), glove);
                    break;
                }
        }
        return o;
    }

    // A head of its own skin and hair; the variant worn under hats has its hair cut short under the brim.
    private static void Head(SceneObject o, int id, Shapes s, int detail)
    {
        // Ids from 100 are the under-hat variants: 107 keeps the skin and hair colour of 7, entry
        // 3 of the skins and entry 2 of the hair.
        var plain = id % 100;
        var head = new SceneObject("Head", o);
        Mesh(head, new Vector3(0f, 0.1f, 0.01f), s.Sphere(0.115f, detail), s.Material(Skins[plain % Skins.Length]));
        Mesh(head, new Vector3(0f, 0.09f, 0.12f), s.Sphere(0.026f, 6), s.Material(Skins[plain % Skins.Length]));
        var hair = s.Material(Hair[plain % Hair.Length]);
        // The full hair is a ball of radius 0.118, 0.124 or 0.130, wider than the 0.115 crown of
        // the brimmed hat, so it would show through. The variant has only a low box at the back of
        // the head.
        if (id < 100)
            Mesh(head, new Vector3(0f, 0.16f, -0.015f), s.Sphere(0.118f + 0.006f * (plain % 3), detail), hair);
        else
            Mesh(head, new Vector3(0f, 0.08f, -0.09f), s.Box(new Vector3(0.2f, 0.1f, 0.05f)), hair);
    }

    private static void Accessory(SceneObject o, int id, Shapes s, int detail)
    {
        var colour = s.Material(Palette[(id + 2) % Palette.Length]);
        // An id without a case of its own falls to the vest, so a new accessory is still drawn.
        switch (id)
        {
            case 1:
                // A brimmed hat.
                Piece(o, "Head", new Vector3(0f, 0.2f, 0f), s.Cylinder(0.19f, 0.02f, detail * 2), colour);
                Piece(o, "Head", new Vector3(0f, 0.27f, 0f), s.Cylinder(0.115f, 0.13f, detail * 2), colour);
                break;
            case 3:
                // A cap with its peak.
                Piece(o, "Head", new Vector3(0f, 0.19f, 0f), s.Sphere(0.122f, detail), colour);
                Piece(o, "Head", new Vector3(0f, 0.17f, 0.14f), s.Box(new Vector3(0.16f, 0.015f, 0.1f)), colour);
                break;
            case 10:
                Piece(o, "Head", new Vector3(0f, 0.3f, 0f), s.Cylinder(0.11f, 0.22f, detail * 2), colour);
                break;
            case 15:
                Piece(o, "Head", new Vector3(0f, 0.18f, -0.01f), s.Sphere(0.128f, detail), colour);
                break;
            case 2:
                // The one accessory with a fixed colour; the id does not choose from the palette
                // here.
                Piece(o, "Head", new Vector3(0f, 0.11f, 0.115f), s.Box(new Vector3(0.17f, 0.04f, 0.02f)), s.Material(new Color(0.05f, 0.05f, 0.08f)));
                break;
            case 22:
                Piece(o, "Head", new Vector3(0f, 0.05f, 0.105f), s.Box(new Vector3(0.15f, 0.08f, 0.03f)), colour);
                break;
            case 5:
                Piece(o, "Neck", new Vector3(0f, 0.02f, 0f), s.Cylinder(0.085f, 0.05f, detail), colour);
                break;
            case 7:
                Piece(o, "Chest", new Vector3(0f, 0.05f, -0.2f), s.Box(new Vector3(0.28f, 0.34f, 0.14f)), colour);
                break;
            default:
                // A vest over the body.
                Piece(o, "Chest", new Vector3(0f, 0.08f, 0f), s.Capsule(0.165f, 0.4f, detail), colour);
                break;
        }
    }

    /// <summary>
    /// Makes a new bone-named child at each call, even when the piece already has one of that name.
    /// </summary>
    private static void Piece(SceneObject o, string bone, Vector3 at, Mesh mesh, Material material) =>
        Mesh(new SceneObject(bone, o), at, mesh, material);

    private static void Mesh(SceneObject on, Vector3 at, Mesh mesh, Material material)
    {
        // The offset sits on this inner child, so the bone-named parent keeps its own place free
        // of it.
        var part = new SceneObject(on.Name + " cloth", on) { LocalPosition = at };
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The material is shared by every piece of that colour on the host, so changing it through
        // one renderer would recolour them all.
        r.SharedMaterial = material;
    }

    // Shapes and materials made once per host and shared by every piece.
    private sealed class Shapes
    {
        /// <summary>
        /// The first number tells the shapes apart (0 capsule, 1 sphere, 2 cylinder, 3 box), so a
        /// capsule and a cylinder of equal sizes do not share an entry.
        /// </summary>
        private readonly Dictionary<(int, float, float, int), Mesh> _meshes = [];
        private readonly Dictionary<Color, Material> _materials = [];

        public Mesh Capsule(float r, float h, int slices) => Get((0, r, h, slices), () => Primitives.Capsule(r, h, slices, 3));

        /// <summary>
        /// Whole-number division sets the last argument: 16 slices give 10, 8 give 5 and 6 give 4.
        /// </summary>
        public Mesh Sphere(float r, int slices) => Get((1, r, 0, slices), () => Primitives.Sphere(r, slices, slices * 2 / 3));

        public Mesh Cylinder(float r, float h, int slices) => Get((2, r, h, slices), () => Primitives.Cylinder(r, h, slices));

        /// <summary>
        /// Packs two sizes into one number: Y 0.06 and Z 0.3 make 60.3. Boxes stay apart while Z is
        /// under 1 and differing Y values are at least 0.001 apart; closer ones could get each
        /// other's mesh.
        /// </summary>
        public Mesh Box(Vector3 size) => Get((3, size.X, size.Y * 1000 + size.Z, 0), () => Primitives.Box(size));

        public Material Material(Color c)
        {
            if (!_materials.TryGetValue(c, out var m))
                _materials[c] = m = new Material { Name = "Clothes", Color = c };
            return m;
        }

        /// <summary>
        /// Runs make only when the key is new, so a key must hold every value that make uses.
        /// </summary>
        private Mesh Get((int, float, float, int) key, Func<Mesh> make)
        {
            if (!_meshes.TryGetValue(key, out var mesh))
                _meshes[key] = mesh = make();
            return mesh;
        }
    }
}
