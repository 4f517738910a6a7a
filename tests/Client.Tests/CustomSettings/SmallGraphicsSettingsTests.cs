/*
 * Checks the zoom level, the depth texture and the volume conversion on their own, and then the
 * depth texture and information page through a running model. The first class works on static
 * settings, with a host fixture held for the length of each test; the second makes a
 * SettingsFixture inside each test. Inputs come from Prefs or from direct calls, and results are
 * read back from the setting, Prefs and RenderSettings. Depth texture events are static, so the
 * test that listens to them detaches its handlers itself.
 */
using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.Tests.CustomSettings;

public sealed class SmallGraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// No test touches it directly. It is created before and disposed after each case, around the
    /// static Prefs and RenderSettings that the tests use.
    /// </summary>
    private readonly HostFixture _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Columns are density, stored level, resulting level and factor. With nothing stored, density
    /// decides: 350 gives Low and 350.5 gives Medium. A stored level is kept only if the screen is
    /// dense enough: stored 2 stays Super at 399, drops to Medium at 398 and to Low at 300.
    /// </summary>
    [Theory]
    [InlineData(420f, null, DpiLevel.Medium, 0.83f)]
    [InlineData(350.5f, null, DpiLevel.Medium, 0.83f)]
    [InlineData(350f, null, DpiLevel.Low, 0.55f)]
    [InlineData(460f, null, DpiLevel.Super, 1.05f)]
    [InlineData(300f, 2, DpiLevel.Low, 0.55f)]
    [InlineData(399f, 2, DpiLevel.Super, 1.05f)]
    [InlineData(398f, 2, DpiLevel.Medium, 0.83f)]
    [InlineData(315f, 1, DpiLevel.Low, 0.55f)]
    [InlineData(320f, 9, DpiLevel.Low, 0.55f)] // not a level: the density decides
    public void ZoomLevelLoadsAndStepsDownOnCoarseScreens(float dpi, int? stored, DpiLevel level, float factor)
    {
        // Without a stored value the key is left unset, which is a different case from storing 0,
        // the number of Low.
        if (stored is { } value)
            Prefs.SetInt(DpiLevelSetting.Key, value);
        DpiLevelSetting.Load(dpi);
        Assert.Equal(level, DpiLevelSetting.Level);
        Assert.Equal(factor, DpiLevelSetting.Factor);
        // The level in force is written back, so a stored 2 loaded at density 300 becomes 0 in
        // Prefs.
        Assert.Equal((int)level, Prefs.GetInt(DpiLevelSetting.Key, -1));
        Assert.Equal(factor, RenderSettings.ResolutionScalingFixedDpiFactor);
    }

    [Fact]
    public void ChoosingSuperOnACoarseScreenEndsLow()
    {
        // The loaded density is remembered: the later choice of Super is lowered by the same rule
        // as at loading.
        DpiLevelSetting.Load(300f);
        DpiLevelSetting.SetLevel((int)DpiLevel.Super);
        Assert.Equal(DpiLevel.Low, DpiLevelSetting.Level);
        Assert.Equal(0, Prefs.GetInt(DpiLevelSetting.Key, -1));
        // 17 is no level, so the call leaves the present level in place.
        DpiLevelSetting.SetLevel(17);
        Assert.Equal(DpiLevel.Low, DpiLevelSetting.Level);
    }

    [Fact]
    public void SwitchingTheDepthTextureOffTellsTheDependentsOnce()
    {
        var heard = new List<string>();
        // Local functions have names, so the same handlers can be removed in the finally block,
        // even when an assertion fails.
        void Shadow() => heard.Add("shadow");
        void Lights() => heard.Add("lights");
        void On() => heard.Add("on");
        DepthTextureSetting.ShadowUnderVehicleDisabled += Shadow;
        DepthTextureSetting.VehicleLightsEffectsDisabled += Lights;
        DepthTextureSetting.DepthTextureEnabled += On;
        try
        {
            var depth = new DepthTextureSetting();
            // A demand from a dependent is enough to switch the texture on. Two demands are made,
            // but "on" is heard once, since the second finds it already on.
            depth.SetVehicleLightsEffectsDemand(true);
            depth.SetShadowUnderVehicleDemand(true);
            Assert.True(depth.IsEnabled);
            Assert.True(RenderSettings.DepthTexture);
            depth.SetEnabled(false);
            // The repeated call changes nothing and must not announce again. The list also fixes
            // the order: shadow before lights, although lights asked first.
            depth.SetEnabled(false);
            Assert.Equal(["on", "shadow", "lights"], heard);
            Assert.False(RenderSettings.DepthTexture);
            Assert.Equal(0, Prefs.GetInt(DepthTextureSetting.Key, -1));
        }
        finally
        {
            DepthTextureSetting.ShadowUnderVehicleDisabled -= Shadow;
            DepthTextureSetting.VehicleLightsEffectsDisabled -= Lights;
            DepthTextureSetting.DepthTextureEnabled -= On;
        }
    }

    /// <summary>
    /// A profile value wins over the key: stored 1 with Disable gives false. Without a profile the
    /// key decides, and without either the texture stays off.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(1, null, true)]
    [InlineData(1, SwitchLevel.Disable, false)]
    [InlineData(null, SwitchLevel.Enable, true)]
    public void DepthTextureLoadsFromTheProfileOrItsKey(int? stored, SwitchLevel? profileValue, bool expected)
    {
        if (stored is { } value)
            Prefs.SetInt(DepthTextureSetting.Key, value);
        var depth = new DepthTextureSetting();
        depth.LoadFromProfile(profileValue is { } p ? new SettingsProfile { depthTextures = p } : null);
        Assert.Equal(expected, depth.IsEnabled);
    }

    /// <summary>
    /// On the usual scale of 20 times the base-10 logarithm, 0.00001 would be -100 dB and 0 minus
    /// infinity; both are held at -80. NaN ends there as well, and full volume is 0 dB.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(float.NaN, -80f)]
    public void VolumeToDecibelsHasAFloor(float volume, float decibels) =>
        Assert.Equal(decibels, MixerVolume.ToDecibels(volume), 4);
}

