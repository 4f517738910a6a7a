using Client.core;
using Engine;
using Engine.Animation;

namespace Client.I_HudController;

/// <summary>
/// The clothes of a character model: the worn head, body, legs and accessory of each slot, and the change event.
/// The clothes' parts come with the character-equipment work; until then the model wears its default look and a
/// change of parts is logged as not applied.
/// </summary>
public sealed class Clothes : Component
{
    public const int AccessorySlots = 8;

    /// <summary>Whose clothes these are.</summary>
    public enum CharacterKind
    {
        LocalPlayer = 0,
        RemotePlayer = 1,
    }

    private Action? _changed;

    public int IdHead;
    public int IdBody;
    public int IdLegs;
    public bool IsChangeHead;
    public readonly bool[] IsChangeHeadByAcs = new bool[AccessorySlots];
    public readonly byte[] currentAcs = new byte[AccessorySlots];
    public readonly SceneObject?[] currentApplyingAccessories = new SceneObject?[AccessorySlots];
    public SceneObject? currentHead;
    public SceneObject? rootHead;
    public Animator? Animator;
    public SceneObject? ModelTransform { get; private set; }
    public Component? LodGroup { get; private set; }
    public bool Initialized { get; private set; }

    /// <summary>Raised after the worn clothes changed.</summary>
    public event Action OnChangeClothe { add => AtomicDelegate.Add(ref _changed, value); remove => AtomicDelegate.Remove(ref _changed, value); }

    public void Construct(Component? lodGroup, Animator? animator, Component? shaderChanger, SceneObject modelTransform)
    {
        LodGroup = lodGroup;
        Animator = animator;
        ModelTransform = modelTransform;
    }

    public void Initialize()
    {
        rootHead ??= ModelTransform != null ? ChildTransformFinder.FindChild(ModelTransform, "Head", true) : null;
        currentHead ??= rootHead;
        Initialized = true;
    }

    /// <summary>Back to the default head, body, legs and no accessories.</summary>
    public void RemoveAllClothes()
    {
        IdHead = IdBody = IdLegs = 0;
        IsChangeHead = false;
        Array.Clear(IsChangeHeadByAcs);
        Array.Clear(currentAcs);
        foreach (var worn in currentApplyingAccessories)
        {
            if (worn is { IsDestroyed: false })
                SceneObject.Destroy(worn);
        }
        Array.Clear(currentApplyingAccessories);
        currentHead = rootHead;
        _changed?.Invoke();
    }

    public void ResetCurrentClothes()
    {
        IsChangeHead = Array.IndexOf(IsChangeHeadByAcs, true) >= 0;
        _changed?.Invoke();
    }

    public void ChangeAcs(byte slot, byte accessoryId, CharacterKind kind, bool headReplaced, bool apply)
    {
        if (slot >= AccessorySlots)
        {
            Log.Warning($"[Clothes] no accessory slot {slot}");
            return;
        }
        currentAcs[slot] = accessoryId;
        IsChangeHeadByAcs[slot] = headReplaced && accessoryId != 0;
        if (accessoryId != 0)
            Log.Info($"[Clothes] not applied: accessory {accessoryId} in slot {slot} (the accessories' parts are not built yet)");
        _changed?.Invoke();
    }
}
