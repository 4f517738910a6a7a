using System.Numerics;
using Engine.UI;

namespace Engine.Minimap;

/// <summary>Where the renderer drew an item in its last layout: the icon's rectangle (pixels), turn and whether it sits at the edge.</summary>
public readonly record struct MiniMapPlacement(MiniMapItem Item, RectF Rect, float Degrees, bool AtEdge, int Order);

/// <summary>
/// The minimap widget: what its map camera sees of the map picture, with every showing item on top in order of
/// layer. An item is drawn while its ground point lies inside the widget; a highlighted one outside it is kept on
/// the widget's edge, towards its place, at its highlight size. Icon rotation mode 0 turns the view with the map
/// camera's yaw (the way the player looks is up); mode 1 keeps north up. An item that rotates with the camera is
/// turned by the yaw it follows less the view's (an icon following the player's camera stands upright, the player's
/// arrow points its way); the others stand upright. The layout of a frame reuses one array, so a frame allocates
/// nothing once it has held the largest count of items.
/// </summary>
public sealed class MiniMapRenderer : Graphic
{
    public const int TurnWithCamera = 0;
    public const int NorthUp = 1;

    private readonly List<MiniMapItem> _highlighted = [];
    private MiniMapPlacement[] _placed = new MiniMapPlacement[64];
    private long[] _sortKeys = new long[64];
    private int _placedCount;

    public MiniMapCamera? MapCamera { get; set; }

    public int IconRotationMode { get; set; } = TurnWithCamera;

    public MiniMapPicture? Picture { get; set; }

    public IReadOnlyList<MiniMapItem> Highlighted => _highlighted;

    /// <summary>A route drawn over the picture and under the icons: world points joined by lines on the ground plane.</summary>
    public IReadOnlyList<Vector3>? Route { get; set; }

    public Color RouteColor { get; set; } = new(1f, 0.72f, 0.1f);

    /// <summary>The route line's width in canvas units.</summary>
    public float RouteWidth { get; set; } = 5;

    public int PlacedCount => _placedCount;

