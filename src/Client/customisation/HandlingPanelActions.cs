using Engine.UI;

namespace Client.customisation;

/// <summary>What the editor does to each of its panels when it collapses and expands.</summary>
public static class HandlingPanelActions
{
    public static void DisablePanelRaycasters(Canvas canvas)
    {
        foreach (var r in canvas.SceneObject.GetComponentsInChildren<GraphicRaycaster>(true))
            r.Enabled = false;
    }

    public static void DisablePanelCanvas(Canvas canvas) => canvas.Enabled = false;

    public static void EnablePanelRaycasters(Canvas canvas)
    {
        foreach (var r in canvas.SceneObject.GetComponentsInChildren<GraphicRaycaster>(true))
            r.Enabled = true;
    }
}
