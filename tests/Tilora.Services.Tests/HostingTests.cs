/*
 * Checks how the services start, bind their port, announce their address and let the port go
 * again. The failed start on a port in use runs as a process of its own, since its exit status and
 * error output are what counts. The other tests start the services inside the test process,
 * through the fixture or directly.
 */
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Tilora.Services.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task A_port_in_use_ends_the_services_with_one_line_naming_it_and_its_setting_and_status_2_and_no_stack_trace()
    {
        // Port 0 lets the system pick a free port. The listener stays open until the test ends, so
        // the port is still taken when the services try to bind it.
        using var other = new TcpListener(System.Net.IPAddress.Loopback, 0);
        other.Start();
        var port = ((System.Net.IPEndPoint)other.LocalEndpoint).Port;
        using var data = new TempContentFolder();

        var (status, errors, log) = await ServiceProcess.RunToEndAsync(new Dictionary<string, string>
        {
            ["Port"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["DataFolder"] = data.Root,
        });

        Assert.Equal(2, status);
        // Dropping empty entries removes the piece after the final line break, so exactly one line
        // of text may remain.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Tilora services: port {port} on 127.0.0.1 is already in use by another program; set Services:Port to a free port (--Services:Port N on the command line).", line);
        // The framework's own report of the failed start, with its stack trace, would stand beside that line.
        Assert.DoesNotContain("Hosting failed to start", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Port_zero_binds_a_free_loopback_port_and_each_start_gets_its_own()
    {
        // Both run at the same time, so neither can be given a port that the other has just
        // released.
        await using var first = await ServicesFixture.StartAsync();
        await using var second = await ServicesFixture.StartAsync();

        Assert.Equal("127.0.0.1", first.Running.BaseAddress.Host);
        Assert.NotEqual(0, first.Running.BaseAddress.Port);
        Assert.NotEqual(first.Running.BaseAddress.Port, second.Running.BaseAddress.Port);
        Assert.EndsWith("/", first.Running.BaseAddress.AbsoluteUri, StringComparison.Ordinal);
        // An answer through the second client shows that the later start is serving on its own
        // port, not merely reporting one.
        Assert.Equal("21", await second.Http.GetStringAsync("Stakko/downloads/mayorversion.txt"));
    }

    [Fact]
    public async Task One_information_line_names_the_bound_address()
    {
        await using var services = await ServicesFixture.StartAsync();

        // Lines below Information may name the address too without being counted; a second one at
        // Information or above fails the test.
        var naming = services.Log.Lines
            .Where(l => l.Level >= LogLevel.Information && l.Text.Contains(services.Running.BaseAddress.AbsoluteUri, StringComparison.Ordinal))
            .ToList();

        Assert.Single(naming);
    }

    [Fact]
    public async Task Stopping_releases_the_port()
    {
        // Not declared with await using, because the disposal is itself the step under test. The
        // port has to be read before it.
        var services = await ServicesFixture.StartAsync();
        var port = services.Running.BaseAddress.Port;

        await services.DisposeAsync();

        using var probe = new TcpClient();
        // With no listener left on the port, the connection attempt is refused and surfaces as a
        // SocketException.
        await Assert.ThrowsAsync<SocketException>(() => probe.ConnectAsync("127.0.0.1", port));
    }

    [Fact]
    public async Task An_address_that_is_not_an_ip_address_is_refused_before_binding()
    {
        // ThrowsAsync accepts exactly ArgumentException, so a socket error from an attempted bind
        // would not pass. Port 0 rules out a port conflict as the cause.
        var error = await Assert.ThrowsAsync<ArgumentException>(() =>
            TiloraServices.StartAsync(new ServicesOptions { Address = "example.invalid", Port = 0 }));

        Assert.Contains("example.invalid", error.Message, StringComparison.Ordinal);
    }
}
