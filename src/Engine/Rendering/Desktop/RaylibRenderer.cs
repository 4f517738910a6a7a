/*
 * Turns the render world into one frame on the GPU each time Draw is called, which needs an open
 * window and its GL context. A frame runs in a fixed order: static batches are rebuilt if dirty,
 * the sun's shadow map is drawn, pending probes are captured, then the cameras are rendered.
 * Captures and cameras share DrawScene, which sets matrices and frame uniforms, culls, sorts and
 * hands each part to DrawOne. DrawOne rewrites one shared raylib material and skips uniforms whose
 * value has not changed since the last draw, so those remembered values must match what the shader
 * holds.
 */
using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Rendering.Desktop;

/// <summary>
/// Draws the render world with raylib: cameras in depth order (to the window or their render textures), static
/// batches and mesh renderers with the lit shader, fog, a shadow map from the sun, and the asked reflection-probe
/// captures into cube maps (before the cameras; reflections come from the probe a renderer is anchored to). Engine space is
/// left-handed; the projection maps view +Z into the screen, so clockwise front faces end up clockwise on screen
/// and GL's front faces (counter-clockwise) are the ones culled.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>
    /// The face numbers rlgl's SetCullFace takes. Cameras cull front faces; probe faces, whose view
    /// is mirrored, cull back faces.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private readonly RenderWorld _world;
    private readonly StaticBatches _static = new();
    /// <summary>
    /// Refilled by each DrawScene. Sub indexes both the mesh's GPU parts and the renderer's
    /// materials; Depth is a squared distance or a view-space Z depending on _sortAlongView, so
    /// values compare within one pass but not across passes.
    /// </summary>
    private readonly List<(float Depth, MeshRenderer R, int Sub)> _transparent = new();
    private readonly List<(float Distance, StaticBatch Batch)> _opaqueBatches = new();
    /// <summary>
    /// Frustum planes of the view last given to ExtractPlanes, with normals pointing inward.
    /// Visible tests against whatever is here, so extraction has to come before culling in each
    /// pass.
    /// </summary>
    private readonly Vector4[] _planes = new Vector4[6];
    private RlShader _lit;
    private RlShader _depth;
    /// <summary>
    /// One material shared by the lit draws and overwritten before each: slot 0 holds the main
    /// texture, 1 emission, 2 the shadow map, 3 the livery, and the cube-map slot the reflection.
    /// </summary>
    private RlMaterial _material;
    private RlMaterial _depthMaterial;
    private int _locLightDir, _locLightColor, _locAmbient, _locEmission, _locUnlit, _locViewPos, _locFogMode, _locFogParams, _locFogColor;
    private int _locShadowsOn, _locShadowStrength, _locShadowTexel, _locShadowSoft, _locLightVP, _locLiveryOn;
    private int _locTrilight, _locAmbientEquator, _locAmbientGround;
    private int _locProbeOn, _locMetallic, _locSmoothness, _locRim, _locRenderMaps;
    /// <summary>
    /// Travels in the fourth component of rimColor; a material without a rim sends a zero vector
    /// instead.
    /// </summary>
    private const float RimStrength = 0.85f;
    private Vector4 _lastRim;
    private uint _blackCube;
    /// <summary>
    /// Set while a probe's faces are being drawn. DrawOne then turns reflections off, so a capture
    /// does not sample the cube map it is drawing into.
    /// </summary>
    private ReflectionProbe? _capturing;
    /// <summary>
    /// The cube and weights last sent. The starting key has negative weights, which clamped
    /// material values cannot produce, so the first comparison fails and the values are sent.
    /// </summary>
    private (uint Cube, float Metallic, float Smoothness) _lastReflection = (uint.MaxValue, -1, -1);
    private uint _shadowFbo;
    private uint _shadowTex;
    private int _shadowSize;
    /// <summary>
    /// True once this frame's shadow map is complete; probe captures and cameras both read it
    /// through SetFrameUniforms.
    /// </summary>
    private bool _shadowsThisFrame;
    /// <summary>
    /// The light's view times projection for row vectors, as the engine's matrices are laid out; it
    /// is transposed when sent to the shader.
    /// </summary>
    private Matrix4x4 _lightViewProjection;
    private RlTexture _white;
    /// <summary>
    /// The off-screen target shared by screen cameras that need scaling, passes or half-float
    /// colour. It is kept between frames and remade when the wanted size or format differs.
    /// </summary>
    private RlRenderTexture _scaled;
    private bool _scaledHdr;
    private readonly PipelineExecutor _pipeline = new();
    private bool _ready;
    private readonly List<Camera> _drawn = new();
    private Vector3 _lastEmission = new(-1);
    /// <summary>
    /// Minus one matches no value DrawOne computes (unlit is 0 to 2, livery 0 or 1, render maps 0
    /// to 3), so resetting these to it forces the next draw to send its uniforms.
    /// </summary>
    private int _lastUnlit = -1;
    private int _lastLivery = -1;
    private int _lastRenderMaps = -1;
    /// <summary>
    /// Set by RenderCamera around its DrawScene call and cleared after it, so probe captures sort
    /// by distance from the eye.
    /// </summary>
    private bool _sortAlongView;
    /// <summary>
    /// True while a camera draws its scene into its own render texture; it selects the blending
    /// that keeps alpha usable as coverage.
    /// </summary>
    private bool _intoTexture;

    /// <summary>
    /// Keeps the world and touches no GPU state; shaders and textures wait for the first Draw, when
    /// a GL context must exist.
    /// </summary>
    public RaylibRenderer(RenderWorld world)
    {
        _world = world;
    }

    /// <summary>Draw statistics of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Batches made by the last rebuild, whether or not a camera saw them.
    /// </summary>
    public int StaticBatchCount => _static.Batches.Count;

    public void Draw()
    {
        if (!_ready)
            Initialise();
        ApplyVSync();
        // Rebuilt before anything is drawn because the shadow, probe and camera passes below all
        // walk the same batch list.
        if (_world.StaticDirty)
        {
            _static.Rebuild(_world.Renderers);
            _world.StaticDirty = false;
        }
        DrawCalls = 0;
        // Cleared before the camera check below, so a frame without cameras leaves the renderers
        // marked invisible. DrawScene sets the flag again for what a camera sees.
        foreach (var r in _world.Renderers)
            r.IsVisible = false;
        var cameras = _world.Cameras;
        // Leaving here also leaves requested probe captures pending until a frame that has a
        // camera.
        if (cameras.Count == 0)
            return;
        var main = _world.MainCamera;
        // Reset first because RenderShadowMap has several early exits that do not touch it; a
        // stale true would make the lit shader sample an old map.
        _shadowsThisFrame = false;
        if (main != null)
            RenderShadowMap(main);
        var probes = _world.Probes;
        // Captures follow the shadow map, which their lit draws sample, and come before the
        // cameras so that reflections show the new capture in the same frame.
        for (var i = 0; i < probes.Count; i++)
        {
            if (probes[i].CapturePending)
                Capture(probes[i], main);
        }
        // A screen camera under one that paints the whole screen over it would cost its full draw and show nothing.
        _world.CamerasToDraw(_drawn);
        for (var i = 0; i < _drawn.Count; i++)
            RenderCamera(_drawn[i]);
    }

    public void Dispose()
    {
        // After the window closed there is no GL context left to free anything in.
        if (!_ready || !Raylib.IsWindowReady())
            return;
        _static.Clear();
        // rlgl deletes the attached depth texture along with the framebuffer, which is why
        // _shadowTex is not freed separately.
        if (_shadowFbo != 0)
            Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_scaled.Id != 0)
            PipelineExecutor.Unload(_scaled);
        _pipeline.Dispose();
        foreach (var p in _world.Probes)
            ReleaseProbe(p);
        if (_blackCube != 0)
            Rlgl.UnloadTexture(_blackCube);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_depth);
        // Makes a second Dispose return at its first check instead of freeing the same handles
        // again.
        _ready = false;
    }

    /// <summary>
    /// The setting last recorded: -1 before the first call, then 0 or 1. It keeps the window call
    /// to frames where the setting changed.
    /// </summary>
    private int _appliedVSync = -1;

    /// <summary>Vertical sync can change while the window is open; MSAA only when it opens (RaylibBackend's window flags).</summary>
    private void ApplyVSync()
    {
        // Positive counts collapse to 1, so 1 and 2 set the same window flag.
        var wanted = RenderSettings.VSyncCount > 0 ? 1 : 0;
        if (wanted == _appliedVSync)
            return;
        if (wanted == 1)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else if (_appliedVSync == 1)
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _appliedVSync = wanted;
    }

    private void Initialise()
    {
        // Set before the work, so a shader that fails to compile is reported once rather than
        // loaded and logged again every frame.
        _ready = true;
        _lit = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _depth = Raylib.LoadShaderFromMemory(LitShader.DepthVertex, LitShader.DepthFragment);
        // On failure raylib hands back its default shader's id rather than zero, so both ids are
        // checked.
        if (_lit.Id == 0 || _lit.Id == Rlgl.GetShaderIdDefault())
            Log.Error("[RENDER] the lit shader did not compile; the world draws with raylib's default shader");
        // A name the linked shader does not contain gives location -1, and setting a uniform there
        // does nothing. A mistyped or optimised-away uniform therefore shows as a missing effect,
        // not as an error.
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locTrilight = Raylib.GetShaderLocation(_lit, "trilight");
        _locAmbientEquator = Raylib.GetShaderLocation(_lit, "ambientEquator");
        _locAmbientGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locFogMode = Raylib.GetShaderLocation(_lit, "fogMode");
        _locFogParams = Raylib.GetShaderLocation(_lit, "fogParams");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locShadowsOn = Raylib.GetShaderLocation(_lit, "shadowsOn");
        _locShadowStrength = Raylib.GetShaderLocation(_lit, "shadowStrength");
        _locShadowTexel = Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locShadowSoft = Raylib.GetShaderLocation(_lit, "shadowSoft");
        _locLightVP = Raylib.GetShaderLocation(_lit, "lightVP");
        _locLiveryOn = Raylib.GetShaderLocation(_lit, "liveryOn");
        _locProbeOn = Raylib.GetShaderLocation(_lit, "probeOn");
        _locMetallic = Raylib.GetShaderLocation(_lit, "metallic");
        _locSmoothness = Raylib.GetShaderLocation(_lit, "smoothness");
        _locRim = Raylib.GetShaderLocation(_lit, "rimColor");
        _locRenderMaps = Raylib.GetShaderLocation(_lit, "renderMaps");
        // The fourth material map (raylib's roughness slot) carries a body's livery to "texture3".
        unsafe
        {
            // raylib looks up texture0 to texture2 by itself when loading a shader; later slots
            // have to be connected by hand, or the sampler is never told which unit to read.
            _lit.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(_lit, "texture3");
            // The cube-map slot carries the anchored probe's capture to "envMap"; a black cube stands in without one,
            // so that sampler never falls back to a 2D unit.
            _lit.Locs[(int)ShaderLocationIndex.MapCubemap] = Raylib.GetShaderLocation(_lit, "envMap");
            var black = stackalloc byte[CubeFaces.Count * 4];
            new Span<byte>(black, CubeFaces.Count * 4).Clear();
            _blackCube = Rlgl.LoadTextureCubemap(black, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        // Wraps raylib's built-in white texture. It belongs to raylib, so Dispose leaves it alone;
        // multiplying by it changes nothing, which makes it the neutral choice for an empty slot.
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _material.Maps[(int)MaterialMapIndex.Cubemap].Texture = Cube(_blackCube, 1);
        // Used by the shadow pass, which draws the same mesh parts with the depth shader and needs
        // none of the lit material's textures.
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
    }

    private void RenderCamera(Camera camera)
    {
        var target = camera.TargetTexture;
        // Skipped before TargetFor, which would otherwise create a new GPU target for a texture
        // that has been released.
        if (target is { IsReleased: true })
            return;
        var scale = RenderSettings.RenderScale;
        // A scale within 0.01 of native draws directly: 1.005 counts as 1, while 0.75 goes through
        // the off-screen target. A camera with its own render texture ignores the scale.
        var scaled = target == null && MathF.Abs(scale - 1) > 0.01f;
        // A camera with custom passes or a volume draws into a colour target of its own that the passes read and
        // write back; a screen camera's is then laid on the screen.
        var post = RenderPipeline.HasWork(camera);
        // HDR alone also draws a screen camera through a half-float target, where GL offers one.
        var hdr = RenderSettings.Hdr && (post || (target == null && camera.ClearsWholeView)) && _pipeline.HdrAvailable();
        RlRenderTexture rt = default;
        if (target != null)
        {
            rt = TargetFor(target);
            Raylib.BeginTextureMode(rt);
        }
        else if (scaled || post || hdr)
        {
            // At scale 0.75 a 1920 × 1080 camera gets 1440 × 810. The floor of 1 keeps a tiny view
            // or scale from asking for an empty target.
            var w = Math.Max(1, (int)(camera.PixelWidth * (scaled ? scale : 1)));
            var h = Math.Max(1, (int)(camera.PixelHeight * (scaled ? scale : 1)));
            if (_scaled.Id == 0 || _scaled.Texture.Width != w || _scaled.Texture.Height != h || _scaledHdr != hdr)
            {
                if (_scaled.Id != 0)
                    PipelineExecutor.Unload(_scaled);
                _scaled = PipelineExecutor.MakeTarget(w, h, hdr, depth: true);
                _scaledHdr = hdr;
                // A half-float target can fail to be made even when the format is reported as
                // available; an ordinary one is tried instead, and _scaledHdr records the format
                // that was really made, which the passes are told.
                if (_scaled.Id == 0 && hdr)
                {
                    _scaled = PipelineExecutor.MakeTarget(w, h, hdr: false, depth: true);
                    _scaledHdr = false;
                }
            }
            Raylib.BeginTextureMode(_scaled);
        }

        // A flag without a case here clears nothing, so the camera draws over whatever colour and
        // depth the target already holds.
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(camera.BackgroundColor));
                break;
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(camera.BackgroundColor));
                // The gradient is laid out in pixels of the bound target, which may be the render
                // texture, the scaled target or the window.
                var (skyW, skyH) = target != null ? (rt.Texture.Width, rt.Texture.Height) : (scaled || post || hdr) ? (_scaled.Texture.Width, _scaled.Texture.Height) : (camera.PixelWidth, camera.PixelHeight);
                DrawSky(RenderSettings.Skybox, skyW, skyH);
                break;
            case CameraClearFlags.Depth:
                // raylib queues 2D draws; flushing them first keeps earlier queued drawing from
                // landing after the depth clear.
                Rlgl.DrawRenderBatchActive();
                ClearDepthOnly();
                break;
        }

        // Both flags are inputs to the DrawScene call below and are cleared right after it,
        // because probe captures use the same method without setting them.
        _sortAlongView = camera.Orthographic;
        _intoTexture = target != null;
        DrawScene(camera.WorldToCameraMatrix, camera.ProjectionMatrix, camera.SceneObject.Position, camera.CullingMask, CullFront, null);
        _sortAlongView = _intoTexture = false;

        if (target != null)
        {
            Raylib.EndTextureMode();
            // The passes read the target as a texture, so they start after it is unbound.
            if (post)
                RunPasses(camera, rt, hdr);
            // Raised after the passes because Bind shows white until the count is above zero; a
            // material sampling this texture therefore starts with a finished picture. Readbacks
            // are completed last for the same reason.
            target.DrawCount++;
            target.CompleteReadbacks();
        }
        else if (scaled || post || hdr)
        {
            Raylib.EndTextureMode();
            if (post)
                RunPasses(camera, _scaled, _scaledHdr);
            // The negative height flips the picture, since GL stores a render texture from the
            // bottom row up. The draw below also stretches it to the camera's size, which undoes
            // the render scale.
            var src = new Rectangle(0, 0, _scaled.Texture.Width, -_scaled.Texture.Height);
            var dst = new Rectangle(0, 0, camera.PixelWidth, camera.PixelHeight);
            Raylib.DrawTexturePro(_scaled.Texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        }
    }

    // The sky material as a gradient from its tint overhead to its horizon colour, under everything the camera draws.
    private static void DrawSky(Material? sky, int w, int h)
    {
        // Without a sky material the background colour just cleared stays visible.
        if (sky == null)
            return;
        // A material without the tint property falls back to its main colour, and one without a
        // horizon colour reuses the top colour, which makes the sky flat.
        var top = sky.HasProperty(SkyTintProperty) ? sky.GetColor(SkyTintProperty) : sky.Color;
        var horizon = sky.HasProperty(HorizonColorProperty) ? sky.GetColor(HorizonColorProperty) : top;
        // Alpha is forced to 1 so the gradient replaces the background instead of blending with
        // it.
        Raylib.DrawRectangleGradientV(0, 0, w, h, ToRl(top with { A = 1 }), ToRl(horizon with { A = 1 }));
        Rlgl.DrawRenderBatchActive();
    }

    private const string SkyTintProperty = "_SkyTint", HorizonColorProperty = "_HorizonColor";

    /// <summary>
    /// Lends the camera's colour target to the pipeline for one run and takes it back afterwards,
    /// so that no later use finds a target that may since have been unloaded. The size and format
    /// come from the target rather than the camera, since the render scale can make them differ.
    /// </summary>
    private void RunPasses(Camera camera, RlRenderTexture colour, bool hdr)
    {
        _pipeline.CameraTarget = colour;
        RenderPipeline.RunCamera(camera, _pipeline, new RenderTextureDescriptor(colour.Texture.Width, colour.Texture.Height, 24, hdr));
        _pipeline.CameraTarget = default;
    }

    /// <summary>The world seen through one view into the bound target: opaque near to far, then transparent far to near.</summary>
    private void DrawScene(in Matrix4x4 view, in Matrix4x4 projection, Vector3 camPos, int mask, int cullFace, SceneObject? skipAnchor)
    {
        // Queued 2D draws must go out under the matrices they were issued with, before those are
        // replaced. The old matrices are saved here and put back at the end, so 2D drawing can
        // continue after the scene.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // Engine matrices are built for row vectors while raylib expects the column-vector layout,
        // hence the transpose here, on model matrices and on the light matrix.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullFace);
        SetFrameUniforms(camPos);
        // Has to use this view's matrices and run before the first Visible call; the planes still
        // hold the previous pass's frustum until then.
        ExtractPlanes(view * projection);

        // Near batches first, so that the depth test rejects what they hide before it is shaded.
        _opaqueBatches.Clear();
        foreach (var batch in _static.Batches)
        {
            // The mask has one bit per layer: a batch on layer 3 is drawn when bit value 8 is set.
            if ((mask & (1 << batch.Layer)) == 0 || batch.Material.IsTransparent || !Visible(batch.Bounds))
                continue;
            _opaqueBatches.Add((DistanceToBox(camPos, batch.Bounds), batch));
        }
        _opaqueBatches.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // Batch meshes are drawn with an identity model matrix, so their vertices are already in
        // world space. With no renderer passed, DrawOne gives them neither a probe nor the
        // environment reflection.
        foreach (var (_, batch) in _opaqueBatches)
            DrawOne(batch.Mesh, batch.Material, Matrix4x4.Identity, null);
        _transparent.Clear();
        foreach (var r in _world.Renderers)
        {
            // Static renderers are left out because the batches above stand for them; drawing them
            // here as well would double them.
            if (r is not MeshRenderer { Mesh: { } mesh } mr || mr.IsStatic || (mask & (1 << mr.SceneObject.Layer)) == 0)
                continue;
            // A probe's own car is not in its picture.
            if (skipAnchor != null && ReferenceEquals(mr.ProbeAnchor, skipAnchor))
                continue;
            var bounds = mr.Bounds;
            if (!Visible(bounds))
                continue;
            // Being seen by a probe does not count as visible, so the flag is set in camera passes
            // alone.
            if (skipAnchor == null)
                mr.IsVisible = true;
            var gpu = GpuUpload.Mesh(mesh);
            var model = mr.SceneObject.LocalToWorldMatrix;
            for (var s = 0; s < gpu.Parts.Length; s++)
            {
                var material = mr.MaterialFor(s);
                if (material.IsTransparent)
                {
                    // An orthographic view has no eye point: what lies deeper along the view is behind, however far aside.
                    var depth = _sortAlongView ? Vector3.Transform(bounds.Center, view).Z : (bounds.Center - camPos).LengthSquared();
                    // Opaque parts of the same mesh are drawn at once while this one waits. Parts
                    // of one renderer share a depth, taken from the centre of its bounds, and
                    // List.Sort does not promise to keep the order of equal entries.
                    _transparent.Add((depth, mr, s));
                    continue;
                }
                DrawOne(gpu.Parts[s], material, model, mr);
            }
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            Rlgl.DrawRenderBatchActive();
            // Transparent surfaces still test against opaque depth but do not write their own,
            // otherwise a nearer one could cut out another that should show through it.
            Rlgl.DisableDepthMask();
            if (_intoTexture)
            {
                // Into a texture that others lay over their own colour, the coverage adds up as it does on screen
                // (a half-covered texel stays half covered) and the colour comes out multiplied by it.
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                // The factors above must be set before this mode is entered, since it applies
                // them. Colour 0.8 at alpha 0.5 over an empty texel gives colour 0.4 and alpha
                // 0.5; plain alpha blending would have stored alpha 0.25.
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            }
            else
            {
                Raylib.BeginBlendMode(BlendMode.Alpha);
            }
            foreach (var (_, mr, s) in _transparent)
                DrawOne(GpuUpload.Mesh(mr.Mesh!).Parts[s], mr.MaterialFor(s), mr.SceneObject.LocalToWorldMatrix, mr);
            Raylib.EndBlendMode();
            // GL's clear obeys the depth mask, so leaving writes off would stop the next depth
            // clear from working.
            Rlgl.EnableDepthMask();
        }

        // Returns GL to the state raylib's 2D drawing relies on: no depth test, no culling and the
        // saved matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>
    /// Sends what is constant for one view to the lit shader. It runs once per DrawScene because
    /// the eye changes with each camera and probe face, and it also clears the remembered
    /// per-material values, so each pass sends its own.
    /// </summary>
    private void SetFrameUniforms(Vector3 eye)
    {
        var sun = _world.Sun;
        // Without a sun the light colour is black; the fixed direction merely keeps the vector
        // valid, since normalising a zero vector gives NaN.
        var dir = sun != null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(0.3f, -1, 0.4f));
        var lightColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        var a = RenderSettings.AmbientLight;
        var ambient = new Vector3(a.R, a.G, a.B);
        SetVec3(_locLightDir, dir);
        SetVec3(_locLightColor, lightColor);
        SetVec3(_locAmbient, ambient);
        SetInt(_locTrilight, RenderSettings.AmbientMode == AmbientMode.Trilight ? 1 : 0);
        var eq = RenderSettings.AmbientEquatorColor;
        SetVec3(_locAmbientEquator, new Vector3(eq.R, eq.G, eq.B));
        var gr = RenderSettings.AmbientGroundColor;
        SetVec3(_locAmbientGround, new Vector3(gr.R, gr.G, gr.B));
        SetVec3(_locViewPos, eye);
        // Zero tells the shader that fog is off; otherwise the engine's mode number is passed on
        // unchanged.
        var fogMode = RenderSettings.Fog ? (int)RenderSettings.FogMode : 0;
        SetInt(_locFogMode, fogMode);
        SetVec3(_locFogParams, new Vector3(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity));
        var fc = RenderSettings.FogColor;
        SetVec3(_locFogColor, new Vector3(fc.R, fc.G, fc.B));
        SetInt(_locShadowsOn, _shadowsThisFrame ? 1 : 0);
        SetFloat(_locShadowStrength, sun?.ShadowStrength ?? 0);
        // One and a half shadow texels in texture coordinates, about 0.00073 for a 2048 map, and
        // zero while there is no map to divide by.
        SetFloat(_locShadowTexel, _shadowSize > 0 ? 1.5f / _shadowSize : 0);
        SetInt(_locShadowSoft, sun?.Shadows == LightShadows.Soft ? 1 : 0);
        Raylib.SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(_lightViewProjection));
        _lastEmission = new Vector3(-1);
        _lastUnlit = -1;
        _lastLivery = -1;
        _lastRenderMaps = -1;
        _lastRim = new Vector4(-1);
        _lastReflection = (uint.MaxValue, -1, -1);
        // Slot 2 holds the shadow map for the whole pass.
        _material.Maps[2].Texture = new RlTexture { Id = _shadowsThisFrame ? _shadowTex : _white.Id, Width = Math.Max(1, _shadowSize), Height = Math.Max(1, _shadowSize), Mipmaps = 1 };
    }

    /// <summary>
    /// Loads one material into the shared raylib material and draws one mesh part with it. A null
    /// renderer means a static batch. Textures are set on each call, while uniforms go out when
    /// they differ from the last draw, which suits runs of parts with the same material.
    /// </summary>
    private void DrawOne(Raylib_cs.Mesh mesh, Material material, in Matrix4x4 model, Renderer? renderer)
    {
        var own = renderer != null && _capturing == null;
        ApplyReflection(own ? ProbeReflection.For(renderer!, material, _world.Probes) : ProbeReflection.None, material, own);
        var c = material.Color;
        _material.Maps[0].Color = ToRl(c);
        // Collects which textures are render textures: 1 for the main one and 2 for the livery, so
        // 3 means both.
        var renderMaps = 0;
        _material.Maps[0].Texture = Bind(material.MainTexture, ref renderMaps, 1);
        var e = material.ActiveEmission;
        var emission = new Vector3(e.R, e.G, e.B);
        // Black emission hides the map, so white is bound and the image is not uploaded for
        // nothing. Flag 0 means a render texture here is not reported to the shader.
        _material.Maps[1].Texture = emission != Vector3.Zero ? Bind(material.EmissionMap, ref renderMaps, 0) : _white;
        if (emission != _lastEmission)
        {
            SetVec3(_locEmission, emission);
            _lastEmission = emission;
        }
        // The full lit shader draws a car paint's fresnel colour as a rim; the simple one has none.
        var rim = Vector4.Zero;
        if (!material.IsSimpleLit && !material.IsUnlit && material.HasProperty(Material.FresnelColor2Property))
        {
            var f = material.GetColor(Material.FresnelColor2Property);
            rim = new Vector4(f.R, f.G, f.B, RimStrength);
        }
        if (rim != _lastRim)
        {
            Raylib.SetShaderValue(_lit, _locRim, rim, ShaderUniformDataType.Vec4);
            _lastRim = rim;
        }
        // Needs both the keyword and a texture; with either missing, white is bound and the shader
        // switch stays 0.
        var livery = material.IsKeywordEnabled(Material.LiveryKeyword) && material.GetTexture(Material.LiveryMapProperty) is { } map ? map : null;
        _material.Maps[3].Texture = Bind(livery, ref renderMaps, 2);
        var liveryOn = livery != null ? 1 : 0;
        if (renderMaps != _lastRenderMaps)
        {
            SetInt(_locRenderMaps, renderMaps);
            _lastRenderMaps = renderMaps;
        }
        if (liveryOn != _lastLivery)
        {
            SetInt(_locLiveryOn, liveryOn);
            _lastLivery = liveryOn;
        }
        // 1 is unlit, 2 simple lit and 0 fully lit; unlit wins if a material reports both.
        var unlit = material.IsUnlit ? 1 : material.IsSimpleLit ? 2 : 0;
        if (unlit != _lastUnlit)
        {
            SetInt(_locUnlit, unlit);
            _lastUnlit = unlit;
        }
        // DrawMesh binds the slots filled above and draws at once rather than queueing, so the
        // shared material can be overwritten by the next call.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
        DrawCalls++;
    }

    /// <summary>
    /// The GPU texture of a material's texture: an image is uploaded when it changed, a render texture gives its last
    /// drawn picture (white before its first drawing and once released) and marks <paramref name="flag"/> in
    /// <paramref name="renderMaps"/>, since its rows run from the bottom and its colour is multiplied by its coverage.
    /// </summary>
    private RlTexture Bind(MaterialTexture? texture, ref int renderMaps, int flag)
    {
        switch (texture)
        {
            case Texture2D image:
                return GpuUpload.Texture(image);
            case RenderTexture { IsReleased: false, DrawCount: > 0, GpuHandle: RlRenderTexture target }:
                renderMaps |= flag;
                return target.Texture;
            default:
                return _white;
        }
    }

    /// <summary>
    /// Binds the anchored probe's cube map and the material's weights; a renderer without a captured probe takes the
    /// environment's custom reflection when there is one; otherwise the black cube and zero.
    /// </summary>
    private void ApplyReflection(ProbeReflection reflection, Material material, bool environment)
    {
        // A probe whose first capture is not finished has no usable picture yet, so it is treated
        // as no probe and the environment gets its chance below.
        if (!reflection.IsOn || reflection.Probe!.GpuHandle is not ProbeTarget { Captured: true })
            reflection = ProbeReflection.None;
        var (cube, size, metallic, smoothness) = (_blackCube, 1, reflection.Metallic, reflection.Smoothness);
        if (reflection.Probe?.GpuHandle is ProbeTarget probe)
        {
            (cube, size) = (probe.Texture, probe.Size);
        }
        else if (environment && !material.IsUnlit && RenderSettings.CustomReflection is { } env)
        {
            metallic = Math.Clamp(material.GetFloat(Material.MetallicProperty), 0, 1);
            smoothness = Math.Clamp(material.GetFloat(Material.SmoothnessProperty), 0, 1);
            // The environment cube is uploaded when a weight would make it visible. An id of 0
            // leaves the black cube in place, and the probeOn switch below then stays 0.
            if ((metallic > 0 || smoothness > 0) && GpuUpload.Cube(env) is var id and not 0)
                (cube, size) = (id, env.Size);
        }
        var key = (cube, metallic, smoothness);
        // Cube and weights are compared together, so consecutive draws with the same reflection
        // skip the slot change and all three uniforms.
        if (key == _lastReflection)
            return;
        _material.Maps[(int)MaterialMapIndex.Cubemap].Texture = Cube(cube, size);
        SetInt(_locProbeOn, cube != _blackCube ? 1 : 0);
        SetFloat(_locMetallic, metallic);
        SetFloat(_locSmoothness, smoothness);
        _lastReflection = key;
    }

    /// <summary>
    /// Draws the six faces of a probe's cube map from its position, without the renderers anchored to it, cleared to
    /// the main camera's background; the target is made once per probe and size.
    /// </summary>
    private void Capture(ReflectionProbe probe, Camera? main)
    {
        // Cleared before the work, so a cube map that cannot be made is not retried and logged
        // every frame; a new request is needed.
        probe.CapturePending = false;
        var size = probe.Resolution;
        // A changed resolution needs new storage. Releasing clears GpuHandle, which sends the next
        // check into the creation branch.
        if (probe.GpuHandle is ProbeTarget { } old && old.Size != size)
            ReleaseProbe(probe);
        if (probe.GpuHandle is not ProbeTarget target)
        {
            if (ProbeTarget.Create(size) is not { } made)
            {
                Log.Error($"[RENDER] reflection probe '{probe.SceneObject.Name}': its {size}x{size} cube map could not be made; it reflects nothing");
                return;
            }
            probe.GpuHandle = target = made;
        }
        var eye = probe.SceneObject.Position;
        // The probe's own range wins if positive, then the main camera's, then 1000 when there is
        // no main camera.
        var far = probe.FarClipPlane > 0 ? probe.FarClipPlane : main?.FarClipPlane ?? 1000;
        var projection = CubeFaces.Projection(0.1f, far);
        var background = ToRl(main?.BackgroundColor ?? RenderSettings.FogColor);
        // Minus one has all bits set, so without a main camera no layer is left out.
        var mask = main?.CullingMask ?? -1;
        Rlgl.DrawRenderBatchActive();
        _capturing = probe;
        for (var face = 0; face < CubeFaces.Count; face++)
        {
            // Attaching binds and unbinds the framebuffer.
            Rlgl.FramebufferAttach(target.Framebuffer, target.Texture, FramebufferAttachType.ColorChannel0, (FramebufferAttachTextureType)face, 0);
            Rlgl.EnableFramebuffer(target.Framebuffer);
            // The framebuffer is bound directly rather than through raylib's texture mode, so the
            // viewport has to be set here and put back to the window's size after the last face.
            Rlgl.Viewport(0, 0, size, size);
            Rlgl.ClearColor(background.R, background.G, background.B, 255);
            Rlgl.ClearScreenBuffers();
            // The faces' bases are mirrored, so the winding that faces the probe is the other one.
            DrawScene(CubeFaces.View(face, eye), projection, eye, mask, CullBack, probe.SceneObject);
        }
        _capturing = null;
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Set once the faces are all drawn, as ApplyReflection accepts a probe on this flag.
        target.Captured = true;
        if (probe.RenderedCount++ == 0)
            Log.Info($"[RENDER] reflection probe '{probe.SceneObject.Name}' captured its {size}x{size} cube map");
    }

    /// <summary>
    /// Frees the GPU side while the window is open. After it has closed the context is gone with
    /// its objects, so just the handle is dropped.
    /// </summary>
    internal static void ReleaseProbe(ReflectionProbe probe)
    {
        if (probe.GpuHandle is ProbeTarget target && Raylib.IsWindowReady())
            target.Unload();
        probe.GpuHandle = null;
    }

    /// <summary>
    /// Describes an existing cube map in raylib's texture struct so it fits a material slot;
    /// nothing is created and ownership does not move.
    /// </summary>
    private static RlTexture Cube(uint id, int size) => new() { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A probe's cube map with the framebuffer and depth buffer its faces are drawn through.</summary>
    private sealed class ProbeTarget
    {
        public uint Framebuffer;
        public uint Texture;
        public uint Depth;
        public int Size;
        public bool Captured;

        /// <summary>
        /// Gives a finished target or null; a partly made one is unloaded before returning null.
        /// The cube map is allocated without pixels, and one face is attached because GL needs a
        /// colour attachment to judge the framebuffer; Capture attaches the others in turn.
        /// </summary>
        public static ProbeTarget? Create(int size)
        {
            var t = new ProbeTarget { Size = size, Framebuffer = Rlgl.LoadFramebuffer() };
            t.Texture = Rlgl.LoadTextureCubemap(null, size, PixelFormat.UncompressedR8G8B8A8, 1);
            t.Depth = Rlgl.LoadTextureDepth(size, size, true);
            Rlgl.FramebufferAttach(t.Framebuffer, t.Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.FramebufferAttach(t.Framebuffer, t.Texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.CubemapPositiveX, 0);
            if (t.Framebuffer != 0 && t.Texture != 0 && Rlgl.FramebufferComplete(t.Framebuffer))
                return t;
            t.Unload();
            return null;
        }

        /// <summary>
        /// The depth buffer goes with the framebuffer it is attached to, so it gets no call of its
        /// own. Zeroing the ids lets a repeated call do nothing.
        /// </summary>
        public void Unload()
        {
            if (Framebuffer != 0)
                Rlgl.UnloadFramebuffer(Framebuffer);
            if (Texture != 0)
                Rlgl.UnloadTexture(Texture);
            Framebuffer = Texture = Depth = 0;
        }
    }

    /// <summary>
    /// Draws the sun's depth map for the area in front of the main camera. An early return leaves
    /// _shadowsThisFrame false, and the lit passes then draw without shadows; that covers no sun,
    /// shadows off, a distance near zero, a main camera drawing into a texture, or a target that
    /// cannot be made.
    /// </summary>
    private void RenderShadowMap(Camera main)
    {
        var sun = _world.Sun;
        var distance = RenderSettings.ShadowDistance;
        if (sun == null || sun.Shadows == LightShadows.None || distance <= 0.01f || main.TargetTexture != null)
            return;
        var size = RenderSettings.ShadowResolution;
        if (!EnsureShadowTarget(size))
            return;

        // An orthographic box along the light around the part of the view that gets shadows.
        var camPos = main.SceneObject.Position;
        // With a distance of 50 the centre lies 25 ahead of the camera and the radius is 30, so
        // the box is 60 units wide with a margin of 5 beyond half the distance.
        var centre = camPos + main.SceneObject.Forward * (distance * 0.5f);
        var radius = distance * 0.5f + 5f;
        var dir = Vector3.Normalize(sun.Direction);
        // A light pointing almost straight up or down is nearly parallel to the Y axis, which
        // would leave the rotation undefined, so Z serves as up there.
        var lightRot = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Snap the centre to shadow texels so the shadows do not crawl as the camera moves.
        var texel = 2 * radius / size;
        var inv = Quaternion.Inverse(lightRot);
        var lc = Vector3.Transform(centre, inv);
        // Done in light space, where X and Y line up with the map. With a texel of 0.03, an X of
        // 1.00 becomes 33 × 0.03 = 0.99. Z runs along the light and does not shift the texel grid,
        // so it is kept.
        lc = new Vector3(MathF.Floor(lc.X / texel) * texel, MathF.Floor(lc.Y / texel) * texel, lc.Z);
        centre = Vector3.Transform(lc, lightRot);
        // The eye sits four radii towards the light and the far plane eight radii from it, so
        // casters well outside the lit area, on the light's side, still reach the map. For a
        // radius of 30 that is 120 back and 240 deep.
        var eye = centre - dir * (radius * 4);
        var pose = Matrix4x4.CreateFromQuaternion(lightRot) * Matrix4x4.CreateTranslation(eye);
        // The pose places the light like a camera; its inverse is the view matrix. A rotation with
        // a translation can be inverted, so the result flag is not checked.
        Matrix4x4.Invert(pose, out var view);
        var projection = Projection.Orthographic(radius, 1, 0.1f, radius * 8);
        _lightViewProjection = view * projection;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Both sides of a surface write depth, so thin or open meshes cast a shadow whichever way
        // they face.
        Rlgl.DisableBackfaceCulling();
        // Culls against the light's box, not the camera's view, because something off screen can
        // still throw a shadow into it.
        ExtractPlanes(_lightViewProjection);
        foreach (var batch in _static.Batches)
        {
            if (batch.CastsShadows && !batch.Material.IsTransparent && Visible(batch.Bounds))
            {
                Raylib.DrawMesh(batch.Mesh, _depthMaterial, Matrix4x4.Identity);
                DrawCalls++;
            }
        }
        foreach (var r in _world.Renderers)
        {
            if (r is not MeshRenderer { Mesh: { } mesh } mr || mr.IsStatic || mr.ShadowCasting == ShadowCastingMode.Off || !Visible(mr.Bounds))
                continue;
            var gpu = GpuUpload.Mesh(mesh);
            var model = Matrix4x4.Transpose(mr.SceneObject.LocalToWorldMatrix);
            for (var s = 0; s < gpu.Parts.Length; s++)
            {
                // Transparent parts cast nothing, while the opaque parts of the same mesh still
                // do.
                if (mr.MaterialFor(s).IsTransparent)
                    continue;
                Raylib.DrawMesh(gpu.Parts[s], _depthMaterial, model);
                DrawCalls++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableDepthTest();
        // Comes last, so the lit passes sample the map when it has really been drawn this frame.
        _shadowsThisFrame = true;
    }

    /// <summary>
    /// Makes sure a depth-only framebuffer of the given size exists and reports whether it can be
    /// used. A matching one is kept; a change of size replaces it. On failure both id and size go
    /// back to zero, which the checks elsewhere read as having no map.
    /// </summary>
    private bool EnsureShadowTarget(int size)
    {
        if (_shadowFbo != 0 && _shadowSize == size)
            return true;
        if (_shadowFbo != 0)
            Rlgl.UnloadFramebuffer(_shadowFbo);
        _shadowFbo = Rlgl.LoadFramebuffer();
        // The false asks for a texture instead of a renderbuffer, because the lit shader has to
        // sample this depth.
        _shadowTex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_shadowFbo))
        {
            Log.Error("[RENDER] the shadow map could not be created; shadows are off");
            Rlgl.UnloadFramebuffer(_shadowFbo);
            _shadowFbo = 0;
            _shadowSize = 0;
            return false;
        }
        _shadowSize = size;
        return true;
    }

    private static void ClearDepthOnly()
    {
        // raylib clears colour and depth together; keep the colour by masking it off.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        // The mask is GL state that outlasts the clear; without restoring it, later draws would
        // leave no colour.
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// For row vectors, clip x is the point's dot product with column 1 and w with column 4. Being
    /// inside means -w ≤ x ≤ w, so c4 + c1 and c4 - c1 are both at least zero; y and z follow the
    /// same pattern. The planes are not normalised, which is enough for Visible, as it looks at the
    /// sign.
    /// </summary>
    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
    }

    /// <summary>
    /// Rejects a box lying wholly behind one plane. For normal (1, 0, 0) and offset 0, a centre at
    /// x = -2 with extent 3 gives 1 and passes, while extent 1 gives -1 and is rejected. A box near
    /// a frustum corner can pass although it is outside, which costs a draw but loses nothing
    /// visible.
    /// </summary>
    private bool Visible(in Bounds b)
    {
        foreach (var p in _planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var e = b.Extents;
            var r = e.X * MathF.Abs(n.X) + e.Y * MathF.Abs(n.Y) + e.Z * MathF.Abs(n.Z);
            if (Vector3.Dot(n, b.Center) + p.W + r < 0)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Squared distance to the nearest point of the box, zero inside it; enough for sorting without
    /// a square root. A point 5 from the centre along X, with extent 2, gives 3² = 9.
    /// </summary>
    private static float DistanceToBox(Vector3 p, in Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>
    /// Creates the GPU target the first time a camera draws into the texture and keeps it in
    /// GpuHandle, where Bind, ReadPixels and ReleaseTarget find it.
    /// </summary>
    private static RlRenderTexture TargetFor(RenderTexture t)
    {
        if (t.GpuHandle is RlRenderTexture rt)
            return rt;
        rt = t.HasDepth ? Raylib.LoadRenderTexture(t.Width, t.Height) : ColourOnlyTarget(t.Width, t.Height);
        t.GpuHandle = rt;
        return rt;
    }

    // A framebuffer with a colour texture and no depth buffer: what is drawn later lies over what was drawn before.
    private static RlRenderTexture ColourOnlyTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // An incomplete framebuffer is logged but still returned and cached, so the failure is
        // reported once instead of every frame.
        if (!Rlgl.FramebufferComplete(framebuffer))
            Log.Error($"[RENDER] a {width}x{height} render texture without depth could not be made complete; it stays empty");
        var texture = new RlTexture { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new RlRenderTexture { Id = framebuffer, Texture = texture };
    }

    /// <summary>
    /// Copies the texture's pixels as RGBA rows from the top down. It returns false and leaves the
    /// span alone when no GPU target exists yet; otherwise the span must hold width × height × 4
    /// bytes, or the copy throws. The image is unloaded in either case.
    /// </summary>
    internal static bool ReadPixels(RenderTexture t, Span<byte> rgba)
    {
        if (t.GpuHandle is not RlRenderTexture rt)
            return false;
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(image.Data, t.Width * t.Height * 4).CopyTo(rgba);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Frees the target's GPU objects and clears the handle, so that Bind and ReadPixels no longer
    /// find a picture there. Without a GPU target it just leaves the handle null.
    /// </summary>
    internal static void ReleaseTarget(RenderTexture t)
    {
        if (t.GpuHandle is RlRenderTexture rt)
            Raylib.UnloadRenderTexture(rt);
        t.GpuHandle = null;
    }

    /// <summary>
    /// Handle and version are reset together, so no version stays recorded for buffers that are
    /// gone. A mesh that was never uploaded passes through without an unload.
    /// </summary>
    internal static void ReleaseMesh(Mesh m)
    {
        (m.GpuHandle as GpuMesh)?.Unload();
        m.GpuHandle = null;
        m.GpuVersion = -1;
    }

    /// <summary>
    /// This and the two setters below write to the lit shader's program. The uniform type given
    /// must match the GLSL declaration, since GL rejects a mismatch and leaves the old value.
    /// </summary>
    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Vec3);

    private void SetInt(int loc, int v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Int);

    private void SetFloat(int loc, float v) => Raylib.SetShaderValue(_lit, loc, v, ShaderUniformDataType.Float);

    private static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
