/*
 * Posts forms to the three analytics paths of a freshly started service, then checks the status
 * code and reads the store directly to see what was kept. Accepted posts must come back from the
 * store with their values and order intact. Refused ones are told apart by status: 403 for a wrong
 * digest, 400 for a bad field or record, 413 for an oversized batch and 503 when no key is
 * configured. Each test starts its own services, so rows from one cannot satisfy or spoil another.
 */
using System.Net;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

/// <summary>The statistics service over loopback: what it stores, and what it refuses without storing.</summary>
public sealed class StatisticsServiceTests
{
    private const string Id = "0f6c3d2a9b8e4f71a2c5d6e7f8091a2b";
    private const string Device = "analytics/adddevice.php";
    private const string Event = "analytics/addevent.php";
    private const string Batch = "analytics/addbatch.php";

    [Fact]
    public async Task A_device_that_reports_twice_is_stored_once_with_its_latest_facts()
    {
        await using var services = await ServicesFixture.StartAsync();

        Assert.Equal(HttpStatusCode.OK, (await services.PostAsync(Device, StatisticsPosts.Device(Id, memory: 8000))).StatusCode);
        // Differs from the first post in memory alone, so finding 16000 below shows that the later
        // report replaced the earlier value.
        Assert.Equal(HttpStatusCode.OK, (await services.PostAsync(Device, StatisticsPosts.Device(Id, memory: 16000))).StatusCode);

        var stored = await services.Store.FindDeviceAsync(Id, CancellationToken.None);
        Assert.NotNull(stored);
        // The form sent text, and the store returns typed values: "15" comes back as 15, "FALSE"
        // as false and "TRUE" as true.
        Assert.Equal((16000, 15, "llvmpipe (LLVM 15.0.6, 256 bits)", false, true, "05:30:00"),
            (stored.SystemMemoryMegabytes, stored.ProcessorCount, stored.GraphicsDeviceName, stored.Gyroscope, stored.Shadows, stored.TimeZone));
    }

