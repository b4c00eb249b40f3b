namespace Glyphwell.Server.Storage.Ranking;

/// <summary>The index's Lua scripts: each runs in Redis as one step that no other command interleaves with.</summary>
internal sealed partial class RedisRankIndex
{
    // KEYS: marker, scores. ARGV: score, layout.
    const string CountScript = """
        if redis.call('GET', KEYS[1]) ~= ARGV[2] then return -1 end
        return redis.call('ZCOUNT', KEYS[2], '(' .. ARGV[1], '+inf')
        """;

    // KEYS: marker, top. ARGV: count, layout.
    const string TopScript = """
        if redis.call('GET', KEYS[1]) ~= ARGV[2] then return false end
        return redis.call('ZREVRANGE', KEYS[2], 0, tonumber(ARGV[1]) - 1, 'WITHSCORES')
        """;

    // KEYS: marker, applied, tops. ARGV: layout. Returns { applied, tops }, applied -1 when the
    // index is not whole.
    const string StateScript = """
        if redis.call('GET', KEYS[1]) ~= ARGV[1] then return { -1, 0 } end
        return { tonumber(redis.call('GET', KEYS[2]) or '-1'), tonumber(redis.call('GET', KEYS[3]) or '0') }
        """;

    // Raises each best: the scores set only ever goes up (ZADD GT), and the top keeps one
    // member per account, its best, ten at most. Applying a change twice, or an older one after
    // a newer, changes nothing, so runs may overlap and instances may apply side by side.
    // Expects KEYS from index k and ARGV from index a; five ARGV per change: account, score,
    // top member, member suffix (the account's part), time to live (seconds, 0 for none).
    // Counts in `topped` the changes that entered a top.
    const string OfferChanges = """
        local topped = 0
        local capacity = tonumber(ARGV[a - 1])
        while a <= #ARGV do
            local scores, top = KEYS[k], KEYS[k + 1]
            local score = tonumber(ARGV[a + 1])
            redis.call('ZADD', scores, 'GT', score, ARGV[a])
            local held = false
            local suffix = ARGV[a + 3]
            for _, member in ipairs(redis.call('ZRANGE', top, 0, -1)) do
                if string.sub(member, -string.len(suffix)) == suffix then
                    if tonumber(redis.call('ZSCORE', top, member)) >= score then
                        held = true
                    else
                        redis.call('ZREM', top, member)
                    end
                end
            end
            if not held then
                redis.call('ZADD', top, score, ARGV[a + 2])
                redis.call('ZREMRANGEBYRANK', top, 0, -(capacity + 1))
                if redis.call('ZSCORE', top, ARGV[a + 2]) then topped = topped + 1 end
            end
            if ARGV[a + 4] ~= '0' then
                redis.call('EXPIRE', scores, ARGV[a + 4])
                redis.call('EXPIRE', top, ARGV[a + 4])
            end
            k = k + 2
            a = a + 5
        end
        """;

    // The changes numbered from + 1 to `to`, applied only where the index's mark is in that run
    // (a run that ends at or before the mark is in already; one that begins after it would leave
    // a gap, so the caller takes in the log from the mark first). The mark moves to `to` and
    // `tops` counts up when a top changed or a name did, so instances know to read their top
    // lists again.
    // KEYS: marker, applied, tops, then scores and top of each change. ARGV: layout, from, to,
    // renames in the run, top capacity, then five per change. Returns { applied, tops } as the
    // state script does.
    const string ApplyRunScript = """
        if redis.call('GET', KEYS[1]) ~= ARGV[1] then return { -1, 0 } end
        local applied = tonumber(redis.call('GET', KEYS[2]) or '-1')
        local from, to = tonumber(ARGV[2]), tonumber(ARGV[3])
        if applied >= to or applied < from then
            return { applied, tonumber(redis.call('GET', KEYS[3]) or '0') }
        end
        local k, a = 4, 6
        """ + "\n" + OfferChanges + "\n" + """
        redis.call('SET', KEYS[2], to)
        local tops = tonumber(redis.call('GET', KEYS[3]) or '0')
        if topped > 0 or ARGV[4] ~= '0' then tops = redis.call('INCR', KEYS[3]) end
        return { to, tops }
        """;

    // A rebuild's top entries, offered while the marker is away. KEYS: scores and top of each
    // entry. ARGV: top capacity, then five per entry.
    const string OfferScript = """
        local k, a = 1, 2
        """ + "\n" + OfferChanges + "\n" + """
        return topped
        """;

    // KEYS: marker, applied, tops. ARGV: layout, applied.
    const string FinishRebuildScript = """
        redis.call('SET', KEYS[2], ARGV[2])
        redis.call('INCR', KEYS[3])
        redis.call('SET', KEYS[1], ARGV[1])
        return 1
        """;

    const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;
}
