/*
 * Checks the settings model from its stored keys through to what it changes: its own fields, the
 * keys written back, RenderSettings, the audio mixers, the fake world and the static events. Keys
 * that startup should read are set before StartHandler, because that call adds the model and runs
 * its first frame; later changes go through the model's methods. The stored profile decides where
 * values come from: a quality level overwrites the keys it covers, while Custom, index 5, reads
 * them. Static events outlive a model, so each listener is removed in a finally block.
 */
using Client.CustomSettings;
using Engine;
using Engine.Rendering;

namespace Client.Tests.CustomSettings;

public sealed class SettingsHandlerTests : IDisposable
{
    private readonly SettingsFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Memory on a boundary stays in the lower band: 4 GB gives Normal and 4.5 Good, 6 gives Good
    /// and 6.5 Super, 12 gives Super and 13 Ultra. A reading of 0 also gives Normal, not Low.
    /// </summary>
    [Theory]
    [InlineData(0, QualityLevel.Normal)]
    [InlineData(3.2, QualityLevel.Normal)]
    [InlineData(4, QualityLevel.Normal)]
    [InlineData(4.5, QualityLevel.Good)]
    [InlineData(6, QualityLevel.Good)]
    [InlineData(6.5, QualityLevel.Super)]
    [InlineData(12, QualityLevel.Super)]
    [InlineData(13, QualityLevel.Ultra)]
    public void FirstStartChoosesTheProfileFromMemory(double gigabytes, QualityLevel expected)
    {
        _fixture.Device.RamGigabytes = gigabytes;
        var handler = _fixture.StartHandler();
        Assert.Equal((int)expected, handler.profileIndex);
        Assert.Equal((int)expected, Prefs.GetInt(SettingsKeys.QualityProfile, -1));
        Assert.Equal(expected, handler.currentProfile!.level);
    }

    /// <summary>
    /// 5 is Custom and counts as a stored choice like a level. No model is started, since the
    /// decision needs just the key and the memory of the fake device.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(9, 3)] // not a level: the memory rule decides (8 GB)
    public void AStoredProfileWinsOverMemoryUnlessItIsNoLevel(int stored, int expected)
    {
        Prefs.SetInt(SettingsKeys.QualityProfile, stored);
        Assert.Equal(expected, SettingsHandler.DecideProfileLevel());
    }

    [Fact]
    public void UnderCustomEveryAbsentKeyTakesItsDefault()
    {
        // Without this key the memory rule would pick a profile, and its values would hide the
        // defaults.
        Prefs.SetInt(SettingsKeys.QualityProfile, SettingsHandler.IndexCustomProfile);
        var h = _fixture.StartHandler();

        Assert.Null(h.currentProfile);
        // Values are matched by position, so a field added to one list needs its default at the
        // same place in the other. The one default above zero is adaptivePerformanceLevel, the
        // 15th, at 2.
        Assert.Equal(
            [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 0],
            new[]
            {
                h.drawDistance, h.qualityInterior, h.qualityCharacter, h.qualityVehicle, h.qualityWater, h.qualityShadow,
                h.qualityTextureResolution, h.qualityAntiAliasing, h.qualityFPS, h.stateHudPosition, h.indexVehicleInput,
                h.qualityEnvironment, h.fovLevel, h.anisotropicTexture, h.adaptivePerformanceLevel, h.graphicApiLevel,
                h.mapQuality, h.vehicleReflectionLevel, h.shadowUnderVehicle, h.typeKeyboard,
            });
        Assert.Equal(
            [false, false, true, false, false, false, false, false, false, false],
            new[]
            {
                h.lightEnabled, h.isHudDown, h.enabledPostProcess, h.ignoreDetectCollision, h.effectsVehicleLightsEnabled,
                h.blurInMenuEnabled, h.remoteVehicleVisualEffects, h.changeVolumeCharacter, h.changeVolumeVehicle,
                h.depthTextureController.IsEnabled,
            });
        Assert.Equal(
            [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1f, 1f, 40f],
            new[]
            {
                h.characterVolume, h.vehicleVolume, h.voiceVolume, h.weaponVolume, h.generalVolume, h.moveCameraSensitive,
                h.moveAimSensitive, h.adaptivePerformanceMaxBatteryTemperature,
            });
        Assert.True(SettingsHandler.IsHardwareKeyboardEnabled());
        // Applying wrote the keys back; the general volume and the graphics driver are not re-applied.
        Assert.Equal(1, Prefs.GetInt(SettingsKeys.PostProcess, -1));
        Assert.Equal(0.5f, Prefs.GetFloat(SettingsKeys.SoundVoice, -1));
        Assert.Equal(2, Prefs.GetInt(SettingsKeys.AdaptivePerformanceLevel, -1));
        Assert.False(Prefs.HasKey(SettingsKeys.GeneralVolume));
        Assert.False(Prefs.HasKey(SettingsKeys.GraphicApi));
    }

