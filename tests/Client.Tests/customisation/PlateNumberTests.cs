/*
 * Tests number plates on a car spawned from a real template in a running world. SetPlateNumber
 * sets kind, texts and layout at once, but the texture arrives later, so cases call Settle, which
 * runs frames until Restyled completes, before they read materials. Some cases measure text
 * against the plate's picture, others move the plate between bumpers or preview styles. The last
 * ones send binary messages through CustomRpcFanOut, as the network would, and check both the
 * plates and the stored customization record.
 */
using System.Numerics;
using Client.customisation;
using Client.N_Network;
using Client.Tests.V_VehicleController.World;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;
using NetLib;
using Protocol;

namespace Client.Tests.customisation;

/// <summary>The plates of a shipped car template: the five styles, previews, bumper holders and the server's sub-id 88.</summary>
public sealed class PlateNumberTests : IDisposable
{
    private readonly WorldBundleFixture _f = new();
    /// <summary>
    /// The messages are offered together with a connection, so one exists here with its log
    /// silenced.
    /// </summary>
    private readonly RakClientInterface _connection = RakClientInterface.GetRakClientInterface(new NetLibOptions { Log = _ => { } });
    private readonly Vehicle _car;

    public PlateNumberTests()
    {
        _car = Spawn(1);
    }

    public void Dispose()
    {
        // The connection goes first, while the world it is used with still stands.
        _connection.Dispose();
        _f.Dispose();
    }

    private PlateNumberHandler Plates => _car.plateNumber!;

    /// <summary>
    /// Spawning takes frames, so the host runs until the pool holds the car. Six units for each id
    /// keep the cars apart: car 1 stands at x = 6 and car 9 at x = 54.
    /// </summary>
    private Vehicle Spawn(ushort id)
    {
        _f.Pool.NewVehicle(new NewVehicleData { vehicleId = id, modelId = 400, position = new Vector3(id * 6, 1, 0), health = 1000 });
        Assert.True(_f.RunUntil(() => _f.Pool.GetAt(id) != null));
        return _f.Pool.GetAt<Vehicle>(id)!;
    }

    /// <summary>
    /// Texture names and pixels may be read only after this. Restyled is fetched again on each
    /// check, so a newer restyle is waited for as well.
    /// </summary>
    private void Settle(PlateNumberHandler plates) => Assert.True(_f.RunUntil(() => plates.Restyled.IsCompleted), "the plate texture");

    private static string? TextureOf(Material? m) => m?.GetTexture("_BaseMap")?.Name;

    /// <summary>
    /// Looked up on each use, so it gives the plates the handler holds at that moment.
    /// </summary>
    private PlateNumber[] Both => [Plates.frontNumber!, Plates.rearNumber!];

    [Fact]
    public void A_new_car_has_transit_plates_on_its_first_bumpers_holders()
    {
        Assert.Equal(PlateKind.Transit, Plates.typePlateNumber);
        Assert.Equal(3, Plates.frontBumpersDummyPlate.Count);
        // Holders and bumpers run in parallel: the holder at an index belongs to the bumper at
        // that index.
        Assert.Equal(_car.data.frontBumpers.Count, Plates.frontBumpersDummyPlate.Count);
        Assert.Same(Plates.frontBumpersDummyPlate[0], Plates.frontNumber!.SceneObject.Parent);
        Assert.Same(Plates.rearBumpersDummyPlate[0], Plates.rearNumber!.SceneObject.Parent);
    }

