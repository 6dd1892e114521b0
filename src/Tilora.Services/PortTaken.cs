namespace Tilora.Services;

/// <summary>What to tell whoever starts the services when another program already listens on one of their ports.</summary>
internal static class PortTaken
{
    /// <summary>One line naming the port and the setting that moves it; Kestrel names the address it failed to bind
    /// ("https://..." for the second listener).</summary>
    public static string Message(ServicesOptions options, IOException failure)
    {
        var secure = options.HttpsPort > 0 && failure.Message.Contains("https://", StringComparison.OrdinalIgnoreCase);
        var (port, setting) = secure ? (options.HttpsPort, "Services:HttpsPort") : (options.Port, "Services:Port");
        return $"port {port} on {options.Address} is already in use by another program; set {setting} to a free port (--{setting} N on the command line).";
    }
}