    [Fact]
    public async Task A_single_event_and_a_batch_of_three_are_stored_as_four_rows_in_order()
    {
        await using var services = await ServicesFixture.StartAsync();
        // Records are separated by a line feed with none after the last. The sessions 1, 2 and 3
        // make the order of the rows visible.
        var batch = string.Join("\n", new[] { 1, 2, 3 }.Select(n => StatisticsPosts.Line(StatisticsPosts.Record(Id, "Load Scene", session: n))));

        // Awaited before the batch is sent, so this event has to be the first row.
        var single = await services.PostAsync(Event, StatisticsPosts.Event(StatisticsPosts.Record(Id)));
        var three = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, batch));

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (single.StatusCode, three.StatusCode));
        var events = await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None);
        Assert.Equal([("Start Game", 1), ("Load Scene", 1), ("Load Scene", 2), ("Load Scene", 3)], events.Select(e => (e.Event, e.Session)));
        // Row 3 is the last of the batch. Comparing all sixteen fields catches two columns swapped
        // on the way in or out, which the event and session check above would miss.
        Assert.Equal(StatisticsPosts.Record(Id, "Load Scene", 3), Fields(events[3]));
    }

    /// <summary>
    /// The second value names the forgery. The test looks for "other key" alone; the other labels
    /// just tell the cases apart and get the digest of a different id.
    /// </summary>
    public static TheoryData<string, string> ForgedDigests => new()
    {
        { Device, "device" },
        { Event, "event" },
        { Batch, "batch" },
        { Device, "other key" },
    };

    [Theory]
    [MemberData(nameof(ForgedDigests))]
    public async Task A_post_whose_digest_does_not_match_is_refused_and_nothing_is_stored(string path, string forgery)
    {
        await using var services = await ServicesFixture.StartAsync();
        var form = path switch
        {
            Device => StatisticsPosts.Device(Id),
            Event => StatisticsPosts.Event(StatisticsPosts.Record(Id)),
            _ => StatisticsPosts.Batch(Id, StatisticsPosts.Line(StatisticsPosts.Record(Id))),
        };
        // Both forgeries are well-formed digests, so the refusal must come from comparing them:
        // one has the right id with another key, the other has the right key with "x" added to the
        // id.
        form["hash"] = forgery == "other key" ? StatisticsPosts.Digest(Id, "otherkeyforstat") : StatisticsPosts.Digest(Id + "x");

        var answer = await services.PostAsync(path, form);

        Assert.Equal(HttpStatusCode.Forbidden, answer.StatusCode);
        await AssertNothingStored(services);
    }

    /// <summary>
    /// Each row spoils one field of an otherwise valid post. A null value means the field is left
    /// out, while "" sends it empty.
    /// </summary>
    public static TheoryData<string, string, string?> Malformed => new()
    {
        { Device, "systemmemorysize", "lots" },
        { Device, "shadows", "yes" },
        { Device, "timezone", "+02:00" },
        { Device, "devicemodel", null },
        { Device, "uniqueid", "" },
        { Event, "date", "2026-12-24" },
        { Event, "time", "9:15" },
        { Event, "session", "1.5" },
        { Event, "osversion", new string('x', 257) },
        { Event, "event", null },
        { Event, "hash", null },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_post_with_a_missing_or_malformed_field_is_refused_with_400_and_nothing_is_stored(string path, string field, string? value)
    {
        await using var services = await ServicesFixture.StartAsync();
        var form = path == Device ? StatisticsPosts.Device(Id) : StatisticsPosts.Event(StatisticsPosts.Record(Id));
        if (value is null)
        {
            form.Remove(field);
        }
        else
        {
            // The hash is not recomputed. In the "uniqueid" row it therefore no longer belongs to
            // the id sent, yet the expected answer is 400 and not 403, so the malformed field has
            // to decide the answer.
            form[field] = value;
        }

        var answer = await services.PostAsync(path, form);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        await AssertNothingStored(services);
    }

    /// <summary>
    /// In order: no record at all, too few fields, text after the last bar, a second record from
    /// another device, and a second record with a bad time. The last two begin with a good record,
    /// so a service that stored records as it read them would leave a row behind.
    /// </summary>
    public static TheoryData<string> MalformedBatches => new()
    {
        "",
        "Tilora|Linux|",
        StatisticsPosts.Line(StatisticsPosts.Record(Id)) + "extra",
        StatisticsPosts.Line(StatisticsPosts.Record(Id)) + "\n" + StatisticsPosts.Line(StatisticsPosts.Record("another-device")),
        StatisticsPosts.Line(StatisticsPosts.Record(Id)) + "\n" + StatisticsPosts.Line(StatisticsPosts.Record(Id)).Replace("09:15:02", "noon", StringComparison.Ordinal),
    };

    [Theory]
    [MemberData(nameof(MalformedBatches))]
    public async Task A_batch_with_one_bad_record_is_refused_whole(string eventsText)
    {
        await using var services = await ServicesFixture.StartAsync();

        var answer = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, eventsText));

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        await AssertNothingStored(services);
    }

    [Fact]
    public async Task A_batch_of_up_to_five_megabytes_is_stored_and_a_larger_one_is_refused_with_413()
    {
        await using var services = await ServicesFixture.StartAsync();
        var line = StatisticsPosts.Line(StatisticsPosts.Record(Id));
        // Joining n lines takes n * length + (n - 1) bytes, so the most that fit is (limit + 1) /
        // (length + 1), rounded down. With a limit of 20 and lines of 6 bytes that is 21 / 7 = 3,
        // and 3 * 6 + 2 = 20. The record is plain ASCII, so its length in characters is also its
        // length in bytes.
        var fits = (StatisticsEndpoints.MaxBatchBytes + 1) / (line.Length + 1);
        var largest = string.Join("\n", Enumerable.Repeat(line, fits));

        var accepted = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, largest));
        // One more line and its separator always pass the limit, because the count above was the
        // largest that fits.
        var refused = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, largest + "\n" + line));

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.RequestEntityTooLarge), (accepted.StatusCode, refused.StatusCode));
        // An exact count shows both that the accepted batch was stored in full and that the
        // refused one added nothing.
        Assert.Equal(fits, (await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None)).Count);
    }

    [Fact]
    public async Task Without_a_configured_key_every_report_is_refused()
    {
        // These options set no statistics key. The post itself is well formed and signed with the
        // test key, so 503 reports the service's missing setting and not a fault in the report.
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions());

        var answer = await services.PostAsync(Device, StatisticsPosts.Device(Id));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        Assert.DoesNotContain(services.Log.Lines, l => l.Text.Contains(ServicesFixture.StatisticsKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks for both a device and events under the shared id, whichever path the refused post went
    /// to.
    /// </summary>
    private static async Task AssertNothingStored(ServicesFixture services)
    {
        Assert.Null(await services.Store.FindDeviceAsync(Id, CancellationToken.None));
        Assert.Empty(await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None));
    }

    /// <summary>
    /// Lists the stored values in the order of StatisticsPosts.Record, because the arrays are
    /// compared position by position. Numbers are written in the invariant culture, as they were
    /// sent.
    /// </summary>
    private static string[] Fields(UsageEvent e) =>
    [
        e.Game, e.Platform, e.Version, e.Date, e.Time, e.TimeZone, e.Scene, e.Event, e.Run.ToString(System.Globalization.CultureInfo.InvariantCulture),
        e.Session.ToString(System.Globalization.CultureInfo.InvariantCulture), e.TotalSessions.ToString(System.Globalization.CultureInfo.InvariantCulture),
        e.OsVersion, e.Language, e.DeviceType, e.UniqueId, e.Store,
    ];
}
