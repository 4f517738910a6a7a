namespace Engine.Rendering;

/// <summary>
/// The light post effect of one material in two shader passes: the camera's picture is copied, shrunk and blurred
/// through pass 0 into a chain of one to four reduced targets (for bloom and blur), then composed back through pass 1
/// with bloom, blur by mask, the colour table, filtering and the vignette. The 256 × 16 colour strip is turned into a
/// 16³ table only when the source changes. The temporaries are released once the camera has rendered.
/// </summary>
public sealed class PostEffectRenderPass : ScriptableRenderPass
{
    public const string BlurTex = "_BlurTex", MaskTex = "_MaskTex", BlurAmountId = "_BlurAmount", BlurEnableId = "_BlurEnable";
    public const string BloomColorId = "_BloomColor", BloomEnableId = "_BloomEnable", BloomDiffuseId = "_BloomDiffuse", BloomData = "_BloomData";
    public const string LutTex = "_LutTex", LutAmountId = "_LutAmount", LutEnabled = "_LutEnabled";
    public const string ColorId = "_Color", ContrastId = "_Contrast", FilteringEnableId = "_FilteringEnable", BrightnessId = "_Brightness", SaturationId = "_Saturation";
    public const string CentralFactor = "_CentralFactor", SideFactor = "_SideFactor", Offset = "_Offset";
    public const string VignetteColorId = "_VignetteColor", VignetteAmountId = "_VignetteAmount", VignetteSoftnessId = "_VignetteSoftness";
    public const string BlurTemp = "_BlurTemp", BlurTemp1 = "_BlurTemp1", TempCopy = "_TempCopy";
    public const string BloomKeyword = "BLOOM", BlurKeyword = "BLUR", LutKeyword = "LUT", FilterKeyword = "FILTER";

    /// <summary>Side of the colour table's cube; the strip is 16 slices of 16 × 16 side by side.</summary>
    public const int LutSize = 16;

    private readonly Texture2D _white;
    private readonly string _bufferName;
    private readonly Color32[] _lutCells = new Color32[LutSize * LutSize * LutSize];
    private RenderTargetId _source = RenderTargetId.CameraTarget;
    private bool _maskHanded;
    private Texture2D? _lastLut;
    private int _lastLutVersion = -1;
    private bool _saidNoLut;
    private bool _saidBadLut;
    private bool _saidNoMaterial;

    public PostEffectRenderPass(PostProcessSettings settings, string name)
    {
        _white = new Texture2D(1, 1) { Name = "White" };
        _white.Fill(Color.White);
        _white.Apply();
        _bufferName = name;
        Settings = settings;
    }

    /// <summary>The pass's copy of the settings; a new copy takes effect from the next frame.</summary>
    public PostProcessSettings Settings
    {
        get;
        set
        {
            field = value;
            RenderPassEvent = value.Event;
        }
    }

    /// <summary>Blur iterations of the last frame (3 before the first).</summary>
    public int Iterations { get; private set; } = 3;

    /// <summary>The 16³ colour table built from the last converted strip.</summary>
    public Texture3D? LutTexture { get; private set; }

    /// <summary>How many times a strip was converted.</summary>
    public int LutBuilds { get; private set; }

    /// <summary>The colour target drawn back into (the camera's).</summary>
    public void Setup(RenderTargetId source) => _source = source;

    /// <summary>
    /// The shader value of a blur or bloom amount (0 to 1) and its number of down-sampling steps: the amount × 4
    /// rounded up (at least 1); past one step only the fraction of the last step counts, raised to 0.5 – 1.
    /// </summary>
    public static float ShaderAmount(float amount, out int iterations)
    {
        var value = amount * 4;
        iterations = Math.Max(1, (int)MathF.Ceiling(value));
        if (iterations > 1)
            value = (value - MathF.Floor(value - 0.001f)) * 0.5f + 0.5f;
        return value;
    }

