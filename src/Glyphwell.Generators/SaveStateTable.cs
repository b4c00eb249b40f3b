using System.Collections.Generic;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Glyphwell.Generators;

/// <summary>Reads the member table: one row per member or per numbered family, columns separated by spaces.</summary>
internal static class SaveStateTable
{
    private static readonly Regex Row = new(
        @"^(?<name>\S+?)(\[(?<from>\d+)\.\.(?<to>\d+)\])?\s+(?<type>int|text)\s+(?<form>property|field)\s+(?<key>\S+)\s+(?<load>-|\d+)\s+(?<new>\S+)\s+(?<doc>.+?)\s*$",
        RegexOptions.CultureInvariant);

    private static readonly Regex Identifier = new(@"^[A-Za-z_][A-Za-z0-9_]*$", RegexOptions.CultureInvariant);

    /// <summary>The rows in table order; a line that is not a row adds its line number and the reason to errors.</summary>
    public static List<SaveStateRow> Parse(string text, List<(int Line, string Message)> errors)
    {
        var rows = new List<SaveStateRow>();
        var names = new HashSet<string>();
        var keys = new HashSet<string>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            Match m = Row.Match(line);
            if (!m.Success)
            {
                errors.Add((n, "not a row: name type form key load new description"));
                continue;
            }

            bool family = m.Groups["from"].Success;
            int from = family ? int.Parse(m.Groups["from"].Value, CultureInfo.InvariantCulture) : 0;
            int to = family ? int.Parse(m.Groups["to"].Value, CultureInfo.InvariantCulture) : 0;
            string pattern = m.Groups["name"].Value;
            if (family != pattern.Contains("{i}") || from > to)
            {
                errors.Add((n, "a family needs {i} in its name and a range A..B with A <= B; a single member has neither"));
                continue;
            }

            bool isText = m.Groups["type"].Value == "text";
            string key = m.Groups["key"].Value;
            string load = m.Groups["load"].Value;
            if ((key == "-") != (load == "-"))
            {
                errors.Add((n, "a mirrored member needs both a key and a load place; a record-only one has neither"));
                continue;
            }

            for (int i = from; i <= to; i++)
            {
                string index = i.ToString(CultureInfo.InvariantCulture);
                string name = pattern.Replace("{i}", index);
                string? newPlayer = NewPlayerLiteral(m.Groups["new"].Value, isText, i, out string? problem);
                if (problem != null || !Identifier.IsMatch(name) || !names.Add(name))
                {
                    errors.Add((n, problem ?? $"\"{name}\" is not a new member name"));
                    break;
                }
                string? mirrored = key == "-" ? null : key.Replace("{i}", index);
                if (mirrored != null && !keys.Add(mirrored))
                {
                    errors.Add((n, $"the key \"{mirrored}\" is mirrored twice"));
                    break;
                }
                rows.Add(new SaveStateRow(
                    name,
                    isText,
                    m.Groups["form"].Value == "field",
                    mirrored,
                    mirrored == null ? 0 : int.Parse(load, CultureInfo.InvariantCulture),
                    newPlayer,
                    m.Groups["doc"].Value.Replace("{i}", index)));
            }
        }
        return rows;
    }

    private static string? NewPlayerLiteral(string value, bool isText, int index, out string? problem)
    {
        problem = null;
        if (value == "-") return null;
        if (!isText)
        {
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                return number.ToString(CultureInfo.InvariantCulture);
            problem = $"the new-player value of an int member must be a number, not {value}";
            return null;
        }
        if (value.StartsWith("True<=", System.StringComparison.Ordinal)
            && int.TryParse(value.Substring(6), NumberStyles.None, CultureInfo.InvariantCulture, out int last))
        {
            return index <= last ? "\"True\"" : "\"False\"";
        }
        if (value.Length >= 2 && value[0] == '"' && value[value.Length - 1] == '"' && value.IndexOfAny(new[] { '\\', '"' }, 1) == value.Length - 1)
            return value;
        problem = $"the new-player value of a text member must be \"text\" or True<=N, not {value}";
        return null;
    }
}
