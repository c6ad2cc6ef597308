using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velmora.Engine.Tests.Content;

/// <summary>
/// A real HTTP server on a free loopback port for the content tests: serves byte bodies by path, counts
/// the requests per path, and can misbehave as real servers do (cut a transfer short, trickle it, stall,
/// answer an error status) or go down.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly ConcurrentDictionary<string, Response> _responses = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _order = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseAddress => $"http://127.0.0.1:{Port}/";

    public string Url(string file) => BaseAddress + file;

    /// <summary>Serves the body at "/" + <paramref name="file"/>.</summary>
    public void Serve(string file, byte[] body) => _responses["/" + file] = new Response(body);

    public void Serve(string file, Response response) => _responses["/" + file] = response;

    /// <summary>Serves every file of a folder under its name.</summary>
    public void ServeFolder(string folder)
    {
        foreach (string path in Directory.GetFiles(folder))
        {
            Serve(Path.GetFileName(path), File.ReadAllBytes(path));
        }
    }

    public int Requests(string file) => _requests.GetValueOrDefault("/" + file);

    public int TotalRequests => _requests.Values.Sum();

    /// <summary>The files asked for, in the order the requests arrived.</summary>
    public IReadOnlyList<string> RequestOrder => [.. _order];

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string? path = await ReadRequestPath(stream);
                if (path == null)
                {
                    return;
                }

                _requests.AddOrUpdate(path, 1, (_, n) => n + 1);
                _order.Enqueue(path.TrimStart('/'));
                if (!_responses.TryGetValue(path, out Response? response))
                {
                    await Write(stream, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                    return;
                }

                long declared = response.DeclaredLength ?? response.Body.Length;
                string length = response.OmitLength ? "" : $"Content-Length: {declared}\r\n";
                await Write(stream, $"HTTP/1.1 {response.Status} {(response.Status == 200 ? "OK" : "Error")}\r\nContent-Type: application/zip\r\n{length}Connection: close\r\n\r\n");
                for (int at = 0; at < response.Body.Length; at += response.ChunkSize)
                {
                    int n = Math.Min(response.ChunkSize, response.Body.Length - at);
                    await stream.WriteAsync(response.Body.AsMemory(at, n), _stop.Token);
                    await stream.FlushAsync(_stop.Token);
                    if (response.StallAfterFirstChunk)
                    {
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                    }

                    if (response.ChunkDelay > TimeSpan.Zero)
                    {
                        await Task.Delay(response.ChunkDelay, _stop.Token);
                    }
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        byte[] one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0 || head.Length > 8192)
            {
                return null;
            }

            head.Append((char)one[0]);
        }

        string[] requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 ? requestLine[1] : null;
    }

    private Task Write(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).AsTask();

    /// <summary>What the server answers at one path.</summary>
    public sealed record Response(byte[] Body)
    {
        public int Status { get; init; } = 200;

        /// <summary>A Content-Length other than the body's (a larger one cuts the transfer short).</summary>
        public long? DeclaredLength { get; init; }

        /// <summary>No Content-Length: the body runs until the connection closes.</summary>
        public bool OmitLength { get; init; }

        public int ChunkSize { get; init; } = 64 * 1024;

        /// <summary>Pause after every chunk (a slow server).</summary>
        public TimeSpan ChunkDelay { get; init; }

        /// <summary>Send the first chunk, then nothing more (an idle connection).</summary>
        public bool StallAfterFirstChunk { get; init; }
    }
}
