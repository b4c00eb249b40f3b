using System.Data.Common;
using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Storage;

internal abstract partial class SqlScoreStore
{
    /// <summary>
    /// Gives every account the key of <see cref="DisplayName.Key"/>. Two accounts whose names
    /// fold to one key (possible only for names registered before the folding was introduced)
    /// cannot both keep it: the older account keeps the name, the newer one gets a key that no
    /// name matches, and its player registers a new name, which moves the account there with
    /// its scores and challenges.
    /// </summary>
    internal async Task RefoldNameKeysAsync(DbConnection c, DbTransaction tx, CancellationToken ct)
    {
        var accounts = await QueryAsync(c, tx, "SELECT id, name, name_key FROM accounts ORDER BY id",
            r => (Id: r.GetInt64(0), Name: r.GetString(1), OldKey: r.GetString(2)), ct);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var changed = new List<(long Id, string Key)>();
        foreach (var (id, name, oldKey) in accounts)
        {
            var key = DisplayName.Key(name);
            if (!taken.Add(key))
            {
                key = UnreachableKey(id);
            }

            if (key != oldKey)
            {
                changed.Add((id, key));
            }
        }

        // Two passes, so that no row ever holds a key that another row still holds.
        foreach (var (id, _) in changed)
        {
            await ExecuteAsync(c, tx, "UPDATE accounts SET name_key = @key WHERE id = @id", ct, ("@key", UnreachableKey(id)), ("@id", id));
        }

        foreach (var (id, key) in changed)
        {
            await ExecuteAsync(c, tx, "UPDATE accounts SET name_key = @key WHERE id = @id", ct, ("@key", key), ("@id", id));
        }
    }

    // A control character begins it, and no acceptable name holds one.
    static string UnreachableKey(long accountId) => "\u0001" + accountId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