    public override void Execute(ScriptableRenderContext context, in RenderingData renderingData)
    {
        var s = Settings;
        var material = s.BlitMaterial;
        if (material == null)
        {
            if (!_saidNoMaterial)
            {
                _saidNoMaterial = true;
                Log.Error($"[RENDER] post effect '{_bufferName}' has no material; it draws nothing");
            }
            return;
        }
        var cmd = CommandBufferPool.Get(_bufferName);
        var screen = renderingData.CameraTargetDescriptor;
        var (w, h) = (screen.Width, screen.Height);
        cmd.GetTemporaryRT(TempCopy, screen with { DepthBufferBits = 0 }, FilterMode.Bilinear);
        cmd.Blit(_source, RenderTargetId.Named(TempCopy));

        if (s.Bloom || s.Blur)
        {
            material.DisableKeyword(BlurKeyword);
            material.DisableKeyword(BloomKeyword);
            if (s.Bloom)
            {
                material.EnableKeyword(BloomKeyword);
                material.SetFloat(BloomEnableId, s.BloomEnable);
                var c = s.BloomColor;
                var a = s.BloomAmount;
                material.SetColor(BloomColorId, new Color(c.R * a, c.G * a, c.B * a, c.A * a));
                material.SetFloat(BloomDiffuseId, ShaderAmount(s.BloomDiffuse, out var bloomSteps));
                Iterations = bloomSteps;
                var t = s.BloomThreshold;
                var k = t * s.BloomSoftness;
                material.SetColor(BloomData, new Color(t, t - k, 2 * k, 1 / (4 * k + 0.00001f)));
            }
            if (s.Blur)
            {
                material.EnableKeyword(BlurKeyword);
                material.SetFloat(BlurEnableId, s.BlurEnable);
                material.SetFloat(BlurAmountId, ShaderAmount(s.BlurAmount, out var blurSteps));
                Iterations = blurSteps;
                if (!_maskHanded)
                {
                    material.SetTexture(MaskTex, s.BlurMask ?? _white);
                    _maskHanded = true;
                }
            }
            if (s.BlurAmount > 0 || !s.Blur)
            {
                DownSample(cmd, material, w, h, screen.Hdr);
                cmd.SetGlobalTexture(BlurTex, RenderTargetId.Named(BlurTex));
            }
            else
            {
                cmd.SetGlobalTexture(BlurTex, RenderTargetId.Named(TempCopy));
            }
        }
        else
        {
            material.DisableKeyword(BlurKeyword);
            material.DisableKeyword(BloomKeyword);
        }

        if (s.LUT && UsableLut(s.SourceLut) is { } strip)
        {
            if (!ReferenceEquals(strip, _lastLut) || strip.Version != _lastLutVersion)
                ConvertLut(strip);
            material.EnableKeyword(LutKeyword);
            material.SetFloat(LutEnabled, s.LutEnable);
            material.SetFloat(LutAmountId, s.LutAmount);
            material.SetTexture(LutTex, LutTexture);
        }
        else
        {
            material.SetFloat(LutEnabled, s.LutEnable);
            material.DisableKeyword(LutKeyword);
        }

        if (s.ImageFiltering)
        {
            material.EnableKeyword(FilterKeyword);
            material.SetFloat(FilteringEnableId, s.FilteringEnable);
            var f = MathF.Pow(2, s.Exposure) - s.Gamma;
            var c = s.Color;
            material.SetColor(ColorId, new Color(c.R * f, c.G * f, c.B * f, c.A * f));
            material.SetFloat(ContrastId, s.Contrast + 1);
            material.SetFloat(BrightnessId, s.Brightness * 0.5f - s.Contrast);
            material.SetFloat(SaturationId, s.Saturation + 1);
        }
        else
        {
            material.DisableKeyword(FilterKeyword);
        }

        if (s.Vignette)
        {
            material.SetColor(VignetteColorId, s.VignetteColor);
            material.SetFloat(VignetteAmountId, 1 - s.VignetteAmount);
            material.SetFloat(VignetteSoftnessId, 1 - s.VignetteSoftness - s.VignetteAmount);
        }
        else
        {
            material.SetFloat(VignetteAmountId, 1);
            material.SetFloat(VignetteSoftnessId, 0.999f);
        }

        cmd.Blit(RenderTargetId.Named(TempCopy), _source, material, 1);
        context.ExecuteCommandBuffer(cmd);
        CommandBufferPool.Release(cmd);
    }

