/*
 * Builds the shipped city and sets up three map tools on it, to be run by key and checked from
 * above. Build creates the map first, because the chunk markers are looked up in it by name, then
 * the tools, then a Panel that holds references to them. Panel starts the tools from Update and
 * shows their results in Draw. Scan progress comes back through the log: the panel listens for the
 * scanners' messages, and the finishing one makes it save the pictures.
 */
using System.Numerics;
using Client.G_Enviroment;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Protocol.World;

namespace Client.Desktop.Demos;

/// <summary>
/// The map-building tools on the shipped city, seen from above: F1 fills the chunk polygons from their markers (red
/// posts at the vertices, the polygons outlined), F2 places a yellow pole at every position of the trees' list, F3
/// runs the area scanners in turn (the whole city's picture in the corner, each written to "MapScans" in the data
/// folder). Number keys switch the views, the free camera flies as in the city demo.
/// </summary>
internal static class MapToolsScene
{
    public const string Name = "map-tools";
    /// <summary>
    /// Links the registered pole factory to the spawner, which gets the template by this address
    /// only.
    /// </summary>
    private const string PoleTemplate = "MapTools/Pole";

    /// <summary>
    /// Each view is a name, a camera position and the point it looks at; the first is the one shown
    /// at the start.
    /// </summary>
    public static readonly IReadOnlyList<CameraView> Views =
    [
        new("district", new Vector3(0, 560, -520), new Vector3(0, 0, -30)),
        new("corner", new Vector3(-520, 160, -520), new Vector3(-250, 0, -250)),
        new("city", new Vector3(0, 5200, -4200), new Vector3(0, 0, 0)),
    ];

    public static void Build(Scene scene)
    {
        if (!CityScenes.TryLoadShipped(out var city, out var error))
        {
            Log.Error($"[CITY] {error}");
            return;
        }
        new CityMapBuilder(city).BuildMap();
        var tools = new SceneObject("Map Tools");
        // Can be null when the map has no such object; Posts then does nothing and the definer
        // gets no markers.
        var markers = SceneObject.Find(CityMapBuilder.ChunkMarkersName);
        Posts(markers);
        var define = tools.AddComponent<DefineCoordinatesMap>();
        define.cubes = markers;

        Templates.Register(PoleTemplate, Pole());
        var copies = new SceneObject("Copies", tools).AddComponent<CreaterObjectsByTXT>();
        var list = Path.Combine(ContentFolder.Path, "MapTools", "Tree.txt");
        // Without the list file dataObjects is left unset, while the rest of the scene is built as
        // usual.
        if (File.Exists(list))
            copies.dataObjects = new TextAsset("Tree", File.ReadAllBytes(list));
        copies.objectForSpawn = PoleTemplate;

        var scans = new SceneObject("Scanners", tools).AddComponent<CreaterMapScanners>();
        scans.scanWidth = scans.scanHeight = 2048;
        // The ground plane is X and Z, so the scan's 2D corners take the world's Z as their Y.
        // This scanner is added first, ahead of the districts.
        Scanner(scans, "City", new Vector2(city.Bounds.Min.X, city.Bounds.Min.Z), new Vector2(city.Bounds.Max.X, city.Bounds.Max.Z), city);
        // Each district is scanned over its polygon's bounding box: vertices (0,0), (10,0) and
        // (0,5) give the corners (0,0) and (10,5). Min and Max throw on an empty sequence, so
        // these polygons must have vertices.
        foreach (var c in city.Chunks.Where(c => c.Name.StartsWith("District_", StringComparison.Ordinal)))
            Scanner(scans, c.Name, new Vector2(c.Polygon.Min(v => v.X), c.Polygon.Min(v => v.Y)), new Vector2(c.Polygon.Max(v => v.X), c.Polygon.Max(v => v.Y)), city);

        var panel = tools.AddComponent<Panel>();
        (panel.Define, panel.Copies, panel.Scans) = (define, copies, scans);

        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        // Has to reach the ground from the "city" view, which is about 6,700 units from the origin
        // (5200 up, 4200 back).
        camera.FarClipPlane = 12000;
        camera.NearClipPlane = 1f;
        camera.BackgroundColor = RenderSettings.FogColor;
        // The fog's colour stays as the background, but fog itself is off, as the views look from
        // hundreds or thousands of units away.
        RenderSettings.Fog = false;
        var free = o.AddComponent<FreeCamera>();
        free.Views = Views;
        free.Show(Views[0]);
    }

