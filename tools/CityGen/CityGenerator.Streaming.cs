using System.Numerics;
using Protocol.World;

namespace CityGen;

public static partial class CityGenerator
{
    /// <summary>The loader key the district's buildings are shown inside: the widest capsule of the draw-distance rows.</summary>
    public const int BuildingShowKey = 400;

    private const string LitWindow = "#F4D88A";
    private const string NightSuffix = "_Night";

    /// <summary>The parts of a night look that glow: drawn by the client in one emissive mesh.</summary>
    public const string LitWindowTag = "LitWindow";
    private const float TunnelLength = 60, TunnelClear = 6.5f;

    private sealed partial class Builder
    {
        /// <summary>
        /// The district's buildings become map objects: loaded round the player inside the widest capsule, with a
        /// night look whose window bands are lit and the cheap simple-lit look at the low map quality.
        /// </summary>
        private void MapObjects()
        {
            for (var i = 0; i < _placements.Count; i++)
            {
                var p = _placements[i];
                if (!p.Model.StartsWith("Building_", StringComparison.Ordinal) && p.Model != HospitalModel)
                    continue;
                var day = _models[p.Model];
                var night = Model(p.Model + NightSuffix, () => [.. day.Parts.Select(part => part.Solid ? part : part with { Color = LitWindow, Tag = LitWindowTag })]);
                _placements[i] = p with { MapObject = new CityMapObject { DistShow = BuildingShowKey, Night = night, SimpleLit = true } };
            }
        }

        private const string HospitalModel = "Hospital";

        /// <summary>The hospital: one block of the district's east side, its forecourt on the west a safe zone.</summary>
        private void Hospital(Vector2 min, Vector2 max)
        {
            var c = (min + max) / 2;
            var at = new Vector3(c.X + 10, Kerb, c.Y);
            Place(Model(HospitalModel, () =>
            [
                BoxPart(new Vector3(0, 9, 0), new Vector3(24, 18, 40), "#E8ECEF"),
                BoxPart(new Vector3(0, 18.4f, 0), new Vector3(22, 0.8f, 38), "#8A9199"),
                BoxPart(new Vector3(-12.1f, 2, 0), new Vector3(0.4f, 3.6f, 10), "#6FA8C8", solid: false),
                BoxPart(new Vector3(-12.2f, 12, 0), new Vector3(0.3f, 3, 3), "#D22B2B", solid: false),
                BoxPart(new Vector3(-12.2f, 12, 0), new Vector3(0.35f, 1, 3), "#FFFFFF", solid: false),
                BoxPart(new Vector3(-12.25f, 12, 0), new Vector3(0.4f, 3, 1), "#FFFFFF", solid: false),
                BoxPart(new Vector3(0, 6, 0), new Vector3(24.1f, 1.6f, 40.1f), "#2E3B48", solid: false),
                BoxPart(new Vector3(0, 10, 0), new Vector3(24.1f, 1.6f, 40.1f), "#2E3B48", solid: false),
                BoxPart(new Vector3(0, 14, 0), new Vector3(24.1f, 1.6f, 40.1f), "#2E3B48", solid: false),
            ]), at);
            _zones.Add(new CityZone { Name = "HospitalSafeZone", Kind = "antiDm", Center = R(new Vector3(at.X - 24, Kerb, at.Z)), Radius = 14 });
        }

        /// <summary>
        /// A covered stretch over the middle of the first long, level, axis-aligned open road: walls beside it, a
        /// roof over it, and the tunnel zone inside.
        /// </summary>
        private void Tunnel()
        {
            foreach (var r in _roads)
            {
                var run = r.B - r.A;
                var alongX = MathF.Abs(run.Z) < 0.01f;
                var alongZ = MathF.Abs(run.X) < 0.01f;
                var mid = (r.A + r.B) / 2;
                if (MathF.Abs(run.Y) > 0.01f || (!alongX && !alongZ) || run.Length() < 300 || MathF.Max(MathF.Abs(mid.X), MathF.Abs(mid.Z)) < DistrictHalf + 200)
                    continue;
                var w = r.Width / 2 + r.Pavement + 0.5f;
                // Walls and roof are ground of the open map, not a chunk's: the open roads belong to no chunk.
                var half = TunnelLength / 2;
                Vector2 Min(float across, float along) => alongX ? new Vector2(mid.X - half, mid.Z + across) : new Vector2(mid.X + across, mid.Z - half);
                Vector2 Max(float across, float along) => alongX ? new Vector2(mid.X + half, mid.Z + across + along) : new Vector2(mid.X + across + along, mid.Z + half);
                Box("Tunnel wall 0", "concrete", Min(-w - 0.8f, 0.8f), Max(-w - 0.8f, 0.8f), mid.Y, mid.Y + TunnelClear);
                Box("Tunnel wall 1", "concrete", Min(w, 0.8f), Max(w, 0.8f), mid.Y, mid.Y + TunnelClear);
                Box("Tunnel roof", "grass", Min(-w - 0.8f, 2 * w + 1.6f), Max(-w - 0.8f, 2 * w + 1.6f), mid.Y + TunnelClear, mid.Y + TunnelClear + 1.5f);
                var size = alongX ? new Vector3(TunnelLength, TunnelClear - 1, 2 * w) : new Vector3(2 * w, TunnelClear - 1, TunnelLength);
                _zones.Add(new CityZone { Name = "Tunnel", Kind = "tunnel", Center = R(mid + new Vector3(0, (TunnelClear - 1) / 2, 0)), Size = R(size) });
                return;
            }
            throw new InvalidOperationException("no open road is long, level and straight enough for the tunnel");
        }
    }
}
