/*
 * Covers the shared parts of the vehicle kit: settings and ground data, their loading and logging,
 * audio sources, exhaust smoke, input reading, bounds and the clamping setters. Most tests open a
 * HostFixture or, where a complete car is needed, a DriveFixture, and dispose of it at the end.
 * Several of the things tested are static, such as the settings instance, the ground loader, the
 * shared inputs and the log event, so tests that touch the log or the inputs put them back
 * afterwards. Loading is tested with a provider that holds its bundle back until told to open.
 */
using System.Numerics;
using Client.V_VehicleController;
using Engine;
using Engine.Rendering;

namespace Client.Tests.V_VehicleController;

/// <summary>Settings, ground materials, the audio-source factory, bounds, exhaust, input reader and the editor's setters.</summary>
public class KitCoreTests
{
    /// <summary>
    /// Listens on a static event, so the caller has to run stop, normally in a finally block.
    /// Otherwise the list would go on collecting messages from later tests.
    /// </summary>
    private static List<string> CaptureLog(out Action stop)
    {
        var lines = new List<string>();
        // Kept in a variable because removing the handler needs the same delegate that was added.
        Action<string, string, LogType> listen = (message, _, _) => lines.Add(message);
        Log.MessageReceived += listen;
        stop = () => Log.MessageReceived -= listen;
        return lines;
    }

    [Fact]
    public void TheSkidSquealStaysAboutItsPitchThroughTheWholeClip()
    {
        // A squeal that sweeps wider as the clip goes on spreads its energy far from 900 Hz; one that wavers
        // 40 Hz about it keeps nearly all of it within 100 Hz. The clip is one second: its bins are 1 Hz apart.
        var clip = KitClips.Make("skid")!;
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        var n = data.Length;
        var total = data.Sum(x => (double)x * x);
        var band = 0.0;
        // With a clip of one second, k is both the bin number and the frequency in Hz, so the loop
        // covers 900 Hz give or take 100.
        for (var k = 800; k <= 1000; k++)
        {
            double re = 0, im = 0;
            for (var i = 0; i < n; i++)
            {
                var ph = 2 * Math.PI * k * i / n;
                re += data[i] * Math.Cos(ph);
                im -= data[i] * Math.Sin(ph);
            }
            // The factor 2 adds the mirrored negative frequency, and dividing by n puts the result
            // on the same scale as total. A pure sine of amplitude 1 has re² + im² = n²/4, which
            // gives n/2, the same as its sum of squares.
            band += 2 * (re * re + im * im) / n;
        }
        // At least three quarters of the energy must lie in the band. The top is slightly above 1
        // to leave room for rounding.
        Assert.InRange(band / total, 0.75, 1.01);
    }

    [Fact]
    public void SettingsResourceLoadsWithItsClipsAndAlwaysReportsMobile()
    {
        using var f = new HostFixture();
        var s = DYN_Settings.Instance;
        Assert.NotNull(s);
        Assert.Equal(2, s!.gearShiftingClips.Length);
        Assert.Equal(2, s.crashClips.Length);
        Assert.NotNull(s.signalClip);
        Assert.NotNull(s.windClip);
        Assert.NotNull(s.indicatorClip);
        Assert.NotEmpty(s.behaviorTypes);
        // Another index is chosen on purpose: the reported type must stay Mobile whatever is
        // selected.
        s.controllerSelectedIndex = 2;
        Assert.Equal(ControllerType.Mobile, s.selectedControllerType);
    }

    /// <summary>
    /// A preset is found only with the override on and an index inside the list. With 5 or -1 the
    /// result is null and not an exception.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, true)]
    [InlineData(true, 5, false)]
    [InlineData(true, -1, false)]
    public void SelectedBehaviourType(bool overrideBehavior, int index, bool found)
    {
        using var f = new HostFixture();
        var s = DYN_Settings.Instance!;
        s.overrideBehavior = overrideBehavior;
        s.behaviorSelectedIndex = index;
        Assert.Equal(found, s.selectedBehaviorType != null);
    }

    [Fact]
    public void SetBehaviorSelectsAPresetForEveryCar()
    {
        using var f = new HostFixture();
        // One call has to do both the things the test above needs, selecting the index and turning
        // the override on, or the selected type would still be null.
        DYN.SetBehavior(0);
        Assert.Equal("Drift", DYN_Settings.Instance!.selectedBehaviorType?.behaviorName);
    }

