/*
 * Checks how sprite addresses resolve to pictures and atlas entries, and how input fields drive an
 * on-screen keyboard. The sprite test writes real files to a temporary directory and loads them
 * through Textures. The keyboard test puts a recorder in the static InputField.OnScreenKeyboard
 * and clicks through UiDriver.
 */
using System.Buffers.Binary;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextureTests
{
    // A PNG header is all the headless back-end reads.
    private static void WritePngHeader(string path, int w, int h)
    {
        // The array holds the 8-byte signature and the header chunk of 25 bytes. Width and height
        // are the chunk's first two fields, at offsets 16 and 20, and PNG stores them big-endian
        // whatever the machine's own order.
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void SpritesComeFromWholePicturesOrAtlasEntriesAndBadAddressesGiveNone()
    {
        using var f = new UiFixture();
        var dir = Directory.CreateTempSubdirectory("atlas").FullName;
        var png = Path.Combine(dir, "icons.png");
        WritePngHeader(png, 256, 128);
        // The atlas is found by its name beside the picture: icons.png goes with icons.atlas.json.
        // Entries are then addressed as the picture's path plus the name in square brackets.
        File.WriteAllText(Path.Combine(dir, "icons.atlas.json"), """{"sprites": {"dice": {"x": 64, "y": 0, "w": 32, "h": 48}}}""");
        File.WriteAllText(Path.Combine(dir, "broken.png"), "not a picture");

        var whole = Textures.LoadSprite(png);
        Assert.NotNull(whole);
        Assert.Equal(new RectF(0, 0, 256, 128), whole.Rect);
        var dice = Textures.LoadSprite(png + "[dice]");
        Assert.Equal(new RectF(64, 0, 32, 48), dice!.Rect);
        // Both sprites must share one texture object and differ only in their rectangle.
        Assert.Same(whole.Texture, dice.Texture);
        Assert.True(Textures.Exists(png + "[dice]"));
        Assert.False(Textures.Exists(png + "[nope]"));
        // An unknown entry, a missing file, an unreadable picture, empty brackets and an empty
        // address all give null rather than throw.
        Assert.Null(Textures.LoadSprite(png + "[nope]"));
        Assert.Null(Textures.LoadSprite(Path.Combine(dir, "missing.png")));
        Assert.Null(Textures.LoadSprite(Path.Combine(dir, "broken.png")));
        Assert.Null(Textures.LoadSprite(png + "[]"));
        Assert.Null(Textures.LoadSprite(""));

        var image = Ui.Image("Icon", f.Root, Color.White).At(0.5f, 0.5f, 0, 0, 100, 100);
        image.Sprite = dice;
        image.PreserveAspect = true;
        f.Host.Step();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void FocusedFieldsOpenTheOnScreenKeyboardAndCloseItWhenLeft()
    {
        using var f = new UiFixture();
        var keyboard = new RecordingKeyboard();
        // The keyboard is static, so it outlives this fixture. The finally block clears it, or
        // later tests would report to this recorder.
        InputField.OnScreenKeyboard = keyboard;
        try
        {
            var field = Ui.InputField("Chat", f.Root, "say").At(0.5f, 0.2f, 0, 0, 600, 80);
            Ui.Button("Elsewhere", f.Root, "x", Color.Gray).At(0.5f, 0.8f, 0, 0, 200, 80);
            Assert.True(UiDriver.Click("Canvas/Chat"));
            // Clicking another control takes the focus away, and losing focus is what closes the
            // keyboard.
            Assert.True(UiDriver.Click("Canvas/Elsewhere"));
            Assert.Equal(["open Chat", "close Chat"], keyboard.Calls);
            Assert.False(field.IsFocused);
        }
        finally
        {
            InputField.OnScreenKeyboard = null;
        }
    }

    /// <summary>
    /// Both calls go into one list, so the test checks their order as well as their number.
    /// </summary>
    private sealed class RecordingKeyboard : IOnScreenKeyboard
    {
        public List<string> Calls { get; } = new();

        public void Open(InputField field) => Calls.Add("open " + field.SceneObject.Name);

        public void Close(InputField field) => Calls.Add("close " + field.SceneObject.Name);
    }
}
