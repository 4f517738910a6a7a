using System.Collections;
using System.Collections.Immutable;
using Engine;
using Engine.Assets;

namespace Client.V_VehicleController;

/// <summary>
/// The cargo a trailer or a truck shows: the server's last load (type, count, maximum) built from single items and
/// from stacks that stand for a full set of items, each placed from the slot tables below <see cref="parentStuff"/>.
/// The assets of the shown type stay loaded until the type changes; a new type clears everything first.
/// </summary>
public sealed class TrailerLoaderHandler : Component
{
    public const int MaxLoadType = 8;
    public const int WoodType = 8;

    /// <summary>The counts the table bands end at (a maximum above the last has no table).</summary>
    public const int SmallBand = 5, MediumBand = 15, LargeBand = 20;

    private const string Folder = "Assets/Models/Car/Resources_Addr/Other/TrailerStuff/";

    public static readonly ImmutableArray<string> ItemKeys =
    [
        Folder + "BAG.prefab", Folder + "BAG01.prefab", Folder + "BAG02.prefab", Folder + "FISHERBOX.prefab", Folder + "milk.prefab",
        Folder + "hay.prefab", Folder + "mail.prefab", Folder + "MINERBOX.prefab", Folder + "woodstuff.prefab",
    ];

    public static readonly ImmutableArray<string> StackKeys =
    [
        Folder + "BAGS.prefab", Folder + "BAGS01.prefab", Folder + "BAGS02.prefab", Folder + "FISHERBOX01.prefab", Folder + "MILK01.prefab",
        Folder + "HAY01.prefab", Folder + "MAIL01.prefab", Folder + "MINERBOX01.prefab",
    ];

    public static readonly ImmutableArray<string> SecondStackKeys =
    [
        "", "", "", Folder + "FISHERBOX02.prefab", Folder + "MILK02.prefab", Folder + "HAY02.prefab", Folder + "MAIL02.prefab", Folder + "MINERBOX02.prefab",
    ];

    public static readonly ImmutableArray<string> WoodStackKeys = [Folder + "woodstuff1.prefab", Folder + "woodstuff2.prefab", Folder + "woodstuff3.prefab"];

    /// <summary>
    /// A cargo parent "Cargo" with its loader on a template's load bed: at the top of its "chassis" box,
    /// <paramref name="fromRear"/> metres ahead of that box's rear end.
    /// </summary>
    public static TrailerLoaderHandler AddBed(SceneObject root, CarBox[] body, float fromRear)
    {
        var at = System.Numerics.Vector3.Zero;
        if (Array.Find(body, b => b.name == "chassis") is { } chassis)
        {
            var center = CarTemplate.V(chassis.center);
            var size = CarTemplate.V(chassis.size);
            at = new System.Numerics.Vector3(0, center.Y + size.Y / 2, center.Z - size.Z / 2 + fromRear);
        }
        return On(new SceneObject(VehicleTemplates.CargoParentName, root) { LocalPosition = at });
    }

    /// <summary>The loader on a cargo parent of a template, placing under it.</summary>
    public static TrailerLoaderHandler On(SceneObject bed)
    {
        var loader = bed.AddComponent<TrailerLoaderHandler>();
        loader.parentStuff = bed;
        return loader;
    }

    /// <summary>Parent of every placed cargo object; content.</summary>
    public SceneObject? parentStuff;

    public int last_count;
    public int stack_count;
    public int load_type;
    public readonly List<SceneObject> object_list = [];
    public readonly List<SceneObject> stack_object_list = [];
    public AsyncOperationHandle<PrefabAsset>? object_async, stack_async, stack_async2;
    public AsyncOperationHandle<PrefabAsset>? tree_stack, tree_stack1, tree_stack2;

    public readonly ImmutableArray<int> itemsPerStack = [6, 6, 6, 5, 5, 5, 5, 5];
    public readonly ImmutableArray<int> maxCountPerType = [18, 18, 18, 15, 20, 20, 20, 20, 20];
    public readonly ImmutableArray<string> itemKeys = ItemKeys, stackKeys = StackKeys, secondStackKeys = SecondStackKeys;

    // Raised by every clear: a load started before it places nothing, its assets being gone.
    private int _generation;
    private bool _loadReceived;

