/*
 * Replays a command buffer on GL, strictly in recorded order. Temporaries are fetched and returned
 * by name, a global texture is a name mapped to a target id, and a blit resolves both its ends and
 * draws one quad, with Bind feeding the post-effect shader when the material uses it. Between
 * calls a temporary sits either in _held under its name or in _free awaiting reuse. CameraTarget
 * must be set before Execute, and EndCamera must follow the camera's passes to take back what they
 * did not release. GL work needs a current context.
 */
using Raylib_cs;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Rendering.Desktop;

/// <summary>
/// Runs recorded commands with GL: temporaries are colour-only framebuffers (half floats for HDR descriptors), kept
/// in a small free list between frames so a steady frame makes none; blits draw the source over the whole
/// destination with blending off, through the post-effect shader for its material (any other material is copied
/// plainly, said once). The camera's colour target is set by the renderer before the camera's passes run.
/// </summary>
internal sealed unsafe class PipelineExecutor : IRenderCommandExecutor, IDisposable
{
    /// <summary>
    /// Upper limit of the free list; going past it unloads the target that has waited longest.
    /// </summary>
    private const int MaxFree = 12;
    /// <summary>
    /// Temporaries in use, by the name the commands gave them.
    /// </summary>
    private readonly Dictionary<string, Target> _held = new(StringComparer.Ordinal);
    /// <summary>
    /// Idle targets, longest waiting first; they keep their GPU memory.
    /// </summary>
    private readonly List<Target> _free = new();
    /// <summary>
    /// Holds ids, not textures: each is resolved when a blit binds it. Entries outlast EndCamera,
    /// so a name can refer to a temporary that is no longer held.
    /// </summary>
    private readonly Dictionary<string, RenderTargetId> _globals = new(StringComparer.Ordinal);
    /// <summary>
    /// Shader names already warned about, so a blit repeated each frame logs once.
    /// </summary>
    private readonly HashSet<string> _saidMaterials = new(StringComparer.Ordinal);
    private RlShader _shader;
    private bool _ready;
    private int _locPass, _locTexel, _locBloom, _locBlur, _locLut, _locFilter, _locBlurTex, _locMaskTex, _locLutTex;
    private readonly Dictionary<string, int> _floatLocs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _colorLocs = new(StringComparer.Ordinal);
    private bool _saidNoHdr;
    private bool _hdrTried;
    private bool _hdrWorks;

    /// <summary>
    /// Each name is both the material's property and the shader's uniform, so an entry added here
    /// is sent on every pass 1 blit without further code.
    /// </summary>
    private readonly string[] _floatNames =
    [
        "_BlurAmount", "_BlurEnable", "_BloomEnable", "_BloomDiffuse", "_LutAmount", "_LutEnabled", "_Contrast",
        "_FilteringEnable", "_Brightness", "_Saturation", "_VignetteAmount", "_VignetteSoftness",
    ];

    private readonly string[] _colorNames = ["_BloomColor", "_BloomData", "_Color", "_VignetteColor"];

    /// <summary>The colour target of the camera whose passes run now.</summary>
    public RlRenderTexture CameraTarget { get; set; }

    /// <summary>Whether a floating-point colour target can be made here (tried once, said once when not).</summary>
    public bool HdrAvailable()
    {
        // The answer can't change while the context lives, so one small trial target settles it
        // for all later calls.
        if (!_hdrTried)
        {
            _hdrTried = true;
            var probe = MakeTarget(4, 4, hdr: true, depth: false);
            _hdrWorks = probe.Id != 0;
            if (_hdrWorks)
                Unload(probe);
        }
        if (!_hdrWorks && !_saidNoHdr)
        {
            _saidNoHdr = true;
            Log.Warning("[RENDER] HDR is on but this GL offers no floating-point colour target; cameras draw in 8 bits per channel");
        }
        return _hdrWorks;
    }

