using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Glyphwell.Words;

/// <summary>
/// Writes the definitions asset that <see cref="DefinitionsFile"/> reads: the magic, the payload's length, then
/// the payload compressed with Brotli. The payload holds three tables of offsets and the records they point at:
/// <code>
/// int32 lemmaCount, formCount, glossCount
/// int32[lemmaCount] lemma offsets, int32[formCount] form offsets, int32[glossCount + 1] gloss offsets
/// lemma record: u8 length, the lemma (a–z), u8 senses, per sense: u8 part of speech, u24 gloss number
/// form record:  u8 length, the form (a–z), u8 bases, per base: u8 part of speech, u8 length, the base (a–z)
/// glosses:      UTF-8 text, one after another
/// </code>
/// Lemmas and forms are sorted by their bytes, so a lookup is a binary search in place; the same gloss text
/// is stored once.
/// </summary>
public static class DefinitionsWriter
{
    /// <summary>A lemma's senses in order, each a part of speech and its gloss.</summary>
    public sealed record Lemma(string Word, IReadOnlyList<(PartOfSpeech Pos, string Gloss)> Senses);

    /// <summary>An inflected form the detachment rules cannot undo, and its base forms.</summary>
    public sealed record Form(string Word, IReadOnlyList<(PartOfSpeech Pos, string Base)> Bases);

    public static byte[] Write(IEnumerable<Lemma> lemmas, IEnumerable<Form> forms)
    {
        var lemmaList = lemmas.OrderBy(l => l.Word, StringComparer.Ordinal).ToList();
        var formList = forms.OrderBy(f => f.Word, StringComparer.Ordinal).ToList();
        Check(lemmaList.Select(l => l.Word), "lemma");
        Check(formList.Select(f => f.Word), "form");

        var glossNumbers = new Dictionary<string, int>(StringComparer.Ordinal);
        var glosses = new List<string>();
        var lemmaRecords = new MemoryStream();
        var lemmaOffsets = new List<int>();
        foreach (var lemma in lemmaList)
        {
            if (lemma.Senses.Count > byte.MaxValue) throw new ArgumentException($"The lemma {lemma.Word} has more senses than a record holds.");
            lemmaOffsets.Add((int)lemmaRecords.Length);
            WriteWord(lemmaRecords, lemma.Word);
            lemmaRecords.WriteByte((byte)lemma.Senses.Count);
            foreach (var (pos, gloss) in lemma.Senses)
            {
                if (!glossNumbers.TryGetValue(gloss, out int number))
                {
                    number = glosses.Count;
                    glossNumbers[gloss] = number;
                    glosses.Add(gloss);
                }
                lemmaRecords.WriteByte((byte)pos);
                lemmaRecords.WriteByte((byte)number);
                lemmaRecords.WriteByte((byte)(number >> 8));
                lemmaRecords.WriteByte((byte)(number >> 16));
            }
        }

        var formRecords = new MemoryStream();
        var formOffsets = new List<int>();
        foreach (var form in formList)
        {
            if (form.Bases.Count > byte.MaxValue) throw new ArgumentException($"The form {form.Word} has more bases than a record holds.");
            formOffsets.Add((int)formRecords.Length);
            WriteWord(formRecords, form.Word);
            formRecords.WriteByte((byte)form.Bases.Count);
            foreach (var (pos, baseForm) in form.Bases)
            {
                formRecords.WriteByte((byte)pos);
                WriteWord(formRecords, baseForm);
            }
        }

        var glossBytes = new MemoryStream();
        var glossOffsets = new List<int>();
        foreach (string gloss in glosses)
        {
            glossOffsets.Add((int)glossBytes.Length);
            glossBytes.Write(Encoding.UTF8.GetBytes(gloss));
        }

        int tables = 12 + 4 * (lemmaOffsets.Count + formOffsets.Count + glosses.Count + 1);
        int lemmaBase = tables;
        int formBase = lemmaBase + (int)lemmaRecords.Length;
        int glossBase = formBase + (int)formRecords.Length;
        glossOffsets.Add((int)glossBytes.Length);

        var payload = new byte[glossBase + glossBytes.Length];
        var span = payload.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, lemmaOffsets.Count);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], formOffsets.Count);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], glosses.Count);
        int at = 12;
        foreach (int o in lemmaOffsets) { BinaryPrimitives.WriteInt32LittleEndian(span[at..], lemmaBase + o); at += 4; }
        foreach (int o in formOffsets) { BinaryPrimitives.WriteInt32LittleEndian(span[at..], formBase + o); at += 4; }
        foreach (int o in glossOffsets) { BinaryPrimitives.WriteInt32LittleEndian(span[at..], glossBase + o); at += 4; }
        lemmaRecords.ToArray().CopyTo(payload, lemmaBase);
        formRecords.ToArray().CopyTo(payload, formBase);
        glossBytes.ToArray().CopyTo(payload, glossBase);

        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(payload.Length)];
        using (var encoder = new BrotliEncoder(quality: 11, window: 24))
        {
            if (encoder.Compress(payload, packed, out _, out int written, isFinalBlock: true) != System.Buffers.OperationStatus.Done)
                throw new InvalidOperationException("Brotli could not compress the definitions.");
            var file = new byte[DefinitionsFile.HeaderLength + written];
            DefinitionsFile.Magic.CopyTo(file);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(DefinitionsFile.Magic.Length), payload.Length);
            packed.AsSpan(0, written).CopyTo(file.AsSpan(DefinitionsFile.HeaderLength));
            return file;
        }
    }

    private static void WriteWord(Stream stream, string word)
    {
        if (word.Length is 0 or > byte.MaxValue || word.Any(c => c is < 'a' or > 'z'))
            throw new ArgumentException($"\"{word}\" is not 1 to 255 letters a to z.");
        stream.WriteByte((byte)word.Length);
        foreach (char c in word) stream.WriteByte((byte)c);
    }

    private static void Check(IEnumerable<string> words, string kind)
    {
        string? last = null;
        foreach (string word in words)
        {
            if (word.Length is 0 or > byte.MaxValue || word.Any(c => c is < 'a' or > 'z'))
                throw new ArgumentException($"The {kind} \"{word}\" is not 1 to 255 letters a to z.");
            if (last == word) throw new ArgumentException($"The {kind} \"{word}\" is written twice.");
            last = word;
        }
    }
}
