/*
 * Paints PNG pictures in memory and saves them under a given root. Write is the entry point: it
 * gathers sprite lists, and Atlas places a list in rows, draws its sprites on canvases of their
 * own, copies them into one sheet and saves that with its rectangles. Stickers and the car picture
 * skip the layout and go straight to Save. Drawing methods paint from back to front, so the order
 * of their calls decides what covers what. One list of written paths is passed through the steps
 * and returned at the end.
 */
using System.Numerics;
using System.Text.Json;
using StbImageWriteSharp;

namespace CityGen;

/// <summary>
/// The interface's icon atlases and the car picture fallback, drawn from plain shapes: each atlas is a PNG with its
/// "name.atlas.json" of sprite rectangles (pixels, top-left origin) beside it, as the texture loader reads them.
/// </summary>
public static partial class IconAtlases
{
    public const string Folder = "content/Assets/G_NORA_SIX/INTERFACE_Addr/GUI/UI_Extencion_Addr";
    public const string CarFallback = "content/Renderers/i_car_none.png";
    /// <summary>
    /// Sizes two runs of sprite numbers, 70 to 81 and 90 to 101. At 14 the runs would reach 83 and
    /// 103, names that TuningShopSprites already uses.
    /// </summary>
    public const int MenuIcons = 12;
    /// <summary>
    /// The first placeholder is the category and the second the sticker's id within it, both taken
    /// from positions in Write's sticker table.
    /// </summary>
    public const string StickerPath = "content/Assets/Models/Car/Resources_Addr/Other/Livery/livery_{0}_{1}.png";

    /// <summary>
    /// The drawing methods use fixed pixel positions, such as a centre at 64, 64, that suit a
    /// 128-pixel cell. Changing this value alone would leave their shapes off centre or cut off.
    /// </summary>
    private const int Cell = 128;

    /// <summary>
    /// Hex gives these full opacity; callers that need a translucent shade copy one and replace W.
    /// </summary>
    private static readonly Vector4 Gold = Hex("#F2B705"), GoldDark = Hex("#B07F00"), Green = Hex("#2FA84F"), GreenDark = Hex("#1D6E33"),
        Orange = Hex("#E8741C"), OrangeDark = Hex("#9C4A0C"), Brown = Hex("#8A5A2E"), BrownDark = Hex("#5A3A1C"), Grey = Hex("#8C9096"),
        GreyDark = Hex("#555A60"), Blue = Hex("#2F7FE8"), Purple = Hex("#7D45C8"), White = Hex("#FFFFFF"), Red = Hex("#D0342C"),
        Panel = Hex("#1B1F26"), Body = Hex("#C8CDD4");

