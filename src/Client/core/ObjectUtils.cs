using Engine;

namespace Client.core;

public static class ObjectUtils
{
    /// <summary>Shows or hides the scene object that carries the component.</summary>
    public static void SetComponentActive(Component component, bool active) => component.SceneObject.SetActive(active);

    /// <summary>The object first, then each child in child order, depth first.</summary>
    public static void SetLayerRecursively(SceneObject sceneObject, int layer)
    {
        sceneObject.Layer = layer;
        for (var i = 0; i < sceneObject.ChildCount; i++)
            SetLayerRecursively(sceneObject.GetChild(i), layer);
    }

    public static bool StringsEqual(string? a, string? b) => string.Equals(a, b, StringComparison.Ordinal);

    /// <summary>Bytes in memory order red, green, blue; alpha is always full.</summary>
    public static Color ColorFromRgb(uint value) =>
        new((value & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, 1f);
}
