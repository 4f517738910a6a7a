using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.customisation;

/// <summary>
/// The livery editor's live preview rig: an orthographic capture camera that draws the editor's layers into a render
/// texture without depth (2048 × 2048 unless set before <see cref="Init"/>) every frame until the texture is
/// released, and the rule that lays a livery texture on a car's body materials. The rig stands far below the city,
/// beyond the reach of every other camera, and sees only its own layers (<see cref="LiveryPreviewLayers"/>).
/// </summary>
public sealed class CameraToTexture : Component
{
    public const string ObjectName = "LiveryPreviewRig";
    public const string LiveryMetalic = "_LiveryMetalic";
    public const string LiverySmoothness = "_LiverySmoothness";

    /// <summary>Where the rig stands: far below the city and its cameras' far planes.</summary>
    public static readonly Vector3 RigPlace = new(0, -5000, 0);

    // The camera looks along +z at the livery plane from this far; the layers lie at depths 1 to 5 in front of it.
    private const float CameraDistance = 10;

    public int textureWidth = RuntimeRenderLiveryCamera.TextureSize;
    public int textureHeight = RuntimeRenderLiveryCamera.TextureSize;
    public Camera? captureCamera;

    /// <summary>The texture the camera draws into; null before <see cref="Init"/> and once released.</summary>
    public RenderTexture? renderTexture { get; private set; }

    /// <summary>Set by <see cref="DestroyRenderTexture"/>: nothing is drawn any more.</summary>
    public bool released { get; private set; }

    /// <summary>The layer objects the camera sees.</summary>
    public LiveryPreviewLayers? layers { get; private set; }

    /// <summary>The rig: its camera off until <see cref="Init"/>, its layer objects, all under one object.</summary>
    public static CameraToTexture Create()
    {
        var root = new SceneObject(ObjectName) { Position = RigPlace };
        var cameraObject = new SceneObject("CaptureCamera", root) { LocalPosition = new Vector3(0, 0, -CameraDistance) };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = RuntimeRenderLiveryCamera.PlaneSize / 2;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = CameraDistance * 2;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0, 0, 0, 0);
        // Before every camera that may show the car, so a change shows on it in the frame it was made.
        camera.Depth = -1000;
        camera.Enabled = false;
        var rig = root.AddComponent<CameraToTexture>();
        rig.captureCamera = camera;
        rig.layers = new SceneObject("Layers", root).AddComponent<LiveryPreviewLayers>();
        return rig;
    }

    /// <summary>Makes the render texture, the camera's target, and starts drawing into it every frame.</summary>
    public void Init()
    {
        if (captureCamera == null)
        {
            Log.Error("[CameraToTexture] the rig has no capture camera; the preview shows nothing");
            return;
        }
        renderTexture?.Dispose();
        renderTexture = new RenderTexture(Math.Max(1, textureWidth), Math.Max(1, textureHeight), depth: false) { Name = "LiveryPreview" };
        released = false;
        captureCamera.TargetTexture = renderTexture;
        captureCamera.Enabled = true;
    }

    /// <summary>The preview texture on the body materials (nothing for no list or before <see cref="Init"/>).</summary>
    public void SetMaterial(IEnumerable<VehicleMaterial>? bodyMaterials)
    {
        if (bodyMaterials != null && renderTexture != null)
            SetMaterial(bodyMaterials, renderTexture);
    }

    /// <summary>
    /// Lays a livery texture on body materials: one with a livery map takes it there, with the livery keyword, and the
    /// paint's metallic and smoothness copied for it; any other takes it as its base map.
    /// </summary>
    public static void SetMaterial(IEnumerable<VehicleMaterial> bodyMaterials, MaterialTexture texture)
    {
        foreach (var body in bodyMaterials)
        {
            if (body.material is not { } material)
                continue;
            if (material.HasProperty(Material.LiveryMapProperty))
            {
                material.SetTexture(Material.LiveryMapProperty, texture);
                material.EnableKeyword(Material.LiveryKeyword);
                material.SetFloat(LiveryMetalic, material.GetFloat(Material.MetallicProperty));
                material.SetFloat(LiverySmoothness, material.GetFloat(Material.SmoothnessProperty));
            }
            else
            {
                material.SetTexture(Material.BaseMapProperty, texture);
            }
        }
    }

    /// <summary>Stops the drawing and lets the texture go (also when the rig is destroyed).</summary>
    public void DestroyRenderTexture()
    {
        released = true;
        if (captureCamera is { IsDestroyed: false } camera)
        {
            camera.Enabled = false;
            camera.TargetTexture = null;
        }
        renderTexture?.Dispose();
        renderTexture = null;
    }

    protected override void OnDestroy() => DestroyRenderTexture();
}
