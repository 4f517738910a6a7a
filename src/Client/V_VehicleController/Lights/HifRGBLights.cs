using System.Collections;
using Engine;
using Engine.Rendering;

namespace Client.V_VehicleController;

/// <summary>A lamp whose glow colour cycles through the hues, one step every <see cref="speed_change_rgb"/> seconds.</summary>
public sealed class HifRGBLights : Component
{
    private static ReadOnlySpan<float> Steps => [0, 0, 4, 0, 4, 4, 0, 4, 0, 4, 4, 0, 4, 0, 0, 4, 0, 4];

    public float speed_change_rgb = 1.5f;
    public Color baseColor = new(0, 0, 4, 1);
    private Renderer? hifi_render;
    private Material? hifi_materials;
    private Routine? _routine;

    public Material? GlowMaterial => hifi_materials;

    protected override void Start()
    {
        hifi_render = GetComponent<Renderer>();
        hifi_materials = hifi_render?.Material;
        if (_routine != null)
            StopRoutine(_routine);
        _routine = StartRoutine(Cycle());
    }

    /// <summary>Step i runs from colour i to colour i + 1 (the base colour before step 0 and after step 5).</summary>
    public Color StepColor(int i) => i % 6 == 0 ? baseColor : new Color(Steps[i % 6 * 3], Steps[i % 6 * 3 + 1], Steps[i % 6 * 3 + 2], 1);

    private IEnumerator Cycle()
    {
        var step = 0;
        var start = Time.GameTime;
        while (true)
        {
            var t = speed_change_rgb > 0 ? (Time.GameTime - start) / speed_change_rgb : 1;
            hifi_materials?.SetColor(Material.EmissionColorProperty, Color.Lerp(StepColor(step), StepColor(step + 1), t));
            if (t >= 1)
            {
                step = (step + 1) % 6;
                start = Time.GameTime;
            }
            yield return null;
        }
    }
}
