using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Velmora.Game.Tests.Support;

/// <summary>What the loopback server does with a request for one path.</summary>
public enum ServeMode { Normal, Fail, Stall, Truncate, WrongBytes, Slow }

/// <summary>
/// A real HTTP server on the loopback interface for the tests of content packs: it serves bytes by
/// path, counts requests, and can fail, stall, cut a body short or send other bytes than asked.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ServeMode> _modes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        // A free port: bind a socket to port 0, read the port, let it go, and listen there.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try { _listener.Start(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _loop = Task.Run(Loop);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    /// <summary>Seconds a slow answer waits between its chunks.</summary>
    public double SlowChunkSeconds { get; set; } = 0.05;

    /// <summary>Awaited before chunk k (of 20) of a slow answer is sent, when set: a test holds the transfer where it wants it.</summary>
    public Func<int, Task>? ChunkGate { get; set; }

    public void Serve(string path, byte[] bytes, ServeMode mode = ServeMode.Normal)
    {
        _files["/" + path.TrimStart('/')] = bytes;
        _modes["/" + path.TrimStart('/')] = mode;
    }

    public void SetMode(string path, ServeMode mode) => _modes["/" + path.TrimStart('/')] = mode;

    /// <summary>Requests for <paramref name="path"/> so far (query strings ignored).</summary>
    public int Requests(string path) => _counts.GetValueOrDefault("/" + path.TrimStart('/'));
    public int AllRequests => _counts.Values.Sum();

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening) { return; }
            catch (HttpListenerException) { continue; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        _counts.AddOrUpdate(path, 1, (_, n) => n + 1);
        var response = context.Response;
        try
        {
            if (!_files.TryGetValue(path, out var bytes))
            {
                response.StatusCode = 404;
                response.Close();
                return;
            }
            switch (_modes.GetValueOrDefault(path))
            {
                case ServeMode.Fail:
                    response.StatusCode = 503;
                    response.Close();
                    return;
                case ServeMode.Stall:
                    try { await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) { }
                    response.Abort();
                    return;
                case ServeMode.Truncate:
                    response.ContentLength64 = bytes.Length;
                    await response.OutputStream.WriteAsync(bytes.AsMemory(0, bytes.Length / 2)).ConfigureAwait(false);
                    await response.OutputStream.FlushAsync().ConfigureAwait(false);
                    response.Abort();
                    return;
                case ServeMode.WrongBytes:
                    var other = (byte[])bytes.Clone();
                    other[other.Length / 2] ^= 0x5A;
                    bytes = other;
                    break;
                case ServeMode.Slow:
                    response.ContentLength64 = bytes.Length;
                    var step = Math.Max(1, (bytes.Length + 19) / 20);
                    for (int i = 0, k = 0; i < bytes.Length; i += step, k++)
                    {
                        if (ChunkGate is { } gate) await gate(k).ConfigureAwait(false);
                        await response.OutputStream.WriteAsync(bytes.AsMemory(i, Math.Min(step, bytes.Length - i))).ConfigureAwait(false);
                        await response.OutputStream.FlushAsync().ConfigureAwait(false);
                        await Task.Delay(TimeSpan.FromSeconds(SlowChunkSeconds)).ConfigureAwait(false);
                    }
                    response.Close();
                    return;
            }
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away; nothing to answer.
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); }
        catch (ObjectDisposedException) { }
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
