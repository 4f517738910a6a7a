/*
 * Keeps one dressed copy of the local player's model for the menu and turns its renderers on or
 * off. Work begins when the local model appears, through the static event or through Start, and
 * runs as routines: the first builds the copy, subscribes to the local clothes and starts the
 * second, which copies ids and accessories across. Later clothes changes start only the second.
 * isHidden holds the wanted visibility, so Enable and Disable also count before a model exists,
 * and both routines apply the hidden state again when they finish.
 */
using System.Collections;
using System.Numerics;
using Client.core;
using Client.G_Enviroment;
using Client.I_HudController;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>
/// The preview of the player's own character: a copy of the local model on a stage far under the city, dressed like
/// the local player whenever the clothes change, drawn while the player menu shows it. A newer preview model replaces
/// the older one.
/// </summary>
public sealed class CharacterRendererCreater : Component, ICharacterPreview
{
    public const string ModelName = "Renderer Character";
    public const int PreviewGrowth = 190;
    public const string PreviewLayer = "Default";
    public const float BuildWait = 2f;
    public const float ClothesWait = 0.2f;

    /// <summary>Engine y is height: the stage lies 1.45 km under the city.</summary>
    public static readonly Vector3 StagePosition = new(1198.6074f, -1453.8792f, 78.564445f);

    public static readonly Quaternion StageRotation = new(0f, -0.14470157f, 0f, 0.98947537f);

    private Clothes? _characterClothes;
    /// <summary>
    /// The clothes whose event is subscribed, kept so that the handler comes off that same object
    /// even if the pool's local player has changed since.
    /// </summary>
    private Clothes? _localClothes;
    private PlayerPool? _pool;

    public SceneObject? previewModel;
    public readonly List<Renderer?> previewRenderers = [];
    public bool isHidden = true;

    /// <summary>Clothes copies finished so far.</summary>
    public int ClothesCopies { get; private set; }

    public static float GrowthToScale(float growth)
    {
        // Growth 180 is scale 1 and each unit away from it changes the scale by 1/600: 190 gives
        // about 1.017 and 150 gives 0.95.
        var d = MathF.Abs(growth - 180f) / 600f;
        return growth > 180f ? 1f + d : growth < 180f ? 1f - d : 1f;
    }

    public void Enable()
    {
        isHidden = false;
        Switch(true);
    }

    public void Disable()
    {
        isHidden = true;
        Switch(false);
    }

    /// <summary>
    /// Each call starts its own routine, so quick changes run side by side; each reads the ids
    /// after its wait and so picks up the latest ones.
    /// </summary>
    public void CopyLocalPlayerClothes() => StartRoutine(CopyClothes());

    protected override void Awake()
    {
        InterfaceEventBus.Subscribe(this);
        _pool = PlayerPool.ExistingInstance;
    }

    protected override void OnEnable() =>
        Listen(() => LocalPlayer.OnCharacterModelCreated += OnModelCreated, () => LocalPlayer.OnCharacterModelCreated -= OnModelCreated);

    // A stage built after the local model (back in the menu from play) would wait for a model that is already there.
    protected override void Start()
    {
        if (LocalPlayerOrNull() is { Init: true })
            OnModelCreated();
    }

    protected override void OnDestroy()
    {
        InterfaceEventBus.Unsubscribe(this);
        // The local clothes can outlive this component, and their event would go on calling it.
        StopListeningToLocalClothes();
    }

    private void OnModelCreated() => StartRoutine(LoadPreviewModel());

