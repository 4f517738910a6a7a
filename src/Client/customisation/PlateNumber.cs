using Engine;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>One plate object: its number text and its region code, each in its own rectangle.</summary>
public sealed class PlateNumber : Component
{
    public TextMesh3D? numberTMP;
    public TextMesh3D? regionTMP;

    public SceneObject? rectTransform => numberTMP?.SceneObject;

    public SceneObject? rectTransformRegion => regionTMP?.SceneObject;
}
