using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glyphwell.Tests.Online;

/// <summary>
/// A loopback HTTP server that answers every request with one fixed status and body, or accepts the connection
/// and never answers: the answers a healthy score server never gives, over a real socket and the real client.
/// </summary>
public sealed class OddServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();
    private readonly int _status;
    private readonly string _body;
    private readonly bool _silent;
    private readonly List<string> _requests = new();

    private OddServer(int status, string body, bool silent)
    {
        _status = status;
        _body = body;
        _silent = silent;
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>Answers everything with this status and body.</summary>
    public static OddServer Answering(int status, string body) => new(status, body, silent: false);

    /// <summary>Takes every request and never says a word.</summary>
    public static OddServer Silent() => new(200, "", silent: true);

    /// <summary>An address where nothing listens: the port was just given up.</summary>
    public static string ClosedAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>The request lines received so far ("GET /Tallyhub/GetTime.php HTTP/1.1").</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (_requests) return _requests.ToList(); }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            string head = await ReadHeadAsync(stream);
            lock (_requests) _requests.Add(head.Split("\r\n")[0]);
            if (_silent)
            {
                lock (_held) _held.Add(client);
                return;
            }
            byte[] body = Encoding.UTF8.GetBytes(_body);
            string response = $"HTTP/1.1 {_status} Odd\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(response), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
        {
            client.Dispose();
        }
    }

    // Reads up to the blank line that ends the head; a form body, if any, is left unread.
    private async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16_384)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) break;
            head.Append((char)one[0]);
        }
        return head.ToString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held) c.Dispose();
        }
        _stop.Dispose();
    }
}
