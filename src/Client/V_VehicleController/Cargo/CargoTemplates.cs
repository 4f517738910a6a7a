/*
 * Registers a factory for each cargo name and builds the model out of drawn primitives when that
 * factory runs. Build maps the name to a method that makes a root object, raised by Item or Stack
 * so that its local floor meets the bed, and fills it with parts. The methods ending in Part add
 * to an existing object at a given point, which lets a single item and a pallet of them share one
 * shape. Pallet squashes its items when it holds two layers. The sizes are tied together by hand,
 * so changing one height usually means checking what stands on it.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>
/// Our cargo models, "Cargo/{name}", named by the content's ".prefab" files at the trailer loader's addresses: single
/// items (a sack, a fish box, a milk can, a hay bale, a parcel, an ore crate, a bundle of logs) and the stacks that
/// stand for a full set of them. Built from boxes and cylinders; an item's origin is the middle of a slot of the
/// cargo tables (0.7 m high), a stack's the middle of a 1 m stack slot, and each stands on the bed from there.
/// </summary>
public static class CargoTemplates
{
    /// <summary>
    /// Register and PrefabFile both put this before the name, so the text of a prefab file leads to
    /// the template registered under it.
    /// </summary>
    public const string Prefix = "Cargo/";

    /// <summary>The template names, one for each address of the loader (the file name without ".prefab").</summary>
    public static readonly ImmutableArray<string> Names =
    [
        "BAG", "BAG01", "BAG02", "BAGS", "BAGS01", "BAGS02",
        "FISHERBOX", "FISHERBOX01", "FISHERBOX02", "milk", "MILK01", "MILK02",
        "hay", "HAY01", "HAY02", "mail", "MAIL01", "MAIL02",
        "MINERBOX", "MINERBOX01", "MINERBOX02", "woodstuff", "woodstuff1", "woodstuff2", "woodstuff3",
    ];

    /// <summary>
    /// Half of the 0.7 m item slot and of the 1 m stack slot: the lift of a root above the bed,
    /// and, negated, the local height of the bed.
    /// </summary>
    private const float ItemHalf = 0.35f, StackHalf = 0.5f;

    /// <summary>
    /// Cylinders stand on y; a quarter turn about x lays them along z, and one about z lays them
    /// along x.
    /// </summary>
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    public static void Register()
    {
        // The first name stands for the whole set, since the loop below registers them together; a
        // repeated call does nothing.
        if (Templates.Exists(Prefix + Names[0]))
            return;
        foreach (var name in Names)
            Templates.Register(Prefix + name, () => Build(name));
    }

    /// <summary>The ".prefab" file of a name (path below the bundle folder, text).</summary>
    public static (string Path, string Text) PrefabFile(string name) =>
        ("Models/Car/Resources_Addr/Other/TrailerStuff/" + name + ".prefab", "{\"template\": \"" + Prefix + name + "\"}\n");

    /// <summary>
    /// Case matters: "milk" is one can and "MILK01" a pallet of them. The last arm serves
    /// "woodstuff3" and also catches a name without an arm of its own, so a new entry in Names
    /// needs its arm here or it comes out as a four-row log pile.
    /// </summary>
    private static SceneObject Build(string name) => name switch
    {
        "BAG" => Sack(name, Sackcloth),
        "BAG01" => Sack(name, Flour),
        "BAG02" => Sack(name, Seed),
        "BAGS" => SackStack(name, Sackcloth),
        "BAGS01" => SackStack(name, Flour),
        "BAGS02" => SackStack(name, Seed),
        "FISHERBOX" => FishBox(name),
        "FISHERBOX01" => Pallet(name, 3, 2, FishBoxPart),
        "FISHERBOX02" => Covered(Pallet(name, 3, 2, FishBoxPart), new Color(0.18f, 0.3f, 0.55f)),
        "milk" => MilkCan(name),
        "MILK01" => Pallet(name, 3, 2, MilkCanPart),
        "MILK02" => MilkTank(name),
        "hay" => HayBale(name),
        "HAY01" => Pallet(name, 3, 1, HayBalePart),
        "HAY02" => RoundBale(name),
        "mail" => Parcel(name),
        "MAIL01" => Pallet(name, 3, 2, ParcelPart),
        "MAIL02" => MailCage(name),
        "MINERBOX" => OreCrate(name),
        "MINERBOX01" => Pallet(name, 3, 1, OreCratePart),
        "MINERBOX02" => OreSkip(name),
        "woodstuff" => LogBundle(name),
        "woodstuff1" => LogPile(name, 2),
        "woodstuff2" => LogPile(name, 3),
        _ => LogPile(name, 4),
    };

    private static Color Sackcloth => new(0.72f, 0.6f, 0.4f);
    private static Color Flour => new(0.9f, 0.88f, 0.82f);
    private static Color Seed => new(0.42f, 0.55f, 0.3f);

    // An item's origin is the middle of its slot: it stands on the bed ItemHalf below it.
    private static SceneObject Item(string name) => new(name) { LocalPosition = new Vector3(0, ItemHalf, 0) };

    /// <summary>
    /// Contents placed at a local y of -0.5 therefore touch the bed.
    /// </summary>
    private static SceneObject Stack(string name) => new(name) { LocalPosition = new Vector3(0, StackHalf, 0) };

    private static SceneObject Sack(string name, Color cloth)
    {
        // The sack rows lie tilted across the bed: a sack is centred on its slot, not stood on it.
        var o = new SceneObject(name) { LocalPosition = new Vector3(0, 0.15f, 0) };
        // The sack is 0.26 high, so from the 0.15 lift its underside is 0.02 above the bed.
        SackPart(o, Vector3.Zero, cloth);
        return o;
    }

    /// <summary>
    /// Here the point is the sack's centre, unlike the other part methods, which take the floor
    /// under the item.
    /// </summary>
    private static void SackPart(SceneObject o, Vector3 at, Color cloth)
    {
        Part(o, "sack", at, Quaternion.Identity, Primitives.Box(0.44f, 0.26f, 0.74f), Mat("sack", cloth));
        // The tie spans z 0.36 to 0.46 and the sack ends at 0.37, so they overlap by 0.01 and show
        // no gap.
        Part(o, "sack_tie", at + new Vector3(0, 0, 0.41f), AlongZ, Primitives.Cylinder(0.08f, 0.1f, 8), Mat("sack_tie", new Color(cloth.R * 0.8f, cloth.G * 0.8f, cloth.B * 0.8f)));
    }

    private static SceneObject SackStack(string name, Color cloth)
    {
        // Two layers of three sacks. The lower ones, centred at -0.25, reach down to -0.38, the
        // top of the pallet; the upper ones start at -0.11, 0.01 above the lower tops. The layers
        // are shifted 0.2 in opposite directions along z.
        var o = Stack(name);
        PalletPart(o);
        for (var layer = 0; layer < 2; layer++)
        {
            for (var x = -1; x <= 1; x++)
                SackPart(o, new Vector3(x * 0.6f, -0.25f + layer * 0.27f, layer == 0 ? -0.2f : 0.2f), cloth);
        }
        return o;
    }

    private static SceneObject FishBox(string name)
    {
        var o = Item(name);
        // The floor of an item is ItemHalf below its origin, which cancels the lift from Item; the
        // other single items do the same.
        FishBoxPart(o, new Vector3(0, -ItemHalf, 0));
        return o;
    }

    // Two crates of fish on ice, one on the other, standing on <paramref name="floor"/>.
    private static void FishBoxPart(SceneObject o, Vector3 floor)
    {
        // Above the floor the crates span 0.01 to 0.31 and 0.34 to 0.64, and the ice lies on top
        // up to 0.68, inside the 0.7 slot.
        var plastic = Mat("fishbox", new Color(0.2f, 0.42f, 0.78f));
        var ice = Mat("ice", new Color(0.85f, 0.92f, 0.96f));
        for (var i = 0; i < 2; i++)
            Part(o, "fishbox", floor + new Vector3(0, 0.16f + i * 0.33f, 0), Quaternion.Identity, Primitives.Box(0.54f, 0.3f, 0.8f), plastic);
        Part(o, "fishbox_ice", floor + new Vector3(0, 0.66f, 0), Quaternion.Identity, Primitives.Box(0.48f, 0.04f, 0.74f), ice);
    }

    private static SceneObject MilkCan(string name)
    {
        var o = Item(name);
        MilkCanPart(o, new Vector3(0, -ItemHalf, 0));
        return o;
    }

    private static void MilkCanPart(SceneObject o, Vector3 floor)
    {
        // Body, neck and lid end at 0.56, 0.65 and 0.69 above the floor; the neck starts 0.01
        // inside the body.
        var steel = Mat("milkcan", new Color(0.78f, 0.8f, 0.82f));
        Part(o, "milkcan", floor + new Vector3(0, 0.28f, 0), Quaternion.Identity, Primitives.Cylinder(0.24f, 0.56f, 16), steel);
        Part(o, "milkcan_neck", floor + new Vector3(0, 0.6f, 0), Quaternion.Identity, Primitives.Cylinder(0.14f, 0.1f, 12), steel);
        Part(o, "milkcan_lid", floor + new Vector3(0, 0.67f, 0), Quaternion.Identity, Primitives.Cylinder(0.16f, 0.04f, 12), Mat("milkcan_lid", new Color(0.25f, 0.35f, 0.7f)));
    }

    private static SceneObject MilkTank(string name)
    {
        var o = Stack(name);
        PalletPart(o);
        Part(o, "milktank", new Vector3(0, 0, 0), AlongZ, Primitives.Cylinder(0.42f, 1.2f, 20), Mat("milktank", new Color(0.85f, 0.86f, 0.88f)));
        // The cradle spans y -0.38 to -0.26, so it rests on the pallet and hides where the tank,
        // reaching down to -0.42, sinks into it.
        Part(o, "milktank_cradle", new Vector3(0, -0.32f, 0), Quaternion.Identity, Primitives.Box(1.0f, 0.12f, 1.0f), Mat("cradle", new Color(0.3f, 0.3f, 0.32f)));
        return o;
    }

    private static SceneObject HayBale(string name)
    {
        var o = Item(name);
        HayBalePart(o, new Vector3(0, -ItemHalf, 0));
        return o;
    }

    private static void HayBalePart(SceneObject o, Vector3 floor)
    {
        Part(o, "hay", floor + new Vector3(0, 0.3f, 0), Quaternion.Identity, Primitives.Box(0.56f, 0.6f, 1.0f), Mat("hay", new Color(0.86f, 0.74f, 0.36f)));
        var twine = Mat("twine", new Color(0.45f, 0.3f, 0.15f));
        // The twine boxes are 0.02 wider and higher than the bale, so they stand 0.01 proud of it
        // instead of sharing its faces.
        foreach (var z in (ReadOnlySpan<float>)[-0.25f, 0.25f])
            Part(o, "hay_twine", floor + new Vector3(0, 0.3f, z), Quaternion.Identity, Primitives.Box(0.58f, 0.62f, 0.03f), twine);
    }

    private static SceneObject RoundBale(string name)
    {
        var o = Stack(name);
        // Radius 0.48 around a centre at -0.02 puts the underside at -0.5, directly on the bed, so
        // there is no pallet.
        Part(o, "roundbale", new Vector3(0, -0.02f, 0), AlongX, Primitives.Cylinder(0.48f, 1.6f, 24), Mat("hay", new Color(0.82f, 0.7f, 0.34f)));
        // The larger radius keeps the wrap visible over the middle 0.5 m of the bale.
        Part(o, "roundbale_wrap", new Vector3(0, -0.02f, 0), AlongX, Primitives.Cylinder(0.49f, 0.5f, 24), Mat("wrap", new Color(0.92f, 0.92f, 0.9f)));
        return o;
    }

    private static SceneObject Parcel(string name)
    {
        var o = Item(name);
        ParcelPart(o, new Vector3(0, -ItemHalf, 0));
        return o;
    }

    private static void ParcelPart(SceneObject o, Vector3 floor)
    {
        var card = Mat("parcel", new Color(0.66f, 0.5f, 0.32f));
        var tape = Mat("tape", new Color(0.9f, 0.75f, 0.2f));
        // This box is 0.4 high and carries both the small parcel, which reaches 0.68, and the
        // tape, which lies on its top.
        Part(o, "parcel", floor + new Vector3(0, 0.2f, 0.15f), Quaternion.Identity, Primitives.Box(0.5f, 0.4f, 0.5f), card);
        Part(o, "parcel", floor + new Vector3(0, 0.2f, -0.3f), Quaternion.Identity, Primitives.Box(0.46f, 0.36f, 0.36f), card);
        Part(o, "parcel_small", floor + new Vector3(0, 0.54f, 0.1f), Quaternion.Identity, Primitives.Box(0.36f, 0.28f, 0.36f), card);
        Part(o, "parcel_tape", floor + new Vector3(0, 0.41f, 0.15f), Quaternion.Identity, Primitives.Box(0.08f, 0.02f, 0.52f), tape);
    }

    private static SceneObject MailCage(string name)
    {
        var o = Stack(name);
        var steel = Mat("cage", new Color(0.55f, 0.57f, 0.6f));
        // The floor's top is at -0.42, the height the parcels are given below. The outer parcels
        // reach x 0.8 and the inner faces of the sides are at 0.86, so they fit between them.
        Part(o, "cage_floor", new Vector3(0, -0.46f, 0), Quaternion.Identity, Primitives.Box(1.8f, 0.08f, 1.2f), steel);
        foreach (var x in (ReadOnlySpan<float>)[-0.88f, 0.88f])
            Part(o, "cage_side", new Vector3(x, 0, 0), Quaternion.Identity, Primitives.Box(0.04f, 0.92f, 1.2f), steel);
        for (var x = -1; x <= 1; x++)
            ParcelPart(o, new Vector3(x * 0.55f, -0.42f, 0));
        return o;
    }

    private static SceneObject OreCrate(string name)
    {
        var o = Item(name);
        OreCratePart(o, new Vector3(0, -ItemHalf, 0));
        return o;
    }

    private static void OreCratePart(SceneObject o, Vector3 floor)
    {
        Part(o, "orecrate", floor + new Vector3(0, 0.27f, 0), Quaternion.Identity, Primitives.Box(0.56f, 0.54f, 0.96f), Mat("orecrate", new Color(0.32f, 0.33f, 0.36f)));
        var ore = Mat("ore", new Color(0.12f, 0.11f, 0.1f));
        // The lumps are centred at 0.58, just above the crate's top at 0.54, so their lower parts
        // are buried in the solid box and it looks filled. Using z * 0.4 for x sets them slightly
        // out of line.
        foreach (var z in (ReadOnlySpan<float>)[-0.28f, 0.05f, 0.3f])
            Part(o, "ore", floor + new Vector3(z * 0.4f, 0.58f, z), Quaternion.Identity, Primitives.Sphere(0.17f, 8, 6), ore);
    }

    private static SceneObject OreSkip(string name)
    {
        var o = Stack(name);
        // Spans y -0.5 to 0.2, standing on the bed without a pallet; the ore centred at 0.22 shows
        // above the rim.
        Part(o, "oreskip", new Vector3(0, -0.15f, 0), Quaternion.Identity, Primitives.Box(1.8f, 0.7f, 1.3f), Mat("oreskip", new Color(0.75f, 0.55f, 0.12f)));
        var ore = Mat("ore", new Color(0.12f, 0.11f, 0.1f));
        for (var x = -1; x <= 1; x++)
            Part(o, "ore", new Vector3(x * 0.55f, 0.22f, 0), Quaternion.Identity, Primitives.Sphere(0.34f, 10, 8), ore);
        return o;
    }

    private static SceneObject LogBundle(string name)
    {
        var o = Item(name);
        var bark = Bark;
        const float R = 0.17f;
        // Two logs side by side and a third in the groove between them. Equal circles that touch
        // have centres 2R apart, which puts the third R * √3, about 1.73R, higher; the bundle is
        // then 0.63 m high.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(-R, R), (R, R), (0, R + R * 1.73f)])
            Part(o, "log", new Vector3(x, y - ItemHalf, 0), AlongZ, Primitives.Cylinder(R, 1.1f, 10), bark);
        return o;
    }

    // Rows of logs along the bed, five at the bottom and one fewer in each row above.
    private static SceneObject LogPile(string name, int rows)
    {
        var o = Stack(name);
        var bark = Bark;
        const float R = 0.2f;
        for (var row = 0; row < rows; row++)
        {
            // Four rows hold 5, 4, 3 and 2 logs. Centring each row shifts it by one radius against
            // the row below: five logs start at x -0.8, four at -0.6, so each log lies in a groove
            // and a row adds 0.346 m.
            var count = 5 - row;
            for (var i = 0; i < count; i++)
                Part(o, "log", new Vector3((i - (count - 1) * 0.5f) * 2 * R, -StackHalf + R + row * R * 1.73f, 0), AlongZ, Primitives.Cylinder(R, 1.4f, 12), bark);
        }
        return o;
    }

    /// <summary>
    /// Each read makes a new material, so the callers keep it in a local for all their logs to
    /// share.
    /// </summary>
    private static Material Bark => Mat("bark", new Color(0.42f, 0.27f, 0.14f));

    // A pallet with the given item parts across it and in layers on it.
    private static SceneObject Pallet(string name, int across, int layers, Action<SceneObject, Vector3> item)
    {
        var o = Stack(name);
        PalletPart(o);
        // Items are 0.7 m high; two layers of them are pressed into the stack's 1 m by standing them lower.
        var layerHeight = layers > 1 ? 0.4f : 0.7f;
        for (var layer = 0; layer < layers; layer++)
        {
            for (var i = 0; i < across; i++)
            {
                // Three items across stand at x -0.6, 0 and 0.6. The first layer starts at -0.38,
                // the top of the pallet, and the second at 0.02.
                var at = new Vector3((i - (across - 1) * 0.5f) * 0.6f, -0.38f + layer * layerHeight, 0);
                // The child count before the item is added marks where its parts begin, so that
                // Squash leaves the pallet and earlier items alone.
                var before = o.Children.Count;
                item(o, at);
                if (layers > 1)
                    Squash(o, before);
            }
        }
        return o;
    }

    // Halves the height of the parts added since <paramref name="first"/>, about their floor.
    private static void Squash(SceneObject o, int first)
    {
        var children = o.Children;
        var floor = float.MaxValue;
        // The reference height is the lowest centre among the parts, not their lowest face.
        for (var i = first; i < children.Count; i++)
            floor = MathF.Min(floor, children[i].LocalPosition.Y);
        for (var i = first; i < children.Count; i++)
        {
            var c = children[i];
            // The scale works along the part's own y axis, so it lowers the height for upright
            // parts, as the fish, milk and parcel parts are; a cylinder laid on its side would get
            // thinner or shorter in another direction.
            c.LocalScale = new Vector3(1, 0.55f, 1);
            // Draws the centres together by the same 0.55 so that the parts stay stacked: fish
            // crates centred at 0.16 and 0.49 above the floor end up at 0.16 and about 0.34.
            c.LocalPosition = c.LocalPosition with { Y = floor + (c.LocalPosition.Y - floor) * 0.55f };
        }
    }

    private static SceneObject Covered(SceneObject o, Color tarp)
    {
        // Spans y -0.34 to 0.5 and is wider and deeper than the fish boxes, so it encloses them.
        // It is added to the stack passed in, which is also what is returned.
        Part(o, "tarp", new Vector3(0, 0.08f, 0), Quaternion.Identity, Primitives.Box(1.9f, 0.84f, 1.0f), Mat("tarp", tarp));
        return o;
    }

    /// <summary>
    /// Lies between -0.5 and -0.38; the sack stack, the milk tank's cradle and Pallet rely on that
    /// upper height.
    /// </summary>
    private static void PalletPart(SceneObject o) =>
        Part(o, "pallet", new Vector3(0, -StackHalf + 0.06f, 0), Quaternion.Identity, Primitives.Box(1.9f, 0.12f, 1.3f), Mat("pallet", new Color(0.6f, 0.45f, 0.28f)));

    private static Material Mat(string name, Color color) => new() { Name = name, Color = color };

    /// <summary>
    /// Position and rotation are relative to the parent. A part gets a renderer but no collider, so
    /// it adds nothing for the physics to move.
    /// </summary>
    private static void Part(SceneObject parent, string name, Vector3 at, Quaternion rotation, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent) { LocalPosition = at, LocalRotation = rotation };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
