using System.Buffers.Binary;
using System.IO.Compression;
using Glyphwell.DefinitionsBuilder;
using Glyphwell.Words;

namespace Glyphwell.Tests.Words;

public class DefinitionsTests
{
    private static readonly Lazy<DefinitionsFile> Shipped = new(() => DefinitionsFile.Load(DefinitionStore.DefaultPath));

    private static readonly DefinitionsWriter.Lemma[] SampleLemmas =
    [
        new("house", [(PartOfSpeech.Noun, "a dwelling"), (PartOfSpeech.Noun, "a family"), (PartOfSpeech.Verb, "contain or cover")]),
        new("run", [(PartOfSpeech.Verb, "move fast by using one's feet"), (PartOfSpeech.Noun, "a score in baseball")]),
        new("abc", [(PartOfSpeech.Adverb, "a dwelling")]),
        new("café", []),
    ];

    private static byte[] Sample() => DefinitionsWriter.Write(SampleLemmas.Where(l => l.Word != "café"), [new("ran", [(PartOfSpeech.Verb, "run")])]);

    [Fact]
    public void WhatIsWrittenIsReadBackAndTheSameGlossIsStoredOnce()
    {
        var file = DefinitionsFile.Read(Sample());

        Assert.Equal([(PartOfSpeech.Noun, "a dwelling"), (PartOfSpeech.Noun, "a family"), (PartOfSpeech.Verb, "contain or cover")], file.Senses("house"));
        Assert.Equal([(PartOfSpeech.Adverb, "a dwelling")], file.Senses("abc"));
        Assert.Equal([(PartOfSpeech.Verb, "run")], file.Exceptions("ran"));
        Assert.True(file.Has("run", PartOfSpeech.Noun));
        Assert.False(file.Has("run", PartOfSpeech.Adjective));
        Assert.Empty(file.Senses("hous"));
        Assert.Empty(file.Senses("houses"));
        Assert.Empty(file.Exceptions("run"));
        Assert.Equal((3, 1), (file.LemmaCount, file.FormCount));
    }

    [Fact]
    public void TheWriterRefusesWordsTheReaderCouldNotFind()
    {
        Assert.Throws<ArgumentException>(() => DefinitionsWriter.Write(SampleLemmas, []));
        Assert.Throws<ArgumentException>(() => DefinitionsWriter.Write([SampleLemmas[0], SampleLemmas[0]], []));
        Assert.Throws<ArgumentException>(() => DefinitionsWriter.Write([], [new("ran", [(PartOfSpeech.Verb, "Run")])]));
    }

