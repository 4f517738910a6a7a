using System.Collections;
using Engine;

namespace Client.G_Enviroment;

/// <summary>A map-building tool: runs the area scanners among its children one after another at one resolution.</summary>
public sealed class CreaterMapScanners : Component
{
    public int scanWidth = Engine.Minimap.MiniMapAreaScanner.DefaultSize;

    public int scanHeight = Engine.Minimap.MiniMapAreaScanner.DefaultSize;

    private readonly WaitForSeconds _pause = new(0.05f);

    /// <summary>True from the start of a run to its last scanner.</summary>
    public bool Scanning { get; private set; }

    public void CreateScans() => StartRoutine(Scans());

    private IEnumerator Scans()
    {
        var scanners = SceneObject.GetComponentsInChildren<MapAreaScanner>();
        if (scanners.Length == 0)
        {
            Log.Error("CreaterMapScanners: no area scanners among the children");
            yield break;
        }
        Scanning = true;
        for (var i = 0; i < scanners.Length; i++)
        {
            scanners[i].width = scanWidth;
            scanners[i].height = scanHeight;
            scanners[i].Scan();
            yield return _pause;
            Log.Warning($"scan end {i + 1}");
        }
        Scanning = false;
        Log.Warning("SCAN FINISH");
    }
}
