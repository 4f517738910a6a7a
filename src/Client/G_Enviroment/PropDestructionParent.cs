/*
 * Swaps an intact prop for its pieces: DestructionAll hides the LOD children, then shows and
 * breaks each live piece, and repeated calls rely on BreakPiece ignoring a piece that is already
 * broken.
 */
using Engine;

namespace Client.G_Enviroment;

/// <summary>A prop whose intact model ("LOD" children) gives way to its broken pieces.</summary>
public sealed class PropDestructionParent : Component
{
    public List<PropDestruction> destroyedModels = [];

    public void DestructionAll(bool isLocalVehicle)
    {
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // The match is case-sensitive: "Fence_LOD0" is hidden, "Fence_lod0" stays.
            if (children[i].Name.Contains("LOD", StringComparison.Ordinal))
                children[i].SetActive(false);
        }
        foreach (var piece in destroyedModels)
        {
            if (piece is not { IsDestroyed: false })
                continue;
            if (piece.meshRenderer != null)
                piece.meshRenderer.Enabled = true;
            piece.BreakPiece(isLocalVehicle);
        }
    }
}
