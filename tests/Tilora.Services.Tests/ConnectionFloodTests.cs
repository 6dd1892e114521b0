using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Tilora.Services.Tests;

/// <summary>More connections than the services hold: the ones over the limit are closed as they come, and the
/// services answer again once the flood is over.</summary>
public sealed class ConnectionFloodTests
{
    [Fact]
    public async Task Connections_over_the_limit_wait_until_one_closes_and_the_services_answer_after_the_flood()
    {
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { MaxConnections = 10, StatisticsKey = ServicesFixture.StatisticsKey });
        var flood = await OpenIdleAsync(services.Running.BaseAddress, 30);
        var last = flood[^1];
        await last.GetStream().WriteAsync("GET /health HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"u8.ToArray());
        var answer = ReadAllAsync(last);

        var answeredWhileTheSlotsAreTaken = await Task.WhenAny(answer, Task.Delay(TimeSpan.FromSeconds(1))) == answer;
        foreach (var client in flood.Take(29))
        {
            client.Dispose();
        }
        var answered = await answer.WaitAsync(TimeSpan.FromSeconds(20));
        last.Dispose();

        Assert.False(answeredWhileTheSlotsAreTaken);
        Assert.StartsWith("HTTP/1.1 200", answered, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await AnswerOnceFreeAsync(services.Http)).StatusCode);
        Assert.DoesNotContain(services.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public async Task The_program_under_a_low_descriptor_limit_survives_more_connections_than_it_has_descriptors()
    {
        using var data = new TempContentFolder();
        using var services = await ServiceProcess.StartAsync(new Dictionary<string, string> { ["DataFolder"] = data.Root }, descriptorLimit: 512);

        var flood = await OpenIdleAsync(services.BaseAddress, 700);
        // Time for the services to take what they will of the flood.
        await Task.Delay(TimeSpan.FromSeconds(1));
        foreach (var client in flood)
        {
            client.Dispose();
        }

        Assert.True(services.IsRunning, services.Output);
        Assert.Equal(HttpStatusCode.OK, (await AnswerOnceFreeAsync(services.Http)).StatusCode);
        Assert.Equal(0, await services.StopAsync());
    }

    private static async Task<List<TcpClient>> OpenIdleAsync(Uri address, int count)
    {
        var clients = new List<TcpClient>(count);
        for (var i = 0; i < count; i++)
        {
            var client = new TcpClient();
            await client.ConnectAsync(address.Host, address.Port);
            clients.Add(client);
        }
        return clients;
    }

    private static async Task<string> ReadAllAsync(TcpClient client)
    {
        using var reader = new StreamReader(client.GetStream(), System.Text.Encoding.ASCII);
        return await reader.ReadToEndAsync();
    }

    // The services count a connection as closed a moment after its client has gone.
    private static async Task<HttpResponseMessage> AnswerOnceFreeAsync(HttpClient http)
    {
        for (var tries = 0; ; tries++)
        {
            try
            {
                return await http.GetAsync("health");
            }
            catch (HttpRequestException) when (tries < 50)
            {
                await Task.Delay(100);
            }
        }
    }
}
