/*
 * Callers open a connection, send raw request bytes and then read answers one at a time, each read
 * leaving the buffer at the first byte after what it parsed. The reading methods share one buffer
 * and its two positions: they look for what they need among the unread bytes and call FillAsync
 * when these run short. Bytes received beyond one answer therefore stay for the next call. Nothing
 * locks this state, so reads on one connection must not overlap.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glyphwell.Server.Bench;

/// <summary>
/// One HTTP/1.1 connection as a client other than .NET's own talks: bytes written as they are
/// given, answers parsed as they come (a length or chunks, a 100 Continue before the answer).
/// </summary>
internal sealed class RawConnection : IDisposable
{
    readonly Socket _socket;
    /// <summary>
    /// The unread bytes are those from _start up to, not including, _end; equal positions mean
    /// none. FillAsync may move them or replace the array, so no offset or span into it stays valid
    /// across a fill.
    /// </summary>
    byte[] _buffer = new byte[16 * 1024];
    int _start;
    int _end;

    RawConnection(Socket socket) => _socket = socket;

    public static async Task<RawConnection> OpenAsync(IPEndPoint server, CancellationToken ct)
    {
        // NoDelay sends small writes at once instead of holding them back to be merged, so a
        // request given in pieces leaves in pieces.
        var socket = new Socket(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(server, ct);
        }
        catch
        {
            // No RawConnection owns the socket yet, so a failed or cancelled connect has to
            // release it here.
            socket.Dispose();
            throw;
        }

        return new RawConnection(socket);
    }

    public async ValueTask SendAsync(ReadOnlyMemory<byte> bytes, CancellationToken ct)
    {
        // One send may take only part of the bytes; the loop goes on with the rest.
        while (!bytes.IsEmpty)
        {
            var sent = await _socket.SendAsync(bytes, SocketFlags.None, ct);
            bytes = bytes[sent..];
        }
    }

    /// <summary>The next answer's status, whether the server will close after it, and its text when it is a 5xx.</summary>
    public async ValueTask<(int Status, bool Close, string? Text)> ReadAnswerAsync(CancellationToken ct)
    {
        int headEnd;
        // Each pass searches all unread bytes again, so an empty line split between two receives
        // is still found.
        while ((headEnd = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n\r\n"u8)) < 0)
        {
            await FillAsync(ct);
        }

        var head = Encoding.ASCII.GetString(_buffer, _start, headEnd);
        _start += headEnd + 4;
        var lines = head.Split("\r\n");
        var statusParts = lines[0].Split(' ', 3);
        if (statusParts.Length < 2 || !statusParts[0].StartsWith("HTTP/1.", StringComparison.Ordinal) || !int.TryParse(statusParts[1], out var status))
        {
            throw new IOException($"not a status line: {lines[0]}");
        }

        if (status == 100)
        {
            // An interim answer has no body; the caller reads again for the final one.
            return (100, false, null);
        }

        long? length = null;
        var chunked = false;
        // HTTP/1.0 closes unless told otherwise, later versions stay open: a 1.0 answer with
        // "Connection: keep-alive" ends up false here, a 1.1 answer turns true only on "close".
        var close = lines[0].StartsWith("HTTP/1.0", StringComparison.Ordinal);
        foreach (var line in lines.AsSpan(1))
        {
            var colon = line.IndexOf(':');
            if (colon < 0)
            {
                continue;
            }

            var name = line.AsSpan(0, colon).Trim();
            var value = line.AsSpan(colon + 1).Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                length = long.Parse(value);
            }
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
            {
                chunked = value.Contains("chunked", StringComparison.OrdinalIgnoreCase);
            }
            else if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase))
            {
                close = value.Contains("close", StringComparison.OrdinalIgnoreCase) || (close && !value.Contains("keep-alive", StringComparison.OrdinalIgnoreCase));
            }
        }

        var body = new MemoryStream();
        if (chunked)
        {
            while (true)
            {
                var sizeLine = await ReadLineAsync(ct);
                // The size is hexadecimal and may carry an extension: "1a;x=1" gives 26.
                var size = Convert.ToInt32(sizeLine.Split(';')[0].Trim(), 16);
                if (size == 0)
                {
                    // Trailers, up to the empty line.
                    while ((await ReadLineAsync(ct)).Length > 0)
                    {
                    }

                    break;
                }

                await CopyAsync(body, size, ct);
                // Takes the line break that ends the chunk's data; left in place, it would be read
                // as the next size line.
                await ReadLineAsync(ct);
            }
        }
        else if (length is { } n)
        {
            await CopyAsync(body, (int)n, ct);
        }
        else if (status is not (204 or 304))
        {
            // No length and no chunks: the body runs to the close.
            close = true;
        }

        // Bodies are read whatever the status, since the next answer starts behind them, but only
        // a 5xx is decoded.
        return (status, close, status >= 500 ? Encoding.UTF8.GetString(body.ToArray()) : null);
    }

    /// <summary>Whether an interim or final answer is already here or arrives within <paramref name="wait"/>.</summary>
    public async ValueTask<bool> AnswerArrivesAsync(TimeSpan wait, CancellationToken ct)
    {
        if (_end > _start)
        {
            return true;
        }

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(wait);
        try
        {
            // A receive into an empty buffer completes once there is something to read and
            // consumes nothing. A close by the server also completes it, so true can be followed
            // by an EndOfStreamException from ReadAnswerAsync.
            await _socket.ReceiveAsync(Memory<byte>.Empty, SocketFlags.None, timeout.Token);
            return true;
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return false;
        }
    }

    /// <summary>Gone with a reset (RST), not a close: what a client that crashes or is killed does.</summary>
    public void Reset()
    {
        try
        {
            // Lingering for zero seconds makes the dispose below drop unsent data and send the
            // reset.
            _socket.LingerState = new LingerOption(true, 0);
        }
        catch (SocketException)
        {
        }

        _socket.Dispose();
    }

    public void Dispose() => _socket.Dispose();

    async ValueTask<string> ReadLineAsync(CancellationToken ct)
    {
        int at;
        while ((at = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n"u8)) < 0)
        {
            await FillAsync(ct);
        }

        var line = Encoding.ASCII.GetString(_buffer, _start, at);
        _start += at + 2;
        return line;
    }

    async ValueTask CopyAsync(MemoryStream body, int count, CancellationToken ct)
    {
        while (count > 0)
        {
            // Buffered bytes go first: with 10 wanted and 6 here, it takes 6, fills, then takes 4
            // and leaves the rest unread.
            if (_end == _start)
            {
                await FillAsync(ct);
            }

            var take = Math.Min(count, _end - _start);
            body.Write(_buffer, _start, take);
            _start += take;
            count -= take;
        }
    }

    async ValueTask FillAsync(CancellationToken ct)
    {
        if (_start > 0)
        {
            // Moves the unread bytes to the front to make room: positions 100 and 300 become 0 and
            // 200.
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }

        if (_end == _buffer.Length)
        {
            // Still full after the move, so all of it is unread. Without growth the receive would
            // get no room and return 0, which is taken for a close below.
            Array.Resize(ref _buffer, _buffer.Length * 2);
        }

        var read = await _socket.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None, ct);
        if (read == 0)
        {
            throw new EndOfStreamException("the server closed the connection");
        }

        _end += read;
    }
}
