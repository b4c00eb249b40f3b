using System.Globalization;
using System.Text;

namespace Glyphwell.Server.Bench;

/// <summary>
/// The soak's valid requests: every POST endpoint with the fields it reads, and the GET boards
/// and clock, to players drawn from all the seeded accounts, each body in one of the forms
/// clients other than the game send (fields in any order, form-urlencoded with or without a
/// charset, multipart, a length or chunks), written as raw HTTP/1.1 bytes.
/// </summary>
internal static class SoakRequests
{
    const string Tallyhub = "/Tallyhub/";

    public static readonly string[] PostEndpoints =
    [
        "CheckUsernameAvailable.php", "Register.php", "ChangeUsername.php",
        "SubmitScore.php", "SubmitAllTimeScoreOnly.php", "GetMyDailyRank.php", "GetMyWeeklyRank.php", "GetMyAllTimeRank.php",
        "Create_Challenge.php", "Get_My_Challenges.php", "GetChallengeGrid.php", "Set_Opponent_Score.php", "Remove_Challenge.php",
        "Select_Random_Player_Name.php", "DoIHaveChallenges.php",
        "SubmitDailyBoardScore.php", "GetMyDailyBoardRank.php",
    ];

    static readonly string[] GetEndpoints =
        ["GetTime.php", "GetDailyScores.php", "GetWeeklyScores.php", "GetAlltimeScores.php", "GetDailyBoardScores.php"];

    // What a load balancer and a monitor ask meanwhile: readiness, liveness, the metrics (their
    // collection reads the rank index sizes).
    static readonly string[] OperatorPaths = ["/healthz", "/livez", "/metrics"];

    /// <summary>How the body goes on the wire.</summary>
    public enum Framing
    {
        Length,
        Chunked,
    }

    /// <summary>One request: its bytes, where the body starts (for clients that send the body apart), and what it was.</summary>
    public sealed record Built(byte[] Bytes, int BodyStart, string Endpoint, bool HasBody);

    static long _registered;

    /// <summary>
    /// Request <paramref name="i"/> of the run: a POST to every endpoint in turn (nine in ten), the
    /// rest GETs. Challenge ids are guessed from the count created so far (ids count up from 1):
    /// a guess that is not the caller's challenge is answered 403 or 404, still a valid request.
    /// </summary>
    public static Built Build(long i, Random random, int accounts, string dayToday, bool expectContinue, bool close, bool http10 = false)
    {
        if (random.Next(200) == 0)
        {
            var path = OperatorPaths[random.Next(OperatorPaths.Length)];
            return new(Head("GET", path, random, null, 0, Framing.Length, expectContinue: false, close, http10), -1, path, false);
        }

        if (random.Next(10) == 0)
        {
            var get = GetEndpoints[random.Next(GetEndpoints.Length)];
            return new(Head("GET", Tallyhub + get, random, null, 0, Framing.Length, expectContinue: false, close, http10), -1, get, false);
        }

        var endpoint = PostEndpoints[(int)(i % PostEndpoints.Length)];
        var player = random.Next(accounts);
        var fields = new List<(string, string)> { ("name", Players.Name(player)), ("password", Players.Id(player)) };
        var challenges = Math.Max(1, Interlocked.Read(ref Created));
        switch (endpoint)
        {
            case "CheckUsernameAvailable.php":
                fields.RemoveAt(1);
                break;
            case "Register.php":
                // A name of its own for each registration; the seeded players stay as they are.
                var fresh = Interlocked.Increment(ref _registered);
                fields = [("name", $"Soak{Environment.ProcessId % 10000:D4}x{fresh:D9}"), ("password", $"soak-player-id-{fresh:D12}")];
                break;
            case "ChangeUsername.php":
                // To the name held already (a different case): the player keeps being who later requests say.
                fields.Add(("NewUsername", Players.Name(player).ToUpperInvariant()));
                break;
            case "SubmitScore.php" or "SubmitAllTimeScoreOnly.php":
                fields.Add(("score", Number(random.Next(0, Players.SeededScoresBelow))));
                break;
            case "Create_Challenge.php":
                fields.Add(("opponentName", Players.Name((player + 1 + random.Next(accounts - 1)) % accounts)));
                fields.Add(("grid", Grid(random)));
                fields.Add(("challengerScore", Number(random.Next(0, 5000))));
                fields.Add(("created", $"{Environment.ProcessId}-{i}"));
                Interlocked.Increment(ref Created);
                break;
            case "GetChallengeGrid.php":
                fields.Add(("ChallengeID", Number(1 + random.NextInt64(challenges))));
                break;
            case "Set_Opponent_Score.php":
                fields.Add(("Challenge_ID", Number(1 + random.NextInt64(challenges))));
                fields.Add(("Opponent_Score", Number(random.Next(0, 5000))));
                fields.Add(("Opponent_Complete", random.Next(2) == 0 ? "1" : "2"));
                break;
            case "Remove_Challenge.php":
                fields.Add(("Challenge_ID", Number(1 + random.NextInt64(challenges))));
                break;
            case "SubmitDailyBoardScore.php":
                fields.Add(("day", dayToday));
                fields.Add(("score", Number(random.Next(0, 5000))));
                break;
        }

        // Clients send the fields in any order.
        if (random.Next(4) == 0)
        {
            random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(fields));
        }

