using System.Net;
using System.Net.Sockets;

namespace Glyphwell.Server.Tests.Infrastructure;

/// <summary>
/// A loopback TCP relay to another port that a test can cut (every connection closed, new ones
/// refused), black-hole (connections stay open, and whatever is sent is dropped unanswered, as on
/// a route that loses every packet) and join again: a service going away and coming back,
/// without touching the service.
/// </summary>
internal sealed class CuttableProxy : IAsyncDisposable
{
    readonly int _target;
    readonly List<TcpClient> _open = [];
    readonly CancellationTokenSource _stop = new();
    TcpListener? _listener;
    Task _accepting = Task.CompletedTask;
    volatile bool _blackHoled;

    public CuttableProxy(int targetPort)
    {
        _target = targetPort;
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Join();
    }

    public int Port { get; }

    public void Cut()
    {
        _listener?.Stop();
        _listener = null;
        CloseAll();
    }

    /// <summary>From now on nothing passes either way, and nothing is closed: every byte sent is lost.</summary>
    public void BlackHole() => _blackHoled = true;

    /// <summary>Relays again; connections that went into a black hole are closed, as their peers would find them dead.</summary>
    public void Join()
    {
        if (_blackHoled)
        {
            _blackHoled = false;
            CloseAll();
        }

        if (_listener is not null)
        {
            return;
        }

        var listener = new TcpListener(IPAddress.Loopback, Port);
        listener.Start();
        _listener = listener;
        _accepting = Task.Run(() => AcceptAsync(listener));
    }

    void CloseAll()
    {
        lock (_open)
        {
            foreach (var client in _open)
            {
                client.Close();
            }

            _open.Clear();
        }
    }

    async Task AcceptAsync(TcpListener listener)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var inbound = await listener.AcceptTcpClientAsync(_stop.Token);
                lock (_open)
                {
                    _open.Add(inbound);
                }

                if (_blackHoled)
                {
                    _ = Relay(inbound, null);
                    continue;
                }

                var outbound = new TcpClient();
                await outbound.ConnectAsync(IPAddress.Loopback, _target, _stop.Token);
                lock (_open)
                {
                    _open.Add(outbound);
                }

                _ = Relay(inbound, outbound);
                _ = Relay(outbound, inbound);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }

    async Task Relay(TcpClient from, TcpClient? to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            var source = from.GetStream();
            int read;
            while ((read = await source.ReadAsync(buffer)) > 0)
            {
                if (!_blackHoled && to is not null)
                {
                    await to.GetStream().WriteAsync(buffer.AsMemory(0, read));
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            from.Close();
            to?.Close();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        Cut();
        await _accepting;
        _stop.Dispose();
    }
}
