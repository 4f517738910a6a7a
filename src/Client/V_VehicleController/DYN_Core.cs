using System.Numerics;
using Engine;
using Engine.Audio;

namespace Client.V_VehicleController;

/// <summary>Base of the car kit's components; carries the factory of a car's positioned audio sources.</summary>
public abstract class DYN_Core : Component
{
    public const string AudioSourcesName = "All Audio Sources";

    /// <summary>
    /// A new source named <paramref name="name"/> under the car's "All Audio Sources" object (made when missing),
    /// at the car's pose; it follows the listener's pause and volume, and rolls off linearly when asked.
    /// </summary>
    public static AudioSource NewAudioSource(AudioMixerGroup? group, SceneObject car, string name, float minDistance, float maxDistance,
        float volume, AudioClip? clip, bool loop, bool playNow, bool destroyAfterFinished, bool linearRolloff)
    {
        var source = Create(group, car, name, minDistance, maxDistance, volume, clip, loop, playNow);
        source.DopplerLevel = 0;
        source.IgnoreListenerPause = false;
        source.IgnoreListenerVolume = false;
        if (linearRolloff)
            source.RolloffMode = AudioRolloffMode.Linear;
        Finish(source, playNow, destroyAfterFinished);
        return source;
    }

    /// <summary>A new source as above, placed at <paramref name="localPosition"/> under the car's audio object.</summary>
    public static AudioSource NewAudioSource(AudioMixerGroup? group, SceneObject car, string name, Vector3 localPosition, float minDistance,
        float maxDistance, float volume, AudioClip? clip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        var source = Create(group, car, name, minDistance, maxDistance, volume, clip, loop, playNow);
        source.SceneObject.LocalPosition = localPosition;
        source.DopplerLevel = 0.5f;
        Finish(source, playNow, destroyAfterFinished);
        return source;
    }

    /// <summary>The car's "All Audio Sources" child, made at the car's origin when it has none.</summary>
    public static SceneObject AudioSourcesOf(SceneObject car)
    {
        foreach (var child in car.Children)
        {
            if (child.Name == AudioSourcesName)
                return child;
        }
        return new SceneObject(AudioSourcesName, car) { LocalPosition = Vector3.Zero, LocalRotation = Quaternion.Identity };
    }

    private static AudioSource Create(AudioMixerGroup? group, SceneObject car, string name, float minDistance, float maxDistance, float volume,
        AudioClip? clip, bool loop, bool playNow)
    {
        var holder = AudioSourcesOf(car);
        var o = new SceneObject(name, holder);
        o.SetPositionAndRotation(car.Position, car.Rotation);
        var source = o.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = group;
        source.MinDistance = minDistance;
        source.MaxDistance = maxDistance;
        source.Volume = volume;
        source.Clip = clip;
        source.Loop = loop;
        source.SpatialBlend = minDistance == 0 && maxDistance == 0 ? 0 : 1;
        source.PlayOnAwake = playNow;
        return source;
    }

    private static void Finish(AudioSource source, bool playNow, bool destroyAfterFinished)
    {
        if (playNow && source.Clip != null)
            source.Play();
        if (!destroyAfterFinished)
            return;
        if (source.Clip == null)
            SceneObject.Destroy(source.SceneObject);
        else
            source.SceneObject.AddComponent<DestroyAfter>().Seconds = source.Clip.Length;
    }

    /// <summary>Removes its object once its seconds have passed.</summary>
    private sealed class DestroyAfter : Component
    {
        public float Seconds;

        protected override void Update()
        {
            Seconds -= Time.DeltaTime;
            if (Seconds <= 0)
                SceneObject.Destroy(SceneObject);
        }
    }
}