    /// <summary>Shows <paramref name="count"/> units of cargo <paramref name="type"/> for the server's maximum <paramref name="max"/>.</summary>
    public void SetLoadData(int count, int type, int max)
    {
        if (type is < 0 or > MaxLoadType)
        {
            Log.Warning($"[TrailerLoader] {Name}: cargo type {type} is not one of 0 to {MaxLoadType}: nothing shown");
            return;
        }
        _loadReceived = true;
        if (type != load_type)
            ClearCargo();
        load_type = type;
        if (type == WoodType)
        {
            if (Loaded(object_async) && Loaded(tree_stack) && Loaded(tree_stack1) && Loaded(tree_stack2))
                PlaceWood(count, type, max);
            else
                StartRoutine(LoadWood(count, max, _generation));
            return;
        }
        if (Loaded(object_async) && Loaded(stack_async) && (type <= 2 || Loaded(stack_async2)))
            PlaceCargo(count, type, max);
        else
            StartRoutine(LoadCargo(count, type, max, _generation));
    }

    /// <summary>Types 0 to 7: items up to a full set, then a stack in their place, the remainder as items again.</summary>
    public void PlaceCargo(int count, int type, int max)
    {
        var p = itemsPerStack[type];
        if (maxCountPerType[type] < count)
            return;
        if (count != last_count + 1 || count - 1 < object_list.Count)
        {
            last_count = 0;
            stack_count = 0;
            DestroyAll(object_list);
            DestroyAll(stack_object_list);
            var s = count / p;
            if (s > stack_object_list.Count)
            {
                DestroyAll(object_list);
                for (var n = stack_count + 1; n <= s; n++)
                    PlaceStack(type, max, n);
            }
            stack_count = s;
            for (var ordinal = s * p + 1; ordinal <= count; ordinal++)
                PlaceItem(type, max, ordinal);
        }
        else if (count < p)
        {
            PlaceItem(type, max, count);
        }
        else
        {
            var s = count / p;
            if (s == stack_count + 1 && stack_object_list.Count < s)
            {
                DestroyAll(object_list);
                PlaceStack(type, max, s);
                stack_count = s;
            }
            for (var ordinal = s * p + object_list.Count + 1; ordinal <= count; ordinal++)
                PlaceItem(type, max, ordinal);
        }
        last_count = count;
    }

    /// <summary>Wood: single logs up to 7, then the first, second and third wood stacks at 8, 14 and 20.</summary>
    public void PlaceWood(int count, int type, int max)
    {
        if (count > LargeBand)
            return;
        var (stack, covered) = count switch
        {
            < 8 => (0, 0),
            < 14 => (1, 8),
            < 20 => (2, 14),
            _ => (3, 20),
        };
        var next = count == last_count + 1 && count - 1 >= object_list.Count;
        if (next && count < 8)
        {
            PlaceLog(count);
            last_count = count;
            return;
        }
        if (next)
        {
            if (stack == stack_count + 1 && stack_object_list.Count < stack)
            {
                DestroyAll(object_list);
                PlaceWoodStack(stack);
                stack_count = stack;
            }
        }
        else
        {
            // Less wood than shown is built again from nothing, as the other cargo is.
            if (count < last_count)
            {
                DestroyAll(object_list);
                DestroyAll(stack_object_list);
                stack_count = 0;
            }
            if (stack > stack_object_list.Count)
            {
                DestroyAll(object_list);
                for (var n = stack_count + 1; n <= stack; n++)
                    PlaceWoodStack(n);
            }
            stack_count = stack;
        }
        for (var ordinal = covered + object_list.Count + 1; ordinal <= count; ordinal++)
            PlaceLog(ordinal);
        last_count = count;
    }

    /// <summary>Forgets the load, releases every asset it holds and removes every placed object.</summary>
    public void ClearCargo()
    {
        _generation++;
        last_count = 0;
        stack_count = 0;
        load_type = 0;
        ReleaseAll();
        DestroyAll(object_list);
        DestroyAll(stack_object_list);
    }

    // A load that arrived before the first frame (work queued for the vehicle's spawn) is kept.
    protected override void Start()
    {
        if (!_loadReceived)
            ClearCargo();
    }

    protected override void OnDestroy() => ReleaseAll();

    private IEnumerator LoadCargo(int count, int type, int max, int started)
    {
        if (!Valid(object_async))
            object_async = Addressables.LoadAssetAsync<PrefabAsset>(itemKeys[type]);
        while (Pending(object_async, started))
            yield return null;
        if (started != _generation)
            yield break;
        if (!Valid(stack_async))
            stack_async = Addressables.LoadAssetAsync<PrefabAsset>(stackKeys[type]);
        while (Pending(stack_async, started))
            yield return null;
        if (started != _generation)
            yield break;
        if (type > 2)
        {
            if (!Valid(stack_async2))
                stack_async2 = Addressables.LoadAssetAsync<PrefabAsset>(secondStackKeys[type]);
            while (Pending(stack_async2, started))
                yield return null;
            if (started != _generation)
                yield break;
        }
        PlaceCargo(count, type, max);
    }