    private static void Scanner(CreaterMapScanners scans, string name, Vector2 min, Vector2 max, CityDescription city)
    {
        // Made a child of the scanners' object, which is where Finish later collects the pictures;
        // the object's name becomes the file name.
        var s = new SceneObject(name, scans.SceneObject).AddComponent<MapAreaScanner>();
        (s.worldMin, s.worldMax, s.city) = (min, max, city);
    }

    // The markers' vertices shown as tall red posts, as the cubes they are in the editor.
    private static void Posts(SceneObject? markers)
    {
        if (markers == null)
            return;
        var red = new Material("Unlit") { Name = "Marker", Color = new Color(0.9f, 0.15f, 0.1f) };
        var post = Primitives.Box(new Vector3(6, 60, 6));
        // Two levels deep: the children of the root are the chunks' markers, and their children
        // are the vertices that get a post.
        foreach (var marker in markers.Children)
        {
            foreach (var vertex in marker.Children)
            {
                var r = vertex.AddComponent<MeshRenderer>();
                r.Mesh = post;
                r.SharedMaterial = red;
            }
        }
    }

    // One mesh and material for every pole of the scene.
    private static Func<SceneObject> Pole()
    {
        var mesh = Primitives.Box(new Vector3(4, 30, 4));
        var yellow = new Material("Unlit") { Name = "Copy", Color = new Color(1f, 0.85f, 0.1f) };
        // The returned factory makes a new object on each call but captures the mesh and material
        // above, so many copies add no further meshes.
        return () =>
        {
            var o = new SceneObject("Pole");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = yellow;
            return o;
        };
    }

    /// <summary>The keys and what each tool did last, in both languages; the polygons outlined over the view.</summary>
    private sealed class Panel : Component, IOverlay
    {
        public DefineCoordinatesMap? Define;
        public CreaterObjectsByTXT? Copies;
        public CreaterMapScanners? Scans;

        private string _defined = "—";
        private string _copied = "—";
        /// <summary>
        /// Doubles as display text and as state: Update compares it with the finishing message to
        /// know when to save.
        /// </summary>
        private string _scanned = "—";
        private Texture? _picture;
        /// <summary>
        /// Keeps Finish to one run per scan, since _scanned holds the finishing message on the
        /// following frames as well.
        /// </summary>
        private bool _finished;
        private Action<string, string, LogType>? _onLog;

        public int SortOrder => 0;

        protected override void OnEnable()
        {
            Overlays.Add(this);
            // The delegate is kept in a field so that OnDisable removes the very one that was
            // added, also after repeated enabling.
            _onLog ??= OnLog;
            Log.MessageReceived += _onLog;
        }

        protected override void OnDisable()
        {
            Overlays.Remove(this);
            Log.MessageReceived -= _onLog;
        }

