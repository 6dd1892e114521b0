using System.Runtime.InteropServices;
using Tilora.Services;

// Standalone run: appsettings.json, then TILORA_SERVICES_ environment variables (Services__Port ...),
// then the command line (--Services:Port 6000).
var config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("TILORA_SERVICES_")
    .AddCommandLine(args)
    .Build();
var options = config.GetSection("Services").Get<ServicesOptions>() ?? new ServicesOptions();

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
{
    signal.Cancel = true;
    stop.Cancel();
});

// Until the start is over the host's own lines stay out of the log: a failed start is logged there with its stack
// trace, and the catches below say what failed, and what to do, in one line.
const string HostCategory = "Microsoft.Extensions.Hosting.Internal.Host";
var starting = true;
RunningServices running;
try
{
    running = await TiloraServices.StartAsync(
        options,
        // One JSON object per line, its fields named, for whatever collects a deployment's logs.
        logging => logging.AddConfiguration(config.GetSection("Logging")).AddJsonConsole()
            .AddFilter(HostCategory, level => !starting && level >= LogLevel.Warning),
        stop.Token);
    starting = false;
}
catch (IOException e) when (e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
{
    Console.Error.WriteLine("Tilora services: " + PortTaken.Message(options, e));
    return 2;
}
catch (Exception e) when (e is System.Data.Common.DbException or ArgumentException or TimeoutException or IOException or UnauthorizedAccessException)
{
    // A database that is down or refuses the role, a malformed connection string, a setting out of range: one
    // line that says what to fix, not a stack trace.
    Console.Error.WriteLine("Tilora services: " + StartFailure.Message(options, e));
    return 2;
}
await using (running)
{
    try
    {
        await Task.Delay(Timeout.Infinite, stop.Token);
    }
    catch (OperationCanceledException)
    {
        // Ctrl+C or SIGTERM: fall through to the orderly stop, which lets requests in flight finish
        // (Services:ShutdownSeconds at most).
    }
}
return 0;
