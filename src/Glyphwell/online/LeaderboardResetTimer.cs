using System.Collections;
using System.Globalization;
using Glyphwell.Platform;

namespace Glyphwell.Online;

/// <summary>
/// A countdown label to a board's next reset on the score server's clock. It asks the server for its time when
/// the label is shown, then moves that time on by the real seconds since the request was sent; the device's
/// own clock is never read. Each showing of the label fetches the time again.
/// </summary>
internal abstract class LeaderboardResetTimer : Behaviour
{
    private static readonly DateTime LatestUsable = DateTime.MaxValue.AddYears(-1);

    private bool _counting;
    private double _sentAt;

    /// <summary>The server's time as received; the smallest date and time until an answer has arrived.</summary>
    public DateTime ServerTime { get; private set; } = DateTime.MinValue;

    /// <summary>The time left at the last count.</summary>
    public TimeSpan RemainingTime { get; private set; }

    /// <summary>True once a server time has arrived; the label stays empty before.</summary>
    public bool TimeKnown => ServerTime != DateTime.MinValue;

    /// <summary>The next reset after the server time; the smallest date and time until known.</summary>
    protected abstract DateTime NextReset { get; set; }

    /// <summary>How far apart the resets are, for rolling on once one has passed.</summary>
    protected abstract TimeSpan Period { get; }

    protected abstract DateTime ResetAfter(DateTime serverTime);

    protected abstract string Format(TimeSpan remaining);

    protected virtual bool LogsServerTime => false;

    // Runs only while the label is shown: the first frame of each showing starts the fetch and the count.
    public override void Update()
    {
        if (_counting) return;
        _counting = true;
        Count();
        StartCoroutine(GetTime());
        StartCoroutine(UpdateTime());
    }

    /// <summary>The server's notation: any common date and time without an offset; an offset, if any, is ignored.</summary>
    public static bool TryParseServerTime(string text, out DateTime time)
    {
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var parsed))
        {
            time = parsed.DateTime;
            return true;
        }
        time = default;
        return false;
    }

    private IEnumerator GetTime()
    {
        double sentAt = World.Services.Clock.RealtimeSinceStartup;
        var call = ScoreServer.Get("GetTime");
        yield return call;
        if (call.Answer is not { } answer) yield break;
        // A time at the very end of the calendar would overflow the reset arithmetic: treat it as unreadable.
        if (!TryParseServerTime(answer, out var time) || time > LatestUsable)
        {
            World.Services.Log.Log($"{GetType().Name}: the server time could not be read.");
            yield break;
        }
        ServerTime = time;
        _sentAt = sentAt;
        NextReset = ResetAfter(time);
        if (LogsServerTime) World.Services.Log.Log("Server time: " + time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
    }

    private IEnumerator UpdateTime()
    {
        while (true)
        {
            if (!Node.ActiveInHierarchy)
            {
                _counting = false;
                yield break;
            }
            yield return Wait.Realtime(1);
            Count();
        }
    }

    private void Count()
    {
        if (!TimeKnown) return;
        // The seconds since the request went out, so the count runs ahead by the time the answer took.
        double elapsed = Math.Floor(World.Services.Clock.RealtimeSinceStartup - _sentAt + 1e-6);
        var now = ServerTime.AddSeconds(elapsed);
        while (NextReset <= now) NextReset += Period;
        RemainingTime = NextReset - now;
        Node.RequireComponent<Label>().Text = Format(RemainingTime);
    }
}