    /// <summary>A payload put back into the file form as the writer would, so damage inside it reaches the checks.</summary>
    private static byte[] Repack(byte[] payload)
    {
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(payload.Length)];
        BrotliEncoder.TryCompress(payload, packed, out int written);
        var file = new byte[DefinitionsFile.HeaderLength + written];
        DefinitionsFile.Magic.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(DefinitionsFile.Magic.Length), payload.Length);
        packed.AsSpan(0, written).CopyTo(file.AsSpan(DefinitionsFile.HeaderLength));
        return file;
    }

    private static byte[] Payload(byte[] file)
    {
        var payload = new byte[BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(DefinitionsFile.Magic.Length))];
        BrotliDecoder.TryDecompress(file.AsSpan(DefinitionsFile.HeaderLength), payload, out _);
        return payload;
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "another file", f => [.. "GIF89a"u8, .. f[6..]] },
        { "cut short", f => f[..(f.Length / 2)] },
        { "a payload longer than stated", f => { var g = (byte[])f.Clone(); BinaryPrimitives.WriteInt32LittleEndian(g.AsSpan(6), 11); return g; } },
        { "an absurd length", f => { var g = (byte[])f.Clone(); BinaryPrimitives.WriteInt32LittleEndian(g.AsSpan(6), int.MaxValue); return g; } },
        { "more lemmas than the tables hold", f => { var p = Payload(f); BinaryPrimitives.WriteInt32LittleEndian(p, 1_000_000); return Repack(p); } },
        { "a lemma offset past the end", f => { var p = Payload(f); BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(12), p.Length + 5); return Repack(p); } },
        { "lemmas out of order", f => { var p = Payload(f); (p[12], p[16]) = (p[16], p[12]); (p[13], p[17]) = (p[17], p[13]); return Repack(p); } },
        { "a sense naming a gloss that is not there", f => { var p = Payload(f); int at = BinaryPrimitives.ReadInt32LittleEndian(p.AsSpan(12)); p[at + 1 + p[at] + 1 + 3] = 0xFF; return Repack(p); } },
        { "a capital letter", f => { var p = Payload(f); int at = BinaryPrimitives.ReadInt32LittleEndian(p.AsSpan(12)); p[at + 1] = (byte)'A'; return Repack(p); } },
    };

    [Theory, MemberData(nameof(Damage))]
    public void ADamagedFileIsRefusedAsInvalidData(string damage, Func<byte[], byte[]> spoil)
    {
        var ex = Record.Exception(() => DefinitionsFile.Read(spoil(Sample())));
        Assert.True(ex is InvalidDataException, $"{damage}: {ex?.GetType().Name ?? "read without complaint"}");
    }

    // Any single damaged byte of the payload either reads (and every lookup stays inside the file) or is refused
    // as invalid data; nothing else may come out.
    [Fact]
    public void EveryByteOfThePayloadDamagedInTurnReadsOrIsRefused()
    {
        var payload = Payload(Sample());
        var random = new Random(20);
        for (int i = 0; i < payload.Length; i++)
        {
            var damaged = (byte[])payload.Clone();
            damaged[i] = (byte)random.Next(256);
            DefinitionsFile file;
            try
            {
                file = DefinitionsFile.Read(Repack(damaged));
            }
            catch (InvalidDataException)
            {
                continue;
            }
            foreach (string word in new[] { "house", "run", "abc", "ran", "zzz", "a" })
            {
                _ = file.Senses(word);
                _ = file.Exceptions(word);
                _ = file.Has(word, PartOfSpeech.Verb);
            }
        }
    }

    public static TheoryData<string, string> BaseForms => new()
    {
        { "HOUSES", "noun house, verb house" },           // the rules: -s
        { "RAN", "verb run" },                            // verb.exc
        { "GEESE", "noun goose" },                        // noun.exc
        { "BIGGEST", "adjective big" },                   // adj.exc, where the rules would find nothing
        { "CHURCHES", "noun church, verb church" },       // -ches → -ch before -es → -e
        { "CLASS", "noun class, verb class" },            // -ss is no plural
        { "BOSS", "noun boss, verb boss, adjective boss" }, // …so never "bos", the genus of cattle
        { "BUSES", "noun bus, verb bus" },
        { "RUNNING", "noun running, verb run, adjective running" },
        { "WALKED", "verb walk" },
        { "QUIZZES", "noun quiz, verb quiz" },
        { "XYZZY", "" },
    };

    [Theory, MemberData(nameof(BaseForms))]
    public void InflectedWordsFindTheirBaseFormsByTheRulesAndTheExceptionLists(string word, string expected)
    {
        var forms = Morphy.BaseForms(Shipped.Value, word);
        Assert.Equal(expected, string.Join(", ", forms.Select(f => $"{f.Pos.Name()} {f.Lemma}")));
    }

    [Fact]
    public void AMeaningGivesTheFirstSensesOfEachReadingAndNoneForAnUnknownWord()
    {
        var houses = Meaning.Of(Shipped.Value, "HOUSES");
        Assert.Equal([(PartOfSpeech.Noun, "house"), (PartOfSpeech.Verb, "house")], houses.Entries.Select(e => (e.Pos, e.Lemma)));
        Assert.Equal("a dwelling that serves as living quarters for one or more families", houses.Entries[0].Senses[0]);
        Assert.Equal(2, houses.Entries[0].Senses.Count);
        Assert.All(houses.Entries.SelectMany(e => e.Senses), s => Assert.DoesNotContain("\"", s));

        var unknown = Meaning.Of(Shipped.Value, "QXZV");
        Assert.False(unknown.Found);
    }

    [Fact]
    public void IndexLinesGiveTheirOffsetsInSenseOrderAndGlossesLoseTheirExamples()
    {
        var entry = WordNetSource.ParseIndexLine("house n 12 6 @ ~ #p %p + ; 12 7 03549540 08076706 08241501 08239887 08179924 07987896 00433104 08703415 08398027 08094856 04424944 03550330  ");
        Assert.Equal("house", entry!.Lemma);
        Assert.Equal([3549540L, 8076706L], entry.Offsets.Take(2));
        Assert.Equal(12, entry.Offsets.Count);
        Assert.Null(WordNetSource.ParseIndexLine("  1 This software and database is being provided to you, the LICENSEE, by  "));

        Assert.Equal("a dwelling that serves as living quarters for one or more families",
            WordNetSource.Gloss("03549540 06 n 01 house 0 034 @ 03264208 n 0000 | a dwelling that serves as living quarters for one or more families; \"he has a house on Cape Cod\"; \"she felt she had to get out of the house\"  "));
        Assert.Equal("(astronomy) the 12 areas into which the sky is divided",
            WordNetSource.Gloss("1 06 n 01 house 0 000 | (astronomy) the 12 areas into which the sky is divided  "));
        Assert.Equal("he ran away", WordNetSource.Gloss("1 06 v 01 run 0 000 | \"he ran away\""));
        Assert.Equal("express admiration and pleasure by uttering 'ooh' or 'aah'",
            WordNetSource.Gloss("1 29 v 01 aah 0 000 | express admiration and pleasure by uttering `ooh' or `aah'; \"They oohed and aahed\"  "));
    }
}