    public override void OnCameraCleanup(CommandBuffer cmd)
    {
        cmd.ReleaseTemporaryRT(TempCopy);
        cmd.ReleaseTemporaryRT(BlurTemp);
        cmd.ReleaseTemporaryRT(BlurTemp1);
        cmd.ReleaseTemporaryRT(BlurTex);
    }

    // Each step halves again; the chain ends in "_BlurTex".
    private void DownSample(CommandBuffer cmd, Material material, int w, int h, bool hdr)
    {
        var copy = RenderTargetId.Named(TempCopy);
        var tex = RenderTargetId.Named(BlurTex);
        var temp = RenderTargetId.Named(BlurTemp);
        var temp1 = RenderTargetId.Named(BlurTemp1);
        switch (Iterations)
        {
            case 1:
                Temporary(cmd, BlurTex, w / 2, h / 2, hdr);
                cmd.Blit(copy, tex, material, 0);
                break;
            case 2:
                Temporary(cmd, BlurTex, w / 2, h / 2, hdr);
                Temporary(cmd, BlurTemp, w / 4, h / 4, hdr);
                cmd.Blit(copy, temp, material, 0);
                cmd.Blit(temp, tex, material, 0);
                break;
            case 3:
                Temporary(cmd, BlurTex, w / 4, h / 4, hdr);
                Temporary(cmd, BlurTemp, w / 8, h / 8, hdr);
                cmd.Blit(copy, tex, material, 0);
                cmd.Blit(tex, temp, material, 0);
                cmd.Blit(temp, tex, material, 0);
                break;
            case 4:
                Temporary(cmd, BlurTex, w / 4, h / 4, hdr);
                Temporary(cmd, BlurTemp, w / 8, h / 8, hdr);
                Temporary(cmd, BlurTemp1, w / 16, h / 16, hdr);
                cmd.Blit(copy, tex, material, 0);
                cmd.Blit(tex, temp, material, 0);
                cmd.Blit(temp, temp1, material, 0);
                cmd.Blit(temp1, temp, material, 0);
                cmd.Blit(temp, tex, material, 0);
                break;
        }
    }

    // The reduced copies keep the picture's range: half floats under HDR.
    private static void Temporary(CommandBuffer cmd, string name, int w, int h, bool hdr) =>
        cmd.GetTemporaryRT(name, new RenderTextureDescriptor(Math.Max(1, w), Math.Max(1, h), 0, hdr));

    // The colour table is on only with a strip of the right size; without one it is off, said once.
    private Texture2D? UsableLut(Texture2D? strip)
    {
        if (strip == null)
        {
            if (!_saidNoLut)
            {
                _saidNoLut = true;
                Log.Warning($"[RENDER] post effect '{_bufferName}': LUT is on without a source strip; the colour table is off");
            }
            return null;
        }
        if (strip.Width != LutSize * LutSize || strip.Height != LutSize)
        {
            if (!_saidBadLut)
            {
                _saidBadLut = true;
                Log.Warning($"[RENDER] post effect '{_bufferName}': the LUT strip is {strip.Width}x{strip.Height}, not 256x16; the colour table is off");
            }
            return null;
        }
        return strip;
    }

    // Cell (i, j, k) takes the strip's pixel at column i + 16k and row 15 - j counted from the bottom, which is
    // row j counted from the top as the strip's pixels are kept.
    private void ConvertLut(Texture2D strip)
    {
        var pixels = strip.Pixels;
        for (var k = 0; k < LutSize; k++)
        {
            for (var j = 0; j < LutSize; j++)
            {
                for (var i = 0; i < LutSize; i++)
                {
                    var p = (j * strip.Width + i + LutSize * k) * 4;
                    _lutCells[i + LutSize * (j + LutSize * k)] = new Color32(pixels[p], pixels[p + 1], pixels[p + 2], pixels[p + 3]);
                }
            }
        }
        LutTexture?.ReleaseGpuCopy();
        LutTexture = new Texture3D(LutSize, LutSize, LutSize) { Name = "PostEffectLut", WrapMode = TextureWrapMode.Clamp };
        LutTexture.SetPixels(_lutCells);
        LutTexture.Apply();
        _lastLut = strip;
        _lastLutVersion = strip.Version;
        LutBuilds++;
    }
}
