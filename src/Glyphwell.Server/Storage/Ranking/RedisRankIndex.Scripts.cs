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

    // Raises each best: the scores set only ever goes up (ZADD GT), and the top keeps one
    // member per account, its best, ten at most. Applying a change twice, or an older one after
    // a newer, changes nothing, so changes may arrive in any order, more than once, and
    // instances may apply side by side.
    // Expects KEYS from index k and ARGV from index a; five ARGV per change: account, score,
    // top member, member suffix (the account's part), time to live (seconds, 0 for none).
    // Counts in `topped` the changes that entered a top; the caller sets `capacity`.
    const string OfferChanges = """
        local topped = 0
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

    // Committed changes, applied while the index is whole. When a top changed or a name did,
    // `tops` counts up and the count goes out on the tops channel, so every instance drops the
    // top lists it keeps; a message about a rename asks to be acknowledged (see ApplyCommittedAsync).
    // KEYS: marker, tops, then scores and top of each change. ARGV: layout, renames among the
    // changes, top capacity, channel, then five per change. Returns { 1 } when no top changed,
    // { 2, count, instances that got the message }, or { -1 } (and applies nothing) when the
    // index is not whole.
    const string ApplyScript = """
        if redis.call('GET', KEYS[1]) ~= ARGV[1] then return { -1 } end
        local k, a = 3, 5
        local capacity = tonumber(ARGV[3])
        """ + "\n" + OfferChanges + "\n" + """
        if topped == 0 and ARGV[2] == '0' then return { 1 } end
        local count = redis.call('INCR', KEYS[2])
        local suffix = ''
        if ARGV[2] ~= '0' then suffix = ':ack' end
        return { 2, count, redis.call('PUBLISH', ARGV[4], count .. suffix) }
        """;

    // A rebuild's top entries, offered while the marker is away. KEYS: scores and top of each
    // entry. ARGV: top capacity, then five per entry.
    const string OfferScript = """
        local k, a = 1, 2
        local capacity = tonumber(ARGV[1])
        """ + "\n" + OfferChanges + "\n" + """
        return topped
        """;

    // KEYS: marker, tops. ARGV: layout, channel.
    const string FinishRebuildScript = """
        redis.call('SET', KEYS[1], ARGV[1])
        redis.call('PUBLISH', ARGV[2], redis.call('INCR', KEYS[2]))
        return 1
        """;

    const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;
}
