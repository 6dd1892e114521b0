/*
 * Drives the game's usage reporting against a real statistics service on loopback and checks what
 * the service stores and what stays queued on disk. Analytiks.LogEvent puts a record in the events
 * file and posts the queue, and records leave the file once the service has taken them or refused
 * them as malformed. StatisticsRun starts the service and the games, and Settle lets the requests
 * finish before a test reads the store or the file. Games that share a data folder act as
 * successive runs of one installation. The Analytiks members are static, so they speak for the
 * game started last.
 */
using System.Globalization;
using Tilora.Engine;
using Tilora.Flow;
using Tilora.Online;

namespace Tilora.Tests.Online;

/// <summary>Usage statistics from the game to the real statistics service over loopback.</summary>
public sealed class AnalytiksTests
{
    [Fact]
    public async Task The_first_start_reports_the_device_and_Start_Game_and_the_second_only_Start_Game()
    {
        using var service = new StatisticsRun();
        using (var first = StatisticsRun.Game(service.BaseUrl))
        {
            StatisticsRun.Settle(first);
            // The flag is set only when the report got through. With an unreachable service it
            // stays 0, as the offline test below shows.
            Assert.Equal(1, first.Store.GetInt(StoreKeys.AnalytiksDeviceReported, 0));
            // What the quit save's flush makes durable.
            first.Store.Flush();
            // The key goes out with the requests but must not reach the log.
            Assert.DoesNotContain(first.LogLines, l => l.Text.Contains(StatisticsRun.Key, StringComparison.Ordinal));
            using var second = StatisticsRun.Game(service.BaseUrl, dataRoot: first.DataRoot);
            StatisticsRun.Settle(second);

            var id = second.Runtime.Platform.DeviceUniqueIdentifier;
            var device = await service.Store.FindDeviceAsync(id, CancellationToken.None);
            Assert.NotNull(device);
            Assert.Equal((second.Runtime.Platform.ProcessorCount, true), (device.ProcessorCount, device.Shadows));
            var events = await service.Store.EventsOfDeviceAsync(id, CancellationToken.None);
            // The device is reported once, but each run sends its own Start Game, told apart by
            // the run numbers 1 and 2.
            Assert.Equal([("Start Game", 1, StatisticsRun.Blank), ("Start Game", 2, StatisticsRun.Blank)], events.Select(e => (e.Event, e.Run, e.Scene)));
            Assert.Empty(StatisticsRun.QueuedLines());
        }
    }

