using System.Collections;
using Client.core;
using Engine;
using Engine.Animation;
using Engine.Assets;
using Engine.Rendering;

namespace Client.I_HudController;

public enum ClothesPart
{
    Head = 0,
    Body = 1,
    Low = 2,
    Acs = 3,
    Hand = 4,
}

/// <summary>The character's material switcher, which takes every loaded piece's renderers for its quality setting.</summary>
public interface IClothesMaterialSwitcher
{
    void AddNewSkinnedMesh(Renderer?[] renderers);
}

/// <summary>One piece a character can wear: its content key (with its extension) and its id.</summary>
public sealed record ClthesItem(string keyThing, byte id);

/// <summary>
/// What a character model wears: a head, body, legs and hands piece and up to nine accessories, each loaded from the
/// content under "Clothes/LocalPlayer/" or "Clothes/RemotePlayer/" and bound to the model's bones by their names.
/// The saved ids and <see cref="currentAcs"/> say what is worn; the loaded objects follow them a few frames later.
/// </summary>
public sealed class Clothes : Component
{
    public const int AccessorySlots = 9;
    public const string LocalPrefix = "Clothes/LocalPlayer/";
    public const string RemotePrefix = "Clothes/RemotePlayer/";
    public const string PlayerLayer = "Player";

    /// <summary>Whose clothes these are.</summary>
    public enum CharacterKind
    {
        LocalPlayer = 0,
        RemotePlayer = 1,
    }

    public List<ClthesItem> heads = [], bodys = [], legs = [], accessories = [], hands = [];

    /// <summary>Where loaded pieces are placed, and the skeleton root their parts are bound under.</summary>
    public SceneObject? parent, root;

    public int IdHead;
    public int IdBody;
    public int IdLegs;

    /// <summary>The saved hands piece (gloves), 0 for the bare hands.</summary>
    public int IdHand;
    public readonly byte[] currentAcs = new byte[AccessorySlots];
    public readonly bool[] IsChangeHeadByAcs = new bool[AccessorySlots];
    public readonly SceneObject?[] currentApplyingAccessories = new SceneObject?[AccessorySlots];
    public SceneObject? currentHead, currentBody, currentLegs, currentHand;

    /// <summary>The model's own pieces, shown while no piece is loaded for their part.</summary>
    public SceneObject? rootHead, rootBody, rootLegs, rootHand;

    public bool IsChangeHead;
    public Animator? Animator;

    private readonly AsyncOperationHandle?[] _acsHandles = new AsyncOperationHandle?[AccessorySlots];
    private readonly AsyncOperationHandle?[] _partHandles = new AsyncOperationHandle?[5];
    private readonly Routine?[] _partLoads = new Routine?[5];
    private Routine? _finish;
    private bool _rebind = true;
    private int _loadsStarted;
    private Action? _changed;
    private List<Renderer?>? _nearestLevel;
    private IClothesMaterialSwitcher? _switcher;

    public SceneObject? ModelTransform { get; private set; }
    public Component? LodGroup { get; private set; }
    public bool Initialized { get; private set; }

    /// <summary>Rebinds of the animator since the model was made (a batch of pieces rebinds once).</summary>
    public int Rebinds { get; private set; }

    /// <summary>Raised after every completed change.</summary>
    public event Action OnChangeClothe { add => AtomicDelegate.Add(ref _changed, value); remove => AtomicDelegate.Remove(ref _changed, value); }

    /// <summary>
    /// The owner's parts; <paramref name="nearestLevel"/> is the renderer list of a remote character's nearest detail
    /// level, which takes every piece loaded for it.
    /// </summary>
    public void Construct(Component? lodGroups, Animator? animator, Component? switcher, SceneObject model, List<Renderer?>? nearestLevel = null)
    {
        LodGroup = lodGroups;
        Animator = animator;
        ModelTransform = model;
        _nearestLevel = nearestLevel;
        _switcher = switcher as IClothesMaterialSwitcher;
    }

    public void Initialize()
    {
        var model = ModelTransform ?? SceneObject;
        parent ??= model;
        root ??= ChildTransformFinder.FindChild(model, "root", true) ?? model;
        rootHead ??= FindStarting(model, "Head shape");
        rootBody ??= FindStarting(model, "Chest segment");
        currentHead ??= rootHead;
        Initialized = true;
    }

