using System.Globalization;

namespace Glyphwell.Server.Bench;

/// <summary>
/// CPU time spent during a phase, from the kernel's counters (/proc): the server process, the
/// bench's own (the client), and every PostgreSQL and Redis process on the machine (the
/// machine is shared, so theirs include whatever else uses those servers meanwhile). Says
/// where a phase's cores went: a client, a server or a database that is the bound.
/// </summary>
internal sealed class CpuMeter
{
    static readonly double TicksPerSecond = 100; // USER_HZ on Linux

    readonly int? _server;
    readonly Dictionary<int, (string Part, double Seconds)> _start;
    readonly DateTime _began = DateTime.UtcNow;

    CpuMeter(int? server)
    {
        _server = server;
        _start = Read(server);
    }

    public static CpuMeter Start(int? serverProcess) => new(serverProcess);

    /// <summary>Cores used on average since the start, by part: "server 5.1, client 3.2, postgres 4.0, redis 0.3".</summary>
    public string Stop()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "";
        }

        var seconds = (DateTime.UtcNow - _began).TotalSeconds;
        // Per process, so that one ending meanwhile takes away only its own (its last part is lost).
        var used = new Dictionary<string, double> { ["server"] = 0, ["client"] = 0, ["postgres"] = 0, ["redis"] = 0, ["pgbench"] = 0 };
        foreach (var (pid, (part, end)) in Read(_server))
        {
            var start = _start.TryGetValue(pid, out var before) && before.Part == part ? before.Seconds : 0;
            used[part] = used.GetValueOrDefault(part) + end - start;
        }

        return string.Join(", ", used.Where(u => u.Key != "").Select(u => $"{u.Key} {u.Value / seconds:N1}"));
    }

    static Dictionary<int, (string Part, double Seconds)> Read(int? server)
    {
        var parts = new Dictionary<int, (string Part, double Seconds)>();
        if (!OperatingSystem.IsLinux())
        {
            return parts;
        }

        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            var name = Path.GetFileName(folder);
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }

            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (IOException)
            {
                continue; // gone meanwhile
            }

            // The command's name is in brackets and may hold spaces; the fields after it are plain.
            var close = stat.LastIndexOf(')');
            var command = stat[(stat.IndexOf('(') + 1)..close];
            var fields = stat[(close + 2)..].Split(' ');
            var seconds = (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
            var part = pid == server ? "server"
                : pid == Environment.ProcessId ? "client"
                : command == "postgres" ? "postgres"
                : command.StartsWith("redis-server", StringComparison.Ordinal) ? "redis"
                : command == "pgbench" ? "pgbench"
                : "";
            if (part != "")
            {
                parts[pid] = (part, seconds);
            }
        }

        return parts;
    }
}