    [Fact]
    public void ApplyingAProfileRewritesItsKeysAndCustomKeepsThem()
    {
        // Starting under Low gives the later change to Good something to overwrite, and the stored
        // 0 for the field of view must not survive it.
        Prefs.SetInt(SettingsKeys.QualityProfile, (int)QualityLevel.Low);
        Prefs.SetInt(SettingsKeys.FovLevel, 0);
        Prefs.SetFloat(SettingsKeys.SoundVoice, 0.25f);
        var handler = _fixture.StartHandler();
        Assert.Equal(0, handler.qualityShadow);

        handler.ChangeProfileSettings((int)QualityLevel.Good, apply: true);
        var good = handler.currentProfile!;
        // The expected numbers are read from the profile itself, so the test follows the quality
        // data when it changes. FovLevel is the exception: it is a fixed 1.
        var expectedKeys = new Dictionary<string, int>
        {
            [SettingsKeys.DrawDistance] = (int)good.distances!.distanceLevel,
            [SettingsKeys.Shadow] = (int)good.shadowQuality!.shadowQuality,
            [SettingsKeys.AntiAliasing] = (int)good.antialiasing,
            [SettingsKeys.Fps] = (int)good.countFps,
            [SettingsKeys.TextureResolution] = (int)good.resolutionTextures,
            [SettingsKeys.QualityInterior] = (int)good.qualityInterior,
            [SettingsKeys.QualityVehicle] = (int)good.qualityVehicle,
            [SettingsKeys.QualityWater] = (int)good.qualityWater,
            [SettingsKeys.Light] = (int)good.environmentLights,
            [SettingsKeys.PostProcess] = (int)good.postProcess,
            [SettingsKeys.DetailingEnvironment] = (int)good.environmentQuality,
            [SettingsKeys.MapQuality] = (int)good.mapQualityMaterial,
            [SettingsKeys.ShadowUnderVehicle] = (int)good.shadowUnderVehicle,
            [SettingsKeys.EffectsVehicleLights] = (int)good.headlightsEffect,
            [SettingsKeys.BlurInMenu] = (int)good.blurInMenu,
            [SettingsKeys.AnisotropicTexture] = good.anisotropicTextures,
            [DepthTextureSetting.Key] = (int)good.depthTextures,
            [SettingsKeys.FovLevel] = 1,
        };
        AssertKeys(expectedKeys);
        Assert.Equal(good.shadowQuality.shadowDistance, RenderSettings.ShadowDistance);
        Assert.Equal(0.25f, handler.voiceVolume); // not covered by a profile

        // With apply false the stored index and currentProfile change but the keys stay, so the
        // values of the last profile become the starting point for Custom.
        handler.ChangeProfileSettings(SettingsHandler.IndexCustomProfile, apply: false);
        Assert.Equal(5, Prefs.GetInt(SettingsKeys.QualityProfile, -1));
        Assert.Null(handler.currentProfile);
        AssertKeys(expectedKeys);

        // The next run under Custom reads the same values back from the keys.
        _fixture.StopHandler();
        var next = _fixture.StartHandler();
        Assert.Equal(expectedKeys[SettingsKeys.DrawDistance], next.drawDistance);
        Assert.Equal(expectedKeys[SettingsKeys.Shadow], next.qualityShadow);
        Assert.Equal(1, next.fovLevel);
        AssertKeys(expectedKeys);
    }

