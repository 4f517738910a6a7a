using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Protocol;

/// <summary>Six entries held inline, so a message with them allocates no array; equal when every entry is.</summary>
[InlineArray(Length)]
public struct SixOf<T> : IEquatable<SixOf<T>>
    where T : IEquatable<T>
{
    public const int Length = 6;

    private T _first;

    public readonly ReadOnlySpan<T> AsSpan() => MemoryMarshal.CreateReadOnlySpan(in _first, Length);

    public readonly bool Equals(SixOf<T> other) => AsSpan().SequenceEqual(other.AsSpan());

    public override readonly bool Equals(object? obj) => obj is SixOf<T> other && Equals(other);

    public override readonly int GetHashCode() => AsSpan()[0].GetHashCode();
}

/// <summary>Thirteen entries held inline (the phone's job contacts, one per slot); equal when every entry is.</summary>
[InlineArray(Length)]
public struct ThirteenOf<T> : IEquatable<ThirteenOf<T>>
    where T : IEquatable<T>
{
    public const int Length = 13;

    private T _first;

    public readonly ReadOnlySpan<T> AsSpan() => MemoryMarshal.CreateReadOnlySpan(in _first, Length);

    public readonly bool Equals(ThirteenOf<T> other) => AsSpan().SequenceEqual(other.AsSpan());

    public override readonly bool Equals(object? obj) => obj is ThirteenOf<T> other && Equals(other);

    public override readonly int GetHashCode() => AsSpan()[0].GetHashCode();
}

/// <summary>Eight entries held inline (one side of a trade, the worn accessories); equal when every entry is.</summary>
[InlineArray(Length)]
public struct EightOf<T> : IEquatable<EightOf<T>>
    where T : IEquatable<T>
{
    public const int Length = 8;

    private T _first;

    public readonly ReadOnlySpan<T> AsSpan() => MemoryMarshal.CreateReadOnlySpan(in _first, Length);

    public readonly bool Equals(EightOf<T> other) => AsSpan().SequenceEqual(other.AsSpan());

    public override readonly bool Equals(object? obj) => obj is EightOf<T> other && Equals(other);

    public override readonly int GetHashCode() => AsSpan()[0].GetHashCode();
}

/// <summary>Eleven entries held inline (the worn accessories and clothes); equal when every entry is.</summary>
[InlineArray(Length)]
public struct ElevenOf<T> : IEquatable<ElevenOf<T>>
    where T : IEquatable<T>
{
    public const int Length = 11;

    private T _first;

    public readonly ReadOnlySpan<T> AsSpan() => MemoryMarshal.CreateReadOnlySpan(in _first, Length);

    public readonly bool Equals(ElevenOf<T> other) => AsSpan().SequenceEqual(other.AsSpan());

    public override readonly bool Equals(object? obj) => obj is ElevenOf<T> other && Equals(other);

    public override readonly int GetHashCode() => AsSpan()[0].GetHashCode();
}

/// <summary>Sixteen entries held inline (a warehouse or a trunk); equal when every entry is.</summary>
[InlineArray(Length)]
public struct SixteenOf<T> : IEquatable<SixteenOf<T>>
    where T : IEquatable<T>
{
    public const int Length = 16;

    private T _first;

    public readonly ReadOnlySpan<T> AsSpan() => MemoryMarshal.CreateReadOnlySpan(in _first, Length);

    public readonly bool Equals(SixteenOf<T> other) => AsSpan().SequenceEqual(other.AsSpan());

    public override readonly bool Equals(object? obj) => obj is SixteenOf<T> other && Equals(other);

    public override readonly int GetHashCode() => AsSpan()[0].GetHashCode();
}
