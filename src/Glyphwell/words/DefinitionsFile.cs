using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Glyphwell.Words;

/// <summary>
/// The definitions asset (the form <see cref="DefinitionsWriter"/> describes), read into one array and looked
/// up in place: a lemma's senses and an inflected form's base forms are found by binary search over the
/// sorted records, and only the glosses asked for become strings. Every offset and record is checked once at
/// load, so a damaged file is refused with <see cref="InvalidDataException"/> and a lookup never reads outside it.
/// </summary>
internal sealed class DefinitionsFile
{
    public static ReadOnlySpan<byte> Magic => "GWDEF1"u8;
    public const int HeaderLength = 10;

    /// <summary>More than any real payload: a header that asks for more is damage, not data.</summary>
    private const int MaxPayload = 256 << 20;

    private readonly byte[] _data;
    private readonly int _lemmaCount, _formCount, _glossCount;

    private DefinitionsFile(byte[] data)
    {
        _data = data;
        _lemmaCount = Int(0);
        _formCount = Int(4);
        _glossCount = Int(8);
        Validate();
    }

    /// <summary>The payload's size in bytes: what the loaded definitions keep in memory.</summary>
    public int PayloadBytes => _data.Length;

    public int LemmaCount => _lemmaCount;

    public int FormCount => _formCount;

    public static DefinitionsFile Load(string path) => Read(File.ReadAllBytes(path));

