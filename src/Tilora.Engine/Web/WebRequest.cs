using System.Text;

namespace Tilora.Engine;

public enum WebResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}

/// <summary>
/// One HTTP GET or form POST, or a "file://" read. <see cref="Send"/> starts it; a routine yields the request to
/// wait for it. It completes on the main thread, at the start of a frame, so its fields never change during a
/// frame's updates. Requests still running when the application quits are aborted.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    private CancellationTokenSource? _abort;

    private WebRequest(string url, HttpMethod method, IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        Url = url;
        Method = method;
        Form = form;
    }

    public string Url { get; }

    public HttpMethod Method { get; }

    public IReadOnlyList<KeyValuePair<string, string>>? Form { get; }

    /// <summary>Seconds before the request gives up with a connection error; 0 waits as long as the client allows.</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>
    /// Not aborted when the application quits: a report sent on the way out still gets to leave. The program
    /// gives such requests a moment (<see cref="WebClient.Drain"/>) before it ends; nobody reads their answers.
    /// </summary>
    public bool FinishesAfterQuit { get; set; }

    /// <summary>What a request takes when it names no limit of its own: far more than any text answer or file of
    /// the game, far less than would stall a frame or fill the memory.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>An answer or file longer than this many bytes is refused unread, as a data processing error;
    /// <see cref="DefaultMaxBytes"/> unless set; 0 takes any length.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Turns a successful answer's bytes into <see cref="Parsed"/> on the worker thread, before the
    /// request completes, so that decoding a large answer never stalls a frame. An exception it throws completes
    /// the request as a data processing error.</summary>
    public Func<byte[], object>? Parser { get; set; }

    /// <summary>What <see cref="Parser"/> made of the answer; null without a parser or on failure.</summary>
    public object? Parsed { get; private set; }

    public bool IsDone => Result != WebResult.InProgress;

    public WebResult Result { get; private set; }

    /// <summary>What went wrong, for the log: empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status code; 0 without an answer.</summary>
    public int ResponseCode { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    /// <summary>The answer decoded as UTF-8 (a leading byte-order mark removed).</summary>
    public string Text => Decode(Bytes);

    /// <summary>Bytes decoded as UTF-8, a leading byte-order mark removed, as <see cref="Text"/> does.</summary>
    public static string Decode(byte[] bytes) => Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null);

    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form) => new(url, HttpMethod.Post, form.ToList());

    /// <summary>Escapes a text for use in an address, every reserved character as %XX.</summary>
    public static string Escape(string text) => Uri.EscapeDataString(text);

    /// <summary>The "file://" address of a file: the absolute path with every reserved character of each folder
    /// name escaped, so that "%", "#" or "?" in a folder name reach the file unchanged.</summary>
    public static string FileAddress(string path) => FileAddresses.ToAddress(path);

    /// <summary>Starts the request and returns it, so a routine can write <c>yield return request.Send();</c>.</summary>
    public WebRequest Send()
    {
        if (_abort is not null)
        {
            throw new InvalidOperationException($"The request to {Url} was already sent.");
        }
        _abort = new CancellationTokenSource();
        Runtime.Current.Web.Start(this, _abort.Token);
        return this;
    }

    /// <summary>Gives up on the request; it completes as a connection error "Request aborted".</summary>
    public void Abort() => _abort?.Cancel();

    bool IWait.IsOver(WaitContext context) => IsDone;

    public void Dispose()
    {
        _abort?.Cancel();
        _abort?.Dispose();
        _abort = null;
    }

    internal void Complete(WebResult result, int code, byte[] bytes, string error, object? parsed)
    {
        if (IsDone)
        {
            return;
        }
        Parsed = parsed;
        Result = result;
        ResponseCode = code;
        Bytes = bytes;
        Error = error;
    }
}
