/*
 * Shows a random loading picture, or plain black, behind the start menu and fades it out after a
 * connection result. The network events call FadeFon, while the Set methods bring the background
 * back at full opacity. They share the _fade handle: each of them stops a running fade first, so
 * an old fade can't hide a picture that was just shown. The component sits on the canvas and
 * switches only the image object on and off, so it keeps listening while the picture is hidden.
 */
using System.Collections;
using Client.core;
using Client.N_Network;
using Engine;
using Engine.UI;

namespace Client.G_Bootstrap;

/// <summary>
/// The full-screen picture behind the start menu: hides the world while the client connects and fades away a few
/// seconds after the connection succeeds (or is refused). Lives only as long as its scene.
/// </summary>
public sealed class FonStartedMenu : Singleton<FonStartedMenu>
{
    private const float FadeDelay = 3f;
    private const float FadeLength = 2f;
    private Sprite[] _pictures = [];
    private Random _random = new();
    private Routine? _fade;

    public Image? imageFon;
    public CanvasGroup? imageFonCanvasGroup;

    /// <summary>
    /// Set in the constructor so that the flag is already false when Awake calls the base class.
    /// </summary>
    public FonStartedMenu() => KeepAcrossSceneLoads = false;

    public bool IsShown => imageFon != null && imageFon.SceneObject.ActiveSelf;

    public float Opacity => imageFonCanvasGroup?.Alpha ?? 0;

    protected override void Awake()
    {
        base.Awake();
        _random = new Random();
    }

    protected override void Start()
    {
        // Until this runs _pictures is empty, and ShowRandomPicture falls back to a dark colour.
        _pictures = LoadingScreenSprites.Get().loadingImages;
        ShowRandomPicture();
    }

    protected override void OnEnable()
    {
        Listen(() => Network.ConnectionSuccess += FadeFon, () => Network.ConnectionSuccess -= FadeFon);
        Listen(() => Network.ConnectionBanned += FadeFon, () => Network.ConnectionBanned -= FadeFon);
    }

    // Unsubscribed on every disable (not only on destroy) so a re-enabled background never fades twice.
    public void SetRandomFon()
    {
        StopFade();
        Show();
        ShowRandomPicture();
    }

    public void SetSpriteFonRandom()
    {
        SetRandomFon();
        // SetBlackFon leaves its black tint on the image, and choosing a new sprite doesn't clear
        // it, so the tint is reset here.
        if (imageFon != null)
            imageFon.Color = Color.White;
    }

    public void SetBlackFon()
    {
        StopFade();
        Show();
        if (imageFon != null)
            imageFon.Color = Color.Black;
    }

    public void DisableFon() => imageFon?.SceneObject.SetActive(false);

    public void FadeFon()
    {
        StopFade();
        // Started only while active and enabled; otherwise the picture stays as it is.
        if (IsActiveAndEnabled)
            _fade = StartRoutine(FadeRoutine());
    }

    private IEnumerator FadeRoutine()
    {
        yield return new WaitForSeconds(FadeDelay);
        var start = Time.GameTime;
        while (Time.GameTime <= start + FadeLength)
        {
            // Each frame removes a share of the remaining opacity, and the share grows with time:
            // 0.5 s in it is a quarter, at 1 s a half, at 2 s all of it. An opacity of 0.4 at 1 s
            // becomes 0.4 - 0.4 * 0.5 = 0.2. The fall therefore starts gently and depends on the
            // frame rate.
            if (imageFonCanvasGroup != null)
                imageFonCanvasGroup.Alpha += (0 - imageFonCanvasGroup.Alpha) * Math.Clamp((Time.GameTime - start) * 0.5f, 0f, 1f);
            yield return null;
        }
        // The last frame inside the loop can come before the full 2 s, so zero is set outright.
        if (imageFonCanvasGroup != null)
            imageFonCanvasGroup.Alpha = 0;
        DisableFon();
        _fade = null;
    }

    /// <summary>
    /// Leaves the opacity where the fade had brought it; Show puts it back to 1.
    /// </summary>
    private void StopFade()
    {
        if (_fade is { IsRunning: true })
            _fade.Stop();
        _fade = null;
    }

    private void Show()
    {
        imageFon?.SceneObject.SetActive(true);
        if (imageFonCanvasGroup != null)
            imageFonCanvasGroup.Alpha = 1;
    }

    private void ShowRandomPicture()
    {
        if (imageFon == null)
            return;
        if (_pictures.Length > 0)
            imageFon.Sprite = _pictures[_random.Next(_pictures.Length)];
        else
            imageFon.Color = new Color(0.08f, 0.09f, 0.12f);
    }

    /// <summary>The background's canvas under the menu's, with the picture stretched over the screen.</summary>
    public static FonStartedMenu Build(SceneObject parent)
    {
        var canvas = Ui.Canvas("FonStartedMenu", 50, parent);
        var image = Ui.Image("imageFon", canvas.SceneObject, Color.White);
        // Lets clicks pass through the picture.
        image.RaycastTarget = false;
        var group = image.AddComponent<CanvasGroup>();
        var fon = canvas.AddComponent<FonStartedMenu>();
        fon.imageFon = image;
        fon.imageFonCanvasGroup = group;
        return fon;
    }
}
