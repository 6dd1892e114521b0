using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Tilora.Services.Tests;

/// <summary>Forms that no game or browser sends, written out as they go over the wire: refused, never a failure.</summary>
public sealed class MalformedRequestTests
{
    private const string Form = "application/x-www-form-urlencoded";
    private const int ClientClosed = 499;

    private static readonly string[] FormPaths =
    [
        "forum/validuser.php", "Forums/register.html", "analytics/adddevice.php", "analytics/addevent.php", "analytics/addbatch.php",
    ];

    public static TheoryData<string, string, int> Malformed()
    {
        var cases = new TheoryData<string, string, int>();
        foreach (var path in FormPaths)
        {
            foreach (var malformation in new[] { "multipart without boundary", "1025 fields", "2049-character key" })
            {
                cases.Add(path, malformation, 400);
            }
            // A client that goes before its body has come is answered 400 if the services see the body end before
            // they see the client go, and not at all (499 in the log) otherwise.
            cases.Add(path, "truncated body", ClientClosed);
            cases.Add(path, "truncated multipart", ClientClosed);
            cases.Add(path, "abandoned body", ClientClosed);
        }
        cases.Add("Forums/register.html", "20 KB field", 413);
        cases.Add("forum/validuser.php", "20 KB field", 413);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_form_is_answered_400_or_413_and_the_request_log_names_that_status(string path, string malformation, int expected)
    {
        await using var services = await ServicesFixture.StartAsync();
        var (type, body, declared) = malformation switch
        {
            "multipart without boundary" => ("multipart/form-data", "--x\r\nContent-Disposition: form-data; name=\"a\"\r\n\r\nb\r\n--x--\r\n", -1),
            "1025 fields" => (Form, string.Join("&", Enumerable.Range(0, 1025).Select(i => $"f{i}=1")), -1),
            "2049-character key" => (Form, new string('k', 2049) + "=1", -1),
            "truncated body" or "abandoned body" => (Form, "forum_user=Tom&username=Tom&id=", 4000),
            "truncated multipart" => ("multipart/form-data; boundary=x", "--x\r\nContent-Disposition: form-data; name=\"forum_user\"\r\n\r\nTo", 4000),
            _ => (Form, "forum_user=" + new string('a', 20_000) + "&username=" + new string('a', 20_000), -1),
        };

        var status = await SendRawAsync(services.Running.BaseAddress, path, type, body, declared, abandon: malformation == "abandoned body");

        // Without an answer to wait for, the line comes once the services have seen the connection end.
        for (var waited = 0; waited < 100 && !services.Log.Lines.Any(l => l.Category == RequestLog.Category); waited++)
        {
            await Task.Delay(50);
        }
        // A connection that ends badly is logged a moment after its request.
        await Task.Delay(200);
        var logged = Assert.Single(services.Log.Lines, l => l.Category == RequestLog.Category).Text;
        var loggedStatus = int.Parse(logged.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith($"POST /{path} answered ", logged, StringComparison.Ordinal);
        if (expected == ClientClosed)
        {
            Assert.Contains(loggedStatus, new[] { 400, ClientClosed });
            Assert.Contains(status, new[] { 0, loggedStatus });
        }
        else
        {
            Assert.Equal((expected, expected), (status, loggedStatus));
        }
        Assert.DoesNotContain(services.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>Sends one request as written, with a Content-Length of <paramref name="declared"/> when it is not
    /// -1 (more than is sent: the body ends early), and returns the status of the answer; 0 when none came. A
    /// client that abandons its request (on a connection it meant to keep) waits a moment and goes.</summary>
    private static async Task<int> SendRawAsync(Uri baseAddress, string path, string type, string body, int declared, bool abandon)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = $"POST /{path} HTTP/1.1\r\nHost: {baseAddress.Authority}\r\nContent-Type: {type}\r\n" +
            $"Content-Length: {(declared < 0 ? bytes.Length : declared)}\r\n{(abandon ? "" : "Connection: close\r\n")}\r\n";
        using var client = new TcpClient();
        await client.ConnectAsync(baseAddress.Host, baseAddress.Port);
        using var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head).Concat(bytes).ToArray());
        if (abandon)
        {
            await Task.Delay(1000);
            client.Close();
            return 0;
        }
        if (declared > bytes.Length)
        {
            // The client is gone before its body has all come.
            client.Client.Shutdown(SocketShutdown.Send);
        }
        using var reader = new StreamReader(stream, Encoding.ASCII);
        string statusLine;
        try
        {
            statusLine = await reader.ReadLineAsync() ?? "";
            // The answer is read to its end, so the request has been logged once the test reads the log.
            await reader.ReadToEndAsync();
        }
        catch (IOException)
        {
            statusLine = "";
        }
        return statusLine.Length == 0 ? 0 : int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
