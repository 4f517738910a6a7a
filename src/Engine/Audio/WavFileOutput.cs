/*
 * Records the mix to disk, with the inherited Pump setting the pace and calling Write for each
 * block. The constructor leaves room for the header, Write appends samples and counts their bytes,
 * and Dispose goes back to fill in the sizes. Only then does the file take its final name, so the
 * target path is untouched until Dispose.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Mixes at the pace of the game into a 16-bit stereo WAV file (written under a temporary name, renamed when closed).</summary>
internal sealed class WavFileOutput : NullAudioOutput
{
    private readonly string _path;
    private readonly string _temp;
    private readonly FileStream _file;
    /// <summary>
    /// Four bytes a frame (two channels of two bytes); Pump asks for at most BlockFrames frames at
    /// a time.
    /// </summary>
    private readonly byte[] _bytes = new byte[AudioSystem.BlockFrames * 4];
    private long _dataBytes;

    public WavFileOutput(string path)
    {
        _path = Path.GetFullPath(path);
        _temp = _path + ".tmp";
        // A missing folder throws here and is reported by the audio system, not made.
        _file = new FileStream(_temp, FileMode.Create, FileAccess.Write);
        _file.Write(new byte[44]);
    }

    public override string Description => $"the file {_path}";

    protected override void Write(ReadOnlySpan<float> stereo)
    {
        var n = stereo.Length;
        for (var i = 0; i < n; i++)
        {
            // Clamping comes before the cast because a loud mix can pass 1: a sample of 1.5 is
            // held at 32767.
            var v = (short)Math.Clamp(MathF.Round(stereo[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), v);
        }
        _file.Write(_bytes, 0, n * 2);
        _dataBytes += n * 2;
    }

    public override void Dispose()
    {
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes, so 1000 frames (4000 data bytes) give
        // 4036.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + _dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)AudioSystem.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)AudioSystem.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)_dataBytes);
        _file.Position = 0;
        _file.Write(h);
        // Flushes and closes the file before the move, since Windows refuses to rename it while
        // this handle is open.
        _file.Dispose();
        File.Move(_temp, _path, overwrite: true);
        Log.Info($"[AUDIO] wrote {_dataBytes / 4} frames to {_path}");
    }
}