    /// <summary>Reads an asset's bytes; <see cref="InvalidDataException"/> for anything but a whole, well-formed asset.</summary>
    public static DefinitionsFile Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderLength || !file[..Magic.Length].SequenceEqual(Magic))
            throw new InvalidDataException("Not a definitions file.");
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[Magic.Length..]);
        if (length is < 12 or > MaxPayload) throw new InvalidDataException($"A definitions payload of {length} bytes.");
        var data = new byte[length];
        if (!BrotliDecoder.TryDecompress(file[HeaderLength..], data, out int written) || written != length)
            throw new InvalidDataException("The definitions payload does not decompress to its stated length.");
        return new DefinitionsFile(data);
    }

    /// <summary>A lemma's senses in order (up to two per part of speech), or none when it is not in the dictionary.</summary>
    public IReadOnlyList<(PartOfSpeech Pos, string Gloss)> Senses(string lemma)
    {
        int record = Find(lemma, 12, _lemmaCount);
        if (record < 0) return [];
        int at = record + 1 + _data[record];
        int count = _data[at++];
        var senses = new List<(PartOfSpeech, string)>(count);
        for (int i = 0; i < count; i++, at += 4)
        {
            int gloss = _data[at + 1] | _data[at + 2] << 8 | _data[at + 3] << 16;
            senses.Add(((PartOfSpeech)_data[at], Gloss(gloss)));
        }
        return senses;
    }

    /// <summary>Whether the dictionary has the lemma as this part of speech.</summary>
    public bool Has(string lemma, PartOfSpeech pos)
    {
        int record = Find(lemma, 12, _lemmaCount);
        if (record < 0) return false;
        int at = record + 1 + _data[record];
        int count = _data[at++];
        for (int i = 0; i < count; i++, at += 4)
        {
            if (_data[at] == (byte)pos) return true;
        }
        return false;
    }

    /// <summary>The base forms an exception list gives for an inflected form, by part of speech.</summary>
    public IReadOnlyList<(PartOfSpeech Pos, string Base)> Exceptions(string form)
    {
        int record = Find(form, 12 + 4 * _lemmaCount, _formCount);
        if (record < 0) return [];
        int at = record + 1 + _data[record];
        int count = _data[at++];
        var bases = new List<(PartOfSpeech, string)>(count);
        for (int i = 0; i < count; i++)
        {
            var pos = (PartOfSpeech)_data[at++];
            int length = _data[at++];
            bases.Add((pos, Encoding.ASCII.GetString(_data, at, length)));
            at += length;
        }
        return bases;
    }

    private string Gloss(int number)
    {
        int table = 12 + 4 * (_lemmaCount + _formCount);
        int start = Int(table + 4 * number), end = Int(table + 4 * (number + 1));
        return Encoding.UTF8.GetString(_data, start, end - start);
    }

    /// <summary>The offset of the record whose word equals <paramref name="word"/> (compared as bytes), or -1.</summary>
    private int Find(string word, int table, int count)
    {
        int low = 0, high = count - 1;
        while (low <= high)
        {
            int mid = (low + high) >>> 1;
            int record = Int(table + 4 * mid);
            int c = Compare(record, word);
            if (c == 0) return record;
            if (c < 0) low = mid + 1;
            else high = mid - 1;
        }
        return -1;
    }

    private int Compare(int record, string word)
    {
        int length = _data[record];
        int n = Math.Min(length, word.Length);
        for (int i = 0; i < n; i++)
        {
            int d = _data[record + 1 + i] - word[i];
            if (d != 0) return d;
        }
        return length - word.Length;
    }

    private int Int(int at) => BinaryPrimitives.ReadInt32LittleEndian(_data.AsSpan(at));

    private void Validate()
    {
        long tables = 12 + 4L * ((long)_lemmaCount + _formCount + _glossCount + 1);
        if (_lemmaCount < 0 || _formCount < 0 || _glossCount is < 0 or > 0xFF_FFFF || tables > _data.Length)
            throw new InvalidDataException("The definitions tables do not fit the payload.");
        int glossTable = 12 + 4 * (_lemmaCount + _formCount);
        int previous = (int)tables;
        for (int i = 0; i <= _glossCount; i++)
        {
            int offset = Int(glossTable + 4 * i);
            if (offset < previous || offset > _data.Length) throw new InvalidDataException("A gloss lies outside the payload.");
            previous = offset;
        }
        int glossStart = Int(glossTable);
        CheckRecords(12, _lemmaCount, glossStart, lemma: true);
        CheckRecords(12 + 4 * _lemmaCount, _formCount, glossStart, lemma: false);
    }

    private void CheckRecords(int table, int count, int end, bool lemma)
    {
        int previous = -1;
        for (int i = 0; i < count; i++)
        {
            int record = Int(table + 4 * i);
            int at = CheckWord(record, end);
            if (previous >= 0 && CompareRecords(previous, record) >= 0) throw new InvalidDataException("The definitions are not in order.");
            previous = record;
            if (at >= end) throw new InvalidDataException("A record runs past its section.");
            int entries = _data[at++];
            for (int e = 0; e < entries; e++)
            {
                if (at >= end || _data[at] > (byte)PartOfSpeech.Adverb) throw new InvalidDataException("A record names no part of speech.");
                if (lemma)
                {
                    if (at + 4 > end) throw new InvalidDataException("A record runs past its section.");
                    int gloss = _data[at + 1] | _data[at + 2] << 8 | _data[at + 3] << 16;
                    if (gloss >= _glossCount) throw new InvalidDataException("A sense names a gloss that is not there.");
                    at += 4;
                }
                else
                {
                    at = CheckWord(at + 1, end);
                }
            }
        }
    }

    /// <summary>Checks a length-prefixed word of a to z within the section, and returns the offset after it.</summary>
    private int CheckWord(int at, int end)
    {
        if (at < 12 || at >= end) throw new InvalidDataException("A record lies outside its section.");
        int length = _data[at];
        if (length == 0 || at + 1 + length > end) throw new InvalidDataException("A word runs past its section.");
        for (int i = 1; i <= length; i++)
        {
            if (_data[at + i] is < (byte)'a' or > (byte)'z') throw new InvalidDataException("A word holds a character outside a to z.");
        }
        return at + 1 + length;
    }

    private int CompareRecords(int a, int b)
    {
        var x = _data.AsSpan(a + 1, _data[a]);
        var y = _data.AsSpan(b + 1, _data[b]);
        return x.SequenceCompareTo(y);
    }
}