    /// <summary>
    /// A quality level overrides the stored 0 with 1, while Custom lets the stored value through.
    /// </summary>
    [Theory]
    [InlineData(QualityLevel.Good, 0, 1)]
    [InlineData(QualityLevel.Custom, 0, 0)]
    [InlineData(QualityLevel.Custom, 1, 1)]
    public void FovLevelIsOneUnderAnyProfile(QualityLevel profile, int stored, int expected)
    {
        Prefs.SetInt(SettingsKeys.QualityProfile, (int)profile);
        Prefs.SetInt(SettingsKeys.FovLevel, stored);
        Assert.Equal(expected, _fixture.StartHandler().fovLevel);
    }

    /// <summary>
    /// A vehicle quality of 3 is taken as 2, while the other values outside the range, such as 7 or
    /// -1, become 0.
    /// </summary>
    [Theory]
    [InlineData(SettingsKeys.QualityVehicle, 3, 2)]
    [InlineData(SettingsKeys.QualityVehicle, 7, 0)]
    [InlineData(SettingsKeys.Shadow, 9, 0)]
    [InlineData(SettingsKeys.DrawDistance, -1, 0)]
    public void StoredValuesOutOfRangeFallBack(string key, int stored, int expected)
    {
        Prefs.SetInt(SettingsKeys.QualityProfile, SettingsHandler.IndexCustomProfile);
        Prefs.SetInt(key, stored);
        var handler = _fixture.StartHandler();
        // The last arm stands for the draw distance, so a row with another key needs an arm of its
        // own; otherwise it would be compared with the wrong field.
        var actual = key switch
        {
            SettingsKeys.QualityVehicle => handler.qualityVehicle,
            SettingsKeys.Shadow => handler.qualityShadow,
            _ => handler.drawDistance,
        };
        Assert.Equal(expected, actual);
        // Falling back to 0 must leave a log line naming the key; the 3 that becomes 2 must not.
        Assert.Equal(stored != 3, _fixture.LogLines.Any(l => l.Contains("stored " + key)));
    }

    [Fact]
    public void AStoredValueOfTheWrongKindFallsBackWithALine()
    {
        Prefs.SetInt(SettingsKeys.QualityProfile, SettingsHandler.IndexCustomProfile);
        // Two ways to be unusable: a string under a key read as a float, and a NaN, which has the
        // right type but is no volume. Both give the default 0.5.
        Prefs.SetString(SettingsKeys.SoundVehicle, "loud");
        Prefs.SetFloat(SettingsKeys.SoundVoice, float.NaN);
        var handler = _fixture.StartHandler();
        Assert.Equal(0.5f, handler.vehicleVolume);
        Assert.Equal(0.5f, handler.voiceVolume);
        Assert.Contains(_fixture.LogLines, l => l.Contains("stored " + SettingsKeys.SoundVehicle));
        Assert.Contains(_fixture.LogLines, l => l.Contains("stored " + SettingsKeys.SoundVoice));
    }

    [Fact]
    public void LightSettingOutsideGameplayIsStoredWithoutAnEvent()
    {
        var handler = _fixture.StartHandler();
        var raised = 0;
        void Count() => raised++;
        SettingsHandler.OnChangeLightSettings += Count;
        try
        {
            // Outside gameplay the value goes to its key with no event; the second call, in
            // gameplay, raises the one that is counted.
            _fixture.World.LocalPlayer = LocalPlayerPresence.NotInGameplay;
            handler.ChangeLightSetting(true);
            Assert.Equal(0, raised);
            Assert.Equal(1, Prefs.GetInt(SettingsKeys.Light, -1));
            _fixture.World.LocalPlayer = LocalPlayerPresence.InGameplay;
            handler.ChangeLightSetting(false);
            Assert.Equal(1, raised);
        }
        finally
        {
            SettingsHandler.OnChangeLightSettings -= Count;
        }
    }

