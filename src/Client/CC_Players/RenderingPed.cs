using Engine;
using Engine.Rendering;

namespace Client.CC_Players;

/// <summary>The preview stage's camera: off until the player menu asks for a picture of the character.</summary>
public sealed class RenderingPed : Component
{
    public Camera? mainCamera;
    public int wight = 1024;
    public int height = 1024;
    public RenderTexture? renderTexture;

    public static RenderingPed? instance
    {
        get => HostState<Slot>.Current.Instance is { IsDestroyed: false } live ? live : null;
        private set => HostState<Slot>.Current.Instance = value;
    }

    /// <summary>A new texture of the configured size each call, with the camera drawing into it.</summary>
    public RenderTexture? CreateCharacterImage()
    {
        if (mainCamera is not { IsDestroyed: false } camera)
        {
            Log.Error("[RenderingPed] the preview has no camera");
            return null;
        }
        camera.SceneObject.SetActive(true);
        // The camera no longer draws into the older texture: let it go rather than pile up one per opening.
        renderTexture?.Dispose();
        renderTexture = new RenderTexture(wight, height) { Name = "CharacterPreview" };
        camera.TargetTexture = renderTexture;
        return renderTexture;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (HostState<Slot>.Current.Instance == this)
            instance = null;
        renderTexture?.Dispose();
    }

    private sealed class Slot
    {
        public RenderingPed? Instance;
    }
}