    /// <summary>Writes every atlas and the fallback picture under the repository root; the files written.</summary>
    public static IReadOnlyList<string> Write(string root)
    {
        var written = new List<string>();
        Atlas(root, "ui_atlas_icon", written,
        [
            ("ui_atlas_icon_38", 1, 1, Coin),
            ("ui_atlas_icon_39", 1, 1, Money),
            ("ui_atlas_icon_86", 1, 1, Container),
            ("ui_atlas_icon_87", 1, 1, c => Case(c, Brown, BrownDark)),
            ("ui_atlas_icon_88", 1, 1, c => Case(c, Grey, GreyDark)),
            ("ui_atlas_icon_245", 2, 1, c => ButtonFace(c, Blue)),
            ("ui_atlas_icon_123", 2, 1, c => ButtonFace(c, Purple)),
            ("ui_atlas_icon_124", 2, 1, c => ButtonFace(c, Orange)),
            // The message box's title icons: a warning for the account deletion, and the die that stands in for a missing one.
            ("ui_atlas_icon_17", 1, 1, Warning),
            ("ui_dice_1", 1, 1, c => Die(c, 1)),
            // The garage shops' add-to-basket button.
            ("ui_atlas_icon_98", 1, 1, AddToBasket),
            .. CasinoIcons,
            .. InventoryIcons,
            .. JobBuildingIcons,
            .. HouseIcons,
        ]);
        // A list rather than a fixed collection, because the loop and the two AddRange calls below
        // extend it before Atlas lays it out.
        var tuning = new List<(string, int, int, Action<Canvas>)>
        {
            ("ui_atlas_tuning_19", 2, 2, c => Frame(c, White with { W = 0.85f })),
            ("ui_atlas_tuning_134", 2, 2, c => Frame(c, Green)),
            ("ui_atlas_tuning_3", 2, 2, c => Frame(c, GreyDark)),
            ("ui_atlas_tuning_57", 1, 1, Tick),
            ("ui_atlas_tuning_58", 1, 1, NoEntry),
        };
        for (var m = 0; m < MenuIcons; m++)
        {
            // The draw callbacks run inside Atlas, after this loop is done, so they need a copy of
            // the counter as it is now.
            var menu = m;
            tuning.Add(($"ui_atlas_tuning_{70 + m}", 2, 1, c => CarPart(c, menu, Orange)));
            tuning.Add(($"ui_atlas_tuning_{90 + m}", 2, 1, c => CarPart(c, menu, Green)));
        }
        // AddRange runs through the sequence here and stores its callbacks; nothing is painted
        // until Atlas is called.
        tuning.AddRange(TuningShopSprites());
        tuning.AddRange(PaintShopSprites());
        Atlas(root, "ui_atlas_tuning", written, tuning);
        Atlas(root, "ui_atlas_button", written,
        [
            ("ui_atlas_button_2", 2, 1, c => ButtonFace(c, Blue)),
            ("ui_atlas_button_3", 2, 1, c => ButtonFace(c, GreyDark)),
            ("ui_atlas_button_27", 2, 1, c => ButtonFace(c, White with { W = 0.9f })),
            ("ui_atlas_button_4", 2, 1, c => ButtonFace(c, White with { W = 0.9f })),
            ("ui_atlas_button_5", 2, 1, c => ButtonFace(c, Gold)),
            // The house card's door sign: open, locked.
            ("ui_atlas_button_28", 1, 1, c => Padlock(c, locked: false)),
            ("ui_atlas_button_29", 1, 1, c => Padlock(c, locked: true)),
            .. CasinoMarkers,
            .. SlotFrames,
        ]);
        // The cards are laid out with a cell size of their own, so their callbacks receive
        // canvases measured in CardCell rather than Cell.
        Atlas(root, "ui_atlas_cards", written, Cards(), CardCell);
        // The notification centre's pushes: backs (success, error, information), their glows, icons and time bars.
        Atlas(root, "ui_not", written,
        [
            .. NoticeSprites,
            ("ui_not_0", 8, 1, c => PushBack(c, GreenDark)),
            ("ui_not_1", 8, 1, c => PushBack(c, RedDark)),
            ("ui_not_2", 8, 1, c => PushBack(c, BlueDark)),
            ("ui_not_3", 8, 1, c => PushGlow(c, Green)),
            ("ui_not_4", 8, 1, c => PushGlow(c, Red)),
            ("ui_not_5", 8, 1, c => PushGlow(c, Blue)),
            ("ui_not_14", 1, 1, PushCross),
            ("ui_not_15", 1, 1, PushTick),
            ("ui_not_17", 1, 1, PushInfo),
            ("ui_not_8", 4, 1, c => c.RoundRect(0, 0, c.Width, c.Height, 12, Blue)),
            ("ui_not_19", 4, 1, c => c.RoundRect(0, 0, c.Width, c.Height, 12, Red)),
            ("ui_not_20", 4, 1, c => c.RoundRect(0, 0, c.Width, c.Height, 12, Green)),
        ]);
        Atlas(root, "ui_phone_two", written, PhoneSprites());
        // The livery stickers: white shapes the layer's tint colours, one picture a sticker of the price table.
        var stickers = new Action<Canvas>[][]
        {
            [c => { c.Circle(128, 128, 110, White); c.Circle(128, 128, 70, Gold); }, c => c.Circle(128, 128, 120, White),
                c => c.RoundRect(8, 96, 240, 64, 12, White), c => c.Ring(128, 128, 96, 28, White)],
            [c => c.Line(24, 232, 232, 24, 40, White), c => { c.Line(40, 40, 216, 216, 36, White); c.Line(216, 40, 40, 216, 36, White); },
                c => { c.RoundRect(16, 40, 224, 40, 10, White); c.RoundRect(16, 108, 224, 40, 10, White); c.RoundRect(16, 176, 224, 40, 10, White); },
                c => { c.Line(40, 200, 128, 40, 36, White); c.Line(128, 40, 216, 200, 36, White); }],
            [c => { c.RoundRect(16, 48, 224, 160, 12, White); c.RoundRect(16, 48, 112, 80, 6, Panel); c.RoundRect(128, 128, 112, 80, 6, Panel); }],
        };
        // The position in the table becomes the file name: category 1, id 2 is written as
        // livery_1_2.png. Inserting an entry before others renames the ones after it, so new
        // stickers belong at the end of their row.
        for (var category = 0; category < stickers.Length; category++)
        {
            for (var id = 0; id < stickers[category].Length; id++)
            {
                var sticker = new Canvas(2 * Cell, 2 * Cell);
                stickers[category][id](sticker);
                written.Add(Save(sticker, Path.Combine(root, string.Format(System.Globalization.CultureInfo.InvariantCulture, StickerPath, category, id))));
            }
        }
        var car = new Canvas(2 * Cell, Cell);
        // With -1 the accent colours the whole body and no part is picked out.
        CarPart(car, -1, Body);
        written.Add(Save(car, Path.Combine(root, CarFallback)));
        ItemPictures(root, written);
        FoodAndWeaponPictures(root, written);
        InventoryPictures(root, written);
        NoticePictures(root, written);
        MiniMapIcons(root, written);
        JobCraftPictures(root, written);
        return written;
    }

