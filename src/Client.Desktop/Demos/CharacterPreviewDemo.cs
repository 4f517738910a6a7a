/*
 * Takes a picture of the dressed local character, saves it as a PNG and shows the saved file on
 * screen. Build prepares light, character templates, preview stage and camera, adds a Shot to the
 * stage's root and spawns the local player last. Shot polls each frame until the character and the
 * preview are ready, requests the image once and passes the texture to WriteAsync, which reads it
 * back, encodes, saves and displays it across several awaits.
 */
using System.Numerics;
using Client.CC_Players;
using Client.G_Bootstrap;
using Client.I_HudController;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Desktop.Demos;

/// <summary>
/// The player menu's picture of the character without the menu: the local character and its preview stage, the
/// preview switched on once dressed, its texture read back, written as "character-preview.png" in the data folder and
/// shown on screen.
/// </summary>
public static class CharacterPreviewDemo
{
    public const string Name = "character-preview";
    public const string FileName = "character-preview.png";

    public static void Build(Scene scene)
    {
        DemoLight.Sun();
        if (!Templates.Exists(LocalPlayer.ModelAddress))
            CharacterTemplates.Register();
        var root = new SceneObject("Preview");
        LobbyStage.PreviewStage(root);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0.08f, 0.09f, 0.12f);
        root.AddComponent<Shot>();
        PlayerPool.Instance?.SpawnLocalPlayer();
    }

    private sealed class Shot : Component
    {
        private bool _asked;

        protected override void Update()
        {
            // Waits, frame after frame, for at least one clothes copy and a live RenderingPed.
            // _asked is tested first, so the scene search stops once the request is made.
            if (_asked || Objects.FindObjectOfType<CharacterRendererCreater>() is not { ClothesCopies: > 0 } || RenderingPed.instance is not { } ped)
                return;
            // Set before the request, so a null image is not asked for again on later frames.
            _asked = true;
            InterfaceEventBus.Raise<ICharacterPreview>(static l => l.Enable());
            if (ped.CreateCharacterImage() is { } texture)
                _ = WriteAsync(texture);
        }

        private async Task WriteAsync(RenderTexture texture)
        {
            var pixels = await texture.ReadPixelsAsync();
            if (pixels == null)
            {
                Log.Warning("[PREVIEW] the character's picture could not be read back");
                return;
            }
            var image = new Texture2D(texture.Width, texture.Height) { Name = "CharacterPreview" };
            image.SetPixelData(texture.Width, texture.Height, pixels);
            if (image.EncodeToPng() is not { } png)
                return;
            var path = Path.Combine(DataFolder.Path, FileName);
            var temp = path + ".tmp";
            await File.WriteAllBytesAsync(temp, png);
            // The move puts the finished file in place in one step and replaces an earlier
            // picture, so a failed write leaves only the .tmp behind.
            File.Move(temp, path, true);
            Log.Info($"[PREVIEW] {texture.Width}x{texture.Height} picture written to {path}");
            // The component may have been destroyed during the awaits; the file is kept then and
            // only the display is skipped.
            if (IsDestroyed || Textures.Load(path) is not { } shown)
                return;
            var canvas = Ui.Canvas("PreviewCanvas", 10, SceneObject);
            var raw = canvas.SceneObject.AddComponent<RawImage>();
            raw.Texture = shown;
            var rect = raw.SceneObject.GetComponent<RectTransform>();
            if (rect != null)
            {
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
                rect.SizeDelta = new Vector2(640, 640);
            }
        }
    }
}