    [Fact]
    public void TemporaryShadowOffHoldsUntilRestored()
    {
        var handler = _fixture.StartHandler();
        // While the temporary switch-off holds, a new quality is stored but the distance stays at
        // 0.01. EnableTempShadow then applies whatever shadowProfile holds by that time.
        handler.DisableTempShadow();
        handler.ChangeShadowQuality(2);
        Assert.Equal(2, Prefs.GetInt(SettingsKeys.Shadow, -1));
        Assert.Equal(0.01f, RenderSettings.ShadowDistance);
        handler.EnableTempShadow();
        Assert.Equal(handler.shadowProfile!.shadowDistance, RenderSettings.ShadowDistance);
        Assert.Equal(handler.shadowProfile.cascadeCount, RenderSettings.ShadowCascades);
    }

    [Fact]
    public void HoodCameraForcesNearShadowsAfterItsDelay()
    {
        var handler = _fixture.StartHandler();
        handler.ChangeShadowQuality(1);
        var normal = RenderSettings.ShadowDistance;
        handler.OnHoodCameraEnabled();
        // The forced distance comes after a delay: nothing has changed after 5 frames, and it is
        // in place after 35. A quality change made meanwhile must not undo it, and disabling
        // restores the normal distance at once, with no frame stepped.
        _fixture.Host.Step(5);
        Assert.Equal(normal, RenderSettings.ShadowDistance);
        _fixture.Host.Step(30);
        Assert.Equal(100f, RenderSettings.ShadowDistance);
        handler.ChangeShadowQuality(1);
        Assert.Equal(100f, RenderSettings.ShadowDistance);
        handler.OnHoodCameraDisabled();
        Assert.Equal(normal, RenderSettings.ShadowDistance);
    }

    /// <summary>
    /// Decibels are 20 * log10(volume): 0.05 gives -26.0206 and 0.5 gives -6.0206. Zero has no
    /// finite logarithm, so it goes to the floor of -80. The wheels need a column of their own,
    /// because at 0.5 they stand at 0 dB while the groups are at -6.0206.
    /// </summary>
    [Theory]
    [InlineData(0.05f, -26.0206f, -26.0206f)]
    [InlineData(0.5f, -6.0206f, 0f)]
    [InlineData(0f, -80f, -80f)]
    public void VehicleVolumeGoesToTheMixerGroupsInDecibels(float volume, float groups, float wheels)
    {
        var handler = _fixture.StartHandler();
        handler.ChangeVehicleVolume(volume);
        foreach (var group in new[] { handler.vehicleAudioMixerGroup, handler.vehicleOpponentAudioMixer, handler.vehicleWindAudioMixer })
        {
            Assert.True(group.AudioMixer.GetFloat("Volume", out var db));
            Assert.Equal(groups, db, 3);
            Assert.Equal(groups, group.VolumeDb, 3);
        }
        Assert.True(handler.wheelsFrictionSound.GetFloat("Volume", out var wheelDb));
        Assert.Equal(wheels, wheelDb, 3);
        Assert.Same(handler.vehicleAudioMixer, handler.vehicleAudioMixerGroup.AudioMixer);
        Assert.Equal(volume, Prefs.GetFloat(SettingsKeys.SoundVehicle, -1));
    }

    [Fact]
    public void CharacterAndWeaponVolumesUseTheLowerCaseParameterAndRaise()
    {
        var handler = _fixture.StartHandler();
        var heard = new List<float>();
        void Hear(float v) => heard.Add(v);
        SettingsHandler.OnChangeWeaponVolume += Hear;
        SettingsHandler.OnChangeCharacterVolume += Hear;
        try
        {
            handler.ChangeWeaponVolume(0f);
            handler.ChangeVolumeCharacter(1f);
        }
        finally
        {
            SettingsHandler.OnChangeWeaponVolume -= Hear;
            SettingsHandler.OnChangeCharacterVolume -= Hear;
        }
        // The parameter here is "volume", while the vehicle mixers use "Volume". GetFloat must
        // return true, which shows that the name exists.
        Assert.True(handler.weaponAudioMixer.AudioMixer.GetFloat("volume", out var weapon));
        Assert.Equal(-80f, weapon);
        // At the floor the gain is exactly 0; converting -80 dB back would give 10^(-80 / 20) =
        // 0.0001, which is not full silence.
        Assert.Equal(0f, handler.weaponAudioMixer.EffectiveGain);
        Assert.True(handler.characterAudioMixer.GetFloat("volume", out var character));
        Assert.Equal(0f, character);
        Assert.Equal(handler.characterAudioMixerGroup, handler.characterAudioMixer.FindGroup("Character"));
        Assert.Equal([0f, 1f], heard);
    }