    /// <summary>
    /// Kind 4 is given a region on purpose: a style without a region field must hide it whatever
    /// text arrives.
    /// </summary>
    [Theory]
    [InlineData(3, "   49125", "LG", true, "plate_pl")]
    [InlineData(4, "07  VM  397", "LG", false, "plate_tr")]
    [InlineData(0, "LND4P22", "", false, "plate_b")]
    public void A_style_brings_its_texture_texts_and_region_on_both_plates(byte kind, string text, string region, bool regionShown, string texture)
    {
        Plates.SetPlateNumber(kind, text, region);
        Settle(Plates);

        Assert.Equal((PlateKind)kind, Plates.typePlateNumber);
        foreach (var plate in Both)
        {
            Assert.Equal(text, plate.numberTMP!.Text);
            Assert.True(plate.numberTMP.Enabled);
            Assert.Equal(regionShown, plate.regionTMP!.SceneObject.ActiveSelf);
            if (regionShown)
                Assert.Equal(region, plate.regionTMP.Text);
        }
        // The materials of all the holders take the texture, not just those under the fitted
        // bumpers, so a later bumper change shows the right style.
        Assert.All(Plates.frontMaterialPlateNumber.Concat(Plates.rearMaterialPlateNumber), m => Assert.Equal(texture, TextureOf(m)));
        // Kind 0 narrows its holder to three quarters of the width; the other styles here use the
        // full width.
        Assert.Equal(kind == 0 ? 0.75f : 1f, Plates.frontBumpersDummyPlate[0]!.LocalScale.X);
    }

    // On the texture the plate shows, the light face where text may go and, left of it, the coloured strip
    // (holder units: left, bottom, right, top).
    private static (Vector4 Face, Vector4 Strip) FieldsOf(Texture2D t, Bounds plate)
    {
        static bool Light(Color c) => MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.78f;
        // Dark pixels, such as a frame, are neither light nor coloured and so belong to neither
        // area.
        static bool Coloured(Color c) => !Light(c) && MathF.Max(c.R, MathF.Max(c.G, c.B)) > 0.4f;
        int midRow = t.Height / 2, midColumn = t.Width / 2;
        // Only the first and last light column are used later, so dark marks between them do no
        // harm.
        var light = Enumerable.Range(0, t.Width).Where(x => Light(t.GetPixel(x, midRow))).ToArray();
        var rows = Enumerable.Range(0, t.Height).Where(y => Light(t.GetPixel(midColumn, y))).ToArray();
        // The search stops at the first light column, so colour to the right of the face is not
        // taken for the strip.
        var strip = Enumerable.Range(0, light[0]).Where(x => Coloured(t.GetPixel(x, midRow))).ToArray();
        float X(int px) => plate.Min.X + px / (float)t.Width * plate.Size.X;
        // Pixel rows grow downwards and holder units upwards, so row 0 maps to the top edge. In a
        // picture 100 rows high, row 25 lies a quarter of the plate's height below it.
        float Y(int py) => plate.Max.Y - py / (float)t.Height * plate.Size.Y;
        var stripRows = strip.Length == 0 ? [] : Enumerable.Range(0, t.Height).Where(y => Coloured(t.GetPixel(strip[strip.Length / 2], y))).ToArray();
        // The last pixel gets one added so that the area reaches its far edge. A plate without a
        // strip gives an area of zeros.
        return (new(X(light[0]), Y(rows[^1] + 1), X(light[^1] + 1), Y(rows[0])),
            strip.Length == 0 ? default : new(X(strip[0]), Y(stripRows[^1] + 1), X(strip[^1] + 1), Y(stripRows[0])));
    }

