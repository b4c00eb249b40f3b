namespace Glyphwell.Round;

/// <summary>
/// Reads the word file (one upper-case word per line) into the 26 lists. A line that is not all
/// A to Z can never be traced, so it is skipped rather than stored under a wrong letter.
/// </summary>
public static class WordListLoader
{
    public static Valid_Word_List Load(string path) => Parse(File.ReadAllBytes(path));

    public static Valid_Word_List Parse(byte[] text)
    {
        var starts = new List<int>[26];
        var ends = new List<int>[26];
        for (int i = 0; i < 26; i++) { starts[i] = new List<int>(); ends[i] = new List<int>(); }

        int pos = 0;
        while (pos < text.Length)
        {
            int end = Array.IndexOf(text, (byte)'\n', pos);
            if (end < 0) end = text.Length;
            int lineEnd = end > pos && text[end - 1] == '\r' ? end - 1 : end;
            if (lineEnd > pos && IsWord(text.AsSpan(pos, lineEnd - pos)))
            {
                int letter = text[pos] - 'A';
                starts[letter].Add(pos);
                ends[letter].Add(lineEnd);
            }
            pos = end + 1;
        }

        var list = new Valid_Word_List();
        for (int i = 0; i < 26; i++)
        {
            list.SetLetter((char)('A' + i), new WordBucket(text, starts[i].ToArray(), ends[i].ToArray()));
        }
        return list;
    }

    private static bool IsWord(ReadOnlySpan<byte> line)
    {
        foreach (byte b in line)
        {
            if (b < 'A' || b > 'Z') return false;
        }
        return true;
    }
}
