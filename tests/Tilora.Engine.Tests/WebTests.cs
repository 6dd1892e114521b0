/*
 * Exercises WebRequest against a loopback HTTP server and local files, checking result kinds,
 * texts, size limits and abortion on quit. LoopbackServer answers from its own background task,
 * while the test thread steps a HeadlessHost until the request is done. Most tests go through
 * Await, which sends the request in a coroutine on the Probe that Host puts into the scene; two
 * call Send themselves to look at the state between frames. The scene must be loaded before Await
 * runs, because the Probe is looked up in it.
 */
using System.Collections;
using System.Net;
using System.Text;
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

/// <summary>A tiny loopback HTTP server answering from a table of paths.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, (int Code, string Body)> _routes;

    public LoopbackServer(Dictionary<string, (int, string)> routes)
    {
        _routes = routes;
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        // Started last: the loop runs only while the listener is listening, so before Start it
        // would end at once.
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// Raw POST bodies in order of arrival, still form-encoded. Each is added before its answer is
    /// sent, so a test that has seen its request succeed finds the body here.
    /// </summary>
    public List<string> Forms { get; } = [];

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port, known only after Start. It is released again so
        // that the HTTP listener can bind it, since its prefix needs a definite number.
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                // Disposing the server closes the listener during this wait; the exception that
                // follows is the loop's normal end.
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            if (ctx.Request.HttpMethod == "POST")
            {
                using var reader = new StreamReader(ctx.Request.InputStream);
                Forms.Add(await reader.ReadToEndAsync());
            }
            // AbsolutePath starts with a slash and leaves out the query, so the table's keys look
            // like "/v.txt". A path not in the table answers 404.
            var (code, body) = _routes.TryGetValue(ctx.Request.Url!.AbsolutePath, out var r) ? r : (404, "missing");
            ctx.Response.StatusCode = code;
            var bytes = Encoding.UTF8.GetBytes(body);
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        }
    }

    public void Dispose() => _listener.Close();
}

public class WebTests
{
    /// <summary>
    /// Sends the request from a coroutine and steps the host until it completes, failing the test
    /// after 20 seconds. The same request comes back, so that calls can be chained into one
    /// expression.
    /// </summary>
    private static WebRequest Await(HeadlessHost host, WebRequest request)
    {
        IEnumerator Wait()
        {
            yield return request.Send();
        }

        var done = false;
        IEnumerator Mark()
        {
            // Waiting on the nested coroutine keeps the flag false until the yielded request has
            // finished.
            yield return Wait();
            done = true;
        }

        host.FindComponent<Probe>()!.Run(Mark());
        Assert.True(host.AdvanceUntil(() => done, timeoutSeconds: 20), $"the request to {request.Url} did not finish");
        return request;
    }

    private static HeadlessHost Host()
    {
        var host = Hosts.WithScene("S", () => new SceneObject("p").AddComponent<Probe>());
        host.LoadScene("S");
        return host;
    }

