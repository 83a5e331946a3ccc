using System.Buffers;
using System.Globalization;
using System.Net.Security;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;

namespace Fernhollow.Engine.Platform;

/// <summary>
/// One HTTP/1.1 GET over a socket, TLS for https with the system's certificate checks. The game makes
/// a single small request (the world time); the full HTTP client would load its stack, its
/// telemetry and their generic code for it and keep them for the whole run.
/// </summary>
public static class WebGet
{
    /// <summary>Answers past this size are refused rather than read into memory.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    /// <summary>Redirects followed (never from https to http), as a browser or the full client would.</summary>
    public const int MaxRedirects = 5;

    private const int HeadLimit = 64 * 1024;

    /// <summary>Test hook: accepts the test server's own certificate; null keeps the system's checks.</summary>
    internal static RemoteCertificateValidationCallback? CertificateCheckForTests { get; set; }

    static WebGet() => StaticState.Register(() => CertificateCheckForTests = null);

    /// <summary>The answer's status and its body as UTF-8 text. Throws <see cref="TimeoutException"/>
    /// when <paramref name="timeout"/> runs out, <see cref="IOException"/> or <see cref="SocketException"/>
    /// when the connection fails, <see cref="InvalidDataException"/> for an answer that is not HTTP.</summary>
    public static async Task<WebAnswer> GetAsync(Uri address, TimeSpan timeout, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(address);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            for (var hop = 0; ; hop++)
            {
                CheckScheme(address);
                var answer = await ExchangeAsync(address, limit.Token).ConfigureAwait(false);
                if (!IsRedirect(answer.Status) || answer.Location is null || hop == MaxRedirects
                    || !Uri.TryCreate(address, answer.Location, out var next)
                    || (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                    || (address.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp))
                {
                    return new WebAnswer(answer.Status, answer.Body);
                }

                address = next;
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new TimeoutException("no answer within " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
    }

    private static void CheckScheme(Uri address)
    {
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("not an absolute http or https address: " + address, nameof(address));
        }
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    private static async Task<Exchange> ExchangeAsync(Uri address, CancellationToken cancel)
    {
        var host = address.HostNameType == UriHostNameType.IPv6 ? address.Host : address.IdnHost;
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(address.DnsSafeHost, address.Port, cancel).ConfigureAwait(false);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        Stream stream = new NetworkStream(socket, ownsSocket: true);
        try
        {
            if (address.Scheme == Uri.UriSchemeHttps)
            {
                stream = await SecureAsync(stream, address.IdnHost, cancel).ConfigureAwait(false);
            }

            // Uri escapes the path and query, so nothing in them can end the request line.
            var request = "GET " + address.PathAndQuery + " HTTP/1.1\r\n"
                + "Host: " + (address.IsDefaultPort ? host : host + ":" + address.Port.ToString(CultureInfo.InvariantCulture)) + "\r\n"
                + "Accept: application/json\r\nAccept-Encoding: identity\r\nUser-Agent: Fernhollow\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(request), cancel).ConfigureAwait(false);
            await stream.FlushAsync(cancel).ConfigureAwait(false);
            return await ReadAnswerAsync(stream, cancel).ConfigureAwait(false);
        }
        finally
        {
            await stream.DisposeAsync().ConfigureAwait(false);
        }
    }

    // Apart, so that the TLS assembly loads only for https, once the connection stands.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static async Task<Stream> SecureAsync(Stream connection, string host, CancellationToken cancel)
    {
        var tls = new SslStream(connection, leaveInnerStreamOpen: false);
        try
        {
            await tls.AuthenticateAsClientAsync(
                new SslClientAuthenticationOptions { TargetHost = host, RemoteCertificateValidationCallback = CertificateCheckForTests },
                cancel).ConfigureAwait(false);
            return tls;
        }
        catch
        {
            await tls.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static async Task<Exchange> ReadAnswerAsync(Stream stream, CancellationToken cancel)
    {
        var buffer = new byte[8192];
        var length = 0;
        Head? head = null;
        Unchunker? chunks = null;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length >= MaxAnswerBytes + HeadLimit)
                {
                    throw new InvalidDataException("the answer is larger than " + (MaxAnswerBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB");
                }

                Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxAnswerBytes + HeadLimit));
            }

            var read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            var ended = read == 0;
            length += read;
            head ??= Head.TryParse(buffer.AsSpan(0, length));
            if (head is null)
            {
                if (ended || length > HeadLimit)
                {
                    throw new InvalidDataException(ended ? "the connection closed before an HTTP answer" : "the answer's head is too long");
                }

                continue;
            }

            var body = buffer.AsSpan(head.Length, length - head.Length);
            if ((head.Chunked ? (chunks ??= new Unchunker()).TryTake(body) : Body.TryTake(head, body, ended)) is { } text)
            {
                return new Exchange(head.Status, head.Location, text);
            }

            if (ended)
            {
                throw new InvalidDataException("the connection closed before the answer's end");
            }
        }
    }

    private sealed record Exchange(int Status, string? Location, string Body);

    private sealed record Head(int Length, int Status, long? ContentLength, bool Chunked, string? Location)
    {
        public static Head? TryParse(ReadOnlySpan<byte> data)
        {
            var end = data.IndexOf("\r\n\r\n"u8);
            if (end < 0)
            {
                return null;
            }

            var lines = Encoding.Latin1.GetString(data[..end]).Split("\r\n");
            var status = lines[0].Split(' ', 3);
            if (status.Length < 2 || !status[0].StartsWith("HTTP/1.", StringComparison.Ordinal)
                || status[1].Length != 3 || !int.TryParse(status[1], NumberStyles.None, CultureInfo.InvariantCulture, out var code))
            {
                throw new InvalidDataException("not an HTTP answer: " + lines[0]);
            }

            long? contentLength = null;
            var chunked = false;
            string? location = null;
            foreach (var line in lines.AsSpan(1))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon <= 0)
                {
                    throw new InvalidDataException("a malformed header line in the answer");
                }

                var name = line.AsSpan(0, colon).Trim();
                var value = line[(colon + 1)..].Trim();
                if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                {
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || (contentLength is { } seen && seen != count))
                    {
                        throw new InvalidDataException("an unreadable Content-Length in the answer");
                    }

                    contentLength = count;
                }
                else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
                {
                    chunked = value.EndsWith("chunked", StringComparison.OrdinalIgnoreCase);
                }
                else if (name.Equals("Location", StringComparison.OrdinalIgnoreCase))
                {
                    location = value;
                }
            }

            // A status without a body, and chunked wins over a length, as HTTP/1.1 has it.
            return new Head(end + 4, code, code is 204 or 304 || code < 200 ? 0 : chunked ? null : contentLength, chunked, location);
        }
    }

    private static class Body
    {
        /// <summary>The whole body once it has arrived, else null (more to read).</summary>
        public static string? TryTake(Head head, ReadOnlySpan<byte> data, bool ended)
        {
            if (head.ContentLength is { } count)
            {
                if (count > MaxAnswerBytes)
                {
                    throw new InvalidDataException("the answer is larger than " + (MaxAnswerBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB");
                }

                return data.Length >= count ? Encoding.UTF8.GetString(data[..(int)count]) : null;
            }

            return ended ? Encoding.UTF8.GetString(data) : null;
        }
    }

    /// <summary>
    /// A chunked body, taken as its chunks arrive: each read carries on from the first chunk not yet
    /// whole, so a long answer in many reads is decoded once.
    /// </summary>
    internal sealed class Unchunker
    {
        private readonly ArrayBufferWriter<byte> _body = new();
        private int _taken;

        /// <summary>The whole body once its last chunk has arrived, else null (more to read). <paramref name="data"/> is all of the body read so far.</summary>
        public string? TryTake(ReadOnlySpan<byte> data)
        {
            while (true)
            {
                var rest = data[_taken..];
                var lineEnd = rest.IndexOf("\r\n"u8);
                if (lineEnd < 0)
                {
                    return null;
                }

                var sizeText = Encoding.Latin1.GetString(rest[..lineEnd]);
                var extension = sizeText.IndexOf(';', StringComparison.Ordinal);
                if (!int.TryParse(extension < 0 ? sizeText.Trim() : sizeText[..extension].Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var size)
                    || size < 0 || size > MaxAnswerBytes - _body.WrittenCount)
                {
                    throw new InvalidDataException("an unreadable chunk size in the answer");
                }

                rest = rest[(lineEnd + 2)..];
                if (size == 0)
                {
                    return Encoding.UTF8.GetString(_body.WrittenSpan);
                }

                if (rest.Length < size + 2)
                {
                    return null;
                }

                if (!rest.Slice(size, 2).SequenceEqual("\r\n"u8))
                {
                    throw new InvalidDataException("a chunk of the answer does not end where its size says");
                }

                _body.Write(rest[..size]);
                _taken += lineEnd + 2 + size + 2;
            }
        }
    }
}

/// <summary>A web answer: its status code and its body as text.</summary>
public sealed record WebAnswer(int Status, string Body)
{
    public bool IsSuccess => Status is >= 200 and <= 299;
}