    public void ChangeHead(byte id, CharacterKind kind, bool save, bool reserved = false) => Dress(ClothesPart.Head, id, kind, save);

    public void SetBody(byte id, CharacterKind kind, bool save) => Dress(ClothesPart.Body, id, kind, save);

    public void SetLegs(byte id, CharacterKind kind, bool save) => Dress(ClothesPart.Low, id, kind, save);

    /// <summary>Puts on the hands piece <paramref name="id"/> (gloves), or bares the hands with 0.</summary>
    public void SetHand(byte id, CharacterKind kind, bool save) => Dress(ClothesPart.Hand, id, kind, save);

    /// <summary>Puts accessory <paramref name="id"/> into <paramref name="slot"/>, or clears the slot with id 0; a slot of 9 or more is no slot.</summary>
    public void ChangeAcs(byte slot, byte id, CharacterKind kind, bool changeHead, bool save)
    {
        if (slot >= AccessorySlots || accessories.Count == 0)
            return;
        if (save)
            IsChangeHeadByAcs[slot] = changeHead;
        if (id == 0)
        {
            if (currentApplyingAccessories[slot] is { } worn)
            {
                SceneObject.Destroy(worn);
                currentApplyingAccessories[slot] = null;
                Release(ref _acsHandles[slot]);
            }
            // A clear request clears what the slot records even when its piece never loaded.
            if (save)
                currentAcs[slot] = 0;
            ChangeHead(HeadFor(changeHead, save), kind, save);
            _changed?.Invoke();
            return;
        }
        if (Find(accessories, id) is not { } item)
            return;
        ChangeHead(HeadFor(changeHead, save), kind, save);
        _loadsStarted++;
        StartRoutine(LoadAccessory(slot, id, item.keyThing, kind, save));
    }

    /// <summary>The saved state again for the local player: head, body, legs and the accessory of slot 0 (the others stay as they are).</summary>
    public void ResetCurrentClothes()
    {
        ChangeHead((byte)IdHead, CharacterKind.LocalPlayer, true);
        SetBody((byte)IdBody, CharacterKind.LocalPlayer, true);
        SetLegs((byte)IdLegs, CharacterKind.LocalPlayer, true);
        IsChangeHead = AnyHeadFlag();
        ChangeAcs(0, currentAcs[0], CharacterKind.LocalPlayer, IsChangeHead, true);
    }

    /// <summary>Back to the model's own head, body and legs and no accessories.</summary>
    public void RemoveAllClothes()
    {
        ChangeHead(0, CharacterKind.LocalPlayer, true);
        SetBody(0, CharacterKind.LocalPlayer, true);
        SetLegs(0, CharacterKind.LocalPlayer, true);
        IsChangeHead = AnyHeadFlag();
        for (byte i = 0; i < AccessorySlots; i++)
            ChangeAcs(i, 0, CharacterKind.LocalPlayer, IsChangeHead, true);
    }

    /// <summary>
    /// A remote player's stored choices put on this model as it streams in: every piece that differs is loaded, and
    /// the animator is rebound once, a second after the batch, rather than after each piece.
    /// </summary>
    public void CheckClothesRemotePlayer(byte head, byte body, byte legs, byte hand, ReadOnlySpan<byte> acs, ReadOnlySpan<bool> acsChangeHead)
    {
        StopRoutine(_finish);
        _rebind = false;
        var loadsBefore = _loadsStarted;
        if (head != IdHead)
            ChangeHead(head, CharacterKind.RemotePlayer, true);
        if (body != IdBody)
            SetBody(body, CharacterKind.RemotePlayer, true);
        if (legs != IdLegs)
            SetLegs(legs, CharacterKind.RemotePlayer, true);
        if (hand != IdHand)
            SetHand(hand, CharacterKind.RemotePlayer, true);
        for (var i = 0; i < AccessorySlots && i < acs.Length; i++)
        {
            if (acs[i] != currentAcs[i])
                ChangeAcs((byte)i, acs[i], CharacterKind.RemotePlayer, i < acsChangeHead.Length && acsChangeHead[i], true);
        }
        // Nothing to load, nothing to rebind (a rebind starts the animator's states and parameters over).
        if (_loadsStarted == loadsBefore)
        {
            _rebind = true;
            return;
        }
        _finish = StartRoutine(FinishBatch());
    }

