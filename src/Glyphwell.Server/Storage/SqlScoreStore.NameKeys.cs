using System.Data.Common;
using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Storage;

internal abstract partial class SqlScoreStore
{
    // Rows re-keyed per statement: few enough for any engine's limit on parameters, and a table
    // of millions of accounts is read a page at a time instead of into memory at once.
    const int NameKeysPerStatement = 500;

    /// <summary>
    /// Gives every account the key of <see cref="DisplayName.Key"/>. Two accounts whose names
    /// fold to one key (possible only for names registered before the folding changed) cannot
    /// both keep it: the older account keeps the name, the newer one keeps a key that no name
    /// matches, and its player registers a new name, which moves the account there with its
    /// scores and challenges.
    /// </summary>
    internal async Task RefoldNameKeysAsync(DbConnection c, DbTransaction tx, CancellationToken ct)
    {
        // Every key is set aside first, so that no new key can meet an old one still in place.
        await ExecuteAsync(c, tx, "UPDATE accounts SET name_key = @mark || CAST(id AS TEXT)", ct, ("@mark", UnreachableMark));

        // In the order of the accounts' age, so that of two names that now fold together the
        // older one is keyed first and the newer one finds its key taken.
        for (var after = long.MinValue; ;)
        {
            var page = await QueryAsync(c, tx, "SELECT id, name FROM accounts WHERE id > @after ORDER BY id LIMIT @count",
                r => (Id: r.GetInt64(0), Key: DisplayName.Key(r.GetString(1))), ct, ("@after", after), ("@count", NameKeysPerStatement));
            if (page.Count == 0)
            {
                return;
            }

            after = page[^1].Id;
            var keys = page.Select(a => a.Key).Distinct().ToList();
            var taken = (await QueryAsync(c, tx, $"SELECT name_key FROM accounts WHERE name_key IN ({Parameters("@key", keys.Count)})",
                r => r.GetString(0), ct, [.. keys.Select((k, i) => ($"@key{i}", (object?)k))])).ToHashSet(StringComparer.Ordinal);
            var keyed = page.Where(a => taken.Add(a.Key)).ToList();
            if (keyed.Count == 0)
            {
                continue;
            }

            await ExecuteAsync(c, tx,
                $"UPDATE accounts SET name_key = CASE id {string.Join(' ', keyed.Select((_, i) => $"WHEN @id{i} THEN @key{i}"))} END " +
                $"WHERE id IN ({Parameters("@id", keyed.Count)})", ct,
                [.. keyed.SelectMany((a, i) => new (string, object?)[] { ($"@id{i}", a.Id), ($"@key{i}", a.Key) })]);
        }
    }

    static string Parameters(string prefix, int count) => string.Join(", ", Enumerable.Range(0, count).Select(i => $"{prefix}{i}"));

    // A control character begins it, and no acceptable name holds one; the account id after it
    // keeps the keys set aside apart.
    const string UnreachableMark = "\u0001";
}
