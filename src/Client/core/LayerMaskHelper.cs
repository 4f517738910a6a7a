using Engine.Animation;

namespace Client.core;

public static class LayerMaskHelper
{
    /// <summary>Layers past 31 wrap round, as the engine's shift does.</summary>
    public static bool ContainsLayer(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}

public static class AnimatorLayerHelper
{
    /// <summary>The layer with the greatest weight; ties keep the lowest index; 0 when none weighs anything.</summary>
    public static int HeaviestLayerIndex(Animator animator)
    {
        var best = 0;
        var bestWeight = 0f;
        for (var i = 0; i < animator.LayerCount; i++)
        {
            var weight = animator.GetLayerWeight(i);
            if (weight > bestWeight)
            {
                best = i;
                bestWeight = weight;
            }
        }
        return best;
    }
}
