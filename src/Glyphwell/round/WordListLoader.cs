namespace Glyphwell.Round;

/// <summary>
/// Reads the word file (one upper-case word per line) into the 26 lists. A line that is not all
/// A to Z can never be traced, so it is skipped rather than stored under a wrong letter.
/// </summary>
internal static class WordListLoader
{
    public static Valid_Word_List Load(string path) => Parse(File.ReadAllBytes(path));

    public static Valid_Word_List Parse(byte[] text)
    {
        // Two walks over the lines: the first counts each letter's words, so the second writes their offsets
        // straight into arrays of the final size. Lists grown by doubling and then copied allocated about four
        // times the file, which a larger word list turns into a peak of hundreds of megabytes.
        var counts = new int[26];
        var lines = new WordLines(text);
        while (lines.Next(out int start, out _)) counts[text[start] - 'A']++;

        var starts = new int[26][];
        var ends = new int[26][];
        for (int i = 0; i < 26; i++)
        {
            starts[i] = counts[i] == 0 ? Array.Empty<int>() : new int[counts[i]];
            ends[i] = counts[i] == 0 ? Array.Empty<int>() : new int[counts[i]];
        }

        var filled = new int[26];
        lines = new WordLines(text);
        while (lines.Next(out int start, out int end))
        {
            int letter = text[start] - 'A';
            int index = filled[letter]++;
            starts[letter][index] = start;
            ends[letter][index] = end;
        }

        var list = new Valid_Word_List();
        for (int i = 0; i < 26; i++)
        {
            list.SetLetter((char)('A' + i), new WordBucket(text, starts[i], ends[i]));
        }
        return list;
    }

    /// <summary>The lines of the file that are words, in file order, as offsets with the line break left out.</summary>
    private struct WordLines(byte[] text)
    {
        private int _pos;

        public bool Next(out int start, out int end)
        {
            while (_pos < text.Length)
            {
                int lineStart = _pos;
                int newline = text.AsSpan(lineStart).IndexOf((byte)'\n');
                int lineBreak = newline < 0 ? text.Length : lineStart + newline;
                int lineEnd = lineBreak > lineStart && text[lineBreak - 1] == '\r' ? lineBreak - 1 : lineBreak;
                _pos = lineBreak + 1;
                if (lineEnd > lineStart && IsWord(text.AsSpan(lineStart, lineEnd - lineStart)))
                {
                    start = lineStart;
                    end = lineEnd;
                    return true;
                }
            }
            start = end = 0;
            return false;
        }
    }

    private static bool IsWord(ReadOnlySpan<byte> line) => !line.ContainsAnyExceptInRange((byte)'A', (byte)'Z');
}
