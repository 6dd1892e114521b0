using System.Collections.Concurrent;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Tilora.Engine;

/// <summary>Runs web requests on <see cref="HttpClient"/> and hands their results to the main thread.</summary>
public sealed class WebClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly ConcurrentDictionary<string, bool> _loopbackCertificates = new(StringComparer.Ordinal);
    private readonly ConcurrentBag<Func<X509Certificate2?>> _laterLoopbackCertificates = [];
    private readonly MainThreadHandback _handback = new();
    private readonly CancellationTokenSource _quit = new();

    public WebClient()
    {
        var handler = new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(15) };
        handler.SslOptions.RemoteCertificateValidationCallback = AcceptsCertificate;
        _http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(60) };
    }

    /// <summary>
    /// Trusts a self-signed certificate (the embedded services' own) on loopback addresses only, in addition to the
    /// system's roots: a server elsewhere that shows it is still refused, and so is a loopback server that shows
    /// any other certificate the system does not trust.
    /// </summary>
    public void TrustOnLoopback(X509Certificate2 certificate) => _loopbackCertificates[certificate.GetCertHashString(HashAlgorithmName.SHA256)] = true;

    /// <summary>As <see cref="TrustOnLoopback(X509Certificate2)"/>, for a certificate that its server reads only when
    /// a connection first needs it: asked for when a loopback server first shows a certificate the system does not
    /// trust. Null (none could be had) trusts nothing.</summary>
    public void TrustOnLoopback(Func<X509Certificate2?> certificate) => _laterLoopbackCertificates.Add(certificate);

    private bool AcceptsCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }
        return errors == SslPolicyErrors.RemoteCertificateChainErrors
            && certificate is not null
            && sender is SslStream { TargetHostName: var host } && IsLoopback(host)
            && IsTrustedOnLoopback(certificate.GetCertHashString(HashAlgorithmName.SHA256));
    }

    private bool IsTrustedOnLoopback(string hash) =>
        _loopbackCertificates.ContainsKey(hash)
        || _laterLoopbackCertificates.Any(later => later() is { } certificate
            && string.Equals(certificate.GetCertHashString(HashAlgorithmName.SHA256), hash, StringComparison.Ordinal));

    private static bool IsLoopback(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    /// <summary>Requests started and not yet handed to the main thread.</summary>
    public int InFlight => _handback.InFlight;

    internal void Start(WebRequest request, CancellationToken abort)
    {
        _handback.Begin();
        var token = request.FinishesAfterQuit ? abort : CancellationTokenSource.CreateLinkedTokenSource(abort, _quit.Token).Token;
        _ = Task.Run(() => RunAsync(request, token));
    }

    private async Task RunAsync(WebRequest request, CancellationToken token)
    {
        (WebResult, int, byte[], string) outcome;
        try
        {
            outcome = request.Url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)
                ? await ReadFileAsync(request, token).ConfigureAwait(false)
                : await FetchAsync(request, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            outcome = (WebResult.ConnectionError, 0, [], "Request aborted");
        }
        catch (OperationCanceledException)
        {
            outcome = (WebResult.ConnectionError, 0, [], "Request timeout");
        }
        catch (HttpRequestException e)
        {
            outcome = (WebResult.ConnectionError, 0, [], ConnectionErrorText(e));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or UriFormatException)
        {
            outcome = (WebResult.ConnectionError, 0, [], e.Message);
        }
        var parsed = outcome.Item1 == WebResult.Success ? TryParse(request, ref outcome) : null;
        _handback.Finish(() => request.Complete(outcome.Item1, outcome.Item2, outcome.Item3, outcome.Item4, parsed));
    }

    private async Task<(WebResult, int, byte[], string)> FetchAsync(WebRequest request, CancellationToken token)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        // The body is read after the headers, outside the client's own timeout, so the whole request keeps one.
        timeout.CancelAfter(request.TimeoutSeconds > 0 ? TimeSpan.FromSeconds(request.TimeoutSeconds) : _http.Timeout);
        using var message = new HttpRequestMessage(request.Method, request.Url);
        if (request.Form is { } form)
        {
            message.Content = new FormUrlEncodedContent(form);
        }
        using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
        var code = (int)response.StatusCode;
        if (request.MaxBytes > 0 && response.Content.Headers.ContentLength > request.MaxBytes)
        {
            return TooLarge(request, code);
        }
        var bytes = await ReadLimitedAsync(response.Content, request.MaxBytes, timeout.Token).ConfigureAwait(false);
        if (bytes is null)
        {
            return TooLarge(request, code);
        }
        return response.IsSuccessStatusCode
            ? (WebResult.Success, code, bytes, "")
            : (WebResult.ProtocolError, code, bytes, $"HTTP/{response.Version} {code} {response.ReasonPhrase}");
    }

    private static object? TryParse(WebRequest request, ref (WebResult, int, byte[], string) outcome)
    {
        if (request.Parser is not { } parser)
        {
            return null;
        }
        try
        {
            return parser(outcome.Item3);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or InvalidOperationException)
        {
            outcome = (WebResult.DataProcessingError, outcome.Item2, outcome.Item3, $"The answer from {request.Url} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The whole body, or null once it runs past <paramref name="maxBytes"/> (a length the server did
    /// not announce, or announced wrongly).</summary>
    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (maxBytes <= 0)
        {
            return await content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        }
        await using var body = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > maxBytes)
            {
                return null;
            }
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    private static (WebResult, int, byte[], string) TooLarge(WebRequest request, int code) =>
        (WebResult.DataProcessingError, code, [], $"The answer from {request.Url} is larger than {request.MaxBytes} bytes and was refused");

    // A file read is bounded like an answer, so a link to an endless device ends at the limit.
    private static Task<(WebResult, int, byte[], string)> ReadFileAsync(WebRequest request, CancellationToken token)
    {
        var path = FileAddresses.ToPath(request.Url);
        var limit = request.MaxBytes > 0 ? request.MaxBytes : long.MaxValue;
        token.ThrowIfCancellationRequested();
        (WebResult, int, byte[], string) outcome = BoundedFile.TryRead(path, limit, out var bytes) switch
        {
            BoundedRead.Missing => (WebResult.ConnectionError, 0, [], $"Cannot read file {path}: it does not exist"),
            BoundedRead.TooLarge => (WebResult.DataProcessingError, 0, [], $"The file {path} is larger than {limit} bytes and was refused"),
            _ => (WebResult.Success, 200, bytes, ""),
        };
        return Task.FromResult(outcome);
    }

    private static string ConnectionErrorText(HttpRequestException e) => e.InnerException switch
    {
        SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.NoData } => "Cannot resolve destination host",
        SocketException => "Cannot connect to destination host",
        _ when e.StatusCode is HttpStatusCode code => $"HTTP error {(int)code}",
        _ => e.Message,
    };

    /// <summary>Hands finished requests to their owners; called on the main thread at the start of a frame.</summary>
    public void DeliverCompletions() => _handback.Deliver();

    /// <summary>Waits (really) up to <paramref name="timeout"/> for a request to finish; the headless host uses it
    /// so a frame with a request in flight takes as long as a real frame would.</summary>
    internal void WaitForCompletion(TimeSpan timeout) => _handback.WaitForCompletion(timeout);

    /// <summary>Aborts every running request but those that finish after the quit: the application is quitting.</summary>
    internal void AbortAll() => _quit.Cancel();

    /// <summary>
    /// Once the quit path has run: waits (really) up to <paramref name="timeout"/> for the requests still in
    /// flight, those marked <see cref="WebRequest.FinishesAfterQuit"/>, to finish. True when none is left.
    /// </summary>
    public bool Drain(TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (InFlight > 0)
        {
            var left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }
            _handback.WaitForFinish(left);
            DeliverCompletions();
        }
        return true;
    }

    public void Dispose()
    {
        _quit.Cancel();
        _http.Dispose();
        _quit.Dispose();
        _handback.Dispose();
    }
}
