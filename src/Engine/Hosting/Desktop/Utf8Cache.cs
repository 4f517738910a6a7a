using System.Text;

namespace Engine;

/// <summary>Zero-terminated UTF-8 copies of the texts drawn each frame, so drawing the same text allocates nothing.</summary>
internal sealed class Utf8Cache(int capacity = 4096)
{
    private readonly Dictionary<string, byte[]> _map = new(StringComparer.Ordinal);

    public byte[] Get(string text)
    {
        if (_map.TryGetValue(text, out var bytes))
            return bytes;
        if (_map.Count >= capacity)
            _map.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _map[text] = bytes;
        return bytes;
    }
}
