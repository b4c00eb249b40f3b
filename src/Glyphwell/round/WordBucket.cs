using System.Collections;

namespace Glyphwell.Round;

/// <summary>
/// The words of one initial letter, packed: ASCII bytes in one shared blob, an offset per word and an
/// open-addressing hash index over them. It answers exactly what an in-order scan of the list would,
/// in constant time and a fraction of the memory of a list of strings.
/// </summary>
public sealed class WordBucket : IReadOnlyList<string>
{
    private readonly byte[] _blob;
    private readonly int[] _starts;
    private readonly int[] _ends;
    private readonly int[] _slots;
    private readonly int _mask;

    public static readonly WordBucket Empty = new(Array.Empty<byte>(), Array.Empty<int>(), Array.Empty<int>());

    internal WordBucket(byte[] blob, int[] starts, int[] ends)
    {
        _blob = blob;
        _starts = starts;
        _ends = ends;
        int size = 4;
        while (size < starts.Length * 2) size <<= 1;
        _slots = new int[size];
        _mask = size - 1;
        for (int i = 0; i < starts.Length; i++)
        {
            int slot = (int)HashBytes(blob.AsSpan(starts[i], ends[i] - starts[i])) & _mask;
            while (_slots[slot] != 0)
            {
                if (SameBytes(_slots[slot] - 1, i)) goto next;
                slot = (slot + 1) & _mask;
            }
            _slots[slot] = i + 1;
        next:;
        }
    }

    public int Count => _starts.Length;

    /// <summary>The letters of the word at an index, as stored (ASCII), without making a string.</summary>
    internal ReadOnlySpan<byte> Letters(int index) => _blob.AsSpan(_starts[index], _ends[index] - _starts[index]);

    /// <summary>The word at an index, in file order. Made on demand: only the scan baseline and tools need it.</summary>
    public string this[int index] => System.Text.Encoding.ASCII.GetString(_blob, _starts[index], _ends[index] - _starts[index]);

    /// <summary>True when an entry equals the text character for character (no case folding, no trimming).</summary>
    public bool Contains(string word) => IndexOf(word) >= 0;

    /// <summary>The index of the first entry equal to the text, or -1.</summary>
    public int IndexOf(string word)
    {
        if (Count == 0) return -1;
        uint hash = 2166136261;
        foreach (char c in word)
        {
            // Every stored word is plain ASCII, so a text with any other character cannot be in the list.
            if (c > 127) return -1;
            hash = (hash ^ c) * 16777619;
        }
        int slot = (int)hash & _mask;
        while (true)
        {
            int entry = _slots[slot];
            if (entry == 0) return -1;
            if (Equals(entry - 1, word)) return entry - 1;
            slot = (slot + 1) & _mask;
        }
    }

    private bool Equals(int index, string word)
    {
        int start = _starts[index];
        if (_ends[index] - start != word.Length) return false;
        for (int i = 0; i < word.Length; i++)
        {
            if (_blob[start + i] != word[i]) return false;
        }
        return true;
    }

    private bool SameBytes(int a, int b) =>
        _blob.AsSpan(_starts[a], _ends[a] - _starts[a]).SequenceEqual(_blob.AsSpan(_starts[b], _ends[b] - _starts[b]));

    private static uint HashBytes(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        foreach (byte b in bytes) hash = (hash ^ b) * 16777619;
        return hash;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
