/*
 * Saves a small known picture through SaveTextureToFileUtility and checks the file that lands on
 * disk, then checks what SaveTexxture names its icons and when it refuses to save. A save is a
 * Task whose continuations need the engine's frames, so the tests pass it to Finish, which runs
 * the host until the task completes. PNG and JPG are read back by Texture2D.Load, TGA by ReadTga,
 * and EXR is checked on its raw bytes. The engine and the temporary folder are shared by the
 * helpers within one test.
 */
using System.Buffers.Binary;
using Client.customisation;
using Engine;
using Engine.Rendering;

namespace Client.Tests.customisation;

/// <summary>Textures saved as image files in each format, the refusals, and the icon tool's file names.</summary>
public sealed class SaveTextureTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the folder starts empty and the
    /// exact file lists asserted below hold no leftovers from another case.
    /// </summary>
    private readonly HostFixture _engine = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _engine.Dispose();
    }

    // Red, green, blue, white on top; half-transparent black, clear, grey, yellow below.
    private static Texture2D Picture()
    {
        var t = new Texture2D(4, 2);
        // Index i goes to column i % 4 and row i / 4, so Color.Clear at 5 lands on (1, 1) and
        // yellow at 7 on (3, 1).
        Color[] colours = [Color.Red, Color.Green, Color.Blue, Color.White, new(0, 0, 0, 0.5f), Color.Clear, Color.Gray, new(1, 1, 0)];
        for (var i = 0; i < colours.Length; i++)
            t.SetPixel(i % 4, i / 4, colours[i]);
        return t;
    }

    /// <summary>
    /// The value 7 is cast from a number and its file is named .png, so the row demands that such a
    /// format yields a file Texture2D.Load can read, with its alpha kept.
    /// </summary>
    [Theory]
    [InlineData(FileFormat.PNG, true)]
    [InlineData(FileFormat.TGA, false)]
    [InlineData(FileFormat.JPG, true)]
    [InlineData((FileFormat)7, false)]
    public void A_texture_is_written_in_its_format_and_reads_back(FileFormat format, bool asynchronous)
    {
        var path = Path.Combine(_folder.Path, "shot." + (format == FileFormat.TGA ? "tga" : format == FileFormat.JPG ? "jpg" : "png"));
        // A file already stands at the path, so the save has to replace it; the file list below
        // then shows that nothing else was left beside it.
        File.WriteAllText(path, "an older file");
        // Null means the callback has not run, and Assert.True fails on null as well as on false.
        bool? done = null;
        Finish(SaveTextureToFileUtility.SaveTextureToFile(Picture(), path, 8, 4, format, 100, asynchronous, ok => done = ok));
        Assert.True(done);
        Assert.Equal([path], Directory.GetFiles(_folder.Path));
        var back = format == FileFormat.TGA ? ReadTga(path) : Texture2D.Load(path)!;
        Assert.Equal((8, 4), (back.Width, back.Height));
        // Scaled twice: the top left 2 x 2 are red, the bottom right yellow (JPG within its loss).
        var tolerance = format == FileFormat.JPG ? 0.2f : 0.02f;
        // At twice the size, pixel (3, 3) samples source column (3 + 0.5) / 2 - 0.5 = 1.25: three
        // quarters clear and one quarter opaque grey, hence an alpha near 0.25. The corner pixels
        // checked here fall outside the outermost source centres and keep their pure colour.
        AssertNear(Color.Red, back.GetPixel(0, 0), tolerance);
        AssertNear(new Color(1, 1, 0), back.GetPixel(7, 3), tolerance);
        // Next to the clear pixel (blended a quarter with the grey).
        if (format != FileFormat.JPG)
            Assert.InRange(back.GetPixel(3, 3).A, 0.2f, 0.3f);
    }

    [Fact]
    public void Exr_holds_half_floats_of_each_channel_in_a_b_g_r_order()
    {
        // Width and height of -1 keep the picture's own 4 x 2, which the byte counts below depend
        // on.
        var path = Path.Combine(_folder.Path, "shot.exr");
        Finish(SaveTextureToFileUtility.SaveTextureToFile(Picture(), path, -1, -1, FileFormat.EXR, 0, false));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(20000630, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        // The first line block: its offset from the table after the header, then y 0, the size and A, B, G, R lines.
        var headerEnd = bytes.Length - 2 * (8 + 4 * 4 * 2) - 2 * 8;
        // The two line blocks take 8 + 4 channels * 4 pixels * 2 bytes = 40 bytes each and the two
        // offsets 8 each, so the offset table starts 96 bytes before the end, whatever the
        // header's length.
        var block = (int)BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(headerEnd));
        Assert.Equal((0, 32), (BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(block)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(block + 4))));
        // Channels lie one after another, four halves each: channel 3 (R) of pixel 2 is half
        // number 14 after the 8-byte block head.
        float Channel(int c, int x) => (float)BinaryPrimitives.ReadHalfLittleEndian(bytes.AsSpan(block + 8 + (c * 4 + x) * 2));
        Assert.Equal([1f, 0f, 0f, 1f], [Channel(0, 0), Channel(1, 0), Channel(2, 0), Channel(3, 0)]);
        Assert.Equal([1f, 1f, 0f, 0f], [Channel(0, 2), Channel(1, 2), Channel(2, 2), Channel(3, 2)]);
    }

    [Fact]
    public void Anything_but_a_texture_and_an_unwritable_path_say_false_and_leave_no_file()
    {
        var results = new List<bool>();
        Finish(SaveTextureToFileUtility.SaveTextureToFile(new Material("cube"), Path.Combine(_folder.Path, "cube.png"), 4, 4, FileFormat.PNG, 95, false, results.Add));
        Finish(SaveTextureToFileUtility.SaveTextureToFile(null, Path.Combine(_folder.Path, "none.png"), done: results.Add));
        // A plain file stands where the next path needs a folder, so the folder cannot be made. It
        // is also the one file expected at the end.
        File.WriteAllText(Path.Combine(_folder.Path, "file"), "");
        Finish(SaveTextureToFileUtility.SaveTextureToFile(Picture(), Path.Combine(_folder.Path, "file", "under-a-file.png"), done: results.Add));
        Assert.Equal([false, false, false], results);
        Assert.Equal([Path.Combine(_folder.Path, "file")], Directory.GetFiles(_folder.Path));
    }

    /// <summary>
    /// The last underscore part is dropped and the rest lowercased; a name without an underscore
    /// keeps its case.
    /// </summary>
    [Theory]
    [InlineData("Car_Sport_01", "i_c_car_sport")]
    [InlineData("Truck", "i_c_Truck")]
    [InlineData("Bus_A", "i_c_bus")]
    public void The_icon_is_named_after_the_model(string name, string file) => Assert.Equal(file, SaveTexxture.IconName(name));

    [Fact]
    public void The_icon_tool_needs_a_camera_a_target_and_an_object()
    {
        var tool = new SceneObject("Icons").AddComponent<SaveTexxture>();
        tool.savePath = _folder.Path + Path.DirectorySeparatorChar;
        var lines = new List<string>();
        Log.MessageReceived += (line, _, _) => lines.Add(line);
        // Each call gets one step further than the last: no camera, then a camera without a target
        // texture, then both but no object. The order of the logged lines therefore shows the
        // order of the checks.
        Assert.False(Finish(tool.Save()));
        tool.camera = new SceneObject("Camera").AddComponent<Camera>();
        Assert.False(Finish(tool.Save()));
        tool.camera.TargetTexture = new RenderTexture(64, 64);
        Assert.False(Finish(tool.Save()));
        Assert.Equal(["НЕТ КАМЕРЫ", "НАДО СОЗДАТЬ РЕНДЕР ТЕКСТУРУ И ДОБАВИТЬ В КАМЕРУ", "НЕТ ОБЬЕКТА ДЛЯ РЕНДЕРА"],
            lines.Where(l => l.Contains("[SaveTexxture]")).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
        Assert.Empty(Directory.GetFiles(_folder.Path));
    }

    // The save's continuations come back on the main thread: frames run until it is over.
    private void Finish(Task task) => Assert.True(_engine.RunUntilReal(() => task.IsCompleted), "the save never ended");

    private T Finish<T>(Task<T> task)
    {
        // The cast picks the non-generic overload; without it this method would call itself
        // without end. Result is read after completion, so it does not block the thread that runs
        // the frames.
        Finish((Task)task);
        return task.Result;
    }

    // Uncompressed 32-bit, rows from the top: BGRA after the 18-byte header.
    private static Texture2D ReadTga(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Type 2 is uncompressed true colour, 32 the bits per pixel, and 0x28 combines 8 alpha
        // bits with the top-left origin flag, which is why rows need no flipping.
        Assert.Equal((2, 32, 0x28), (bytes[2], bytes[16], bytes[17]));
        var t = new Texture2D(bytes[12] | bytes[13] << 8, bytes[14] | bytes[15] << 8);
        // Pixel 1 starts at byte 22: blue 22, green 23, red 24, alpha 25.
        for (var i = 0; i < t.Width * t.Height; i++)
            t.SetPixel(i % t.Width, i / t.Width, Color.FromBytes(bytes[18 + i * 4 + 2], bytes[18 + i * 4 + 1], bytes[18 + i * 4], bytes[18 + i * 4 + 3]));
        return t;
    }

    /// <summary>
    /// Alpha is left out of the comparison, so a test that cares about it has to check it
    /// separately.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"{actual} is not near {expected}");
}