    [Fact]
    public async Task A_file_where_the_logs_folder_belongs_leaves_the_start_running_and_the_events_sent()
    {
        using var service = new StatisticsRun();
        using var data = new TempFolder();
        var logs = new DataFolders(PlatformKind.Linux, data.Path).Folder("Logs");
        Directory.CreateDirectory(Path.GetDirectoryName(logs)!);
        // The parent folder exists and a plain file holds the name Logs, so creating that folder
        // fails and there is nowhere to queue. The events must then go out directly.
        File.WriteAllText(logs, "not a folder");

        using var host = StatisticsRun.Game(service.BaseUrl, dataRoot: data.Path);
        host.ExpectError("cannot be made");
        StatisticsRun.Settle(host);

        Assert.Equal(["Start Game"], await service.StoredEventsAsync(host));
        // One error for the whole run: the failure must not be logged again with each event.
        Assert.Single(host.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each text is put between a good record named Before and one named After. The cases are a
    /// foreign line ending, a line without any fields, an event name of 300 characters, and a
    /// record that carries another device's id.
    /// </summary>
    public static TheoryData<string> DamageBetweenTwoQueuedRecords =>
    [
        "\r\n",
        "\njunk that is no record\n",
        "\n" + Record(ThisDevice, new string('x', 300)) + "\n",
        "\n" + Record("0123456789abcdef0123456789abcdef", "Of a former device id") + "\n",
    ];

    [Theory]
    [MemberData(nameof(DamageBetweenTwoQueuedRecords))]
    public async Task A_damaged_queued_line_costs_only_itself_and_the_records_around_it_are_stored(string between)
    {
        using var service = new StatisticsRun();
        using var data = new TempFolder();
        var logs = new DataFolders(PlatformKind.Linux, data.Path).Folder("Logs");
        Directory.CreateDirectory(logs);

        // The file is written in prepare because the device id is known only from the platform's
        // facts and the game has not yet read its queue. The marker in both good records is
        // replaced there by the real id.
        using var host = StatisticsRun.Game(service.BaseUrl, dataRoot: data.Path, prepare: facts =>
            File.WriteAllText(Path.Combine(logs, Analytiks.EventsFileName), (Record(ThisDevice, "Before") + between + Record(ThisDevice, "After")).Replace(ThisDevice, facts.DeviceUniqueIdentifier, StringComparison.Ordinal)));
        StatisticsRun.Settle(host);

        // Sorted by name, because this test is about which records arrive and not about their
        // order.
        Assert.Equal(["After", "Before", "Start Game"], (await service.StoredEventsAsync(host)).Order());
        Assert.Empty(StatisticsRun.QueuedLines());
    }

    /// <summary>
    /// A 400 or 413 means the records would be refused each time, so keeping them would block the
    /// queue. A 403 or 503 may pass, so both events wait in the order they were raised.
    /// </summary>
    [Theory]
    [InlineData(400, false)]
    [InlineData(413, false)]
    [InlineData(403, true)]
    [InlineData(503, true)]
    public void Records_the_service_refuses_as_malformed_are_dropped_with_one_line_and_others_wait(int status, bool kept)
    {
        // The long body with a line break checks that a service's answer is cut down before it is
        // logged: no line may exceed 300 characters.
        using var refusing = new RefusingService(status, "refused\n" + new string('x', 5000));
        using var host = StatisticsRun.Game(refusing.BaseUrl);
        StatisticsRun.Settle(host);
        Analytiks.LogEvent("Load Scene");
        StatisticsRun.Settle(host);

        // Field 7, counted from zero, is the event's name.
        Assert.Equal(kept ? ["Start Game", "Load Scene"] : [], StatisticsRun.QueuedLines().Where(l => l.Length > 0).Select(l => l.Split('|')[7]));
        var dropped = host.LogLines.Where(l => l.Text.StartsWith("The statistics service refused", StringComparison.Ordinal)).ToList();
        // Two events were raised and each post was refused by itself, so two lines are expected
        // and not one for each record in a batch.
        Assert.Equal(kept ? 0 : 2, dropped.Count);
        Assert.All(dropped, l => Assert.InRange(l.Text.Length, 1, 300));
    }

    [Fact]
    public async Task A_queue_grown_past_its_limit_keeps_its_newest_records_and_drains_in_batches()
    {
        using var service = new StatisticsRun();
        using var data = new TempFolder();
        var logs = new DataFolders(PlatformKind.Linux, data.Path).Folder("Logs");
        Directory.CreateDirectory(logs);

        using var host = StatisticsRun.Game(service.BaseUrl, dataRoot: data.Path, prepare: facts =>
        {
            var record = Record(facts.DeviceUniqueIdentifier, "Queued long ago") + "\n";
            // MaxBytes divided by the record's length fills the file to its limit, and the further
            // 5000 records push it over.
            File.WriteAllText(Path.Combine(logs, Analytiks.EventsFileName), string.Concat(Enumerable.Repeat(record, (int)(EventsFile.MaxBytes / record.Length) + 5000)));
        });
        StatisticsRun.Settle(host);

        // Only one event was raised, so one batch leaves. Its records are alike and carry no
        // number, yet each is stored: only numbered records can be recognised as repeats.
        Assert.Equal(Analytiks.MaxBatchLines, (await service.StoredEventsAsync(host)).Count);
        // What stays is the trimmed queue less the one batch sent. Later events take further
        // batches.
        Assert.Equal(EventsFile.MaxRecords - Analytiks.MaxBatchLines, StatisticsRun.QueuedLines().Length);
    }

    [Fact]
    public async Task Quit_Game_raised_while_the_service_fails_is_kept_and_sent_by_the_next_run()
    {
        using var service = new StatisticsRun();
        using var data = new TempFolder();
        using (var first = StatisticsRun.Game(service.BaseUrl, dataRoot: data.Path))
        {
            StatisticsRun.Settle(first);
            // The address changes only after Start Game has been delivered, so Quit Game is the
            // one record that fails.
            first.FindComponent<Analytiks>()!.statsURL = StatisticsRun.Unreachable();
            // The screens' quit path; the process ends before the post has an answer.
            QuitSave.ReportQuit();
            QuitSave.Save(quitting: true);
            // One frame and no Settle: the host is closed while the post is still open, so the
            // record can survive only in the events file.
            first.Step();
        }
        using var second = StatisticsRun.Game(service.BaseUrl, dataRoot: data.Path);
        StatisticsRun.Settle(second);

        // Two of the three are the starts of the two runs. Quit Game comes from the first run and
        // was sent by the second.
        Assert.Equal(["Quit Game", "Start Game", "Start Game"], (await service.StoredEventsAsync(second)).Order());
    }

    [Fact]
    public async Task A_record_sent_again_after_a_kill_is_stored_once_and_killed_runs_count()
    {
        using var service = new StatisticsRun();
        using var data = new TempFolder();
        string queued;
        // Killed runs: none of them quits, so nothing but what the game wrote on its way is in the folder.
        using (var offline = StatisticsRun.Game(StatisticsRun.Unreachable(), dataRoot: data.Path))
        {
            StatisticsRun.Settle(offline);
            // Keeps the first run's queued record, so that it can be put back after the service
            // has stored it.
            queued = string.Join('\n', StatisticsRun.QueuedLines());
        }
        using (var online = StatisticsRun.Game(service.BaseUrl, dataRoot: data.Path))
        {
            StatisticsRun.Settle(online);
            Assert.Empty(StatisticsRun.QueuedLines());
            // Killed after the service took the batch and before the game took it off the queue.
            File.WriteAllText(Analytiks.EventsPath, queued);
        }
        using var third = StatisticsRun.Game(service.BaseUrl, dataRoot: data.Path);
        StatisticsRun.Settle(third);

        var events = await service.Store.EventsOfDeviceAsync(third.Runtime.Platform.DeviceUniqueIdentifier, CancellationToken.None);
        // Run 1 appears once although it was sent twice, and the numbers rise to 3 although no run
        // quit. The run count is therefore saved at the start and not on quitting.
        Assert.Equal([1, 2, 3], events.Select(e => e.Run).Order());
        Assert.Empty(StatisticsRun.QueuedLines());
    }

    /// <summary>
    /// A marker for the real device id, which the theory data cannot know because it is built
    /// before a game exists.
    /// </summary>
    private const string ThisDevice = "<this device>";

    // A queued record as an earlier version of the game wrote it: sixteen fields, no number.
    private static string Record(string device, string ev) =>
        $"Tilora|Linux|7.1.2.0|01/01/2027|10:00:00|00:00:00|Blank|{ev}|1|1|0|Linux|English|Desktop|{device}|quorin|";

    [Fact]
    public async Task Events_raised_offline_wait_in_the_file_and_go_with_the_next_event_as_one_batch()
    {
        using var service = new StatisticsRun();
        using var host = StatisticsRun.Game(StatisticsRun.Unreachable());
        StatisticsRun.Settle(host);
        // The second event finds the first still queued. Its post fails too, and both records must
        // remain.
        Analytiks.LogEvent("Load Scene");
        StatisticsRun.Settle(host);
        Assert.Equal(2, StatisticsRun.QueuedLines().Length);
        // Seventeen separators: one after each of the sixteen fields and one after the record's
        // number.
        Assert.All(StatisticsRun.QueuedLines(), l => Assert.Equal(17, l.Count(c => c == '|')));
        // The device report failed along with the events, so it remains due for a later attempt.
        Assert.Equal(0, host.Store.GetInt(StoreKeys.AnalytiksDeviceReported, 0));

        // The address is read when an event is raised, so changing it here does not send anything
        // yet. The next event takes the waiting records along, oldest first.
        host.FindComponent<Analytiks>()!.statsURL = service.BaseUrl;
        Analytiks.LogEvent("Quit Game");
        StatisticsRun.Settle(host);

        Assert.Empty(StatisticsRun.QueuedLines());
        Assert.Equal(["Start Game", "Load Scene", "Quit Game"], await service.StoredEventsAsync(host));
    }

    [Fact]
    public async Task Events_raised_while_a_batch_is_on_its_way_are_sent_once_and_never_deleted_unsent()
    {
        using var service = new StatisticsRun();
        var unreachable = StatisticsRun.Unreachable();
        using var host = StatisticsRun.Game(unreachable);
        StatisticsRun.Settle(host);
        var analytiks = host.FindComponent<Analytiks>()!;

        // In one frame: a batch leaves with the queued record; one more event rides a second batch; a third is
        // raised while the address is unreachable, so its batch fails while the first one succeeds.
        analytiks.statsURL = service.BaseUrl;
        Analytiks.LogEvent("First");
        Analytiks.LogEvent("Second");
        // Switching the address between two calls in one frame works because each post keeps the
        // address it left with. The success of the earlier batches must not remove this later
        // record from the file.
        analytiks.statsURL = unreachable;
        Analytiks.LogEvent("Offline");
        StatisticsRun.Settle(host);

        // The two batches travel side by side, so the service may take either first.
        Assert.Equal(["First", "Second", "Start Game"], (await service.StoredEventsAsync(host)).Order());
        Assert.Equal(["Offline"], StatisticsRun.QueuedLines().Select(l => l.Split('|')[7]));

        analytiks.statsURL = service.BaseUrl;
        Analytiks.LogEvent("Online again");
        StatisticsRun.Settle(host);
        // The first three stored events were checked above, so only what came after them is
        // compared.
        Assert.Equal(["Offline", "Online again"], (await service.StoredEventsAsync(host))[3..]);
        Assert.Empty(StatisticsRun.QueuedLines());
    }

    [Fact]
    public async Task An_event_raised_just_before_a_change_of_screen_is_still_delivered()
    {
        using var service = new StatisticsRun();
        using var host = StatisticsRun.Game(service.BaseUrl);
        StatisticsRun.Settle(host);

        Analytiks.LogEvent("Load Scene");
        // The change of screen takes the old screen's objects away while the post is on its way.
        // The post must not end with them.
        SceneManager.LoadScene("Scores");
        // The scores screen starts in the second frame and reports its own load.
        host.Step(2);
        StatisticsRun.Settle(host);

        // The second Load Scene is the scores screen's own, so a count of one would mean that the
        // event raised before the change was lost.
        Assert.Equal(["Start Game", "Load Scene", "Load Scene"], await service.StoredEventsAsync(host));
    }

    [Fact]
    public async Task Quit_Game_raised_as_the_application_quits_is_not_cut_off_by_the_quit()
    {
        using var service = new StatisticsRun();
        using var host = StatisticsRun.Game(service.BaseUrl);
        StatisticsRun.Settle(host);

        // Raised and quit in one frame, as the navigation bar's quit does; the program then drains the requests.
        Analytiks.LogEvent("Quit Game");
        host.Runtime.RequestQuit();
        host.Runtime.RunFrame(host.FrameTime);

        Assert.True(host.HasQuit);
        // Waits up to ten seconds for open requests, because no further frames run after the quit.
        // Without it the store could be read before the post arrives.
        Assert.True(host.Runtime.Web.Drain(TimeSpan.FromSeconds(10)));
        Assert.Equal(["Start Game", "Quit Game"], await service.StoredEventsAsync(host));
    }

    /// <summary>
    /// Each row shifts the same moment, 08:15:02 UTC, by its minutes: 330 gives 13:45:02 with the
    /// offset 05:30:00, and -600 gives 22:15:02 on the day before. The cultures bring their own
    /// calendars and date orders, none of which may reach the record.
    /// </summary>
    [Theory]
    [InlineData(120, "de-DE", "12/24/2026", "10:15:02", "02:00:00")]
    [InlineData(-300, "ar-SA", "12/24/2026", "03:15:02", "-05:00:00")]
    [InlineData(0, "ja-JP", "12/24/2026", "08:15:02", "00:00:00")]
    [InlineData(330, "hi-IN", "12/24/2026", "13:45:02", "05:30:00")]
    [InlineData(-600, "en-US", "12/23/2026", "22:15:02", "-10:00:00")]
    public void The_record_carries_local_date_and_time_in_one_form_and_the_zone_offset(int minutes, string culture, string date, string time, string zone)
    {
        // The culture belongs to the running thread, so it is restored in the finally block even
        // when an assertion fails. Otherwise later tests could run under it.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var host = StatisticsRun.Game(StatisticsRun.Unreachable(), prepare: facts =>
            {
                // A custom zone has a fixed offset without summer time, so the result does not
                // depend on the machine's own zone.
                facts.TimeZone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromMinutes(minutes), "test", "test");
                facts.UtcNow = () => new DateTime(2026, 12, 24, 8, 15, 2, DateTimeKind.Utc);
            });
            StatisticsRun.Settle(host);

            var fields = StatisticsRun.QueuedLines().Single().Split('|');
            Assert.Equal((date, time, zone), (fields[3], fields[4], fields[5]));
            // The static fields hold the same values as the record, with date and time joined by a
            // space.
            Assert.Equal((date + " " + time, zone), (Analytiks.logDate, Analytiks.timeZone));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(PlatformKind.Unknown, "Unknown")]
    [InlineData(PlatformKind.Linux, "Linux")]
    [InlineData(PlatformKind.MacOS, "Mac OSX")]
    public void The_record_names_the_platform_and_holds_sixteen_fields_and_its_number_whatever_the_texts_hold(PlatformKind platform, string name)
    {
        // The operating system's name holds the field separator and a line break, either of which
        // would split the record if written as it stands. Each such character becomes one space,
        // which leaves three spaces before 6.1 and two before Debian.
        using var host = StatisticsRun.Game(StatisticsRun.Unreachable(), platform: platform, prepare: facts => facts.OperatingSystem = "Linux | 6.1\r\nDebian");
        StatisticsRun.Settle(host);

        var fields = StatisticsRun.QueuedLines().Single().Split('|');
        // Eighteen pieces: sixteen fields, the number, and an empty one after the closing
        // separator.
        Assert.Equal(18, fields.Length);
        Assert.Equal(["Tilora", name, "7.1.2.0"], fields[..3]);
        Assert.Equal([StatisticsRun.Blank, "Start Game", "1", "1", "0", "Linux   6.1  Debian", "English", "Desktop"], fields[6..14]);
        // The number is 1 because this is the first record of a new data folder.
        Assert.Equal([host.Runtime.Platform.DeviceUniqueIdentifier, "quorin", "1", ""], fields[14..]);
    }
}