    // The laid-out line's box in its plate holder's units (left, bottom, right, top) and its line height there.
    private static (Vector4 Box, float Size) BoxOnHolder(TextMesh3D text, SceneObject holder, FontMetricsDraw metrics)
    {
        var b = text.LayoutIn(metrics);
        var o = text.SceneObject;
        var a = holder.InverseTransformPoint(o.TransformPoint(new Vector3(b.Left, b.Bottom, 0)));
        var c = holder.InverseTransformPoint(o.TransformPoint(new Vector3(b.Right, b.Top, 0)));
        return (new(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y)), MathF.Abs(c.Y - a.Y));
    }

    private static void AssertInside(Vector4 box, Vector4 area, string what)
    {
        // Allows for rounding in the transforms.
        const float Slack = 1e-4f;
        Assert.True(box.X >= area.X - Slack && box.Y >= area.Y - Slack && box.Z <= area.Z + Slack && box.W <= area.W + Slack,
            $"{what}: text {box} leaves {area}");
    }

    /// <summary>
    /// The last row is far too long for any plate: it must still fit inside the areas, but its size
    /// is not judged.
    /// </summary>
    [Theory]
    [InlineData(0, "LND4P22", "", true)]
    [InlineData(1, " CVX  DP 420", "", true)]
    [InlineData(2, "BW-818-QR", "", true)]
    [InlineData(3, "   49125", "LG", true)]
    [InlineData(4, "07  VM  397", "", true)]
    [InlineData(4, "34 ABC 1234", "", true)]
    [InlineData(3, "WWWWWWWWWWWWWW", "WWW", false)]
    public void Every_style_keeps_its_number_on_the_plate_face_and_its_region_in_the_strip(byte kind, string text, string region, bool legible)
    {
        // The fonts are named before the plate is set, so the layout measured below is made with
        // them.
        _f.Pool.feFontNumber = "DejaVuSans";
        _f.Pool.trFontNumber = "DejaVuSans-Bold";
        Plates.SetPlateNumber(kind, text, region);
        Settle(Plates);
        var metrics = new FontMetricsDraw();

        foreach (var plate in Both)
        {
            var holder = plate.SceneObject.Parent!;
            // The holder carries the plate's mesh, and its bounds tie the picture's pixels to
            // holder units.
            var renderer = holder.GetComponent<MeshRenderer>()!;
            var bounds = renderer.Mesh!.Bounds;
            var (face, strip) = FieldsOf((Texture2D)renderer.Materials[0].GetTexture("_BaseMap")!, bounds);
            var side = plate == Plates.frontNumber ? "front" : "rear";

            var (number, size) = BoxOnHolder(plate.numberTMP!, holder, metrics);
            AssertInside(number, new(bounds.Min.X, bounds.Min.Y, bounds.Max.X, bounds.Max.Y), $"{side} number on the plate");
            AssertInside(number, face, $"{side} number on the light face");
            // A text of a plate's usual length is not shrunk past reading; an overlong one only has to stay on.
            Assert.True(!legible || size > bounds.Size.Y / 4, $"{side} number shrunk to {size}");
            if (region.Length == 0)
                continue;
            Assert.True(plate.regionTMP!.SceneObject.ActiveSelf);
            var (code, codeSize) = BoxOnHolder(plate.regionTMP, holder, metrics);
            AssertInside(code, strip, $"{side} region in its strip");
            Assert.True(!legible || codeSize > 0.01f, $"{side} region shrunk to {codeSize}");
        }
    }

    [Fact]
    public void A_blank_text_hides_the_number_but_texture_and_layout_still_apply()
    {
        Plates.SetPlateNumber(2, "   ", "");
        Settle(Plates);

        Assert.All(Both, p => Assert.False(p.numberTMP!.Enabled));
        Assert.Equal("plate_f", TextureOf(Plates.frontMaterialPlateNumber[0]));
        // France is laid out apart front and rear.
        Assert.Equal(PlateNumberFormatter.LayoutOf(PlateKind.France, true)!.NumberPosition, Plates.frontNumber!.numberTMP!.SceneObject.LocalPosition);
        // The rear position is written out as numbers, while the front one is read from the
        // formatter's layout.
        Assert.Equal(new Vector3(-0.0041f, 0.0075f, 0.005f), Plates.rearNumber!.numberTMP!.SceneObject.LocalPosition);
    }

    [Fact]
    public void After_fitting_the_third_front_bumper_the_plate_sits_on_its_holder_turned_only_about_y()
    {
        Plates.SetPlateNumber(1, " CVX  DP 420", "");
        Settle(Plates);
        // Tilts the plate about all three axes, so the check that x and z return to 0 has
        // something to undo.
        Plates.frontNumber!.SceneObject.LocalEulerAngles = new Vector3(12, 30, 5);
        for (var i = 0; i < _car.data.frontBumpers.Count; i++)
            _car.data.frontBumpers[i]!.SetActive(i == 2);

        Plates.SetFrontNumberParent();
        Settle(Plates);

        var holder = Plates.frontBumpersDummyPlate[2]!;
        var plate = Plates.frontNumber.SceneObject;
        Assert.Same(holder, plate.Parent);
        Assert.True(Vector3.Distance(holder.Position, plate.Position) < 1e-4f);
        Assert.Equal(0, plate.LocalEulerAngles.X, 3);
        Assert.Equal(0, plate.LocalEulerAngles.Z, 3);
        // The new holder's material took the style.
        Assert.Equal("plate_d", TextureOf(Plates.frontMaterialPlateNumber[2]));
    }

    /// <summary>
    /// The handler holds the plate's own texts apart from what the plates show, so a player can
    /// look through styles without losing them.
    /// </summary>
    [Fact]
    public void Previews_change_the_look_but_not_the_stored_texts_and_kind_seven_changes_nothing()
    {
        Plates.SetPlateNumber(2, "BW-818-QR", "");
        Settle(Plates);
        var france = Plates.frontNumber!.numberTMP!.SceneObject.LocalPosition;

        // 7 is no known style, so kind and text must both stay as they were.
        Plates.SetPlateNumberByRegion((PlateKind)7);
        Assert.Equal(PlateKind.France, Plates.typePlateNumber);
        Assert.Equal("BW-818-QR", Plates.frontNumber.numberTMP.Text);

        Plates.SetRandomNumberBr();
        // The sample is drawn at random, so the case only asks that it is one of the list.
        Assert.Contains(Plates.frontNumber.numberTMP.Text, PlateNumberHandler.brazilSamplePlates);
        Assert.Equal(6.99f, Plates.frontNumber.numberTMP.LetterSpacing);
        // This preview swaps text and letter spacing and nothing else: position, kind and texture
        // remain France's.
        Assert.Equal(france, Plates.frontNumber.numberTMP.SceneObject.LocalPosition);
        Assert.Equal(PlateKind.France, Plates.typePlateNumber);
        Assert.Equal("plate_f", TextureOf(Plates.frontMaterialPlateNumber[0]));

        Plates.SetPlateNumberByRegion(PlateKind.Pl);
        Settle(Plates);
        // A preview by region brings its own sample number and region code to the plates, the rear
        // one included.
        Assert.Equal((PlateKind.Pl, "   49125", "LG"), (Plates.typePlateNumber, Plates.rearNumber!.numberTMP!.Text, Plates.rearNumber.regionTMP!.Text));
        Assert.Equal(("BW-818-QR", ""), (Plates.textPlateNumber, Plates.textPlateRegion));
    }

    [Fact]
    public void Of_two_restyles_in_a_row_the_latest_wins_whichever_texture_arrives_last()
    {
        Plates.SetPlateNumber(0, "LND4P22", "");
        // Kept before the second call, which puts its own task in Restyled; both must finish, or a
        // late first texture could go unnoticed.
        var first = Plates.Restyled;
        Plates.SetPlateNumber(4, "07  VM  397", "");
        Assert.True(_f.RunUntil(() => first.IsCompleted && Plates.Restyled.IsCompleted));
        Assert.All(Plates.frontMaterialPlateNumber.Concat(Plates.rearMaterialPlateNumber), m => Assert.Equal("plate_tr", TextureOf(m)));
        // Kind 0 would have left 0.75 here, so 1 shows that its narrower holder did not outlive it
        // either.
        Assert.Equal(1f, Plates.frontBumpersDummyPlate[0]!.LocalScale.X);
    }

    [Fact]
    public void Sub_id_88_sets_the_plate_now_or_after_a_later_spawn_and_keeps_or_drops_the_stance()
    {
        // Of the eleven values, the first comes back as the front wheel radius, the sixth as the
        // rear camber and the last as the collider height.
        var stance = new VehicleStance(1.1f, 1.2f, 1, 1, -2, -3, 0.01f, 0.02f, 0.15f, 0.16f, 0.3f);
        Send(new VehicleVisualTuning(1, 3, "   49125", "LG", stance));
        // Car 9 does not exist yet, so this message has to be held until it spawns.
        Send(new VehicleVisualTuning(9, 2, "BW-818-QR", "", null));
        Assert.Equal((PlateKind.Pl, "LG"), (Plates.typePlateNumber, Plates.frontNumber!.regionTMP!.Text));
        Assert.True(VehicleCustomizationRecord.TryGet(1, out var record));
        Assert.Equal((1.1f, 0.3f), (record.wheelRadiusF, record.wheelColliderHeight));

        // The next race apply takes the stance; flag 0 removes it, so the record's own geometry comes back.
        _car.behaviourHandler!.ResetRaceType();
        Assert.Equal(-3f, _car.wheelsHandler!.wheelCamberR);
        // The same plate without a stance: the null is what drops the record for car 1.
        Send(new VehicleVisualTuning(1, 3, "   49125", "LG", null));
        Assert.False(VehicleCustomizationRecord.TryGet(1, out _));

        var later = Spawn(9);
        // Kind and texts are there as soon as the car is; only the texture needs settling.
        Assert.Equal((PlateKind.France, "BW-818-QR"), (later.plateNumber!.typePlateNumber, later.plateNumber.rearNumber!.numberTMP!.Text));
        Settle(Plates);
        Settle(later.plateNumber);
        Assert.Equal("plate_f", TextureOf(later.plateNumber.rearMaterialPlateNumber[0]));
    }

    [Fact]
    public void A_cut_or_bad_88_is_logged_with_its_sub_id_and_changes_nothing()
    {
        Plates.SetPlateNumber(4, "07  VM  397", "");
        // The counter is shared, so the case compares with its value at the start rather than with
        // zero.
        var before = CustomRpcFanOut.Table.Rejected;
        var stream = new BitStream();
        // The stance's first value is not a number, so the message is refused although it is
        // complete. Its plate part is well formed and differs from the current plate, which shows
        // that nothing is applied by halves.
        CustomMessageFrame.WritePacket(stream, new VehicleVisualTuning(1, 0, "LND4P22", "", new VehicleStance(float.NaN, 1, 1, 1, 0, 0, 0, 0, 0.1f, 0.1f, 0)));
        var bytes = stream.AsSpan().ToArray();
        CustomRpcFanOut.Offer(bytes, bytes.Length, _connection);
        // The same bytes with a length nine short stand for a message cut off on the way.
        CustomRpcFanOut.Offer(bytes, bytes.Length - 9, _connection);

        Assert.Equal(before + 2, CustomRpcFanOut.Table.Rejected);
        Assert.Contains(_f.Lines, l => l.Contains("88", StringComparison.Ordinal) && l.Contains(nameof(VehicleVisualTuning), StringComparison.Ordinal));
        Assert.Equal((PlateKind.TR, "07  VM  397"), (Plates.typePlateNumber, Plates.frontNumber!.numberTMP!.Text));
        Assert.False(VehicleCustomizationRecord.TryGet(1, out _));
        // Lets the texture load begun by the first call finish before Dispose takes the world
        // down.
        Settle(Plates);
    }

    /// <summary>
    /// Writes the message into its binary frame and offers it right away. No frame is run, so what
    /// a case checks next was done inside the Offer call.
    /// </summary>
    private void Send<T>(in T message) where T : ICustomMessage<T>
    {
        var stream = new BitStream();
        CustomMessageFrame.WritePacket(stream, message);
        var bytes = stream.AsSpan().ToArray();
        CustomRpcFanOut.Offer(bytes, bytes.Length, _connection);
    }
}
