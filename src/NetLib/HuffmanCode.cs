/*
 * Builds a prefix code from byte frequencies and uses it to write and read single bytes on a
 * BitStream. Build first derives each symbol's code length from a merge tree, then numbers the
 * codes from those lengths alone, filling the tables that Write and Read use. Writer and reader
 * must build from equal frequencies, or the same bits decode to different bytes.
 */
namespace NetLib;

// Canonical Huffman code over the 256 byte values; codes are at most 32 bits long.
internal sealed class HuffmanCode
{
    private const int MaxLength = 32;

    private readonly uint[] _codes = new uint[256];
    private readonly byte[] _lengths = new byte[256];
    // Canonical decoding tables per code length.
    private readonly uint[] _firstCode = new uint[MaxLength + 1];
    /// <summary>
    /// Read needs only these counts, the first codes and the start indexes, since codes of one
    /// length are consecutive.
    /// </summary>
    private readonly int[] _countOfLength = new int[MaxLength + 1];
    private readonly int[] _firstIndex = new int[MaxLength + 1];
    private readonly byte[] _symbolsByCode = new byte[256];

    private HuffmanCode()
    {
    }

    public static HuffmanCode Build(ReadOnlySpan<int> frequencies)
    {
        var result = new HuffmanCode();
        result.AssignLengths(frequencies);
        result.AssignCanonicalCodes();
        return result;
    }

    public void Write(BitStream stream, byte symbol)
    {
        int length = _lengths[symbol];
        // Moves the code to the top of the 64-bit word, first bit highest, matching how Read takes
        // bits from bit 63.
        stream.AppendBits((ulong)_codes[symbol] << (64 - length), length);
    }

    public bool Read(BitStream stream, out byte symbol)
    {
        uint code = 0;
        for (int length = 1; length <= MaxLength; length++)
        {
            if (!stream.TakeBits(1, out ulong bit))
            {
                // Bits already taken are not put back here.
                break;
            }
            code = (code << 1) | (uint)(bit >> 63);
            // With 256 equal frequencies each code has 8 bits and starts at 0, so code 65 gives
            // offset 65 and symbol 65.
            uint offset = code - _firstCode[length];
            if (offset < (uint)_countOfLength[length])
            {
                symbol = _symbolsByCode[_firstIndex[length] + (int)offset];
                return true;
            }
        }
        symbol = 0;
        return false;
    }

    private void AssignLengths(ReadOnlySpan<int> frequencies)
    {
        // Nodes 0..255 are leaves, the rest inner nodes; ties break on the node index so the code is deterministic.
        var parent = new int[511];
        var queue = new PriorityQueue<int, (long Weight, int Node)>();
        var weight = new long[511];
        for (int s = 0; s < 256; s++)
        {
            // A zero or negative count still weighs 1, so every byte value gets a code.
            weight[s] = Math.Max(1, frequencies[s]);
            queue.Enqueue(s, (weight[s], s));
        }
        int next = 256;
        while (queue.Count > 1)
        {
            int a = queue.Dequeue();
            int b = queue.Dequeue();
            weight[next] = weight[a] + weight[b];
            parent[a] = next;
            parent[b] = next;
            queue.Enqueue(next, (weight[next], next));
            next++;
        }
        // The last merge made the root, node 510; its parent entry is never set, so the walk must
        // stop there.
        int root = next - 1;
        for (int s = 0; s < 256; s++)
        {
            int depth = 0;
            for (int n = s; n != root; n = parent[n])
            {
                depth++;
            }
            if (depth > MaxLength)
            {
                throw new InvalidOperationException("Huffman code longer than 32 bits: frequency table too skewed.");
            }
            _lengths[s] = (byte)depth;
        }
    }

    private void AssignCanonicalCodes()
    {
        int index = 0;
        uint code = 0;
        for (int length = 1; length <= MaxLength; length++)
        {
            // If one code has length 1 (0), length 2 starts at (0 + 1) << 1 = binary 10, so no
            // code is another's prefix.
            code <<= 1;
            _firstCode[length] = code;
            _firstIndex[length] = index;
            for (int s = 0; s < 256; s++)
            {
                if (_lengths[s] == length)
                {
                    _codes[s] = code++;
                    _symbolsByCode[index++] = (byte)s;
                    _countOfLength[length]++;
                }
            }
        }
    }
}
