using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Tilora.Services.Tests;

/// <summary>The services as a deployment runs them: their own process, configured on the command line.</summary>
internal sealed class ServiceProcess : IDisposable
{
    private const int Sigterm = 15;

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ServiceProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
        Http = new HttpClient { BaseAddress = baseAddress };
    }

    public Uri BaseAddress { get; }

    public HttpClient Http { get; }

    /// <summary>What the process has written so far, for a failing test's message.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Starts the services' program with these settings (as "--Services:Name value") and waits until
    /// its /health answers; with <paramref name="descriptorLimit"/>, under that limit on open descriptors.</summary>
    public static async Task<ServiceProcess> StartAsync(IReadOnlyDictionary<string, string> settings, int? descriptorLimit = null)
    {
        var port = FreePort();
        var start = new ProcessStartInfo(descriptorLimit is null ? "dotnet" : "/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (descriptorLimit is { } limit)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"ulimit -n {limit} && exec dotnet \"$@\"");
            start.ArgumentList.Add("sh");
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tilora.Services.dll"));
        foreach (var (name, value) in settings.Append(new("Port", port.ToString(System.Globalization.CultureInfo.InvariantCulture))))
        {
            start.ArgumentList.Add("--Services:" + name);
            start.ArgumentList.Add(value);
        }
        var process = Process.Start(start)!;
        var service = new ServiceProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        process.OutputDataReceived += (_, e) => service.Append(e.Data);
        process.ErrorDataReceived += (_, e) => service.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await service.WaitUntilHealthyAsync();
        return service;
    }

    /// <summary>Runs the services' program with exactly these settings until it ends by itself; its exit status,
    /// what it wrote to the error stream and its log (the output stream).</summary>
    public static async Task<(int Status, string Errors, string Log)> RunToEndAsync(IReadOnlyDictionary<string, string> settings)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tilora.Services.dll"));
        foreach (var (name, value) in settings)
        {
            start.ArgumentList.Add("--Services:" + name);
            start.ArgumentList.Add(value);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new TimeoutException("The services' process did not end by itself:\n" + await output);
        }
        return (process.ExitCode, await errors, await output);
    }

    /// <summary>Whether the process is still running.</summary>
    public bool IsRunning => !_process.HasExited;

    /// <summary>Asks the process to stop as a service manager would (SIGTERM); its exit code once it has.</summary>
    public async Task<int> StopAsync()
    {
        _ = Kill(_process.Id, Sigterm);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await _process.WaitForExitAsync(timeout.Token);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Http.Dispose();
        if (!_process.HasExited)
        {
            _process.Kill();
        }
        _process.Dispose();
    }

    private async Task WaitUntilHealthyAsync()
    {
        for (var tries = 0; tries < 200; tries++)
        {
            if (_process.HasExited)
            {
                break;
            }
            try
            {
                using var health = await Http.GetAsync("health");
                if (health.StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            await Task.Delay(100);
        }
        throw new InvalidOperationException("The services' process did not become healthy:\n" + Output);
    }

    private void Append(string? line)
    {
        lock (_output)
        {
            _output.AppendLine(line);
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