    public MiniMapPlacement Placed(int index) => index < _placedCount ? _placed[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsHighlighted(MiniMapItem item) => _highlighted.Contains(item);

    public void AddHighlight(MiniMapItem item)
    {
        if (!_highlighted.Contains(item))
            _highlighted.Add(item);
    }

    public void RemoveHighlight(MiniMapItem item) => _highlighted.Remove(item);

    public void ClearHighlights() => _highlighted.Clear();

    /// <summary>The item's place in the last layout; false when it was not drawn.</summary>
    public bool TryGetPlacement(MiniMapItem item, out MiniMapPlacement placement)
    {
        for (var i = 0; i < _placedCount; i++)
        {
            if (_placed[i].Item == item)
            {
                placement = _placed[i];
                return true;
            }
        }
        placement = default;
        return false;
    }

    /// <summary>Places the showing items over a widget rectangle of <paramref name="rect"/> pixels at <paramref name="scale"/> pixels a canvas unit.</summary>
    public void Layout(RectF rect, float scale)
    {
        _placedCount = 0;
        if (MapCamera is not { IsDestroyed: false } camera || rect.Height <= 0 || camera.FieldOfView <= 0)
            return;
        var k = rect.Height / (2 * camera.FieldOfView);
        var centre = camera.GroundPosition;
        var viewYaw = ViewYaw(camera);
        var (right, up) = Axes(viewYaw);
        var items = MiniMapItem.All;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.IsShowing)
                continue;
            item.Refresh();
            var p = Project(item.GroundPosition - centre, rect, k, right, up);
            p.Y -= item.Offset * k;
            var inside = p.X >= rect.X && p.X <= rect.Right && p.Y >= rect.Y && p.Y <= rect.Bottom;
            RectF icon;
            var atEdge = false;
            if (inside)
                icon = Around(p, item.Size.X * k, item.Size.Z * k);
            else if (_highlighted.Contains(item))
            {
                var half = item.HighlightSize * scale / 2;
                icon = Around(OnEdge(rect, half, p), half * 2, half * 2);
                atEdge = true;
            }
            else
                continue;
            var degrees = item.RotateWithCamera ? MathUtil.Wrap360(item.Yaw - viewYaw) : 0;
            Add(new MiniMapPlacement(item, icon, degrees, atEdge, item.OrderInLayer));
        }
        SortByOrder();
    }

    internal override void Draw(IDraw2D g, RectF rect, float alpha, float scale)
    {
        Layout(rect, scale);
        g.PushClip(rect);
        var background = MapCamera?.BackgroundColor ?? Color;
        g.FillRect(rect, background with { A = background.A * alpha });
        DrawPicture(g, rect, alpha);
        DrawRoute(g, rect, alpha, scale);
        var tint = DrawColor(alpha);
        for (var i = 0; i < _placedCount; i++)
        {
            ref readonly var placed = ref _placed[i];
            var sprite = placed.AtEdge ? placed.Item.HighlightSprite ?? placed.Item.Sprite : placed.Item.Sprite;
            if (sprite == null)
                continue;
            if (placed.Degrees != 0)
                g.DrawTextureTurned(sprite.Texture, sprite.Rect, placed.Rect, placed.Degrees, tint);
            else
                g.DrawTexture(sprite.Texture, sprite.Rect, placed.Rect, tint);
        }
        g.PopClip();
    }

    // The camera's view of the picture: the ground the turned widget can show, cut to what the picture covers, drawn
    // turned against the view's yaw about its own centre where the view puts that centre.
    private void DrawPicture(IDraw2D g, RectF rect, float alpha)
    {
        if (Picture is not { } picture || MapCamera is not { } camera)
            return;
        var k = rect.Height / (2 * camera.FieldOfView);
        var c = camera.GroundPosition;
        var viewYaw = ViewYaw(camera);
        var reach = viewYaw == 0 ? new Vector2(rect.Width, rect.Height) / 2 / k : new Vector2(new Vector2(rect.Width, rect.Height).Length() / 2 / k);
        var min = Vector2.Max(c - reach, picture.WorldMin);
        var max = Vector2.Min(c + reach, picture.WorldMax);
        if (max.X <= min.X || max.Y <= min.Y)
            return;
        var size = picture.WorldMax - picture.WorldMin;
        var tw = picture.Texture.Width / size.X;
        var th = picture.Texture.Height / size.Y;
        var source = new RectF((min.X - picture.WorldMin.X) * tw, (picture.WorldMax.Y - max.Y) * th, (max.X - min.X) * tw, (max.Y - min.Y) * th);
        var (right, up) = Axes(viewYaw);
        var at = Project((min + max) / 2 - c, rect, k, right, up);
        var w = (max.X - min.X) * k;
        var h = (max.Y - min.Y) * k;
        var dest = new RectF(at.X - w / 2, at.Y - h / 2, w, h);
        var tint = new Color(1, 1, 1, alpha);
        if (viewYaw == 0)
            g.DrawTexture(picture.Texture, source, dest, tint);
        else
            g.DrawTextureTurned(picture.Texture, source, dest, -viewYaw, tint);
    }

    private void DrawRoute(IDraw2D g, RectF rect, float alpha, float scale)
    {
        if (Route is not { Count: > 1 } route || MapCamera is not { } camera || camera.FieldOfView <= 0)
            return;
        var k = rect.Height / (2 * camera.FieldOfView);
        var c = camera.GroundPosition;
        var (right, up) = Axes(ViewYaw(camera));
        var colour = RouteColor with { A = RouteColor.A * alpha };
        var previous = Project(new Vector2(route[0].X, route[0].Z) - c, rect, k, right, up);
        for (var i = 1; i < route.Count; i++)
        {
            var next = Project(new Vector2(route[i].X, route[i].Z) - c, rect, k, right, up);
            g.DrawLine(previous, next, RouteWidth * scale, colour);
            previous = next;
        }
    }

    private float ViewYaw(MiniMapCamera camera) => IconRotationMode == TurnWithCamera ? camera.Yaw : 0;

    // The ground directions that are right and up on the widget when the view faces an engine yaw.
    private static (Vector2 Right, Vector2 Up) Axes(float yawDegrees)
    {
        var a = yawDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(a);
        return (new Vector2(cos, -sin), new Vector2(sin, cos));
    }

    private static Vector2 Project(Vector2 d, RectF rect, float k, Vector2 right, Vector2 up) =>
        new(rect.Center.X + Vector2.Dot(d, right) * k, rect.Center.Y - Vector2.Dot(d, up) * k);

    private static RectF Around(Vector2 p, float w, float h) => new(p.X - w / 2, p.Y - h / 2, w, h);

    // The point where the line from the centre towards p leaves the rectangle shrunk by the icon's half size.
    private static Vector2 OnEdge(RectF rect, float inset, Vector2 p)
    {
        var c = rect.Center;
        var hx = MathF.Max(rect.Width / 2 - inset, 0);
        var hy = MathF.Max(rect.Height / 2 - inset, 0);
        var d = p - c;
        var tx = d.X == 0 ? float.PositiveInfinity : hx / MathF.Abs(d.X);
        var ty = d.Y == 0 ? float.PositiveInfinity : hy / MathF.Abs(d.Y);
        var t = MathF.Min(MathF.Min(tx, ty), 1);
        return c + d * t;
    }

    private void Add(in MiniMapPlacement placement)
    {
        if (_placedCount == _placed.Length)
            Array.Resize(ref _placed, _placed.Length * 2);
        _placed[_placedCount++] = placement;
    }

    // Stable by order: items arrive in the registry's order, where icons of a few orders lie mixed (a thousand
    // players' icons among the server's), so an insertion sort would move most of them past every higher one. A
    // pass finds the common case already in order; otherwise one keyed sort, the arrival index breaking ties.
    private void SortByOrder()
    {
        var sorted = true;
        for (var i = 1; i < _placedCount && sorted; i++)
            sorted = _placed[i - 1].Order <= _placed[i].Order;
        if (sorted)
            return;
        if (_sortKeys.Length < _placedCount)
            _sortKeys = new long[_placed.Length];
        for (var i = 0; i < _placedCount; i++)
            _sortKeys[i] = ((long)_placed[i].Order << 32) | (uint)i;
        Array.Sort(_sortKeys, _placed, 0, _placedCount);
    }
}
