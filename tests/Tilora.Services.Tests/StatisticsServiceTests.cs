/*
 * Posts forms to running services and checks both the answer and the rows left in the store. Each
 * test starts its own ServicesFixture, builds forms with StatisticsPosts, posts them to the
 * device, event or batch path, and reads the result back through services.Store. Limits are tested
 * by starting the services with options small enough for a handful of posts to reach them. Good
 * builds the batch lines, and AssertNothingStored is the shared check that a refused post left no
 * trace.
 */
using System.Net;
using Tilora.Services.Storage;

namespace Tilora.Services.Tests;

/// <summary>The statistics service over loopback: what it stores, and what it refuses without storing.</summary>
public sealed class StatisticsServiceTests
{
    /// <summary>
    /// The device that posts are built for unless a test names another. AssertNothingStored looks
    /// up this id, so the refusal tests build their forms for it.
    /// </summary>
    private const string Id = "0f6c3d2a9b8e4f71a2c5d6e7f8091a2b";
    /// <summary>
    /// The three paths must stay constants, because the forged-digest test uses them as patterns in
    /// a switch.
    /// </summary>
    private const string Device = "analytics/adddevice.php";
    private const string Event = "analytics/addevent.php";
    private const string Batch = "analytics/addbatch.php";

    [Fact]
    public async Task A_device_that_reports_twice_is_stored_once_with_its_latest_facts()
    {
        await using var services = await ServicesFixture.StartAsync();

        Assert.Equal(HttpStatusCode.OK, (await services.PostAsync(Device, StatisticsPosts.Device(Id, memory: 8000))).StatusCode);
        // Same id with only the memory changed: 16000 in the stored device shows that the second
        // report replaced the first one's facts.
        Assert.Equal(HttpStatusCode.OK, (await services.PostAsync(Device, StatisticsPosts.Device(Id, memory: 16000))).StatusCode);

        var stored = await services.Store.FindDeviceAsync(Id, CancellationToken.None);
        Assert.NotNull(stored);
        Assert.Equal((16000, 15, "llvmpipe (LLVM 15.0.6, 256 bits)", false, true, "05:30:00"),
            (stored.SystemMemoryMegabytes, stored.ProcessorCount, stored.GraphicsDeviceName, stored.Gyroscope, stored.Shadows, stored.TimeZone));
    }

