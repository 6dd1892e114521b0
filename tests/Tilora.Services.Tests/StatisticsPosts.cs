/*
 * Builds the form posts that the statistics tests send: a device report, a single event and a
 * batch of events. Each builder returns a dictionary that already carries a valid hash, so a test
 * gets a bad post by changing one entry afterwards. An event starts as the array from Record,
 * which Event turns into named form fields and Line turns into one line of batch text.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tilora.Services.Tests;

/// <summary>The statistics posts as the game sends them, for a device and the test key.</summary>
internal static class StatisticsPosts
{
    /// <summary>
    /// Lowercase hex of the MD5 of the id followed directly by the key, 32 characters long.
    /// </summary>
    public static string Digest(string id, string key = ServicesFixture.StatisticsKey) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(id + key)));

    /// <summary>
    /// The hash is computed here from the id passed in, so replacing "uniqueid" later leaves a hash
    /// for the old id.
    /// </summary>
    public static Dictionary<string, string> Device(string id, int memory = 16000) => new()
    {
        ["uniqueid"] = id,
        ["devicemodel"] = "PC",
        ["systemmemorysize"] = memory.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["graphicsdevicename"] = "llvmpipe (LLVM 15.0.6, 256 bits)",
        ["graphicsmemorysize"] = "0",
        ["graphicsshaderlevel"] = "33",
        ["maxtexturesize"] = "16384",
        ["processorcount"] = "15",
        ["processortype"] = "AMD EPYC",
        ["accelerometer"] = "FALSE",
        ["gyroscope"] = "FALSE",
        ["locationservice"] = "FALSE",
        ["imageeffects"] = "TRUE",
        ["shadows"] = "TRUE",
        ["timezone"] = "05:30:00",
        ["hash"] = Digest(id),
    };

    /// <summary>The sixteen fields of an event record, in their order.</summary>
    public static string[] Record(string id, string ev = "Start Game", int session = 1) =>
    [
        "Tilora", "Linux", "7.1.2.0", "12/24/2026", "09:15:02", "-05:00:00", "Splash", ev, "3",
        session.ToString(System.Globalization.CultureInfo.InvariantCulture), "7", "Linux 6.1", "English", "Desktop", id, "quorin",
    ];

    /// <summary>
    /// A bar follows the last field too, so a record of sixteen fields gives sixteen bars.
    /// </summary>
    public static string Line(string[] record) => string.Concat(record.Select(f => f + "|"));

    public static Dictionary<string, string> Event(string[] record)
    {
        // Paired with the record by position, so this order must match Record.
        string[] names =
        [
            "game", "platform", "version", "date", "time", "tinmezone", "scene", "event", "run", "session",
            "totalsessions", "osversion", "language", "devicetype", "uniqueid", "store",
        ];
        var form = names.Zip(record).ToDictionary(p => p.First, p => p.Second);
        // Index 14 is the unique id. The digest covers nothing else, so a test can alter other
        // fields and keep a matching hash.
        form["hash"] = Digest(record[14]);
        return form;
    }

    public static Dictionary<string, string> Batch(string id, string eventsText) => new()
    {
        ["id"] = id,
        ["eventstext"] = eventsText,
        ["hash"] = Digest(id),
    };

    public static Task<HttpResponseMessage> PostAsync(this ServicesFixture services, string path, Dictionary<string, string> form) =>
        services.Http.PostAsync(path, new FormUrlEncodedContent(form));
}