    /// <summary>A framebuffer with a colour texture (half floats for HDR) and, if asked, a depth buffer; Id 0 when GL refused it.</summary>
    public static RlRenderTexture MakeTarget(int width, int height, bool hdr, bool depth)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var format = hdr ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
        // Null data reserves storage without filling it, so the contents are undefined until
        // something is drawn.
        var colour = Rlgl.LoadTexture(null, width, height, format, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depthId = 0;
        if (depth)
        {
            // The true asks for a renderbuffer, which has to agree with the attach type on the
            // next line; such a depth buffer can't be sampled as a texture.
            depthId = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(framebuffer, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        }
        var texture = new RlTexture { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = format };
        var target = new RlRenderTexture
        {
            Id = framebuffer,
            Texture = texture,
            Depth = new RlTexture { Id = depthId, Width = width, Height = height, Mipmaps = 1 },
        };
        // A half-built target is released here, so a caller given Id 0 has nothing to clean up.
        if (colour == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Unload(target);
            return default;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return target;
    }

    /// <summary>
    /// Unloading the framebuffer also deletes its depth attachment but not the colour texture,
    /// which is therefore deleted separately. Zero ids are skipped, so partly made and default
    /// targets are accepted.
    /// </summary>
    public static void Unload(RlRenderTexture target)
    {
        if (target.Id != 0)
            Rlgl.UnloadFramebuffer(target.Id);
        if (target.Texture.Id != 0)
            Rlgl.UnloadTexture(target.Texture.Id);
    }

    public void Execute(CommandBuffer cmd, Camera camera)
    {
        // The shader is compiled on first use, when a GL context must exist anyway, not at
        // construction.
        if (!_ready)
            Initialise();
        var commands = cmd.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case RenderCommandKind.GetTemporary:
                    GetTemporary(c.Name!, c.Descriptor);
                    break;
                case RenderCommandKind.ReleaseTemporary:
                    ReleaseTemporary(c.Name!);
                    break;
                case RenderCommandKind.SetGlobalTexture:
                    // A later command for the same name replaces the id, and blits before it have
                    // already used the old one.
                    _globals[c.Name!] = c.Source;
                    break;
                case RenderCommandKind.Blit:
                    Blit(c, cmd.Name);
                    break;
            }
        }
    }

    /// <summary>
    /// Returns leftover temporaries to the free list, not to GL, so the next camera can reuse them.
    /// The camera argument is not read, which is why Dispose can pass null.
    /// </summary>
    public void EndCamera(Camera camera)
    {
        foreach (var t in _held.Values)
            Free(t);
        _held.Clear();
    }

    public void Dispose()
    {
        // Held targets move to the free list first, so the one loop below unloads them all.
        EndCamera(null!);
        foreach (var t in _free)
            Unload(t.Rt);
        _free.Clear();
        if (_ready && _shader.Id != 0)
            Raylib.UnloadShader(_shader);
        _ready = false;
    }

    private void Initialise()
    {
        // Set before compiling, so a shader that fails is not compiled again on each Execute.
        _ready = true;
        _shader = Raylib.LoadShaderFromMemory(PostEffectShader.Vertex, PostEffectShader.Fragment);
        // When compilation fails raylib hands back its default shader, whose id is not 0. Blits
        // then still take the post-effect path, and the default shader just copies the texture.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error("[RENDER] the post-effect shader did not compile; post effects copy the picture unchanged");
        _locPass = Raylib.GetShaderLocation(_shader, "pass");
        _locTexel = Raylib.GetShaderLocation(_shader, "texel");
        _locBloom = Raylib.GetShaderLocation(_shader, "kBloom");
        _locBlur = Raylib.GetShaderLocation(_shader, "kBlur");
        _locLut = Raylib.GetShaderLocation(_shader, "kLut");
        _locFilter = Raylib.GetShaderLocation(_shader, "kFilter");
        _locBlurTex = Raylib.GetShaderLocation(_shader, "_BlurTex");
        _locMaskTex = Raylib.GetShaderLocation(_shader, "_MaskTex");
        _locLutTex = Raylib.GetShaderLocation(_shader, "_LutTex");
        // A uniform the shader lacks, or that its compiler dropped, gets location -1, and setting
        // it does nothing.
        foreach (var n in _floatNames)
            _floatLocs[n] = Raylib.GetShaderLocation(_shader, n);
        foreach (var n in _colorNames)
            _colorLocs[n] = Raylib.GetShaderLocation(_shader, n);
    }