    /// <summary>
    /// Lays out, paints and saves one atlas, then appends the picture's path and the rectangle
    /// file's path to written. W and H count cells, not pixels. A sprite must be at most eight
    /// cells wide, since a wider one would not fit even in an empty row.
    /// </summary>
    private static void Atlas(string root, string name, List<string> written, IReadOnlyList<(string Name, int W, int H, Action<Canvas> Draw)> sprites, int cell = Cell, string folder = Folder)
    {
        // Shelf packing into rows of eight cells.
        const int Columns = 8;
        var rects = new Dictionary<string, (int X, int Y, int W, int H)>();
        int x = 0, y = 0, rowHeight = 0;
        foreach (var s in sprites)
        {
            // A sprite that ends exactly at the eighth cell still fits. After five single cells
            // and a double one x is 7, so another double (7 + 2 = 9) starts a new row below the
            // tallest sprite of the row just closed.
            if (x + s.W > Columns)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            // A repeated name replaces the earlier rectangle. Both callbacks then draw to the
            // later place, where the last one wins, and the earlier cells stay transparent.
            rects[s.Name] = (x * cell, y * cell, s.W * cell, s.H * cell);
            x += s.W;
            rowHeight = Math.Max(rowHeight, s.H);
        }
        // The last row has not been added to y yet, so its height is added here.
        var atlas = new Canvas(Columns * cell, (y + rowHeight) * cell);
        foreach (var s in sprites)
        {
            var r = rects[s.Name];
            // A canvas for each sprite lets its callback count from 0, 0 and cuts shapes off at
            // the sprite's edge, so they cannot spill into a neighbour.
            var picture = new Canvas(r.W, r.H);
            s.Draw(picture);
            atlas.Blit(picture, r.X, r.Y);
        }
        var png = Path.Combine(root, folder, name + ".png");
        written.Add(Save(atlas, png));
        // The property names of these anonymous objects become the JSON keys, so renaming one
        // changes the file format.
        var json = JsonSerializer.Serialize(new { sprites = rects.ToDictionary(p => p.Key, p => new { x = p.Value.X, y = p.Value.Y, w = p.Value.W, h = p.Value.H }) },
            new JsonSerializerOptions { WriteIndented = true });
        var atlasFile = Path.ChangeExtension(png, ".atlas.json");
        WriteAtomically(atlasFile, System.Text.Encoding.UTF8.GetBytes(json + "\n"));
        written.Add(atlasFile);
    }