    [Fact]
    public void FovEventCarriesDegreesAndAnUnknownLevelGivesZero()
    {
        var handler = _fixture.StartHandler();
        var heard = new List<float>();
        void Hear(float v) => heard.Add(v);
        SettingsHandler.OnChangeFov += Hear;
        try
        {
            handler.SetFov(0);
            handler.SetFov(1);
            handler.SetFov(2);
        }
        finally
        {
            SettingsHandler.OnChangeFov -= Hear;
        }
        // Level 0 means 45 degrees, 1 means 60, and the unknown 2 sends 0. That last level is
        // still stored, and GetCurrentFov answers 60 for it.
        Assert.Equal([45f, 60f, 0f], heard);
        Assert.Equal(60f, handler.GetCurrentFov());
        Assert.Equal(2, Prefs.GetInt(SettingsKeys.FovLevel, -1));
    }

    [Fact]
    public void GraphicsDriverChoiceIsWrittenToItsFileAndReadBackWhenTheKeyIsAbsent()
    {
        var handler = _fixture.StartHandler();
        handler.SwitchGraphicApi(1);
        var file = Path.Combine(_fixture.DataPath, SettingsKeys.GraphicApiFile);
        Assert.Equal("true", File.ReadAllText(file));
        handler.SwitchGraphicApi(3);
        Assert.Equal("false", File.ReadAllText(file));

        File.WriteAllText(file, " true \n");
        // The key comes before the file, so it is deleted to make the model read the file. The
        // spaces and the line break around the word are ignored.
        Prefs.DeleteKey(SettingsKeys.GraphicApi);
        handler.ChangeProfileSettings(SettingsHandler.IndexCustomProfile, apply: true);
        Assert.Equal(1, handler.graphicApiLevel);

        // An empty file holds no choice, so the level keeps its earlier 1 and a line is logged.
        // The key is still absent here, because applying does not write it.
        File.WriteAllText(file, "");
        handler.ChangeProfileSettings(SettingsHandler.IndexCustomProfile, apply: true);
        Assert.Equal(1, handler.graphicApiLevel);
        Assert.Contains(_fixture.LogLines, l => l == "[Settings Handler] file gApi.txt dont exists");
    }

    [Fact]
    public void DrawDistanceRaisesSpheresThenLevelThenCulling()
    {
        var handler = _fixture.StartHandler();
        _fixture.World.FarClip = 10f;
        var heard = new List<string>();
        void Sphere(int key, int radius, int low) => heard.Add($"sphere {key} {radius} {low}");
        void Level(int level) => heard.Add($"level {level}");
        void Culling() => heard.Add("culling");
        SettingsHandler.OnChangeDrawDistanceByRadius += Sphere;
        SettingsHandler.OnChangeDrawDistance += Level;
        SettingsHandler.OnChangeCameraCulling += Culling;
        try
        {
            handler.ChangeDrawDistance(4);
        }
        finally
        {
            SettingsHandler.OnChangeDrawDistanceByRadius -= Sphere;
            SettingsHandler.OnChangeDrawDistance -= Level;
            SettingsHandler.OnChangeCameraCulling -= Culling;
        }
        var record = DefaultGameSettings.Instance!.GetDistances(4)!;
        // One sphere event comes for each radius in the record, in the record's order, and then
        // the level and the culling follow once each. The whole list is compared, so a changed
        // order or a repeated event fails too.
        var expected = record.distanceSpheresRadius.Select(s => $"sphere {s.radiusInformation} {s.DistRadius} {s.LowFpsDistance}")
            .Append("level 4").Append("culling");
        Assert.Equal(expected, heard);
        Assert.Equal(record.cameraCulling, _fixture.World.FarClip);
        Assert.Equal(record.loadBias, RenderSettings.LodBias);
        Assert.Equal(4, Prefs.GetInt(SettingsKeys.DrawDistance, -1));
    }