        private void OnLog(string message, string stack, LogType type)
        {
            // Matches the exact log texts, so rewording them in the scanners would stop the
            // progress display and the saving. Only the text is stored here; the file work waits
            // for Update.
            if (type == LogType.Warning && (message.StartsWith("scan end ", StringComparison.Ordinal) || message == "SCAN FINISH"))
                _scanned = message;
        }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.F1) && Define != null)
            {
                Define.DefineCoordinates();
                var handler = Objects.FindObjectOfType<MapChuncksHandler>();
                // Counts only chunks with at least three points, the fewest that form a polygon;
                // with no handler in the scene it shows 0.
                _defined = $"{handler?.mapChunks.Count(c => c.coordinates.Count >= 3) ?? 0}";
            }
            if (Input.GetKeyDown(Key.F2) && Copies != null)
                _copied = $"{Copies.CreateObjectsByPositions()}";
            // Ignored while a scan is running. Replacing the old finishing message before
            // _finished is cleared keeps the previous result from being saved again.
            if (Input.GetKeyDown(Key.F3) && Scans != null && !Scans.Scanning)
            {
                _scanned = "…";
                _finished = false;
                Scans.CreateScans();
            }
            if (_scanned == "SCAN FINISH" && !_finished)
                Finish();
        }

        // The whole city's scan on screen, and every scan into the data folder.
        private void Finish()
        {
            _finished = true;
            var folder = Path.Combine(DataFolder.Path, "MapScans");
            Directory.CreateDirectory(folder);
            foreach (var s in Scans!.SceneObject.GetComponentsInChildren<MapAreaScanner>())
            {
                // A scanner without a picture, or one whose picture does not encode, is passed
                // over and the others are still written.
                if (s.Picture == null || ImageEncoders.Png(s.Picture, s.width, s.height) is not { } png)
                    continue;
                var path = Path.Combine(folder, s.SceneObject.Name + ".png");
                // Written under a temporary name and then moved over the target, so an interrupted
                // write does not leave a half-written .png.
                File.WriteAllBytes(path + ".tmp", png);
                File.Move(path + ".tmp", path, true);
                // Only the first picture saved is loaded for the corner; later ones leave it as it
                // is.
                _picture ??= Textures.Load(path);
            }
        }

        public void Draw(IDraw2D g)
        {
            var camera = Camera.Main;
            if (camera != null && Objects.FindObjectOfType<MapChuncksHandler>() is { } handler)
            {
                foreach (var c in handler.mapChunks)
                {
                    // j trails i and starts at the last point, so the outline closes: four points
                    // give the edges 3-0, 0-1, 1-2 and 2-3.
                    for (int i = 0, j = c.coordinates.Count - 1; i < c.coordinates.Count; j = i++)
                    {
                        var a = camera.WorldToScreenPoint(c.coordinates[j]);
                        var b = camera.WorldToScreenPoint(c.coordinates[i]);
                        // An edge is drawn only when both ends are in front of the camera, as a
                        // point behind it projects to a misleading place.
                        if (a.Z > 0 && b.Z > 0)
                            g.DrawLine(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), 2, new Color(1f, 0.3f, 0.2f));
                    }
                }
            }
            var size = MathF.Max(16f, g.Height / 36f);
            string[] lines =
            [
                "Инструменты карты / Map tools",
                $"F1  Полигоны чанков из маркеров / Chunk polygons from markers: {_defined}",
                $"F2  Объекты по списку (деревья) / Objects from the list (trees): {_copied}",
                $"F3  Сканы областей / Area scans: {_scanned}",
                "1-3  Виды / Views    WASD, QE, мышь / mouse",
            ];
            // The backdrop grows with the number of lines: at a height of 1080 the size is 30, so
            // five lines give 30 * 1.3 * 5 + 12 = 207.
            g.FillRect(new RectF(8, 8, size * 30, size * 1.3f * lines.Length + 12), new Color(0, 0, 0, 0.6f));
            for (var i = 0; i < lines.Length; i++)
                g.DrawText(lines[i], new Vector2(16, 14 + i * size * 1.3f), i == 0 ? size * 1.1f : size, Color.White, bold: i == 0);
            if (_picture != null)
            {
                var side = g.Height / 3f;
                var dest = new RectF(g.Width - side - 12, g.Height - side - 12, side, side);
                g.DrawTexture(_picture, new RectF(0, 0, _picture.Width, _picture.Height), dest, Color.White);
                g.DrawRectLines(dest, 2, Color.White);
            }
        }
    }
}