    /// <summary>
    /// Makes a target of the wanted size and format available under a name: the one already held,
    /// else a fitting free one, else a new one. Contents are not cleared, so a reused target still
    /// shows its last picture.
    /// </summary>
    private void GetTemporary(string name, RenderTextureDescriptor d)
    {
        // Matching uses the format really granted. Otherwise an HDR request on a GL without HDR
        // would never match the 8-bit target made for it, and a new one would be made each time.
        var hdr = d.Hdr && HdrAvailable();
        if (_held.TryGetValue(name, out var current))
        {
            if (current.Width == d.Width && current.Height == d.Height && current.Hdr == hdr)
                return;
            // A changed size or format retires the old target to the free list, where another name
            // may pick it up.
            Free(current);
            _held.Remove(name);
        }
        for (var i = 0; i < _free.Count; i++)
        {
            var t = _free[i];
            if (t.Width == d.Width && t.Height == d.Height && t.Hdr == hdr)
            {
                _free.RemoveAt(i);
                _held[name] = t;
                return;
            }
        }
        var rt = MakeTarget(d.Width, d.Height, hdr, depth: false);
        // The name stays unheld after a failure, so blits that use it are skipped with a warning.
        if (rt.Id == 0)
        {
            Log.Error($"[RENDER] a {d.Width}x{d.Height} temporary '{name}' could not be made; what draws into it is lost");
            return;
        }
        _held[name] = new Target(rt, d.Width, d.Height, hdr);
    }

    /// <summary>
    /// A name that is not held is ignored, so releasing twice is harmless.
    /// </summary>
    private void ReleaseTemporary(string name)
    {
        if (_held.Remove(name, out var t))
            Free(t);
    }

    private void Free(Target t)
    {
        // Each call adds one target, so dropping one is enough to hold the limit: the thirteenth
        // pushes out the first.
        _free.Add(t);
        if (_free.Count > MaxFree)
        {
            Unload(_free[0].Rt);
            _free.RemoveAt(0);
        }
    }

    /// <summary>
    /// Tries the camera's target, then a held temporary by name, then a render texture's own GPU
    /// target. False means that nothing can be drawn from or into the id.
    /// </summary>
    private bool TryResolve(RenderTargetId id, out RlRenderTexture rt)
    {
        if (id.IsCameraTarget)
        {
            rt = CameraTarget;
            return rt.Id != 0;
        }
        if (id.Name != null && _held.TryGetValue(id.Name, out var t))
        {
            rt = t.Rt;
            return true;
        }
        // The pattern also fails for a null texture and for one whose GPU target has not been made
        // yet.
        if (id.Texture is { IsReleased: false, GpuHandle: RlRenderTexture own })
        {
            rt = own;
            return true;
        }
        rt = default;
        return false;
    }