    [Fact]
    public void DrawDistanceAppliesFogOnlyInGameplay()
    {
        var handler = _fixture.StartHandler();
        var record = DefaultGameSettings.Instance!.GetDistances(2)!;
        RenderSettings.FogEndDistance = 1f;
        handler.ChangeDrawDistance(2);
        Assert.Equal(1f, RenderSettings.FogEndDistance);
        _fixture.World.LocalPlayer = LocalPlayerPresence.InGameplay;
        handler.ChangeDrawDistance(2);
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);
        Assert.Equal(record.distanceFogEnd, RenderSettings.FogEndDistance);
        Assert.Equal(record.distanceFogStart, RenderSettings.FogStartDistance);

        // Changing the record in place works because the model reads the same object again on the
        // next change. Linear fog is described by start and end, exponential fog by its density,
        // so the check moves to the density.
        record.FogMode = FogMode.Exponential;
        record.densityFog = 0.025f;
        handler.ChangeDrawDistance(2);
        Assert.Equal(FogMode.Exponential, RenderSettings.FogMode);
        Assert.Equal(0.025f, RenderSettings.FogDensity);
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Started_Menu")]
    public void MenuScenesGetNearShadowsAndHdr(string scene)
    {
        var handler = _fixture.StartHandler();
        // Loading a scene destroys the objects of the old one, so the model must be moved out of
        // it before it can react to the load.
        SceneObject.DontDestroyOnLoad(handler.SceneObject);
        SceneManager.Register(scene, _ => { });
        RenderSettings.Hdr = false;
        // Written straight to the key, past the model, so drawDistance becomes 3 by reading the
        // key again on load.
        Prefs.SetInt(SettingsKeys.DrawDistance, 3);
        SceneManager.LoadScene(scene);
        _fixture.Host.Step(2);
        Assert.Equal(50f, RenderSettings.ShadowDistance);
        Assert.Equal(2, RenderSettings.ShadowCascades);
        Assert.True(RenderSettings.Hdr);
        Assert.Equal(3, handler.drawDistance); // every scene load re-reads the stored draw distance
    }

    [Fact]
    public void TheMapSceneGetsTheProfileShadowsBack()
    {
        var handler = _fixture.StartHandler();
        SceneObject.DontDestroyOnLoad(handler.SceneObject);
        SceneManager.Register("Menu", _ => { });
        SceneManager.Register("Map", _ => { });
        // Going through the menu first swaps in its near shadows. Starting with the map would
        // prove nothing, since the profile's shadows would still be in place.
        SceneManager.LoadScene("Menu");
        _fixture.Host.Step(2);
        SceneManager.LoadScene("Map");
        _fixture.Host.Step(2);
        Assert.Equal(handler.shadowProfile!.shadowDistance, RenderSettings.ShadowDistance);
        Assert.Equal(handler.shadowProfile.cascadeCount, RenderSettings.ShadowCascades);
    }

    [Fact]
    public void SpawningAppliesEveryValueAgain()
    {
        var handler = _fixture.StartHandler();
        Prefs.DeleteKey(SettingsKeys.SoundWeapon);
        RenderSettings.MsaaSamples = 0;
        handler.OnLocalPlayerSpawned();
        Assert.Equal(handler.weaponVolume, Prefs.GetFloat(SettingsKeys.SoundWeapon, -1));
        Assert.Equal(new[] { 0, 2, 4, 8 }[handler.qualityAntiAliasing], RenderSettings.MsaaSamples);

        handler.Enabled = false;
        Prefs.DeleteKey(SettingsKeys.SoundWeapon);
        handler.OnLocalPlayerSpawned();
        Assert.False(Prefs.HasKey(SettingsKeys.SoundWeapon)); // a disabled model does not listen
    }