    private static readonly Vector4 RedDark = Hex("#7A1712"), BlueDark = Hex("#1F3C6B");

    private static void PushBack(Canvas c, Vector4 color)
    {
        c.RoundRect(0, 0, c.Width, c.Height, 24, color with { W = 0.95f });
        // Inset by 4 pixels, the dark panel leaves a coloured rim, and at 0.9 opacity it lets a
        // little of the colour through.
        c.RoundRect(4, 4, c.Width - 8, c.Height - 8, 20, Panel with { W = 0.9f });
    }

    private static void PushGlow(Canvas c, Vector4 color)
    {
        // Six faint layers, each 4 pixels further in, add up towards the middle: one layer gives
        // an opacity of 0.05 at the rim, all six about 0.26 (1 - 0.95^6).
        for (var k = 0; k < 6; k++)
            c.RoundRect(k * 4, k * 4, c.Width - k * 8, c.Height - k * 8, 24, color with { W = 0.05f });
    }

    private static void PushCross(Canvas c)
    {
        c.Circle(64, 64, 54, White);
        c.Line(42, 42, 86, 86, 12, Panel);
        c.Line(86, 42, 42, 86, 12, Panel);
    }

    private static void PushTick(Canvas c)
    {
        c.Circle(64, 64, 54, White);
        c.Line(36, 66, 56, 86, 12, Panel);
        c.Line(56, 86, 94, 44, 12, Panel);
    }

    private static void PushInfo(Canvas c)
    {
        c.Circle(64, 64, 54, White);
        c.Circle(64, 38, 8, Panel);
        c.RoundRect(56, 54, 16, 44, 6, Panel);
    }

    private static void Warning(Canvas c)
    {
        // Line has round ends, so the three strokes meet in closed, rounded corners.
        c.Line(64, 14, 14, 110, 14, Gold);
        c.Line(64, 14, 114, 110, 14, Gold);
        c.Line(14, 110, 114, 110, 14, Gold);
        c.RoundRect(58, 44, 12, 40, 5, Gold);
        c.Circle(64, 96, 7, Gold);
    }

    private static void Coin(Canvas c)
    {
        c.Circle(64, 64, 54, GoldDark);
        c.Circle(64, 64, 46, Gold);
        c.Ring(64, 64, 32, 5, GoldDark);
    }

    private static void Money(Canvas c)
    {
        c.RoundRect(10, 30, 108, 68, 10, GreenDark);
        c.RoundRect(16, 36, 96, 56, 6, Green);
        c.Ring(64, 64, 16, 5, GreenDark);
        c.Circle(28, 64, 5, GreenDark);
        c.Circle(100, 64, 5, GreenDark);
    }

    private static void Container(Canvas c)
    {
        c.RoundRect(10, 30, 108, 70, 6, OrangeDark);
        c.RoundRect(16, 36, 96, 58, 3, Orange);
        for (var k = 0; k < 6; k++)
            c.RoundRect(24 + k * 15, 40, 5, 50, 2, OrangeDark);
    }

    private static void Case(Canvas c, Vector4 body, Vector4 dark)
    {
        // The handle is painted first so that the case covers its lower part.
        c.Ring(64, 36, 16, 6, dark);
        c.RoundRect(12, 40, 104, 64, 10, dark);
        c.RoundRect(18, 46, 92, 52, 7, body);
        c.RoundRect(18, 66, 92, 5, 2, dark);
        c.RoundRect(56, 60, 16, 16, 3, Gold);
    }

    private static void ButtonFace(Canvas c, Vector4 color)
    {
        // The darker shape reaches 8 pixels below the face but only 4 above it, which makes the
        // button look raised. The factor's last component is 1, so a translucent colour keeps its
        // opacity.
        c.RoundRect(4, 8, c.Width - 8, c.Height - 16, 24, color * new Vector4(0.7f, 0.7f, 0.7f, 1));
        c.RoundRect(8, 12, c.Width - 16, c.Height - 28, 20, color);
    }