    private void Blit(in RenderCommand c, string buffer)
    {
        if (!TryResolve(c.Source, out var src) || !TryResolve(c.Destination, out var dst))
        {
            Log.Warning($"[RENDER] '{buffer}': blit {c.Source} -> {c.Destination} names a target that does not exist; skipped");
            return;
        }
        // The shader serves passes 0 and 1 only; any other pass takes the plain copy.
        var post = PostEffectMaterial.Uses(c.Material) && _shader.Id != 0 && c.Pass is 0 or 1;
        if (c.Material != null && !post && _saidMaterials.Add(c.Material.ShaderName))
            Log.Warning($"[RENDER] '{buffer}': shader '{c.Material.ShaderName}' pass {c.Pass} is not one the desktop draws; the blit copies");
        // raylib batches its quads, so those still waiting are drawn before the target and blend
        // state change under them.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(dst);
        Rlgl.DisableColorBlend();
        if (post)
        {
            Raylib.BeginShaderMode(_shader);
            Bind(c.Material!, c.Pass, src);
        }
        var w = src.Texture.Width;
        var h = src.Texture.Height;
        // Render textures keep their rows from the bottom, so the negative source height turns the
        // picture upright. Differing sizes are stretched to fill the destination.
        Raylib.DrawTexturePro(src.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, dst.Texture.Width, dst.Texture.Height), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        if (post)
            Raylib.EndShaderMode();
        // The quad must leave the batch while blending is still off; drawn later, it would be
        // mixed with the old contents by its alpha.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Sends the material's values to the shader. It has to run after BeginShaderMode and before
    /// the quad is drawn, because raylib forgets the extra sampler textures whenever its batch is
    /// flushed.
    /// </summary>
    private void Bind(Material m, int pass, RlRenderTexture src)
    {
        Raylib.SetShaderValue(_shader, _locPass, pass, ShaderUniformDataType.Int);
        // Half a source texel in UV units: for a 640x360 source, 0.00078 by 0.00139.
        Raylib.SetShaderValue(_shader, _locTexel, new System.Numerics.Vector2(0.5f / src.Texture.Width, 0.5f / src.Texture.Height), ShaderUniformDataType.Vec2);
        // Pass 0 gets only the pass number and the texel size; everything below is for pass 1.
        if (pass == 0)
            return;
        Raylib.SetShaderValue(_shader, _locBloom, m.IsKeywordEnabled(PostEffectRenderPass.BloomKeyword) ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locBlur, m.IsKeywordEnabled(PostEffectRenderPass.BlurKeyword) ? 1 : 0, ShaderUniformDataType.Int);
        // The table needs both the keyword and a Texture3D; with either missing, kLut is 0 and the
        // source picture fills the sampler.
        var lut = m.IsKeywordEnabled(PostEffectRenderPass.LutKeyword) && m.GetTexture(PostEffectRenderPass.LutTex) is Texture3D table ? table : null;
        Raylib.SetShaderValue(_shader, _locLut, lut != null ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locFilter, m.IsKeywordEnabled(PostEffectRenderPass.FilterKeyword) ? 1 : 0, ShaderUniformDataType.Int);
        foreach (var (name, loc) in _floatLocs)
            Raylib.SetShaderValue(_shader, loc, m.GetFloat(name), ShaderUniformDataType.Float);
        foreach (var (name, loc) in _colorLocs)
        {
            // Unset colours are sent as clear, so a value from an earlier material does not linger
            // in the uniform.
            var col = m.HasProperty(name) ? m.GetColor(name) : Color.Clear;
            Raylib.SetShaderValue(_shader, loc, new System.Numerics.Vector4(col.R, col.G, col.B, col.A), ShaderUniformDataType.Vec4);
        }
        // If the blur name was never set or its target is gone, the source itself stands in, so
        // the sampler still has a valid texture.
        var blur = _globals.TryGetValue(PostEffectRenderPass.BlurTex, out var g) && TryResolve(g, out var blurRt) ? blurRt.Texture : src.Texture;
        Raylib.SetShaderValueTexture(_shader, _locBlurTex, blur);
        var mask = m.GetTexture(PostEffectRenderPass.MaskTex) is Texture2D maskImage ? GpuUpload.Texture(maskImage) : src.Texture;
        Raylib.SetShaderValueTexture(_shader, _locMaskTex, mask);
        Raylib.SetShaderValueTexture(_shader, _locLutTex, lut != null ? Strip(lut) : src.Texture);
    }

    // The table on the GPU as its strip: slices side by side, row j holding green j.
    private static RlTexture Strip(Texture3D t)
    {
        // Same caching rule as GpuUpload: the strip is rebuilt only when the table's Version
        // moves.
        if (t.GpuHandle is RlTexture ready && t.GpuVersion == t.Version)
            return ready;
        if (t.GpuHandle is RlTexture stale)
            Raylib.UnloadTexture(stale);
        // A 16x16x16 table becomes a strip 256 wide and 16 high.
        var w = t.Width * t.Depth;
        var bytes = new byte[w * t.Height * 4];
        var cells = t.Pixels;
        for (var z = 0; z < t.Depth; z++)
        {
            for (var y = 0; y < t.Height; y++)
            {
                for (var x = 0; x < t.Width; x++)
                {
                    var c = cells[x + t.Width * (y + t.Height * z)];
                    // In a 16x16x16 table, cell x 3, y 2, z 5 is read from 3 + 16 * (2 + 16 * 5) =
                    // 1315 and written at (2 * 256 + 3 + 16 * 5) * 4 = 2380.
                    var p = (y * w + x + t.Width * z) * 4;
                    (bytes[p], bytes[p + 1], bytes[p + 2], bytes[p + 3]) = (c.R, c.G, c.B, c.A);
                }
            }
        }
        RlTexture tex;
        fixed (byte* p = bytes)
        {
            var image = new Image { Data = p, Width = w, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Clamping keeps the strip's two ends, its first and last slices, from blending into each
        // other.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        t.GpuHandle = tex;
        t.GpuVersion = t.Version;
        return tex;
    }

    /// <summary>
    /// A temporary with the values it is matched by; Hdr records the format granted, not the one
    /// asked for.
    /// </summary>
    private readonly record struct Target(RlRenderTexture Rt, int Width, int Height, bool Hdr);
}