/// <summary>Settings of the running model: each test makes its own host with the model.</summary>
public sealed class SettingsModelGraphicsTests
{
    [Fact]
    public void SettingsSwitchDependentsOffWhenTheDepthTextureGoesOff()
    {
        using var fixture = new SettingsFixture();
        var handler = fixture.StartHandler();
        // Both effects depend on the depth texture, and asking for them is what switches it on.
        // Switching it off must therefore reset both, and the shadow's key with them.
        handler.SetShadowUnderVehicle(1);
        handler.SetVehicleLightsEffectsEnabled(true);
        Assert.True(handler.depthTextureController.IsEnabled);
        handler.SetDepthTextureEnabled(false);
        Assert.Equal(0, handler.shadowUnderVehicle);
        Assert.False(handler.effectsVehicleLightsEnabled);
        Assert.Equal(0, Prefs.GetInt(SettingsKeys.ShadowUnderVehicle, -1));
    }

    [Fact]
    public void TheInformationPageReadsTheLiveRenderState()
    {
        using var fixture = new SettingsFixture();
        var handler = fixture.StartHandler();
        // Created before the changes below, so the later checks prove that it reads current values
        // instead of a copy taken at construction.
        var info = new GraphicsSettingsInfo(handler);
        // Until the world supplies a camera distance, -1 stands for no value.
        Assert.Equal(-1f, info.LocalCameraFarClip);
        handler.ChangeAASize(2);
        handler.ChangeShadowQuality(3);
        fixture.World.FarClip = 420f;
        // The argument of ChangeAASize is a level and not a sample count: level 2 results in 4
        // samples.
        Assert.Equal(4, info.MsaaSampleCount);
        Assert.Equal(handler.shadowProfile!.shadowDistance, info.ShadowDistance);
        Assert.Equal(handler.shadowProfile.cascadeCount, info.ShadowCascadeCount);
        Assert.Equal(420f, info.LocalCameraFarClip);
        Assert.Equal(0, info.VSyncCount);
        Assert.Equal(Time.TargetFrameRate, info.TargetFrameRate);
    }
}