    private static void Frame(Canvas c, Vector4 border)
    {
        // The border is a full plate under the panel, and what shows of it is the 8-pixel margin
        // between the insets 6 and 14.
        c.RoundRect(6, 6, c.Width - 12, c.Height - 12, 22, border);
        c.RoundRect(14, 14, c.Width - 28, c.Height - 28, 16, Panel with { W = 0.92f });
    }

    private static void Tick(Canvas c)
    {
        c.Circle(64, 64, 54, Green);
        c.Line(36, 66, 56, 86, 12, White);
        c.Line(56, 86, 94, 44, 12, White);
    }

    private static readonly Vector4 Shackle = Hex("#B8BDC4");

    // A padlock: the shackle raised when open, down in the body when locked.
    private static void Padlock(Canvas c, bool locked)
    {
        // The body starts at y = 56 and is painted over the ring. Locked, the ring's top is at 23;
        // open, it rises to 7 and its lower edge barely reaches the body.
        c.Ring(64, locked ? 52 : 36, 24, 10, Shackle);
        c.RoundRect(30, 56, 68, 56, 12, locked ? Red : Green);
        c.Circle(64, 80, 8, White);
    }

    private static void NoEntry(Canvas c)
    {
        c.Circle(64, 64, 54, Red);
        c.Line(36, 64, 92, 64, 14, White);
    }

    /// <summary>A car from the side, the menu's part (or none for -1) in the accent colour.</summary>
    private static void CarPart(Canvas c, int menu, Vector4 accent)
    {
        var body = menu < 0 ? accent : Body;
        c.RoundRect(20, 56, 216, 40, 16, body);
        c.RoundRect(70, 28, 100, 40, 18, body);
        c.RoundRect(84, 36, 32, 24, 6, Panel);
        c.RoundRect(124, 36, 34, 24, 6, Panel);
        // Twelve menu entries share six drawings, so menu 7 looks like menu 1. Parts 0, 1 and 5
        // recolour shapes that are there anyway, while 2, 3 and 4 add a strip.
        var part = menu < 0 ? -1 : menu % 6;
        c.RoundRect(12, 70, 30, 22, 8, part == 0 ? accent : body);
        c.RoundRect(214, 70, 30, 22, 8, part == 1 ? accent : body);
        if (part == 2)
            c.RoundRect(190, 20, 50, 8, 4, accent);
        if (part == 3)
            c.RoundRect(60, 88, 136, 10, 4, accent);
        if (part == 4)
            c.RoundRect(26, 52, 50, 10, 4, accent);
        // The wheels come last so that they cover the body and the strip of part 3.
        foreach (var wx in new[] { 66f, 190f })
        {
            c.Circle(wx, 98, 22, part == 5 ? accent : Panel);
            c.Circle(wx, 98, 10, Grey);
        }
    }

    private static string Save(Canvas canvas, string path)
    {
        // The picture is encoded in memory first, so a failure while encoding leaves the existing
        // file untouched.
        using var memory = new MemoryStream();
        new ImageWriter().WritePng(canvas.ToBytes(), canvas.Width, canvas.Height, ColorComponents.RedGreenBlueAlpha, memory);
        WriteAtomically(path, memory.ToArray());
        return path;
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The temporary file lies in the target's own folder, so the move is a rename that
        // replaces the old file in one step, and a reader does not meet a half-written one.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, true);
    }

    /// <summary>
    /// Expects "#RRGGBB": the ranges skip the first character and read two hex digits a channel, so
    /// F2 becomes 242 / 255, about 0.95. Opacity is set to 1.
    /// </summary>
    private static Vector4 Hex(string hex) => new(
        Convert.ToInt32(hex[1..3], 16) / 255f, Convert.ToInt32(hex[3..5], 16) / 255f, Convert.ToInt32(hex[5..7], 16) / 255f, 1);