    [Fact]
    public void CharacterQualityRaiseNeedsARebootNotice()
    {
        var handler = _fixture.StartHandler();
        // The key is set back to 0 so that 1 is an increase whatever profile startup chose, and
        // notices from startup are cleared so that Assert.Single counts those of the two calls
        // below.
        Prefs.SetInt(SettingsKeys.QualityCharacter, 0);
        _fixture.World.Notifications.Clear();
        var raised = new List<int>();
        void Hear(int v) => raised.Add(v);
        SettingsHandler.ChangeMaterialCharacter += Hear;
        try
        {
            handler.ChangeQualityCharacter(1, raise: false);
            handler.ChangeQualityCharacter(1, raise: true);
        }
        finally
        {
            SettingsHandler.ChangeMaterialCharacter -= Hear;
        }
        var notice = Assert.Single(_fixture.World.Notifications);
        Assert.Equal((0, 3f, "TO CHANGE CHARACTER QUALITY, A REBOOT IS REQUIRED"), notice);
        Assert.Equal([1], raised);
        Assert.Equal(1, handler.QualityCharacter);
    }

    [Fact]
    public void AntiAliasingLevelsMapToSampleCountsAndOthersAreRefused()
    {
        var handler = _fixture.StartHandler();
        handler.ChangeAASize(3);
        Assert.Equal(8, RenderSettings.MsaaSamples);
        // 4 is past the last level, so both the field and the sample count keep what level 3 gave
        // them.
        handler.ChangeAASize(4);
        Assert.Equal(3, handler.qualityAntiAliasing);
        Assert.Equal(8, RenderSettings.MsaaSamples);
    }

    [Fact]
    public void VehicleInputIsKeptOnlyWhenTheButtonsExist()
    {
        var handler = _fixture.StartHandler();
        // Without the buttons in the world the request is dropped and the index stays at 0; the
        // same call goes through once they exist.
        _fixture.World.HasVehicleButtons = false;
        handler.ApplyMobileController(2);
        Assert.Equal(0, handler.indexVehicleInput);
        _fixture.World.HasVehicleButtons = true;
        handler.ApplyMobileController(2);
        Assert.Equal(2, Prefs.GetInt(SettingsKeys.VehicleInput, -1));
    }

    /// <summary>
    /// Inside 0 to 3 the result is 3 - value, so using it twice gives the start again: 1 becomes 2
    /// and 2 becomes 1. Values outside give 0 and have no way back.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(1, 2)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void TextureResolutionConversionIsItsOwnInverse(int value, int expected) =>
        Assert.Equal(expected, SettingsHandler.GetTextureResolution(value));

    /// <summary>
    /// Positions 0 to 7 stand for 38 to 45 degrees, one degree a step: 7 gives 38 + 7 = 45.
    /// Positions outside fall back to 38, which then reads back as position 0.
    /// </summary>
    [Theory]
    [InlineData(0, 38f)]
    [InlineData(1, 39f)]
    [InlineData(7, 45f)]
    [InlineData(8, 38f)]
    [InlineData(-2, 38f)]
    public void TemperaturePositionsOfTheOldWindow(int position, float celsius)
    {
        Assert.Equal(celsius, SettingsHandler.TemperatureForPosition(position));
        var handler = _fixture.StartHandler();
        handler.SetMaximumTemperatureForAdaptivePerformance(celsius);
        Assert.Equal(position is >= 0 and <= 7 ? position : 0, handler.GetMaximumTemperatureBatteryAdaptivePerformance());
        Assert.Equal(celsius, handler.adaptivePerformance.Threshold);
    }

    private static void AssertKeys(Dictionary<string, int> expected)
    {
        // An absent key reads as -1 and so fails too. Assert.True is used for its message, which
        // names the key; Assert.Equal would show just two numbers.
        foreach (var (key, value) in expected)
            Assert.True(value == Prefs.GetInt(key, -1), $"{key} holds {Prefs.GetInt(key, -1)}, not {value}");
    }
}
