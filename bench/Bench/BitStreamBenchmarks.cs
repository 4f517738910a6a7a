/*
 * Measures bit stream work in four benchmarks that share one writer, one reader and buffers
 * allocated once, so those buffers stay out of the allocation figures. Setup must run first: it
 * encodes the record and a text and keeps copies, which ReadRecord and DecodeString load into the
 * reader on each call. WriteRecord and WriteAndReadUnalignedBytes reset the writer and fill it
 * afresh, so neither depends on what ran before.
 */
using BenchmarkDotNet.Attributes;
using NetLib;

namespace Bench;

/// <summary>Writes and reads of a player-sync-sized record: the per-packet work of the receive and send paths.</summary>
[MemoryDiagnoser]
public class BitStreamBenchmarks
{
    private readonly BitStream _writer = new();
    private readonly BitStream _reader = new();
    private readonly byte[] _payload = new byte[64];
    private readonly byte[] _readBack = new byte[64];
    private readonly byte[] _text = new byte[512];
    private byte[] _record = [];
    private int _recordLength;
    private byte[] _encodedText = [];
    private int _encodedTextLength;

    [GlobalSetup]
    public void Setup()
    {
        // Calling the benchmark itself makes the input, so ReadRecord parses what WriteRecord
        // writes; ToArray then detaches those bytes from the writer, which later calls overwrite.
        WriteRecord();
        _record = _writer.GetData().ToArray();
        _recordLength = _writer.LengthInBytes;
        new Random(3).NextBytes(_payload);
        var text = new BitStream();
        StringCompressor.EncodeString("Добро пожаловать на сервер! Welcome to the server, have fun."u8, 512, text, 0);
        _encodedText = text.GetData().ToArray();
        _encodedTextLength = text.LengthInBytes;
    }

    [Benchmark]
    public int WriteRecord()
    {
        BitStream s = _writer;
        s.Reset();
        s.WriteUInt8(207);
        s.WriteBool(true);
        s.WriteInt16(-120);
        s.WriteBool(false);
        s.WriteInt16(3);
        s.WriteFloat(1520.25f);
        s.WriteFloat(-1045.5f);
        s.WriteFloat(13.75f);
        s.WriteNormQuat(0.92f, 0.1f, 0.35f, -0.12f);
        s.WriteUInt8(0xF7);
        s.WriteUInt8(24);
        s.WriteUInt8(0);
        s.WriteVector(0.5f, -2.25f, 0.01f);
        s.WriteBool(true);
        s.WriteUInt16(531);
        s.WriteFloat(0.5f);
        s.WriteFloat(0.25f);
        s.WriteFloat(-0.125f);
        return s.LengthInBits;
    }

    [Benchmark]
    public float ReadRecord()
    {
        BitStream s = _reader;
        // The reads below must mirror WriteRecord's calls in type and order: dropping one would
        // shift the later reads to the wrong bits.
        s.SetData(_record, _recordLength, copyData: false);
        s.ReadUInt8(out _);
        s.ReadBool(out _);
        s.ReadInt16(out short a);
        s.ReadBool(out _);
        s.ReadInt16(out short b);
        s.ReadFloat(out float x);
        s.ReadFloat(out float y);
        s.ReadFloat(out float z);
        s.ReadNormQuat(out float qw, out _, out _, out _);
        s.ReadUInt8(out _);
        s.ReadUInt8(out _);
        s.ReadUInt8(out _);
        s.ReadVector(out float vx, out _, out _);
        s.ReadBool(out _);
        s.ReadUInt16(out _);
        s.ReadFloat(out _);
        s.ReadFloat(out _);
        s.ReadFloat(out float last);
        // Returning a sum of values read keeps the JIT from discarding them as unused.
        return a + b + x + y + z + qw + vx + last;
    }

    [Benchmark]
    public int WriteAndReadUnalignedBytes()
    {
        BitStream s = _writer;
        s.Reset();
        // This single bit pushes the 64 payload bytes off the byte boundary, for the write and the
        // read alike.
        s.WriteBool(true);
        s.WriteBytes(_payload);
        s.ReadBool(out _);
        s.ReadBytes(_readBack);
        return _readBack[63];
    }

    [Benchmark]
    public int DecodeString()
    {
        _reader.SetData(_encodedText, _encodedTextLength, copyData: false);
        StringCompressor.DecodeString(_text, 512, _reader, 0, out int length);
        return length;
    }
}
