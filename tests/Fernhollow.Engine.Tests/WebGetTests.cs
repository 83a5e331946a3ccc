/*
 * Tests the web client against a small scripted server on the loopback address. Each test gives
 * the server raw answers, calls WebGet.GetAsync and checks the result or the exception type, and
 * some also check the request the server recorded. The server takes one answer from its script per
 * connection and closes afterwards, so redirects and repeated calls need one entry each. A server
 * without a script holds connections open, which serves the time-out and cancel tests. The chunk
 * decoder is also tested alone, without a network.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Fernhollow.Engine.Platform;

namespace Fernhollow.Engine.Tests;

[Collection("Static")]
public sealed class WebGetTests : StaticStateTest
{
    /// <summary>
    /// Long enough not to matter on a slow machine, yet a lost answer still ends the test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Content-Length counts bytes: the first body has 11 characters, but each é takes two bytes in
    /// UTF-8, which makes 13. Chunk sizes are hexadecimal, so A announces ten bytes, and what
    /// follows the semicolon is ignored. The third answer gives no length and ends with the
    /// connection; a 204 has no body.
    /// </summary>
    public static TheoryData<string, int, string> Answers => new()
    {
        { "HTTP/1.1 200 OK\r\nContent-Length: 13\r\nContent-Type: application/json\r\n\r\n{\"a\":\"\u00e9t\u00e9\"}", 200, "{\"a\":\"\u00e9t\u00e9\"}" },
        { "HTTP/1.1 200 OK\r\ntransfer-encoding: chunked\r\n\r\n4;x=1\r\n{\"a\"\r\nA\r\n:\"0123456\"\r\n3\r\n}  \r\n0\r\n\r\n", 200, "{\"a\":\"0123456\"}  " },
        { "HTTP/1.0 200 OK\r\nContent-Type: text/plain\r\n\r\nuntil the close", 200, "until the close" },
        { "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 4\r\n\r\nbusy", 503, "busy" },
        { "HTTP/1.1 204 No Content\r\n\r\n", 204, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Answers_are_read_by_their_length_their_chunks_or_to_the_close(string answer, int status, string body)
    {
        using var server = new ScriptedServer(answer);
        var got = await WebGet.GetAsync(server.Address("/api/time?zone=Etc/UTC"), Patience);

        Assert.Equal((status, body), (got.Status, got.Body));
        // A 503 comes back as an ordinary result with its body, not as an exception.
        Assert.Equal(status is >= 200 and < 300, got.IsSuccess);
        var request = server.Requests.Single();
        Assert.StartsWith("GET /api/time?zone=Etc/UTC HTTP/1.1\r\n", request, StringComparison.Ordinal);
        // The port is not the default for http, so it has to be part of the Host header.
        Assert.Contains("\r\nHost: 127.0.0.1:" + server.Port + "\r\n", request, StringComparison.Ordinal);
        Assert.Contains("\r\nConnection: close\r\n", request, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("4;x=1\r\n{\"a\"\r\nA\r\n:\"0123456\"\r\n3\r\n}  \r\n0\r\n\r\n", "{\"a\":\"0123456\"}  ")]
    [InlineData("1\r\nx\r\n0\r\n\r\n", "x")]
    [InlineData("0\r\n\r\n", "")]
    public void A_chunked_body_arriving_a_byte_at_a_time_is_whole_only_at_its_last_chunk(string chunked, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(chunked);
        // The end of the line holding the final zero size. The body counts as whole there, before
        // the closing blank line has arrived.
        var last = chunked.LastIndexOf("0\r\n", StringComparison.Ordinal) + 3;
        var unchunker = new WebGet.Unchunker();
        for (var length = 0; length < last; length++)
        {
            // Each call passes the bytes from the start again, one longer than before, not just
            // the new one. Null means that more is needed.
            Assert.Null(unchunker.TryTake(bytes.AsSpan(0, length)));
        }

        Assert.Equal(body, unchunker.TryTake(bytes.AsSpan(0, last)));
        // A fresh decoder given the complete input at once must agree with the one fed in steps.
        Assert.Equal(body, new WebGet.Unchunker().TryTake(bytes));
    }

    [Fact]
    public async Task A_redirect_is_followed_on_the_same_server()
    {
        // The Location is only a path and must be resolved against the first address. The second
        // request uses up the second entry.
        using var server = new ScriptedServer(
            "HTTP/1.1 301 Moved\r\nLocation: /second\r\nContent-Length: 0\r\n\r\n",
            "HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok");

        var got = await WebGet.GetAsync(server.Address("/first"), Patience);

        Assert.Equal((200, "ok"), (got.Status, got.Body));
        Assert.Equal(["GET /first ", "GET /second "], server.Requests.Select(r => r[..(r.IndexOf("HTTP/", StringComparison.Ordinal))]));
    }

    /// <summary>
    /// Covers a reply that is not HTTP, a body cut short, two lengths that disagree, a chunk size
    /// that is not hexadecimal or is 2147483647, a chunk longer than announced and a header without
    /// a colon.
    /// </summary>
    public static TheoryData<string> Broken => new()
    {
        "SSH-2.0-OpenSSH\r\n\r\n",
        "HTTP/1.1 200 OK\r\nContent-Length: 10\r\n\r\nshort",
        "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nContent-Length: 3\r\n\r\nabc",
        "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\nabc\r\n0\r\n\r\n",
        "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n7FFFFFFF\r\nabc",
        "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n2\r\nabc\r\n0\r\n\r\n",
        "HTTP/1.1 200 OK\r\nContent-Length: 99999999\r\n\r\n",
        "HTTP/1.1 200 OK\r\nno colon here\r\n\r\n",
        "",
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task An_answer_that_is_not_sound_HTTP_is_refused(string answer)
    {
        using var server = new ScriptedServer(answer);
        // ThrowsAsync wants exactly this type, so a parsing or socket exception that escapes
        // unchanged would fail the test.
        await Assert.ThrowsAsync<InvalidDataException>(() => WebGet.GetAsync(server.Address("/"), Patience));
    }

    [Fact]
    public async Task A_time_out_is_reported_as_such_and_a_cancel_as_a_cancel()
    {
        using var silent = new ScriptedServer();
        // Zero patience makes the time-out immediate, so the test does not wait.
        await Assert.ThrowsAsync<TimeoutException>(() => WebGet.GetAsync(silent.Address("/"), TimeSpan.Zero));

        using var cancel = new CancellationTokenSource();
        await cancel.CancelAsync();
        // The token is cancelled before the call and the patience is long, so only the cancel can
        // end it. ThrowsAny also accepts derived types such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => WebGet.GetAsync(silent.Address("/"), Patience, cancel.Token));
    }

    [Fact]
    public async Task Https_checks_the_servers_certificate()
    {
        using var certificate = SelfSigned();
        // Two answers are needed, because the server takes one for each connection before the
        // handshake, and the refused connection uses up the first.
        using var server = new ScriptedServer(certificate, "HTTP/1.1 200 OK\r\nContent-Length: 6\r\n\r\nsecret", "HTTP/1.1 200 OK\r\nContent-Length: 6\r\n\r\nsecret");

        await Assert.ThrowsAsync<AuthenticationException>(() => WebGet.GetAsync(server.Address("/", "https"), Patience));

        // Set only after the refusal, which has to come from the normal check. The replacement
        // accepts just the certificate made above, compared by hash.
        WebGet.CertificateCheckForTests = (_, presented, _, _) => presented?.GetCertHashString() == certificate.GetCertHashString();
        var got = await WebGet.GetAsync(server.Address("/", "https"), Patience);
        Assert.Equal((200, "secret"), (got.Status, got.Body));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("file:///etc/passwd")]
    public async Task Only_web_addresses_are_asked(string address) =>
        await Assert.ThrowsAsync<ArgumentException>(() => WebGet.GetAsync(new Uri(address), Patience));

    /// <summary>
    /// Makes a certificate valid from a day ago until tomorrow. Exporting it as Pfx takes the
    /// private key along, which the server needs for its handshake, and the loaded copy stays
    /// usable after the key and the first certificate are disposed.
    /// </summary>
    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>Answers each connection with the next scripted text (raw bytes, then a close); with no script it accepts and stays silent.</summary>
    private sealed class ScriptedServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port. The real number is known once the listener
        /// has started, which the constructor does before Port can be read.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Queue<string> _script;
        private readonly X509Certificate2? _certificate;
        private readonly List<string> _requests = [];
        /// <summary>
        /// Connections left without an answer, kept so that they stay open until Dispose.
        /// </summary>
        private readonly List<TcpClient> _held = [];

        public ScriptedServer(params string[] script)
            : this(null, script)
        {
        }

        public ScriptedServer(X509Certificate2? certificate, params string[] script)
        {
            _certificate = certificate;
            _script = new Queue<string>(script);
            _listener.Start();
            // Runs in the background until Dispose stops the listener.
            _ = Task.Run(AcceptAsync);
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public IReadOnlyList<string> Requests
        {
            get
            {
                lock (_requests)
                {
                    // Hands out a copy taken under the lock, since answering tasks may add
                    // requests while a test reads.
                    return [.. _requests];
                }
            }
        }

        public Uri Address(string path, string scheme = "http") => new(scheme + "://127.0.0.1:" + Port + path);

        public void Dispose()
        {
            // Stopping the listener makes the pending accept throw, and that is how the accept
            // loop ends.
            _listener.Stop();
            lock (_held)
            {
                _held.ForEach(c => c.Dispose());
            }
        }

        private async Task AcceptAsync()
        {
            while (true)
            {
                TcpClient client;
                try
                {
                    client = await _listener.AcceptTcpClientAsync();
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                string? answer;
                lock (_script)
                {
                    // Leaves null once the script has run out, which means holding the connection
                    // without a word.
                    _script.TryDequeue(out answer);
                }

                if (answer is null)
                {
                    lock (_held)
                    {
                        _held.Add(client);
                    }

                    continue;
                }

                // Each answer runs in its own task, so a slow client or handshake does not keep
                // the next connection waiting.
                _ = Task.Run(() => AnswerAsync(client, answer));
            }
        }

        private async Task AnswerAsync(TcpClient client, string answer)
        {
            using (client)
            {
                try
                {
                    Stream stream = client.GetStream();
                    if (_certificate is not null)
                    {
                        var tls = new SslStream(stream);
                        // A client that rejects the certificate can make this throw; the catch
                        // below then drops only this connection.
                        await tls.AuthenticateAsServerAsync(_certificate);
                        stream = tls;
                    }

                    var head = new StringBuilder();
                    var one = new byte[1];
                    // Reads one byte at a time up to the blank line that ends the headers; a GET
                    // sends nothing after it. A read of zero bytes means the client has closed,
                    // and ends the loop too.
                    while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one) == 1)
                    {
                        head.Append((char)one[0]);
                    }

                    // Recorded before the answer goes out, so the request is in the list by the
                    // time the client has its result.
                    lock (_requests)
                    {
                        _requests.Add(head.ToString());
                    }

                    await stream.WriteAsync(Encoding.UTF8.GetBytes(answer));
                    await stream.FlushAsync();
                    // Closing the stream marks the end of a body sent without a length.
                    await stream.DisposeAsync();
                }
                catch (Exception e) when (e is IOException or AuthenticationException or SocketException)
                {
                    // The client refused the certificate or went away.
                }
            }
        }
    }
}