    private IEnumerator LoadWood(int count, int max, int started)
    {
        if (!Valid(object_async))
            object_async = Addressables.LoadAssetAsync<PrefabAsset>(itemKeys[WoodType]);
        while (Pending(object_async, started))
            yield return null;
        if (started != _generation)
            yield break;
        if (!Valid(tree_stack))
            tree_stack = Addressables.LoadAssetAsync<PrefabAsset>(WoodStackKeys[0]);
        while (Pending(tree_stack, started))
            yield return null;
        if (started != _generation)
            yield break;
        if (!Valid(tree_stack1))
            tree_stack1 = Addressables.LoadAssetAsync<PrefabAsset>(WoodStackKeys[1]);
        while (Pending(tree_stack1, started))
            yield return null;
        if (started != _generation)
            yield break;
        if (!Valid(tree_stack2))
            tree_stack2 = Addressables.LoadAssetAsync<PrefabAsset>(WoodStackKeys[2]);
        while (Pending(tree_stack2, started))
            yield return null;
        if (started == _generation)
            PlaceWood(count, WoodType, max);
    }

    // A clear in between ends the wait: the routine then stops without loading or placing anything more.
    private bool Pending(AsyncOperationHandle? handle, int started) => started == _generation && handle is { IsValid: true, IsDone: false };

    private static bool Valid(AsyncOperationHandle? handle) => handle is { IsValid: true };

    private static bool Loaded(AsyncOperationHandle? handle) => handle is { IsValid: true, IsDone: true };

    private void PlaceItem(int type, int max, int ordinal)
    {
        var scale = type == 7 ? 0.95f : 1f;
        if (max > LargeBand)
        {
            Place(object_async, object_list, null, scale);
            return;
        }
        if (type is 3 or 4 && ordinal > max)
            return;
        var found = TrailerCargoLayoutTable.TryGetPlacement(CargoObjectKind.Piece, type, Band(max), ordinal, out var row, out _);
        Place(object_async, object_list, found ? row : null, scale);
    }

    private void PlaceStack(int type, int max, int number)
    {
        var asset = stack_async;
        if (type > 2)
        {
            if (max > LargeBand || number > StacksAllowed(max))
                return;
            if (max <= SmallBand || (max <= MediumBand && number == 3))
                asset = stack_async2;
        }
        var scale = type switch { <= 2 => 0.9f, 7 => 0.95f, _ => 1f };
        var found = TrailerCargoLayoutTable.TryGetPlacement(CargoObjectKind.Stack, type, Band(max), number, out var row, out _);
        Place(asset, stack_object_list, found ? row : null, scale);
    }

    private void PlaceLog(int ordinal)
    {
        var found = TrailerCargoLayoutTable.TryGetRow(27, ordinal - 1, out var row);
        Place(object_async, object_list, found ? row : null, 1f);
    }

    private void PlaceWoodStack(int number)
    {
        var asset = number switch { 1 => tree_stack, 2 => tree_stack1, _ => tree_stack2 };
        var found = TrailerCargoLayoutTable.TryGetRow(26, number - 1, out var row);
        Place(asset, stack_object_list, found ? row : null, 1f);
    }

    private static int StacksAllowed(int max) => max <= SmallBand ? 1 : max <= MediumBand ? 3 : 4;

    // The table's small band starts at 1; a maximum of 0 counts with it.
    private static int Band(int max) => Math.Max(max, 1);

    private void Place(AsyncOperationHandle<PrefabAsset>? handle, List<SceneObject> list, CargoPlacement? row, float scale)
    {
        if (parentStuff is not { IsDestroyed: false } parent || handle?.Result is not { } asset)
            return;
        if (asset.Instantiate(parent).Object is not { } placed)
            return;
        placed.SetActive(false);
        if (row is { } r)
        {
            placed.LocalPosition = r.Position;
            placed.LocalRotation = MathUtil.FromEulerDegrees(r.Rotation);
        }
        if (scale != 1f)
            placed.LocalScale = new System.Numerics.Vector3(scale);
        list.Add(placed);
        placed.SetActive(true);
    }

    private void ReleaseAll()
    {
        object_async?.Release();
        stack_async?.Release();
        stack_async2?.Release();
        tree_stack?.Release();
        tree_stack1?.Release();
        tree_stack2?.Release();
    }

    private static void DestroyAll(List<SceneObject> list)
    {
        foreach (var o in list)
            SceneObject.Destroy(o);
        list.Clear();
    }
}
