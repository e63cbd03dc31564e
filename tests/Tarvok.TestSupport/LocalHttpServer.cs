using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tarvok.TestSupport;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 with an ephemeral port. Each request path maps to a canned answer; every
/// answer closes the connection.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, Func<NetworkStream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private int requests;

    public LocalHttpServer()
    {
        listener.Start();
        _ = AcceptLoop();
    }

    /// <summary>Requests received so far, answered or not.</summary>
    public int RequestCount => Volatile.Read(ref requests);

    public string Url(string path) => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + path;

    /// <summary>Answers <paramref name="path"/> with a status, body and optionally no Content-Length header.</summary>
    public void Answer(string path, int status, byte[] body, bool sendLength = true, TimeSpan delay = default) =>
        routes[path] = async (stream, token) =>
        {
            if (delay > TimeSpan.Zero)
            {
                await Task.Delay(delay, token);
            }
            var head = new StringBuilder();
            head.Append("HTTP/1.1 ").Append(status).Append(status == 200 ? " OK" : " Not Found").Append("\r\n");
            head.Append("Connection: close\r\n");
            if (sendLength)
            {
                head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
            }
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
            await stream.WriteAsync(body, token);
        };

    /// <summary>
    /// Says it will send <paramref name="declared"/> bytes but sends none: it closes the connection, or with
    /// <paramref name="holdOpen"/> keeps it open and silent until the server stops.
    /// </summary>
    public void AnswerDeclaring(string path, long declared, bool holdOpen = false) =>
        routes[path] = async (stream, token) =>
        {
            string head = "HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Length: " + declared + "\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
            if (holdOpen)
            {
                await Task.Delay(Timeout.Infinite, token);
            }
        };

    /// <summary>Answers 200 with <paramref name="body"/>, sending one byte each <paramref name="interval"/> (a slow-drip server).</summary>
    public void AnswerDripping(string path, byte[] body, TimeSpan interval) =>
        routes[path] = async (stream, token) =>
        {
            string head = "HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Length: " + body.Length + "\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
            for (int i = 0; i < body.Length; i++)
            {
                await stream.WriteAsync(body.AsMemory(i, 1), token);
                await stream.FlushAsync(token);
                await Task.Delay(interval, token);
            }
        };

    /// <summary>Answers 302 with <paramref name="location"/> as the place to go.</summary>
    public void Redirect(string path, string location) =>
        routes[path] = async (stream, token) =>
        {
            string head = "HTTP/1.1 302 Found\r\nConnection: close\r\nLocation: " + location + "\r\nContent-Length: 0\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
        };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadRequestPath(stream);
                Interlocked.Increment(ref requests);
                if (routes.TryGetValue(path, out var route))
                {
                    await route(stream, stop.Token);
                }
                else
                {
                    var notFound = "HTTP/1.1 404 Not Found\r\nConnection: close\r\nContent-Length: 0\r\n\r\n"u8.ToArray();
                    await stream.WriteAsync(notFound, stop.Token);
                }
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException)
            {
                // The client went away or the server stops.
            }
        }
    }

    private async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var received = new List<byte>();
        var one = new byte[1];
        // Read the request head up to the empty line.
        while (received.Count < 8192)
        {
            if (await stream.ReadAsync(one, stop.Token) == 0)
            {
                break;
            }
            received.Add(one[0]);
            int n = received.Count;
            if (n >= 4 && received[n - 4] == '\r' && received[n - 3] == '\n' && received[n - 2] == '\r' && received[n - 1] == '\n')
            {
                break;
            }
        }
        string requestLine = Encoding.ASCII.GetString(received.ToArray()).Split("\r\n")[0];
        string[] parts = requestLine.Split(' ');
        return parts.Length >= 2 ? parts[1] : "";
    }
}