    private IEnumerator FinishBatch()
    {
        yield return new WaitForSeconds(1f);
        _rebind = true;
        RebindAnimator();
        _changed?.Invoke();
    }

    // The head id an accessory change asks for: the hat variant while a slot needs it.
    private byte HeadFor(bool changeHead, bool save)
    {
        if (save)
        {
            IsChangeHead = AnyHeadFlag();
            return Variant(IdHead, IsChangeHead);
        }
        return changeHead ? (byte)(IdHead >= 100 ? IdHead : IdHead + 100) : Variant(IdHead, AnyHeadFlag());
    }

    /// <summary>A head id of 100 or more is the variant of id − 100 worn under hats.</summary>
    public static byte Variant(int head, bool underHat) => (byte)(underHat ? head < 100 ? head + 100 : head : head > 100 ? head - 100 : head);

    private bool AnyHeadFlag() => Array.IndexOf(IsChangeHeadByAcs, true) >= 0;

    private void Dress(ClothesPart part, byte id, CharacterKind kind, bool save)
    {
        if (save)
        {
            switch (part)
            {
                case ClothesPart.Head:
                    IdHead = id;
                    break;
                case ClothesPart.Body:
                    IdBody = id;
                    break;
                case ClothesPart.Hand:
                    IdHand = id;
                    break;
                default:
                    IdLegs = id;
                    break;
            }
        }
        if (id == 0)
        {
            ref var current = ref Current(part);
            if (current != null && current != RootOf(part))
                SceneObject.Destroy(current);
            Release(ref _partHandles[(int)part]);
            StopRoutine(_partLoads[(int)part]);
            current = RootOf(part);
            RootOf(part)?.SetActive(true);
            _changed?.Invoke();
            return;
        }
        if (Find(ListOf(part), id) is not { } item)
            return;
        StopRoutine(_partLoads[(int)part]);
        _loadsStarted++;
        _partLoads[(int)part] = StartRoutine(LoadPart(part, item.keyThing, kind));
    }