    /// <summary>Straight-alpha RGBA in floats; each shape is a distance field with a one-pixel soft edge, laid over what is there.</summary>
    private sealed partial class Canvas(int width, int height)
    {
        /// <summary>
        /// Stored row by row, with pixel (x, y) at y * width + x. A new canvas is fully
        /// transparent.
        /// </summary>
        private readonly Vector4[] _pixels = new Vector4[width * height];

        public int Width => width;

        public int Height => height;

        public void Circle(float cx, float cy, float r, Vector4 color) => Shape(color, (x, y) => Vector2.Distance(new(x, y), new(cx, cy)) - r);

        /// <summary>
        /// The radius runs to the middle of the band: radius 46 with thickness 10 covers 41 to 51.
        /// </summary>
        public void Ring(float cx, float cy, float r, float thickness, Vector4 color) =>
            Shape(color, (x, y) => MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - r) - thickness / 2);

        public void RoundRect(float x0, float y0, float w, float h, float r, Vector4 color)
        {
            // A radius above half the shorter side would make the inner rectangle below negative,
            // so it is limited to that.
            r = MathF.Min(r, MathF.Min(w, h) / 2);
            var centre = new Vector2(x0 + w / 2, y0 + h / 2);
            var half = new Vector2(w / 2 - r, h / 2 - r);
            Shape(color, (x, y) =>
            {
                // q is how far the point lies beyond an inner rectangle shrunk by r, on each axis.
                // For a 16 by 44 rectangle with radius 6 the inner half size is (2, 16); a point 8
                // to the right of the centre gives q = (6, -16) and a distance of 6 - 6 = 0,
                // exactly on the edge.
                var q = Vector2.Abs(new Vector2(x, y) - centre) - half;
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
            });
        }

        public void Line(float x0, float y0, float x1, float y1, float thickness, Vector4 color)
        {
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            Shape(color, (x, y) =>
            {
                var ap = new Vector2(x, y) - a;
                // The nearest point is held between the two ends, which rounds them and makes the
                // stroke reach half its thickness past each. The ends must differ, as the squared
                // length is the divisor.
                var t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0, 1);
                return Vector2.Distance(ap, ab * t) - thickness / 2;
            });
        }

        public void Blit(Canvas source, int atX, int atY)
        {
            // Copies whole rows, opacity included, without blending. The source must fit inside
            // this canvas, because a row that is too wide would run on into the next one.
            for (var y = 0; y < source.Height; y++)
                Array.Copy(source._pixels, y * source.Width, _pixels, (atY + y) * width + atX, source.Width);
        }

        public byte[] ToBytes()
        {
            var bytes = new byte[_pixels.Length * 4];
            for (var i = 0; i < _pixels.Length; i++)
            {
                // Adding 0.5 before the cast, which cuts off the fraction, rounds to the nearest
                // byte: 0.5 becomes 128 and 1 becomes 255.
                var p = Vector4.Clamp(_pixels[i], Vector4.Zero, Vector4.One) * 255 + new Vector4(0.5f);
                (bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]) = ((byte)p.X, (byte)p.Y, (byte)p.Z, (byte)p.W);
            }
            return bytes;
        }

        private void Shape(Vector4 color, Func<float, float, float> distance)
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    // The distance is negative inside a shape and measured at the pixel's centre.
                    // On the edge it is 0 and gives half coverage; half a pixel inside gives full
                    // coverage and half a pixel outside none.
                    var coverage = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0, 1) * color.W;
                    // Besides saving work, this keeps outA above zero for the division below.
                    if (coverage <= 0)
                        continue;
                    ref var d = ref _pixels[y * width + x];
                    var outA = coverage + d.W * (1 - coverage);
                    // The colours are weighted by their opacity and divided by the total, so a
                    // soft edge over a transparent pixel keeps the shape's pure colour instead of
                    // darkening.
                    var rgb = (new Vector3(color.X, color.Y, color.Z) * coverage + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - coverage)) / outA;
                    d = new Vector4(rgb, outA);
                }
            }
        }
    }
}