        var multipart = random.Next(8) == 0;
        var boundary = multipart ? $"----soak{random.NextInt64():x}" : null;
        var body = Encoding.UTF8.GetBytes(multipart ? Multipart(fields, boundary!) : string.Join('&', fields.Select(f => $"{f.Item1}={Uri.EscapeDataString(f.Item2)}")));
        var framing = !http10 && random.Next(6) == 0 ? Framing.Chunked : Framing.Length;
        var head = Head("POST", Tallyhub + endpoint, random, boundary, body.Length, framing, expectContinue, close, http10);
        var framed = framing == Framing.Chunked ? Chunks(body, random) : body;
        var bytes = new byte[head.Length + framed.Length];
        head.CopyTo(bytes, 0);
        framed.CopyTo(bytes, head.Length);
        return new(bytes, head.Length, endpoint, true);
    }

    /// <summary>Challenges asked for so far, in this process.</summary>
    public static long Created;

    static byte[] Head(string method, string path, Random random, string? boundary, int length, Framing framing, bool expectContinue, bool close, bool http10)
    {
        var lower = random.Next(3) == 0;
        string H(string name) => lower ? name.ToLowerInvariant() : name;
        var head = new StringBuilder(256);
        head.Append(method).Append(' ').Append(path).Append(http10 ? " HTTP/1.0\r\n" : " HTTP/1.1\r\n");
        head.Append(H("Host")).Append(random.Next(2) == 0 ? ": 127.0.0.1\r\n" : ": localhost:5080\r\n");
        switch (random.Next(4))
        {
            case 0:
                head.Append(H("User-Agent")).Append(": soak/1.0\r\n").Append(H("Accept")).Append(": */*\r\n");
                break;
            case 1:
                head.Append(H("User-Agent")).Append(": python-requests/2.31.0\r\n").Append(H("Accept-Encoding")).Append(": gzip, deflate\r\n")
                    .Append(H("Accept")).Append(": */*\r\n");
                break;
            case 2:
                head.Append(H("User-Agent")).Append(": Go-http-client/1.1\r\n").Append(H("Accept-Encoding")).Append(": gzip\r\n");
                break;
        }

        if (close)
        {
            head.Append(H("Connection")).Append(": close\r\n");
        }
        else if (http10 || random.Next(3) == 0)
        {
            head.Append(H("Connection")).Append(": keep-alive\r\n");
        }

        if (method == "POST")
        {
            head.Append(H("Content-Type")).Append(": ").Append(boundary is not null
                ? $"multipart/form-data; boundary={boundary}"
                : random.Next(2) == 0 ? "application/x-www-form-urlencoded" : "application/x-www-form-urlencoded; charset=UTF-8").Append("\r\n");
            head.Append(framing == Framing.Chunked
                ? H("Transfer-Encoding") + ": chunked\r\n"
                : H("Content-Length") + ": " + Number(length) + "\r\n");
            if (expectContinue)
            {
                head.Append(H("Expect")).Append(": 100-continue\r\n");
            }
        }

        head.Append("\r\n");
        return Encoding.ASCII.GetBytes(head.ToString());
    }

    static string Multipart(List<(string Name, string Value)> fields, string boundary)
    {
        var body = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            body.Append("--").Append(boundary).Append("\r\nContent-Disposition: form-data; name=\"").Append(name).Append("\"\r\n\r\n")
                .Append(value).Append("\r\n");
        }

        return body.Append("--").Append(boundary).Append("--\r\n").ToString();
    }

    // One to three chunks, sometimes with an extension, then the last chunk.
    static byte[] Chunks(byte[] body, Random random)
    {
        var output = new MemoryStream(body.Length + 64);
        var pieces = Math.Min(body.Length, 1 + random.Next(3));
        var at = 0;
        for (var p = 0; p < pieces; p++)
        {
            var size = p == pieces - 1 ? body.Length - at : Math.Max(1, random.Next(body.Length - at - (pieces - p - 1)));
            var header = size.ToString("x", CultureInfo.InvariantCulture) + (random.Next(10) == 0 ? ";soak=1" : "") + "\r\n";
            output.Write(Encoding.ASCII.GetBytes(header));
            output.Write(body, at, size);
            output.Write("\r\n"u8);
            at += size;
        }

        output.Write("0\r\n\r\n"u8);
        return output.ToArray();
    }

    static string Grid(Random random) => string.Create(82, random, static (span, r) =>
    {
        for (var c = 0; c < span.Length; c++)
        {
            span[c] = (char)('A' + r.Next(26));
        }
    });

    static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
