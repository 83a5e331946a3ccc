/*
 * Runs a small HTTP server inside the test process, so that time requests can be answered, delayed
 * and counted without a network. The constructor picks a port, starts the listener and then the
 * ServeAsync loop. For each request the loop records the path, raises the count, completes
 * FirstRequest and hands the reply to AnswerAsync without waiting for it, so a held answer does
 * not stop later requests from being accepted. Dispose opens the gate, closes the listener and
 * waits briefly for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Fernhollow.Game.Tests.Core.Life;

/// <summary>
/// A world-time service on 127.0.0.1 at a free port. It answers every request with the configured
/// status and body; while <see cref="Gate"/> is set it holds the answer until the gate opens.
/// </summary>
public sealed class WorldTimeStub : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    private int _requests;

    public WorldTimeStub()
    {
        // Port 0 lets the system choose a free port, but the listener prefix needs a definite
        // number. The probe learns that number and must let go of it before the listener starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = "http://127.0.0.1:" + port;
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        // The loop runs only while the listener is listening, so it has to start after Start;
        // earlier it could end at once.
        _loop = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// The loop adds to this list under a lock on the list itself, so code reading it while
    /// requests may still arrive needs the same lock.
    /// </summary>
    public List<string> Paths { get; } = [];

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{}";

    /// <summary>While set, answers wait for it.</summary>
    public TaskCompletionSource? Gate { get; set; }

    /// <summary>
    /// Asynchronous continuations keep a waiting test from resuming inside TrySetResult on the
    /// serving loop.
    /// </summary>
    private readonly TaskCompletionSource _firstRequest = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completed when the first request has arrived.</summary>
    public Task FirstRequest => _firstRequest.Task;

    /// <summary>
    /// The time is written as given, with no zone conversion: 1 May 2024 10:00 becomes
    /// 2024-05-01T10:00:00.000000+00:00. Pass a value that is already UTC.
    /// </summary>
    public static string UtcReply(DateTime utc) =>
        "{\"abbreviation\":\"UTC\",\"utc_datetime\":\"" + utc.ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff", System.Globalization.CultureInfo.InvariantCulture) + "+00:00\",\"utc_offset\":\"+00:00\"}";

    public void Dispose()
    {
        // Releases the answers waiting on the current gate, which would otherwise stay pending.
        Gate?.TrySetResult();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending call throw, which is how the loop
                // normally ends.
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            lock (Paths)
            {
                Paths.Add(context.Request.Url?.AbsolutePath ?? string.Empty);
            }

            // The path and the count are stored before FirstRequest completes, so a test that
            // awaits it finds both.
            Interlocked.Increment(ref _requests);
            _firstRequest.TrySetResult();
            // Gate, status and body are read now, on arrival; changing them later affects only
            // later requests, even while this answer is held.
            _ = AnswerAsync(context, Gate, Status, Body);
        }
    }

    private static async Task AnswerAsync(HttpListenerContext context, TaskCompletionSource? gate, int status, string body)
    {
        try
        {
            if (gate is not null)
            {
                await gate.Task.ConfigureAwait(false);
            }

            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            // The length is in bytes, which exceeds the character count once the body holds
            // non-ASCII text.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            // The client gave up or the stub is closing.
        }
    }
}