    /// <summary>
    /// Compares the yaw gained in one step without and with a selected behaviour. The baseline has
    /// to be measured first, because SetBehavior changes the shared settings.
    /// </summary>
    [Fact]
    public void RelativeTorqueOnlyWithASelectedBehaviourThatAsksForIt()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        car.steerInput = 1;
        car.throttleInput = 1;
        car.isGrounded = true;
        var before = car.rigid!.AngularVelocity;
        car.RelativeTorque();
        f.Host.Step();
        var without = car.rigid.AngularVelocity.Y;
        DYN.SetBehavior(0);
        // The inputs and the grounded flag are written again because a host step ran in between,
        // and both pushes should start from the same inputs.
        car.steerInput = 1;
        car.throttleInput = 1;
        car.isGrounded = true;
        car.RelativeTorque();
        f.Host.Step();
        // Magnitudes are compared, so the direction of the turn does not matter, and the margin of
        // 0.01 keeps numerical noise from passing as torque.
        Assert.True(MathF.Abs(car.rigid.AngularVelocity.Y) > MathF.Abs(without) + 0.01f, $"{before} {without} {car.rigid.AngularVelocity.Y}");
    }

    /// <summary>
    /// Two kinds of bad input: text that is not JSON, and valid JSON whose list of grounds is
    /// empty. Both must give null and a log line naming the source passed in, here "test".
    /// </summary>
    [Fact]
    public void SettingsThatDoNotParseAreLoggedAndGiveNothing()
    {
        using var f = new HostFixture();
        var log = CaptureLog(out var stop);
        try
        {
            Assert.Null(DYN_Settings.Parse("{ not json", "test"));
            Assert.Null(DYN_GroundMaterials.Parse("{\"frictions\": []}"u8.ToArray(), "test"));
        }
        finally
        {
            stop();
        }
        Assert.Contains(log, l => l.StartsWith("[DYN_Settings] test is not readable", StringComparison.Ordinal));
        Assert.Contains(log, l => l == "[DYN_GroundMaterials] test holds no ground");
    }

    [Fact]
    public void AsphaltIsTheFirstGround()
    {
        using var f = new HostFixture();
        // Loads straight from content and not through Instance, so the download and retry logic
        // plays no part in this test.
        var g = DYN_GroundMaterials.LoadFromContent()!;
        var asphalt = g.frictions[0];
        Assert.Equal(("Asphalt", 1f, 1f, 0.25f, 1f, 1f), (asphalt.groundMaterial, asphalt.forwardStiffness, asphalt.sidewaysStiffness, asphalt.slip, asphalt.damp, asphalt.volume));
        Assert.NotNull(asphalt.groundSound);
        Assert.False(string.IsNullOrEmpty(asphalt.groundParticles.name));
    }

    [Fact]
    public void GroundMaterialsThatCannotLoadAreLoggedOnceAndRetriedLater()
    {
        using var f = new HostFixture();
        var log = CaptureLog(out var stop);
        try
        {
            // Twenty reads in a row must start one load. A failed load is remembered, not repeated
            // for each caller.
            for (var i = 0; i < 20; i++)
                Assert.Null(DYN_GroundMaterials.Instance);
            Assert.Equal(1, DYN_GroundMaterials.LoadsStarted);
            // Goes just past the retry delay and then steps the host, after which the next read is
            // allowed to start a second load.
            f.Clock.Advance(DYN_GroundMaterials.RetryDelay + 0.1);
            f.Host.Step();
            Assert.Null(DYN_GroundMaterials.Instance);
            Assert.Equal(2, DYN_GroundMaterials.LoadsStarted);
        }
        finally
        {
            stop();
        }
        // One line for each load started, so the repeated reads in between have logged nothing.
        Assert.Equal(2, log.Count(l => l.StartsWith("[DYN_GroundMaterials]", StringComparison.Ordinal)));
    }

    /// <summary>Serves one bundle, held back until <see cref="Open"/>: a download still in flight.</summary>
    private sealed class HeldBundleProvider(byte[] bundle) : Engine.Assets.IResourceProvider
    {
        /// <summary>
        /// Requests that have been accepted but not answered. Their loads stay unfinished until
        /// Open.
        /// </summary>
        private readonly List<Engine.Assets.ProvideHandle> _waiting = [];

        public int Requests { get; private set; }

        public string ProviderId => "Held";

        public Type GetDefaultType(Engine.Assets.ResourceLocation location) => typeof(Engine.Assets.IAssetBundleResource);

        /// <summary>
        /// Only counts and stores the request. Not completing the handle here is what keeps the
        /// download in flight.
        /// </summary>
        public void Provide(Engine.Assets.ProvideHandle handle)
        {
            Requests++;
            _waiting.Add(handle);
        }

        public void Open()
        {
            // Each handle gets its own stream over the bundle bytes and completes when the bundle
            // has loaded. A null bundle is reported as a failed load.
            foreach (var handle in _waiting)
            {
                var request = Engine.Assets.AssetBundle.LoadFromStreamAsync(new MemoryStream(bundle), handle.Location.PrimaryKey);
                request.Completed += r => handle.Complete(new Resource(r.Bundle), r.Bundle != null, null);
            }
            // Emptied so that a second Open does not complete the same handles again.
            _waiting.Clear();
        }

        /// <summary>
        /// Left empty because the provider keeps nothing for each asset that would need freeing.
        /// </summary>
        public void Release(Engine.Assets.ResourceLocation location, object? asset)
        {
        }

        private sealed class Resource(Engine.Assets.AssetBundle? bundle) : Engine.Assets.IAssetBundleResource
        {
            public Engine.Assets.AssetBundle? GetAssetBundle() => bundle;
        }
    }

    [Fact]
    public void GroundMaterialsLoadOnceFromTheirAddressWhileRequestsKeepComing()
    {
        using var f = new HostFixture();
        var shipped = File.ReadAllBytes(Path.Combine(ContentFolder.Path, DYN_GroundMaterials.ContentPath));
        using var zip = new MemoryStream();
        // Left open through the final argument, so the stream can be read afterwards. The archive
        // must be disposed before ToArray, since a zip's directory is written on disposal.
        using (var archive = new System.IO.Compression.ZipArchive(zip, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            using var entry = archive.CreateEntry("ground.asset").Open();
            entry.Write(shipped);
        }
        var provider = new HeldBundleProvider(zip.ToArray());
        // Registered before the catalog is loaded, because the catalog refers to this provider by
        // its id, Held.
        Engine.Assets.Addressables.ResourceManager.RegisterProvider(provider);
        var catalog = Path.Combine(f.DataPath, "catalog.json");
        // Links the address the loader asks for to the bundle and to the entry inside it. The path
        // has to match the name given to the zip entry above.
        File.WriteAllText(catalog, $$"""
            {"id": "world", "bundles": [{"name": "world.bundle", "provider": "Held"}],
             "assets": [{"key": "{{DYN_GroundMaterials.Address}}", "bundle": "world.bundle", "path": "ground.asset"}]}
            """);
        var load = Engine.Assets.Addressables.LoadContentCatalogAsync(catalog);
        Assert.True(f.RunUntilReal(() => load.IsDone));

        // Every wheel asks each step while the download runs: one load, one bundle request.
        for (var i = 0; i < 30; i++)
        {
            Assert.Null(DYN_GroundMaterials.Instance);
            f.Host.Step();
        }
        // Thirty reads with a step after each have led to one load and one bundle request, so
        // waiting callers share the load in progress.
        Assert.Equal((1, 1), (DYN_GroundMaterials.LoadsStarted, provider.Requests));
        // From here the load can finish. It runs asynchronously, so the test keeps running the
        // host until Instance is there.
        provider.Open();
        Assert.True(f.RunUntilReal(() => DYN_GroundMaterials.Instance != null));
        Assert.Equal("Asphalt", DYN_GroundMaterials.Instance!.frictions[0].groundMaterial);
        Assert.Equal(1, DYN_GroundMaterials.LoadsStarted);
    }

    [Fact]
    public void AudioSourcesOfACarShareOneHolder()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        DYN_Core.NewAudioSource(null, car.SceneObject, "One", 1, 5, 1, null, false, false, false, false);
        DYN_Core.NewAudioSource(null, car.SceneObject, "Two", new Vector3(0, 1, 0), 1, 5, 1, null, false, false, false);
        var holders = car.SceneObject.Children.Count(c => c.Name == DYN_Core.AudioSourcesName);
        Assert.Equal(1, holders);
        var holder = car.SceneObject.Children.First(c => c.Name == DYN_Core.AudioSourcesName);
        // These two sources were not made by the test. Finding them under the same holder shows
        // that the car's own sounds and later additions share it.
        Assert.Contains(holder.Children, c => c.Name == "Signal");
        Assert.Contains(holder.Children, c => c.Name == "Crash Sound AudioSource");
        var two = holder.Children.First(c => c.Name == "Two").GetComponent<Engine.Audio.AudioSource>()!;
        Assert.Equal((0.5f, 1f), (two.DopplerLevel, two.SpatialBlend));
        var flat = DYN_Core.NewAudioSource(null, car.SceneObject, "Flat", 0, 0, 1, null, false, false, false, true);
        // The last argument is true only for this source, and the result has no doppler, no
        // spatial blend and linear rolloff, where Two has 0.5 and 1.
        Assert.Equal((0f, 0f, Engine.Audio.AudioRolloffMode.Linear), (flat.DopplerLevel, flat.SpatialBlend, flat.RolloffMode));
    }

    [Fact]
    public void AOneShotWithoutAClipIsRemovedAtOnce()
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var source = DYN_Core.NewAudioSource(null, car.SceneObject, "Gone", Vector3.Zero, 1, 5, 1, null, false, true, true);
        // The source is returned to the caller first; its object counts as destroyed once this
        // step has run.
        f.Host.Step();
        Assert.True(source.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Smoke needs a running engine, low revs and almost no speed: 1100 rpm at 1 km/h still smokes,
    /// while 1200 rpm or 2 km/h stops it. The rate depends on throttle, 5 at 0.2 and 50 at 0.9.
    /// </summary>
    [Theory]
    [InlineData(true, 900f, 0f, 0.2f, true, 5f)]
    [InlineData(true, 1100f, 1f, 0.9f, true, 50f)]
    [InlineData(true, 1200f, 0f, 0f, false, 0f)]
    [InlineData(true, 900f, 2f, 0f, false, 0f)]
    [InlineData(false, 900f, 0f, 0f, false, 0f)]
    public void ExhaustSmokesOnlyAtIdleStandstill(bool running, float rpm, float kmh, float throttle, bool smoking, float rate)
    {
        using var f = new DriveFixture();
        var car = f.ReferenceCar();
        var exhaust = car.GetComponentInChildren<DYN_Exhaust>()!;
        var smoke = exhaust.GetComponent<ParticleSystem>()!;
        car.remoteControl = true;
        car.engineRunning = running;
        car.engineRPM = rpm;
        car.speed = kmh;
        car.throttleInput = throttle;
        f.Host.Step();
        Assert.Equal(smoking, smoke.EmissionEnabled);
        // The rate matters only while emission is on, so the zeros in the other rows are not
        // compared.
        if (smoking)
            Assert.Equal(rate, smoke.RateOverTime);
    }

    [Fact]
    public void InputReaderCopiesEightFieldsFromTheOnScreenControlsAndKeepsItsOwnWithout()
    {
        using var f = new HostFixture();
        var shared = VehicleInputReader.sharedInputs;
        shared.throttleInput = 0.4f;
        // With no on-screen controls the reader returns the shared object itself and leaves its
        // values alone.
        Assert.Same(shared, VehicleInputReader.ReadInputs());
        Assert.Equal(0.4f, shared.throttleInput);
        VehicleInputReader.OnScreenInputs = new DYN_Inputs
        {
            throttleInput = 1,
            secondGas = 0.5f,
            brakeInput = 0.2f,
            outCarInput = 0.3f,
            soundSignal = true,
            steerInput = -0.7f,
            handbrakeInput = 0.6f,
            boostInput = 0.9f,
            clutchInput = 1,
            gearInput = 3,
        };
        var read = VehicleInputReader.ReadInputs();
        Assert.Equal((1f, 0.5f, 0.2f, 0.3f, true, -0.7f, 0.6f, 0.9f), (read.throttleInput, read.secondGas, read.brakeInput, read.outCarInput, read.soundSignal, read.steerInput, read.handbrakeInput, read.boostInput));
        // The on-screen object holds a clutch of 1 and a gear of 3, yet neither arrives: these two
        // fields are not among the eight that are copied.
        Assert.Equal((0f, 0), (read.clutchInput, read.gearInput));
        // Both the on-screen reference and the shared inputs are static, so values left here would
        // carry over into other tests.
        VehicleInputReader.OnScreenInputs = null;
        shared.throttleInput = shared.brakeInput = shared.steerInput = shared.handbrakeInput = shared.boostInput = shared.secondGas = shared.outCarInput = 0;
        shared.soundSignal = false;
    }

    /// <summary>
    /// Box A covers y 0 to 2 and z -2 to 2, and box B covers y 2 to 4. The model is moved and
    /// turned so that helpers answering in world space, or failing to restore its pose, are caught.
    /// </summary>
    [Fact]
    public void BoundsHelpers()
    {
        using var f = new HostFixture();
        var model = new SceneObject("Model") { Position = new Vector3(10, 0, 0), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f) };
        var a = new SceneObject("A", model) { LocalPosition = new Vector3(0, 1, 0) };
        a.AddComponent<MeshRenderer>().Mesh = Primitives.Box(2, 2, 4);
        var b = new SceneObject("B", model) { LocalPosition = new Vector3(0, 3, 0) };
        b.AddComponent<MeshRenderer>().Mesh = Primitives.Box(1, 2, 1);
        var centre = DYN_GetBounds.GetBoundsCenter(model);
        // The middle of y 0 to 4 in the model's own space. In world space the x would be 10.
        Assert.Equal(new Vector3(0, 2, 0), centre);
        Assert.Equal(new Vector3(10, 0, 0), model.Position);
        var longest = DYN_GetBounds.GetBoundsModel(model);
        Assert.Equal(4f, longest.Size.Z, 3);
        // Turns the quaternion back into its angle, 2·acos(W), to show that measuring left the
        // rotation of 0.5 as it was.
        Assert.Equal(0.5f, 2 * MathF.Acos(model.Rotation.W), 3);
        // Rotation is removed before the extents are measured, since a turned box has a wider
        // axis-aligned outline.
        model.Rotation = Quaternion.Identity;
        Assert.Equal(2f, DYN_GetBounds.MaxBoundsExtentWheel(model), 3);
        // Merged: y from 0 to 4 and z from -2 to 2.
        Assert.Equal(2f, DYN_GetBounds.MaxBoundsExtent(model), 3);
    }

    /// <summary>
    /// Rows give a setter, an input, how to read the result, and the value expected. Finite input
    /// is clamped, for example 5 to 10 and 450 to 400 for the angle; NaN and the infinities are
    /// refused, so the expected number is what the new controller already had. SetSHStrength writes
    /// 0.3 to two fields, which add up to 0.6.
    /// </summary>
    public static TheoryData<string, float, Func<DYN_CarControllerV3, float>, float> Clamps => new()
    {
        { nameof(DYN_Customization.SetAngelWheel), 5, c => c.steerAngle, 10 },
        { nameof(DYN_Customization.SetAngelWheel), 450, c => c.steerAngle, 400 },
        { nameof(DYN_Customization.SetMaximumTorque), 20, c => c.maxEngineTorque, 50 },
        { nameof(DYN_Customization.SetMaximumBrake), -10, c => c.brakeTorque, 0 },
        { nameof(DYN_Customization.SetSHStrength), 0.3f, c => c.steerHelperLinearVelStrength + c.steerHelperAngularVelStrength, 0.6f },
        { nameof(DYN_Customization.SetClutchThreshold), 0.6f, c => c.clutchInertia, 0.6f },
        { nameof(DYN_Customization.SetGearShiftingThreshold), 0.5f, c => c.gearShiftingThreshold, 0.5f },
        { nameof(DYN_Customization.SetMaximumTorque), float.NaN, c => c.maxEngineTorque, 250 },
        { nameof(DYN_Customization.SetAngelWheel), float.PositiveInfinity, c => c.steerAngle, 40 },
        { nameof(DYN_Customization.SetMaximumBrake), float.NegativeInfinity, c => c.brakeTorque, 2000 },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void SetterClampsAndRefusals(string setter, float value, Func<DYN_CarControllerV3, float> read, float expected)
    {
        using var f = new HostFixture();
        var car = new SceneObject("Car").AddComponent<DYN_CarControllerV3>();
        var log = CaptureLog(out var stop);
        try
        {
            // The setter is found by name, so each one used in the rows has to be public and
            // static and take the car and one float.
            typeof(DYN_Customization).GetMethod(setter)!.Invoke(null, [car, value]);
        }
        finally
        {
            stop();
        }
        Assert.Equal(expected, read(car), 4);
        // The refusal is logged exactly when the input is not finite. A value that was merely
        // clamped must not produce one.
        Assert.Equal(!float.IsFinite(value), log.Any(l => l.Contains(setter, StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A null car must not throw. Each setter logs the missing vehicle and returns, so two calls
    /// give two identical lines.
    /// </summary>
    [Fact]
    public void SettersWithoutACarLogThatTheVehicleIsMissing()
    {
        using var f = new HostFixture();
        var log = CaptureLog(out var stop);
        try
        {
            DYN_Customization.SetABS(null, false);
            DYN_Customization.SetDrivetrainMode(null, WheelType.AWD);
        }
        finally
        {
            stop();
        }
        Assert.Equal(2, log.Count(l => l == "Vehicle is missing!"));
    }
}
