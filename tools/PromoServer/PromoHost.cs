using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Groundbreak.PromoServer;

/// <summary>
/// A tiny HTTP/1.1 server on the loopback address only: it answers GET (and HEAD) for the
/// files it was given and 404 for anything else. Port 0 picks a free port.
/// </summary>
public sealed class PromoHost : IDisposable
{
    private readonly TcpListener listener;
    private readonly ConcurrentDictionary<string, (string type, byte[] body, int status)> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> raw = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> requests = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public int Port { get; }
    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseAddress => $"http://127.0.0.1:{Port}";
    /// <summary>How long a client may take to send its request head; a half-sent request is dropped after it.</summary>
    public TimeSpan HeadTimeout { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>Connections dropped because their request head did not arrive in time.</summary>
    public int TimedOutRequests => Volatile.Read(ref timedOut);
    private int timedOut;

    /// <summary>The paths asked for, in arrival order.</summary>
    public IReadOnlyCollection<string> Requests => requests;

    public PromoHost(int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public void Set(string path, string contentType, byte[] body, int status = 200) => files[path] = (contentType, body, status);
    public void SetXml(string path, string xml) => Set(path, "application/xml; charset=utf-8", Encoding.UTF8.GetBytes(xml));
    public void Remove(string path)
    {
        files.TryRemove(path, out _);
        raw.TryRemove(path, out _);
    }

    /// <summary>
    /// Answers GETs of <paramref name="path"/> by writing whatever <paramref name="respond"/> writes,
    /// status line and headers included (test servers that misbehave on purpose). The token ends
    /// with the server.
    /// </summary>
    public void SetRaw(string path, Func<Stream, CancellationToken, Task> respond) => raw[path] = respond;
    public int CountOf(string path) => requests.Count(p => p == path);

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false); }
            catch (Exception) when (stop.IsCancellationRequested) { return; }
            catch (SocketException) { continue; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string? head;
                // Socket receive time-outs do not apply to async reads: the head gets a deadline of its own.
                using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
                {
                    deadline.CancelAfter(HeadTimeout);
                    try { head = await ReadHead(stream, deadline.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                    {
                        Interlocked.Increment(ref timedOut);
                        return;
                    }
                }
                if (head is null) return;
                var parts = head.Split('\n')[0].Trim().Split(' ');
                if (parts.Length < 2) return;
                string method = parts[0], target = parts[1];
                int q = target.IndexOf('?');
                string path = Uri.UnescapeDataString(q >= 0 ? target[..q] : target);
                requests.Enqueue(path);

                if (method == "GET" && raw.TryGetValue(path, out var respond))
                {
                    await respond(stream, stop.Token).ConfigureAwait(false);
                    return;
                }

                byte[] body;
                string type;
                int status;
                if (method != "GET" && method != "HEAD") (status, type, body) = (405, "text/plain", "method not allowed"u8.ToArray());
                else if (files.TryGetValue(path, out var f)) (type, body, status) = f;
                else (status, type, body) = (404, "text/plain", "not found"u8.ToArray());

                var reply = new StringBuilder()
                    .Append($"HTTP/1.1 {status} {Reason(status)}\r\n")
                    .Append($"Content-Type: {type}\r\n")
                    .Append($"Content-Length: {body.Length}\r\n")
                    .Append("Connection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply.ToString())).ConfigureAwait(false);
                if (method == "GET") await stream.WriteAsync(body).ConfigureAwait(false);
                await stream.FlushAsync().ConfigureAwait(false);
            }
            catch (IOException) { }
            catch (SocketException) { }
            catch (ObjectDisposedException) { }
            catch (OperationCanceledException) { }
        }
    }

    // Reads up to the blank line that ends the request head (requests here carry no body).
    private static async Task<string?> ReadHead(NetworkStream stream, CancellationToken token)
    {
        var buf = new byte[8192];
        int used = 0;
        while (used < buf.Length)
        {
            int n = await stream.ReadAsync(buf.AsMemory(used), token).ConfigureAwait(false);
            if (n == 0) return null;
            used += n;
            var text = Encoding.ASCII.GetString(buf, 0, used);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal)) return text;
        }
        return null;
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        301 => "Moved Permanently",
        302 => "Found",
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