    private IEnumerator LoadPart(ClothesPart part, string key, CharacterKind kind)
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(Prefix(kind) + key);
        while (!handle.IsDone)
            yield return null;
        if (Make(handle) is not { } piece)
            yield break;
        RootOf(part)?.SetActive(false);
        ref var current = ref Current(part);
        if (current != null && current != RootOf(part))
            SceneObject.Destroy(current);
        Release(ref _partHandles[(int)part]);
        current = piece;
        _partHandles[(int)part] = handle;
        Finish(piece);
    }

    private IEnumerator LoadAccessory(byte slot, byte id, string key, CharacterKind kind, bool save)
    {
        var handle = Addressables.LoadAssetAsync<PrefabAsset>(Prefix(kind) + key);
        while (!handle.IsDone)
            yield return null;
        if (Make(handle) is not { } piece)
            yield break;
        if (currentApplyingAccessories[slot] is { } old)
            SceneObject.Destroy(old);
        Release(ref _acsHandles[slot]);
        currentApplyingAccessories[slot] = piece;
        _acsHandles[slot] = handle;
        if (save)
            currentAcs[slot] = id;
        Finish(piece);
    }

    // The loaded piece made under the parent, unseen until bound; nothing (the handle let go) when the load gave none.
    private SceneObject? Make(AsyncOperationHandle<PrefabAsset> handle)
    {
        if (IsDestroyed || handle.Result is not { } prefab || prefab.Instantiate(parent ?? SceneObject).Object is not { } piece)
        {
            handle.Release();
            return null;
        }
        piece.LocalPosition = System.Numerics.Vector3.Zero;
        piece.LocalScale = System.Numerics.Vector3.Zero;
        Bind(piece);
        return piece;
    }

    /// <summary>
    /// Each part of the piece named as a bone under <see cref="root"/> goes onto the first bone of that name, at the
    /// place it has in the piece; the piece's renderers move to the "Player" layer (and a remote model's nearest level).
    /// </summary>
    private void Bind(SceneObject piece)
    {
        var holder = piece.AddComponent<ClothesPiece>();
        var layer = LayerMask.NameToLayer(PlayerLayer);
        var bones = root ?? SceneObject;
        var children = new SceneObject[piece.ChildCount];
        for (var i = 0; i < children.Length; i++)
            children[i] = piece.GetChild(i);
        foreach (var part in children)
        {
            if (ChildTransformFinder.FindChild(bones, part.Name, true) is not { } bone || bone == part)
                continue;
            part.SetParent(bone, false);
            holder.Parts.Add(part);
        }
        foreach (var r in Renderers(piece, holder))
        {
            if (layer >= 0)
                r.SceneObject.Layer = layer;
            holder.Renderers.Add(r);
            _nearestLevel?.Add(r);
        }
        holder.NearestLevel = _nearestLevel;
        _switcher?.AddNewSkinnedMesh([.. holder.Renderers]);
    }

    private static IEnumerable<Renderer> Renderers(SceneObject piece, ClothesPiece holder)
    {
        foreach (var r in piece.GetComponentsInChildren<Renderer>(true))
            yield return r;
        foreach (var part in holder.Parts)
        {
            foreach (var r in part.GetComponentsInChildren<Renderer>(true))
                yield return r;
        }
    }

    private void Finish(SceneObject piece)
    {
        if (_rebind)
            RebindAnimator();
        piece.LocalScale = System.Numerics.Vector3.One;
        _changed?.Invoke();
    }

    private void RebindAnimator()
    {
        if (Animator is not { IsDestroyed: false } animator)
            return;
        animator.Rebind();
        animator.Update(0f);
        Rebinds++;
    }

    private static void Release(ref AsyncOperationHandle? handle)
    {
        handle?.Release();
        handle = null;
    }

    private string Prefix(CharacterKind kind) => kind == CharacterKind.LocalPlayer ? LocalPrefix : RemotePrefix;

    private List<ClthesItem> ListOf(ClothesPart part) => part switch
    {
        ClothesPart.Head => heads,
        ClothesPart.Body => bodys,
        ClothesPart.Low => legs,
        ClothesPart.Acs => accessories,
        _ => hands,
    };

    private ref SceneObject? Current(ClothesPart part)
    {
        switch (part)
        {
            case ClothesPart.Head:
                return ref currentHead;
            case ClothesPart.Body:
                return ref currentBody;
            case ClothesPart.Low:
                return ref currentLegs;
            default:
                return ref currentHand;
        }
    }

    private SceneObject? RootOf(ClothesPart part) => part switch
    {
        ClothesPart.Head => rootHead,
        ClothesPart.Body => rootBody,
        ClothesPart.Low => rootLegs,
        _ => rootHand,
    };

    // The lists are sorted by id.
    private static ClthesItem? Find(List<ClthesItem> items, byte id)
    {
        int lo = 0, hi = items.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var at = items[mid].id;
            if (at == id)
                return items[mid];
            if (at < id)
                lo = mid + 1;
            else
                hi = mid - 1;
        }
        return null;
    }

    private static SceneObject? FindStarting(SceneObject from, string prefix)
    {
        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (child.Name.StartsWith(prefix, StringComparison.Ordinal))
                return child;
            if (FindStarting(child, prefix) is { } deeper)
                return deeper;
        }
        return null;
    }

    protected override void OnDestroy() => _changed = null;
}

/// <summary>On a loaded piece: the parts it put on the bones go with it.</summary>
public sealed class ClothesPiece : Component
{
    public readonly List<SceneObject> Parts = [];
    public readonly List<Renderer> Renderers = [];

    /// <summary>The detail level its renderers joined; they leave it with the piece.</summary>
    public List<Renderer?>? NearestLevel;

    // Shown and hidden with the piece (the cameras hide the head, the accessory groups their pieces).
    protected override void OnEnable() => SetParts(true);

    protected override void OnDisable() => SetParts(false);

    private void SetParts(bool active)
    {
        foreach (var part in Parts)
        {
            if (!part.IsDestroyed)
                part.SetActive(active);
        }
    }

    protected override void OnDestroy()
    {
        if (NearestLevel != null)
        {
            foreach (var r in Renderers)
                NearestLevel.Remove(r);
        }
        foreach (var part in Parts)
        {
            if (!part.IsDestroyed)
                SceneObject.Destroy(part);
        }
        Parts.Clear();
    }
}
