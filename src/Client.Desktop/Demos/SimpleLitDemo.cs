using System.Numerics;
using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.Desktop.Demos;

/// <summary>
/// Two grey floors under one shadow-casting sun, seen from straight above, each with a blue block over it: the left
/// floor on the lit shader, the right on the shader the settings lower materials to. The block's shadow shows on
/// the left floor only, for the simple-lit shader skips shadows.
/// </summary>
internal static class SimpleLitDemo
{
    public const string Name = "simple-lit-demo";

    public static void Build(Scene scene)
    {
        RenderSettings.Fog = false;
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.3f);
        var sun = new SceneObject("Sun") { Rotation = MathUtil.FromEulerDegrees(55, 30, 0) }.AddComponent<Light>();
        (sun.Shadows, sun.ShadowStrength, sun.Color) = (LightShadows.Hard, 1f, Color.White);
        Floor(-6, SettingsHandler.LitShader);
        Floor(6, SettingsHandler.SimpleLitShader);

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0, 30, 0), Rotation = MathUtil.FromEulerDegrees(90, 0, 0) };
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 7;
        camera.BackgroundColor = Color.Black;
    }

    private static void Floor(float x, string shader)
    {
        var floor = new SceneObject("Floor " + shader) { Position = new Vector3(x, 0, 0) };
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane(11, 11);
        r.SharedMaterial = new Material(shader) { Name = "Floor", Color = new Color(0.7f, 0.7f, 0.7f) };
        var block = new SceneObject("Block", floor) { LocalPosition = new Vector3(0, 3, 0) };
        var b = block.AddComponent<MeshRenderer>();
        b.Mesh = Primitives.Box(2, 2, 2);
        b.SharedMaterial = new Material(SettingsHandler.LitShader) { Name = "Block", Color = new Color(0.1f, 0.2f, 0.9f) };
    }
}