    [Fact]
    public async Task A_single_event_and_a_batch_of_three_are_stored_as_four_rows_in_order()
    {
        await using var services = await ServicesFixture.StartAsync();
        // Three lines that differ only in their session number, 1 to 3, so the order of the stored
        // rows can be read from it.
        var batch = string.Join("\n", new[] { 1, 2, 3 }.Select(n => StatisticsPosts.Line(StatisticsPosts.Record(Id, "Load Scene", session: n))));

        var single = await services.PostAsync(Event, StatisticsPosts.Event(StatisticsPosts.Record(Id)));
        var three = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, batch));

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (single.StatusCode, three.StatusCode));
        var events = await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None);
        // The single event was awaited before the batch was sent, so it comes first, and the batch
        // keeps the order of its lines.
        Assert.Equal([("Start Game", 1), ("Load Scene", 1), ("Load Scene", 2), ("Load Scene", 3)], events.Select(e => (e.Event, e.Session)));
        // Compares the last row field by field with the record that was sent, which would reveal
        // two fields swapped on the way to the store.
        Assert.Equal(StatisticsPosts.Record(Id, "Load Scene", 3), Fields(events[3]));
    }

    /// <summary>
    /// Pairs a path with the kind of forgery. Only "other key" is looked at by the test; the other
    /// words just tell the cases apart in the test output.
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
        // Each path needs its own kind of form, otherwise the post could be refused for its fields
        // before the digest mattered. The last arm serves the batch path.
        var form = path switch
        {
            Device => StatisticsPosts.Device(Id),
            Event => StatisticsPosts.Event(StatisticsPosts.Record(Id)),
            _ => StatisticsPosts.Batch(Id, StatisticsPosts.Line(StatisticsPosts.Record(Id))),
        };
        // Two ways to be wrong: the right id signed with another key, or the default key used on a
        // text one character longer than the id.
        form["hash"] = forgery == "other key" ? StatisticsPosts.Digest(Id, "otherkeyforstat") : StatisticsPosts.Digest(Id + "x");

        var answer = await services.PostAsync(path, form);

        Assert.Equal(HttpStatusCode.Forbidden, answer.StatusCode);
        await AssertNothingStored(services);
    }

    /// <summary>
    /// Each row spoils one field of an otherwise good form; null means that the field is left out.
    /// The long seq of 19 digits would still fit a 64-bit integer, so its refusal shows a tighter
    /// limit than overflow. A missing hash belongs here with 400, whereas a hash that is present
    /// but wrong gets 403 in the test above. The later rows put control characters, line breaks or
    /// the record separator "|" into text fields.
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
        { Event, "seq", "-1" },
        { Event, "seq", "12a" },
        { Event, "seq", "1234567890123456789" },
        { Event, "scene", "Spl\0ash" },
        { Event, "scene", "\u001b[2J" },
        { Event, "osversion", "Linux\r\nforged: line" },
        { Event, "language", "Eng|lish" },
        { Event, "store", "quorin\u0085" },
        { Device, "devicemodel", "PC\u007f" },
        { Device, "processortype", "AMD\tEPYC" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_post_with_a_missing_or_malformed_field_is_refused_with_400_and_nothing_is_stored(string path, string field, string? value)
    {
        await using var services = await ServicesFixture.StartAsync();
        // Any path other than Device gets an event form, so a row for the batch path would need a
        // form of its own here.
        var form = path == Device ? StatisticsPosts.Device(Id) : StatisticsPosts.Event(StatisticsPosts.Record(Id));
        if (value is null)
        {
            form.Remove(field);
        }
        else
        {
            // Replaces the field or adds it: seq is optional and not in the form that
            // StatisticsPosts.Event builds.
            form[field] = value;
        }

        var answer = await services.PostAsync(path, form);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        await AssertNothingStored(services);
    }

    /// <summary>
    /// One batch line for this device. A seq is appended as a last field with its own separator, so
    /// seq 7 ends the line with "7|"; without one the line ends after the record's own fields.
    /// </summary>
    private static string Good(int session, long? seq = null) =>
        StatisticsPosts.Line(StatisticsPosts.Record(Id, "Load Scene", session)) + (seq is { } n ? n + "|" : "");

    public static TheoryData<string, string, int[]> BatchesWithBadLines => new()
    {
        { "", "stored 0, repeated 0, refused 0", [] },
        { "Tilora|Linux|", "stored 0, repeated 0, refused 1", [] },
        { Good(1) + "extra\n" + Good(2), "stored 1, repeated 0, refused 1", [2] },
        { Good(1) + "\n" + StatisticsPosts.Line(StatisticsPosts.Record("another-device")) + "\n" + Good(3), "stored 2, repeated 0, refused 1", [1, 3] },
        { Good(1) + "\n" + Good(2).Replace("09:15:02", "noon", StringComparison.Ordinal), "stored 1, repeated 0, refused 1", [1] },
        { Good(1) + "\r\n" + Good(2) + "\r\n", "stored 2, repeated 0, refused 0", [1, 2] },
        { Good(1) + "\n" + Good(2).Replace("Linux 6.1", new string('x', 257), StringComparison.Ordinal), "stored 1, repeated 0, refused 1", [1] },
        { Good(1).Replace("Splash", "Spl\aash", StringComparison.Ordinal) + "\n" + Good(2), "stored 1, repeated 0, refused 1", [2] },
        { Good(1) + "\n" + Good(2) + "\n" + new string('\0', 300), "stored 2, repeated 0, refused 1", [1, 2] },
        { Good(1).Replace("Splash", "\u001b[31mred", StringComparison.Ordinal) + "\n" + Good(2), "stored 1, repeated 0, refused 1", [2] },
        { Good(1, seq: 7) + "\n" + Good(2, seq: 8) + "\n" + Good(3, seq: 7), "stored 2, repeated 1, refused 0", [1, 2] },
        { Good(1, seq: 7) + "\n" + Good(2) + "x|", "stored 1, repeated 0, refused 1", [1] },
    };

    [Theory]
    [MemberData(nameof(BatchesWithBadLines))]
    public async Task A_batch_stores_every_record_that_reads_and_counts_the_ones_it_passes_over(string eventsText, string answered, int[] stored)
    {
        await using var services = await ServicesFixture.StartAsync();

        var answer = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, eventsText));

        // The status is 200 even when each line was refused, so the counts in the body are the
        // only sign of a bad line.
        Assert.Equal((HttpStatusCode.OK, answered), (answer.StatusCode, await answer.Content.ReadAsStringAsync()));
        Assert.Equal(stored, (await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None)).Select(e => e.Session));
    }

    [Fact]
    public async Task Numbered_records_sent_again_after_a_lost_answer_are_stored_once_and_answered_as_a_success()
    {
        await using var services = await ServicesFixture.StartAsync();
        var single = StatisticsPosts.Event(StatisticsPosts.Record(Id, "Start Game"));
        single["seq"] = "41";
        // Seq 42 and 43 follow the single event's 41, so events and batch lines share one run of
        // numbers without colliding.
        var batch = StatisticsPosts.Batch(Id, Good(1, seq: 42) + "\n" + Good(2, seq: 43));
        // Has no seq, so the service has nothing by which to recognise the second sending.
        var unnumbered = StatisticsPosts.Event(StatisticsPosts.Record(Id, "Quit Game"));

        var answers = new List<string>();
        // Sends the numbered event and batch once, then both again as a client would that never
        // saw the answers, and at last the unnumbered event twice.
        foreach (var form in new[] { single, batch, single, batch, unnumbered, unnumbered })
        {
            // Compares references: the batch form is one object, and each other form goes to the
            // event path.
            using var answer = await services.PostAsync(form == batch ? Batch : Event, form);
            answers.Add($"{(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
        }

        // A repeated event answers "OK" just like a new one, while a repeated batch moves its 2
        // from stored to repeated.
        Assert.Equal(["200 OK", "200 stored 2, repeated 0, refused 0", "200 OK", "200 stored 0, repeated 2, refused 0", "200 OK", "200 OK"], answers);
        var events = await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None);
        // Five rows from eight records sent: 41, 42 and 43 once each, and the unnumbered event
        // twice.
        Assert.Equal([("Start Game", 41L), ("Load Scene", 42L), ("Load Scene", 43L), ("Quit Game", null), ("Quit Game", null)],
            events.Select(e => (e.Event, e.Sequence)));
    }

    [Fact]
    public async Task Another_device_may_use_the_same_record_numbers()
    {
        await using var services = await ServicesFixture.StartAsync();
        const string other = "1a2b3c4d5e6f708192a3b4c5d6e7f809";

        using var mine = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, Good(1, seq: 1)));
        // Good is tied to Id, so the other device's line is put together here, with "1|" as its
        // seq. It counts as stored and not repeated, since a seq is only compared within one
        // device.
        using var theirs = await services.PostAsync(Batch, StatisticsPosts.Batch(other, StatisticsPosts.Line(StatisticsPosts.Record(other)) + "1|"));

        Assert.Equal("stored 1, repeated 0, refused 0", await theirs.Content.ReadAsStringAsync());
        Assert.Single(await services.Store.EventsOfDeviceAsync(other, CancellationToken.None));
    }

    [Fact]
    public async Task A_batch_of_500_records_is_stored_and_one_of_501_or_of_more_than_256_KiB_is_refused_with_413()
    {
        await using var services = await ServicesFixture.StartAsync();
        var line = Good(1);
        // Swells five texts of the line to 256 characters each, so that a batch can pass the size
        // limit with few lines.
        var longLine = new[] { "Linux 6.1", "Splash", "English", "Desktop", "quorin" }
            .Aggregate(line, (text, field) => text.Replace(field, new string('x', 256), StringComparison.Ordinal));
        // Each line takes its length plus one for the line break. The division gives how many fit
        // into MaxBatchBytes, and one more goes over.
        var justOverSize = string.Join("\n", Enumerable.Repeat(longLine, (StatisticsEndpoints.MaxBatchBytes / (longLine.Length + 1)) + 1));

        var accepted = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, string.Join("\n", Enumerable.Repeat(line, 500))));
        var tooMany = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, string.Join("\n", Enumerable.Repeat(line, 501))));
        var tooLarge = await services.PostAsync(Batch, StatisticsPosts.Batch(Id, justOverSize));

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.RequestEntityTooLarge, HttpStatusCode.RequestEntityTooLarge),
            (accepted.StatusCode, tooMany.StatusCode, tooLarge.StatusCode));
        // Guards the test itself: with fewer than 500 lines, the third 413 can only come from the
        // size and not from the count.
        Assert.True(StatisticsForms.LineCount(justOverSize) < 500);
        // The accepted lines are identical but carry no seq, so all 500 become rows. The two
        // refused batches add none, not even their first 500 lines.
        Assert.Equal(500, (await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None)).Count);
    }

    [Fact]
    public async Task One_address_may_send_its_budget_of_records_a_minute_and_is_then_asked_to_wait()
    {
        // Options passed here must bring the key along, since services without one refuse each
        // report, as the last test shows.
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { StatisticsKey = ServicesFixture.StatisticsKey, StatisticsRecordsPerMinute = 5 });
        // A device report costs one record, an event one and a batch one per line: 1 + 1 + 3 uses
        // up the budget of 5, so the fourth and fifth posts must wait.
        var posts = new (string Path, Dictionary<string, string> Form)[]
        {
            (Device, StatisticsPosts.Device(Id)),
            (Event, StatisticsPosts.Event(StatisticsPosts.Record(Id))),
            (Batch, StatisticsPosts.Batch(Id, Good(1) + "\n" + Good(2) + "\n" + Good(3))),
            (Event, StatisticsPosts.Event(StatisticsPosts.Record(Id))),
            (Batch, StatisticsPosts.Batch(Id, Good(4))),
        };

        var answers = new List<string>();
        foreach (var (path, form) in posts)
        {
            using var answer = await services.PostAsync(path, form);
            // Joins the status with the seconds of Retry-After. An accepted post has no such
            // header, and TrimEnd removes the blank that is left.
            answers.Add($"{(int)answer.StatusCode} {answer.Headers.RetryAfter?.Delta?.TotalSeconds}".TrimEnd());
        }

        Assert.Equal(["200", "200", "200", "429 60", "429 60"], answers);
        // One event and three batch lines; the device report used budget but is no event.
        Assert.Equal(4, (await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None)).Count);
    }

    [Fact]
    public async Task Once_the_store_holds_its_cap_of_events_further_records_are_refused_with_507_and_one_warning()
    {
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { StatisticsKey = ServicesFixture.StatisticsKey, StatisticsMaxEvents = 4 });
        // With a cap of 4, the first batch leaves room for one. The batch of two would make 5 and
        // is refused whole, which the next single event proves by still fitting. After that the
        // store is full for events and batches alike.
        var posts = new (string Path, Dictionary<string, string> Form)[]
        {
            (Batch, StatisticsPosts.Batch(Id, Good(1) + "\n" + Good(2) + "\n" + Good(3))),
            (Batch, StatisticsPosts.Batch(Id, Good(4) + "\n" + Good(5))),
            (Event, StatisticsPosts.Event(StatisticsPosts.Record(Id))),
            (Event, StatisticsPosts.Event(StatisticsPosts.Record(Id))),
            (Batch, StatisticsPosts.Batch(Id, Good(6))),
        };

        var answers = new List<int>();
        foreach (var (path, form) in posts)
        {
            using var answer = await services.PostAsync(path, form);
            answers.Add((int)answer.StatusCode);
        }

        Assert.Equal([200, 507, 200, 507, 507], answers);
        Assert.Equal(4, (await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None)).Count);
        // Three posts were refused but one line was logged, so a client that keeps sending does
        // not fill the log. The filter also catches errors, so none may appear either.
        var warning = Assert.Single(services.Log.Lines, l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Warning);
        Assert.Contains("Services:StatisticsMaxEvents", warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Without_a_configured_key_every_report_is_refused()
    {
        // Default options hold no statistics key, and the service then answers 503 although the
        // post itself is well formed.
        await using var services = await ServicesFixture.StartAsync(new ServicesOptions());

        var answer = await services.PostAsync(Device, StatisticsPosts.Device(Id));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        Assert.DoesNotContain(services.Log.Lines, l => l.Text.Contains(ServicesFixture.StatisticsKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks for a device and for events, because the paths under test store different things.
    /// </summary>
    private static async Task AssertNothingStored(ServicesFixture services)
    {
        Assert.Null(await services.Store.FindDeviceAsync(Id, CancellationToken.None));
        Assert.Empty(await services.Store.EventsOfDeviceAsync(Id, CancellationToken.None));
    }

    /// <summary>
    /// Lists the fields in the order of StatisticsPosts.Record, so the two can be compared
    /// directly; a change of order there must be made here too. Sequence is left out because the
    /// record does not carry it.
    /// </summary>
    private static string[] Fields(UsageEvent e) =>
    [
        e.Game, e.Platform, e.Version, e.Date, e.Time, e.TimeZone, e.Scene, e.Event, e.Run.ToString(System.Globalization.CultureInfo.InvariantCulture),
        e.Session.ToString(System.Globalization.CultureInfo.InvariantCulture), e.TotalSessions.ToString(System.Globalization.CultureInfo.InvariantCulture),
        e.OsVersion, e.Language, e.DeviceType, e.UniqueId, e.Store,
    ];
}
