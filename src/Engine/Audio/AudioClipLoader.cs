/*
 * Turns sound files and byte streams into clips of float samples, one or two channels only. Load
 * picks a reader by file extension, LoadContent finds a file under the content folder and passes
 * it to Load, and the addressable path gives a bundle's bytes to ReadWav on a worker; ReadMp3 is
 * an entry point of its own. ReadWav and ReadMp3 refuse a format by returning null with a reason,
 * while ReadOgg throws, and Load turns either outcome into one logged error and null. No state is
 * kept between calls, so each call decodes afresh.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes WAV (PCM 8/16/24/32-bit, float 32-bit), Ogg Vorbis and MP3 files into clips, once.</summary>
public static class AudioClipLoader
{
    /// <summary>Loads by extension (".wav", ".ogg"); logs and returns null when the file cannot be decoded.</summary>
    public static AudioClip? Load(string path)
    {
        try
        {
            var name = Path.GetFileNameWithoutExtension(path);
            var ext = Path.GetExtension(path).ToLowerInvariant();
            using var stream = File.OpenRead(path);
            var clip = ext switch
            {
                ".wav" => ReadWav(stream, name, out var error) ?? Fail(path, error),
                ".ogg" => ReadOgg(stream, name),
                _ => Fail(path, $"unknown sound format '{ext}'"),
            };
            return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            return Fail(path, e.Message);
        }
    }

    /// <summary>Loads content/sounds/NAME(.wav|.ogg).</summary>
    public static AudioClip? LoadContent(string name)
    {
        // The order is the preference: with both files present the .ogg wins, and if it fails to
        // decode the result is null without trying the .wav.
        foreach (var ext in new[] { ".ogg", ".wav" })
        {
            var path = Path.Combine(ContentFolder.Path, "sounds", name + ext);
            if (File.Exists(path))
                return Load(path);
        }
        Log.Warning($"[AUDIO] no sound {name} in the content");
        return null;
    }

    /// <summary>
    /// Throws InvalidDataException on an unsupported stream instead of returning null, so a direct
    /// caller needs its own catch; Load has one.
    /// </summary>
    public static AudioClip? ReadOgg(Stream stream, string name)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        if (reader.Channels is < 1 or > 2 || reader.TotalSamples <= 0)
            throw new InvalidDataException($"unsupported Ogg Vorbis stream ({reader.Channels} channels, {reader.TotalSamples} frames)");
        // Halving the limit keeps frames times two channels within an int: 1073741823 * 2 =
        // 2147483646.
        var frames = (int)Math.Min(reader.TotalSamples, int.MaxValue / 2);
        var clip = AudioClip.Create(name, frames, reader.Channels, reader.SampleRate);
        var data = clip.Data;
        var read = 0;
        // One call may give fewer samples than asked for, so reading goes on until the clip is
        // full or the stream runs dry.
        while (read < data.Length)
        {
            var n = reader.ReadSamples(data, read, data.Length - read);
            if (n <= 0)
                break;
            read += n;
        }
        return clip;
    }

    /// <summary>
    /// An MP3 stream's frames decoded in managed code; a stream cut short gives the frames that arrived whole. Null
    /// (with the reason) when not one frame decodes.
    /// </summary>
    public static AudioClip? ReadMp3(Stream stream, string name, out string? error)
    {
        error = null;
        try
        {
            using var mpeg = new NLayer.MpegFile(stream);
            if (mpeg.Channels is < 1 or > 2 || mpeg.SampleRate <= 0)
                return Error($"unsupported MP3 stream ({mpeg.Channels} channels at {mpeg.SampleRate} Hz)", out error);
            var samples = new List<float>(1 << 16);
            var buffer = new float[4608];
            int n;
            while ((n = mpeg.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, n));
            // Whole frames only: 4609 stereo samples make 2304 frames, and the slice below copies
            // 4608 so that it matches the clip.
            var frames = samples.Count / mpeg.Channels;
            if (frames <= 0)
                return Error("no MP3 frames", out error);
            var clip = AudioClip.Create(name, frames, mpeg.Channels, mpeg.SampleRate);
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples)[..(frames * mpeg.Channels)].CopyTo(clip.Data);
            return clip;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            return Error("not an MP3 stream: " + e.Message, out error);
        }
    }

    /// <summary>A WAV clip from the addressable bundles, decoded on a worker; null when the address gives no bytes or no clip.</summary>
    public static async Task<AudioClip?> LoadAddressableWavAsync(string address)
    {
        var handle = Assets.Addressables.LoadAssetAsync<byte[]>(address);
        var bytes = await handle.Task;
        // Released only once the await has delivered the array; the local reference keeps the
        // bytes alive for the decode.
        handle.Release();
        if (bytes == null)
            return null;
        var name = Path.GetFileNameWithoutExtension(address);
        // The reason for a refusal is dropped here, so a null result is not logged, and an
        // exception from ReadWav reaches the awaiting caller.
        return await Task.Run(() => ReadWav(new MemoryStream(bytes), name, out _));
    }

    /// <summary>
    /// Needs a seekable stream, since it uses Length and Position, and closes it on return along
    /// with the reader. A "fmt " chunk must come before "data", or the channel count is still 0 and
    /// the file is refused.
    /// </summary>
    public static AudioClip? ReadWav(Stream stream, string name, out string? error)
    {
        error = null;
        using var reader = new BinaryReader(stream);
        if (stream.Length < 12 || new string(reader.ReadChars(4)) != "RIFF")
            return Error("not a RIFF file", out error);
        reader.ReadUInt32();
        if (new string(reader.ReadChars(4)) != "WAVE")
            return Error("not a WAVE file", out error);
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(reader.ReadChars(4));
            var size = reader.ReadUInt32();
            // Chunks are padded to an even length: a 5-byte body starting at 20 puts the next
            // header at 26. Taken before the body is read, so the jump holds however much of it is
            // consumed.
            var next = stream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                format = reader.ReadUInt16();
                channels = reader.ReadUInt16();
                rate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadUInt16();
                bits = reader.ReadUInt16();
                // In this extended layout the actual encoding code comes after 8 more bytes, so
                // those are read past and format is replaced.
                if (format == 0xFFFE && size >= 40)
                {
                    reader.ReadUInt16();
                    reader.ReadUInt16();
                    reader.ReadUInt32();
                    format = reader.ReadUInt16();
                }
            }
            else if (id == "data")
            {
                if (channels is < 1 or > 2 || rate <= 0)
                    return Error($"unsupported format: {channels} channels at {rate} Hz", out error);
                var isFloat = format == 3 && bits == 32;
                if (!isFloat && (format != 1 || bits is not (8 or 16 or 24 or 32)))
                    return Error($"unsupported encoding {format} with {bits} bits", out error);
                var bytesPerSample = bits / 8;
                // A header may claim more than the stream holds. With 1000 bytes claimed and 102
                // left, 16-bit stereo gives 102 / 4 = 25 frames, and the 2 spare bytes are
                // ignored.
                var available = Math.Min(size, (uint)(stream.Length - stream.Position));
                var frames = (int)(available / (uint)(bytesPerSample * channels));
                if (frames <= 0)
                    return Error("no samples", out error);
                var raw = reader.ReadBytes(frames * bytesPerSample * channels);
                var clip = AudioClip.Create(name, frames, channels, rate);
                Decode(raw, bits, isFloat, clip.Data);
                return clip;
            }
            if (next > stream.Length)
                break;
            stream.Position = next;
        }
        return Error("no data chunk", out error);
    }

    /// <summary>
    /// Relies on raw holding bits / 8 bytes for every element of into, which ReadWav ensures by
    /// sizing both from the same frame count. Integer samples are scaled to -1 up to just below 1;
    /// 8-bit ones are unsigned, so 128 is silence. Shifting a 24-bit value up and back down by 8
    /// copies its sign bit: FF FF FF becomes -1, not 16777215. The isFloat arm must precede the
    /// last one, as both take 32 bits.
    /// </summary>
    private static void Decode(byte[] raw, int bits, bool isFloat, float[] into)
    {
        var s = raw.AsSpan();
        for (var i = 0; i < into.Length; i++)
        {
            into[i] = bits switch
            {
                8 => (s[i] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s[(i * 2)..]) / 32768f,
                24 => ((s[i * 3] | (s[i * 3 + 1] << 8) | (s[i * 3 + 2] << 16)) << 8 >> 8) / 8388608f,
                _ when isFloat => BinaryPrimitives.ReadSingleLittleEndian(s[(i * 4)..]),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s[(i * 4)..]) / 2147483648f,
            };
        }
    }

    /// <summary>
    /// Typed as a clip, though it only returns null, so a reader can set the reason and leave in
    /// one statement.
    /// </summary>
    private static AudioClip? Error(string message, out string? error)
    {
        error = message;
        return null;
    }

    private static AudioClip? Fail(string path, string? reason)
    {
        Log.Error($"[AUDIO] cannot load sound {path}: {reason}");
        return null;
    }
}
