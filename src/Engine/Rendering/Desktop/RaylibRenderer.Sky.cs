using System.Numerics;
using Raylib_cs;

namespace Engine.Rendering.Desktop;

// The scene's sky behind the world and its ambient colours.
internal sealed unsafe partial class RaylibRenderer
{
    /// <summary>Bands the sky is drawn in, top to bottom of the view; each blends between its edges' colours.</summary>
    private const int SkyBands = 24;

    private int _locAmbientEquator, _locAmbientGround, _locAmbientTri;

    private void InitialiseEnvironment()
    {
        _locAmbientEquator = Raylib.GetShaderLocation(_lit, "ambientEquator");
        _locAmbientGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _locAmbientTri = Raylib.GetShaderLocation(_lit, "ambientTri");
    }

    private void SetAmbient()
    {
        if (RenderSettings.AmbientMode == AmbientMode.Trilight)
        {
            SetVec3(_locAmbient, Rgb(RenderSettings.AmbientSkyColor));
            SetVec3(_locAmbientEquator, Rgb(RenderSettings.AmbientEquatorColor));
            SetVec3(_locAmbientGround, Rgb(RenderSettings.AmbientGroundColor));
            SetInt(_locAmbientTri, 1);
        }
        else
        {
            SetVec3(_locAmbient, Rgb(RenderSettings.AmbientLight));
            SetInt(_locAmbientTri, 0);
        }
    }

    /// <summary>
    /// The sky material's gradient over the cleared target, in horizontal bands coloured by the view direction through
    /// their edges at the middle of the view (the camera's roll is not followed). Another kind of sky material, or
    /// none, leaves the background colour.
    /// </summary>
    private static void DrawSky(Camera camera, int width, int height)
    {
        if (RenderSettings.Skybox is not { ShaderName: SkyMaterial.Shader } sky || camera.Orthographic)
            return;
        var forward = camera.SceneObject.Forward;
        var up = camera.SceneObject.Up;
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var previous = SkyAt(sky, forward, up, tanHalf, 1);
        for (var b = 0; b < SkyBands; b++)
        {
            var top = height * b / SkyBands;
            var bottom = height * (b + 1) / SkyBands;
            var next = SkyAt(sky, forward, up, tanHalf, 1 - 2f * (b + 1) / SkyBands);
            Raylib.DrawRectangleGradientV(0, top, width, bottom - top, ToRl(previous), ToRl(next));
            previous = next;
        }
        Rlgl.DrawRenderBatchActive();
    }

    // The colour along the view ray through height ndcY (1 the top edge, −1 the bottom) of the view's middle column.
    private static Color SkyAt(Material sky, Vector3 forward, Vector3 up, float tanHalf, float ndcY) =>
        SkyMaterial.ColorAlong(sky, forward + up * (ndcY * tanHalf));

    /// <summary>The custom reflection's GPU cube map, uploaded again after a change of its faces.</summary>
    private static uint CustomCube(Cubemap cube)
    {
        if (cube.GpuId != 0 && cube.GpuVersion == cube.Version)
            return cube.GpuId;
        if (cube.GpuId != 0)
            Rlgl.UnloadTexture(cube.GpuId);
        var faceBytes = cube.Size * cube.Size * 4;
        var all = new byte[faceBytes * Cubemap.FaceCount];
        for (var f = 0; f < Cubemap.FaceCount; f++)
            cube.Face(f).CopyTo(all.AsSpan(f * faceBytes));
        fixed (byte* p = all)
            cube.GpuId = Rlgl.LoadTextureCubemap(p, cube.Size, PixelFormat.UncompressedR8G8B8A8, 1);
        cube.GpuVersion = cube.Version;
        return cube.GpuId;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