    private IEnumerator LoadPreviewModel()
    {
        while (LocalPlayerOrNull() == null)
            yield return null;
        // The template arrives a frame on, as the local model's does.
        yield return null;
        var built = Templates.Instantiate(LocalPlayer.ModelAddress, SceneObject);
        // A failed build ends here, before the older preview is destroyed, so that one stays in
        // use.
        if (built.Object is not { } model)
        {
            Log.Error($"[CharacterRenderer] preview model not built: {built.Error}");
            yield break;
        }
        if (previewModel is { IsDestroyed: false } older)
            SceneObject.Destroy(older);
        previewModel = model;
        // The preview is not a player on the map.
        model.GetComponentInChildren<Engine.Minimap.MiniMapItem>(true)?.SwitchOff();
        model.Name = ModelName;
        model.SetPositionAndRotation(StagePosition, StageRotation);
        model.LocalScale = Vector3.One * GrowthToScale(PreviewGrowth);
        model.SetParent(SceneObject, true);
        ChildTransformFinder.SetLayerInHierarchy(model, PreviewLayer);
        if (model.GetComponentInChildren<LODGroups>(true) is { } lods)
        {
            lods.Enabled = false;
            SceneObject.Destroy(lods);
        }
        _characterClothes = model.GetComponentInChildren<Clothes>(true);
        var animator = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
        if (_characterClothes != null)
            _characterClothes.Animator = animator;
        // Without a local animator the controller the template came with stays.
        if (LocalPlayerOrNull()?.AnimatorPlayer is { } source)
        {
            animator.RuntimeAnimatorController = source.RuntimeAnimatorController;
            animator.Avatar = source.Avatar;
        }
        animator.CullingMode = AnimatorCullingMode.CullCompletely;
        // Rebinding has to follow the new controller and avatar; the update of zero seconds then
        // poses the model without moving time on.
        animator.Rebind();
        animator.Update(0f);
        ListenToLocalClothes();
        CollectRenderers(model);
        yield return new WaitForSecondsRealtime(BuildWait);
        CopyLocalPlayerClothes();
        // isHidden starts true, so a preview built before the menu asks for it is switched off
        // here.
        if (isHidden)
            Disable();
    }

    private IEnumerator CopyClothes()
    {
        if (LocalPlayerOrNull()?.Clothes is not { } source)
            yield break;
        yield return new WaitForSecondsRealtime(ClothesWait);
        // Either side may be destroyed during the wait, for instance the target when a newer model
        // replaces the preview.
        if (_characterClothes is not { IsDestroyed: false } target || source.IsDestroyed)
            yield break;
        target.IdHead = source.IdHead;
        target.IdBody = source.IdBody;
        target.IdLegs = source.IdLegs;
        // CopyTo throws when the target is shorter, so the preview needs at least as many slots as
        // the local clothes.
        source.IsChangeHeadByAcs.CopyTo(target.IsChangeHeadByAcs, 0);
        target.IsChangeHead = source.IsChangeHead;
        source.currentAcs.CopyTo(target.currentAcs, 0);
        target.ResetCurrentClothes();
        for (var i = 0; i < target.currentAcs.Length; i++)
            target.ChangeAcs((byte)i, target.currentAcs[i], Clothes.CharacterKind.LocalPlayer, target.IsChangeHead, true);
        yield return new WaitForSecondsRealtime(ClothesWait);
        if (previewModel is not { IsDestroyed: false } model)
            yield break;
        // New clothes parts arrive on other layers.
        ChildTransformFinder.SetLayerInHierarchy(model, PreviewLayer);
        // Must come before Disable: renderers of the new parts are not in the earlier list and
        // would escape the switch.
        CollectRenderers(model);
        if (isHidden)
            Disable();
        ClothesCopies++;
    }

    private void CollectRenderers(SceneObject model)
    {
        previewRenderers.Clear();
        previewRenderers.AddRange(model.GetComponentsInChildren<Renderer>(true));
    }

    private void Switch(bool on)
    {
        if (previewModel == null)
            return;
        // Clothes changes can leave destroyed renderers in the list; they go first, and with the
        // nulls gone too, r! below holds.
        previewRenderers.RemoveAll(static r => r is null || r.IsDestroyed);
        foreach (var r in previewRenderers)
            r!.Enabled = on;
    }

    private void ListenToLocalClothes()
    {
        // Dropping the old handler first leaves one subscription however many times the preview is
        // rebuilt.
        StopListeningToLocalClothes();
        _localClothes = LocalPlayerOrNull()?.Clothes;
        if (_localClothes != null)
            _localClothes.OnChangeClothe += CopyLocalPlayerClothes;
    }

    private void StopListeningToLocalClothes()
    {
        if (_localClothes != null)
            _localClothes.OnChangeClothe -= CopyLocalPlayerClothes;
        _localClothes = null;
    }

    /// <summary>
    /// Looks for the pool again until one exists, and treats a destroyed player as none.
    /// </summary>
    private LocalPlayer? LocalPlayerOrNull() =>
        (_pool ??= PlayerPool.ExistingInstance)?.LocalPlayer is { IsDestroyed: false } local ? local : null;
}