    [Fact]
    public void Get_and_form_post_answer_with_text_bytes_and_result_kinds()
    {
        using var server = new LoopbackServer(new() { ["/v.txt"] = (200, "Arabic,2\nHindi,1"), ["/post"] = (200, "ok") });
        using var host = Host();

        var get = Await(host, WebRequest.Get(server.BaseUrl + "v.txt"));
        Assert.Equal(WebResult.Success, get.Result);
        Assert.Equal("Arabic,2\nHindi,1", get.Text);
        Assert.Equal(200, get.ResponseCode);

        var post = Await(host, WebRequest.Post(server.BaseUrl + "post", [new("name", "a b&c"), new("score", "3600")]));
        Assert.Equal(WebResult.Success, post.Result);
        // The space becomes a plus and the ampersand %26; left bare, the ampersand would split the
        // name into two fields.
        Assert.Equal("name=a+b%26c&score=3600", Assert.Single(server.Forms));

        var missing = Await(host, WebRequest.Get(server.BaseUrl + "nothing"));
        Assert.Equal(WebResult.ProtocolError, missing.Result);
        Assert.Equal(404, missing.ResponseCode);
        Assert.Contains("404", missing.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreachable_service_and_a_missing_file_are_connection_errors_with_a_text()
    {
        using var host = Host();
        // Started only to obtain an address, then closed, so that nothing listens on that port
        // when the request goes out.
        using var closed = new LoopbackServer([]);
        var url = closed.BaseUrl;
        closed.Dispose();
        var refused = Await(host, WebRequest.Get(url + "x"));
        Assert.Equal(WebResult.ConnectionError, refused.Result);
        Assert.NotEmpty(refused.Error);

        var missing = Await(host, WebRequest.Get(new Uri(Path.Combine(host.DataRoot, "none.txt")).AbsoluteUri));
        Assert.Equal(WebResult.ConnectionError, missing.Result);
        Assert.Contains("none.txt", missing.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_address_reads_the_file_and_completes_on_the_main_thread_at_a_frame_start()
    {
        using var host = Host();
        var path = Path.Combine(host.DataRoot, "English.txt");
        // The leading character is written as a UTF-8 byte order mark, which the text read back
        // must not contain.
        File.WriteAllText(path, "\uFEFFkey = value");
        var request = WebRequest.Get(new Uri(path).AbsoluteUri).Send();
        // No frame has been stepped since Send, so the request must still be open even if the file
        // has already been read.
        Assert.False(request.IsDone);
        Assert.True(host.AdvanceUntil(() => request.IsDone, 20));
        Assert.Equal("key = value", request.Text);
    }

    [Fact]
    public void Requests_still_running_when_the_application_quits_are_aborted()
    {
        using var host = Host();
        var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            // Accepts the connection and never answers.
            var request = WebRequest.Get($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/slow").Send();
            // Gives the request two frames in flight before the application quits.
            host.Step(2);
            host.Quit();
            Assert.True(SpinWait.SpinUntil(() =>
            {
                // The test steps no more frames after Quit, so it delivers completions by hand
                // until the abort comes through.
                host.Runtime.Web.DeliverCompletions();
                return request.IsDone;
            }, TimeSpan.FromSeconds(10)));
            Assert.Equal(WebResult.ConnectionError, request.Result);
            Assert.Equal("Request aborted", request.Error);
        }
        finally
        {
            listener.Stop();
        }
    }

    /// <summary>
    /// Unescaped, each name would lead elsewhere: %41 would decode to A and name the folder "aAb",
    /// while # would begin a fragment and ? a query.
    /// </summary>
    [Theory]
    [InlineData("a%41b")]
    [InlineData("50% #1 ?x")]
    [InlineData("ü&+;=")]
    public void A_file_address_reaches_a_folder_whose_name_holds_reserved_characters(string folder)
    {
        using var host = Host();
        var path = Path.Combine(host.DataRoot, folder, "English.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "key = value");

        var read = Await(host, WebRequest.Get(WebRequest.FileAddress(path)));

        Assert.Equal(WebResult.Success, read.Result);
        Assert.Equal("key = value", read.Text);
    }

    [Fact]
    public void A_file_address_of_a_relative_path_names_the_file_under_the_working_folder()
    {
        using var host = Host();
        // Relative to the working folder, against which File.WriteAllText resolves it too, so the
        // file lands in the "rel" folder under the data root.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(host.DataRoot, "rel", "English.txt"));
        Directory.CreateDirectory(Path.Combine(host.DataRoot, "rel"));
        File.WriteAllText(relative, "key = value");

        var read = Await(host, WebRequest.Get(WebRequest.FileAddress(relative)));

        Assert.Equal("key = value", read.Text);
    }

    [Fact]
    public void Answers_and_files_over_the_request_limit_are_refused_as_data_processing_errors()
    {
        using var server = new LoopbackServer(new() { ["/big.txt"] = (200, new string('x', 300_000)), ["/small.txt"] = (200, "ok") });
        using var host = Host();
        var file = Path.Combine(host.DataRoot, "big.txt");
        File.WriteAllText(file, new string('x', 300_000));

        // Each x is one byte, so 300,000 bytes meet a limit of 100,000; the two-byte answer below
        // passes under the same limit.
        var big = Await(host, WebRequest.Get(server.BaseUrl + "big.txt").Limit(100_000));
        var bigFile = Await(host, WebRequest.Get(WebRequest.FileAddress(file)).Limit(100_000));
        var small = Await(host, WebRequest.Get(server.BaseUrl + "small.txt").Limit(100_000));

        Assert.Equal(WebResult.DataProcessingError, big.Result);
        // A refused answer keeps none of the bytes that arrived before the limit.
        Assert.Empty(big.Bytes);
        Assert.Contains("larger than 100000 bytes", big.Error, StringComparison.Ordinal);
        Assert.Equal(WebResult.DataProcessingError, bigFile.Result);
        Assert.Equal("ok", small.Text);
    }

    [Fact]
    public void A_request_that_names_no_limit_takes_the_default_one_and_a_file_of_no_size_reads_empty()
    {
        // One byte over the default, the smallest body that must be refused.
        var over = (int)WebRequest.DefaultMaxBytes + 1;
        using var server = new LoopbackServer(new() { ["/huge.txt"] = (200, new string('x', over)) });
        using var host = Host();
        var endless = Path.Combine(host.DataRoot, "endless.txt");
        // The device reports no length yet yields bytes without end, so reading until the end
        // would never finish. The test expects an empty success, and needs a system that has
        // /dev/zero.
        File.CreateSymbolicLink(endless, "/dev/zero");

        var huge = Await(host, WebRequest.Get(server.BaseUrl + "huge.txt"));
        var device = Await(host, WebRequest.Get(WebRequest.FileAddress(endless)));

        Assert.Equal(WebResult.DataProcessingError, huge.Result);
        Assert.Contains($"larger than {WebRequest.DefaultMaxBytes} bytes", huge.Error, StringComparison.Ordinal);
        Assert.Equal((WebResult.Success, 0), (device.Result, device.Bytes.Length));
    }
}

internal static class Limits
{
    /// <summary>
    /// Sets the limit and returns the same request, so it can be applied in the expression that
    /// hands the request to Await, before it is sent.
    /// </summary>
    public static WebRequest Limit(this WebRequest request, long maxBytes)
    {
        request.MaxBytes = maxBytes;
        return request;
    }
}
