/*
 * Follows analytics events from the services into memory and into the log file, one JSON object a
 * line. The two services of a ServiceContext share one log, and a service accepts events only once
 * it is initialized. Tests flush before they read the file, then parse it with Lines, which throws
 * on a line that is not valid JSON. Further tests make the log impossible to write by putting a
 * folder in its place, or fill it until it turns over into a second file.
 */
using System.Globalization;
using System.Text.Json;

namespace CourierTown.Platform.Tests.Services;

/// <summary>Analytics events reach memory and the analytics log as one valid JSON line each.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly SceneFixture fixture = new();
    private readonly string logPath;

    public AnalyticsTests() => logPath = Path.Combine(fixture.dataFolder, ServiceContext.AnalyticsLogFileName);

    public void Dispose() => fixture.Dispose();

    private List<JsonElement> Lines(string? path = null)
    {
        var lines = new List<JsonElement>();
        // Each event ends with a line break, so the split leaves an empty last piece, which is
        // skipped below.
        foreach (var line in File.ReadAllText(path ?? logPath).Split('\n'))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            // The clone outlives the document, which is disposed at the end of each pass.
            lines.Add(doc.RootElement.Clone());
        }
        return lines;
    }

    [Fact]
    public void ServicesOfADataFolderAppendToItsLogInOrder()
    {
        var services = new ServiceContext(fixture.dataFolder);
        Assert.Equal(logPath, services.analyticsLogPath);
        Assert.True(services.publisherAnalytics.isInitialized);
        Assert.False(services.plainEventAnalytics.isInitialized);
        // Written times stop at the millisecond and can fall just before the real moment, so the
        // range gets a second of slack.
        DateTime before = DateTime.UtcNow.AddSeconds(-1);

        // The context initializes the publisher service but not this one, which would drop its
        // events without this call.
        services.plainEventAnalytics.Initialize();
        services.publisherAnalytics.DesignEvent("Session:2:Started", 90f);
        services.plainEventAnalytics.DesignEvent("PlaytimeReached:60");
        services.publisherAnalytics.ProgressionEvent(ProgressionStatus.Complete, "Level 1", 0);

        Assert.True(services.FlushAnalytics());
        var lines = Lines();
        Assert.Equal(3, lines.Count);
        Assert.Equal("publisher", lines[0].GetProperty("service").GetString());
        Assert.Equal("design", lines[0].GetProperty("kind").GetString());
        Assert.Equal("Session:2:Started", lines[0].GetProperty("name").GetString());
        Assert.Equal(90f, lines[0].GetProperty("value").GetSingle());
        // The second service's event sits between the publisher's two, so the shared file keeps
        // the order of the calls.
        Assert.Equal("second", lines[1].GetProperty("service").GetString());
        Assert.Equal("PlaytimeReached:60", lines[1].GetProperty("name").GetString());
        // An event without a value leaves the property out; null is what a value that is not
        // finite becomes.
        Assert.False(lines[1].TryGetProperty("value", out _));
        Assert.Equal("progression", lines[2].GetProperty("kind").GetString());
        Assert.Equal("complete", lines[2].GetProperty("status").GetString());
        Assert.Equal("Level 1", lines[2].GetProperty("name").GetString());
        Assert.Equal(0, lines[2].GetProperty("score").GetInt32());
        foreach (var line in lines)
        {
            string text = line.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", text);
            // Both styles keep the result in UTC. Parse would otherwise convert to local time, and
            // the range check would be off by the zone's offset.
            var time = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        }

        var publisher = (PublisherAnalytics)services.publisherAnalytics;
        Assert.Equal(2, publisher.events.Count);
        // The time can't be predicted, so it is taken from the event itself and the other fields
        // are compared.
        Assert.Equal(new AnalyticsEvent("publisher", "progression", "Level 1", null, "complete", 0, publisher.events[1].time), publisher.events[1]);
        Assert.Single(((PlainEventAnalytics)services.plainEventAnalytics).events);
    }

    [Fact]
    public void TimeIsUtcIsoWithMilliseconds()
    {
        // A fixed clock makes the written text predictable down to the millisecond.
        var log = new AnalyticsLog(logPath, () => new DateTime(2030, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc));
        var plain = new PlainEventAnalytics(log);
        plain.Initialize();
        plain.DesignEvent("x");

        Assert.True(plain.Flush());
        Assert.Equal("2030-01-02T03:04:05.678Z", Lines()[0].GetProperty("time").GetString());
    }

    /// <summary>
    /// Names that would break the line or the JSON if they were copied in raw. Each row starts with
    /// a label for the test output.
    /// </summary>
    public static TheoryData<string, string> UntrustedNames => new()
    {
        { "plain", "plain" },
        { "quotes", "say \"hi\"" },
        { "backslash", "C:\\path\\u0041" },
        { "line breaks", "one\ntwo\r\nthree" },
        { "controls", "\0\u0001\u001f\t" },
        { "fake json", "\"}, {\"service\": \"forged\"" },
        { "unicode", "Szint ü € 漢字 😀 \u2028\u2029" },
        { "half surrogate", "a\uD800b" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(UntrustedNames))]
    public void NamesAreEscapedIntoOneValidLine(string what, string name)
    {
        _ = what;
        var services = new ServiceContext(fixture.dataFolder);
        services.plainEventAnalytics.Initialize();
        services.publisherAnalytics.DesignEvent(name, 1f);
        // The name doubles as the status, so both text fields go through the escaping.
        services.publisherAnalytics.ProgressionEvent(name, name, 3);
        services.plainEventAnalytics.DesignEvent(name);

        services.FlushAnalytics();
        var lines = Lines();
        Assert.Equal(3, lines.Count);
        // Half of a surrogate pair has no UTF-8 form, so it comes back as the replacement
        // character U+FFFD; the other names return unchanged.
        string expected = name.Replace('\uD800', '\uFFFD');
        foreach (var line in lines) Assert.Equal(expected, line.GetProperty("name").GetString());
        Assert.Equal(expected, lines[1].GetProperty("status").GetString());
        // For the name that imitates JSON, this shows that its text stayed inside the string and
        // did not replace the real service.
        Assert.Equal("publisher", lines[1].GetProperty("service").GetString());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NonFiniteValueIsWrittenAsNull(float value)
    {
        var services = new ServiceContext(fixture.dataFolder);
        services.publisherAnalytics.DesignEvent("Session:1:Played", value);

        services.FlushAnalytics();
        // JSON has no notation for NaN or infinity, so the event is kept and its value becomes
        // null.
        Assert.Equal(JsonValueKind.Null, Assert.Single(Lines()).GetProperty("value").ValueKind);
    }

    [Fact]
    public void EventsBeforeInitializeAreDroppedWithAnError()
    {
        // Built directly from a path, both services start uninitialized, the publisher included.
        var plain = new PlainEventAnalytics(logPath);
        var publisher = new PublisherAnalytics(logPath);
        plain.DesignEvent("LevelReached:1");
        publisher.DesignEvent("GameLaunched", 0f);
        plain.Flush();

        Assert.Empty(plain.events);
        Assert.Empty(publisher.events);
        // Flushing with nothing accepted does not even create the file.
        Assert.False(File.Exists(logPath));
        Assert.Equal(2, fixture.Errors().Count);

        plain.Initialize();
        // Initializing twice does no harm, and the single line at the end shows that the dropped
        // event is not written later.
        plain.Initialize();
        plain.DesignEvent("LevelReached:1");
        plain.Flush();
        Assert.Single(Lines());
    }

    [Fact]
    public void DefaultServicesRecordButWriteNothing()
    {
        var services = fixture.scene.services;
        Assert.Null(services.analyticsLogPath);
        services.publisherAnalytics.DesignEvent("GameLaunched", 0f);

        Assert.Single(((PublisherAnalytics)services.publisherAnalytics).events);
        Assert.IsType<RecordingHaptics>(services.haptics);
        // Without a log path the event lives in memory only, and the data folder stays empty.
        Assert.Empty(Directory.GetFileSystemEntries(fixture.dataFolder));
    }

    [Fact]
    public void AnUnwritableLogKeepsEventsInMemoryAndLogsOncePerOutage()
    {
        // A folder at the log's path makes opening the file fail on any platform.
        Directory.CreateDirectory(logPath);
        var services = new ServiceContext(fixture.dataFolder);
        var publisher = (PublisherAnalytics)services.publisherAnalytics;

        for (int i = 0; i < 3; i++) publisher.DesignEvent("e" + i, i);
        services.FlushAnalytics();
        Assert.Equal(3, publisher.events.Count);
        // Three failed events produce one error, which names the path, while all three stay in
        // memory.
        Assert.Contains(logPath, Assert.Single(fixture.Errors()));

        Directory.Delete(logPath);
        publisher.DesignEvent("back", 1f);
        services.FlushAnalytics();
        // Only the new event reaches the file; those from the outage are not written afterwards.
        Assert.Equal("back", Assert.Single(Lines()).GetProperty("name").GetString());

        // The successful write ended the first outage, so this second one logs again, for two
        // errors in total.
        File.Delete(logPath);
        Directory.CreateDirectory(logPath);
        publisher.DesignEvent("again", 1f);
        services.FlushAnalytics();
        Assert.Equal(2, fixture.Errors().Count);
    }

    [Fact]
    public void TheLogTurnsIntoOneOldFileWhenFullAndNeverGrowsPast()
    {
        const int cap = 1000;
        var log = new AnalyticsLog(logPath, () => new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc), cap);
        var plain = new PlainEventAnalytics(log);
        plain.Initialize();
        // Each line is about 90 bytes, so 40 of them fill the log three times over.
        for (int i = 0; i < 40; i++) plain.DesignEvent("PlaytimeReached:" + i.ToString("D3", CultureInfo.InvariantCulture));
        Assert.True(plain.Flush());

        string old = logPath + AnalyticsLog.OldFileSuffix;
        Assert.InRange(new FileInfo(logPath).Length, 1, cap);
        // The old file was set aside nearly full, so it must hold at least half the cap and never
        // more than the cap.
        Assert.InRange(new FileInfo(old).Length, cap / 2, cap);
        // Exactly two files remain, so each turn-over replaces the previous old file instead of
        // adding another.
        Assert.Equal(new[] { logPath, old }.Order(), Directory.GetFiles(fixture.dataFolder).Order());
        // Nothing is lost across the turn-over but what the old file replaced: the two files end with the last events, in order.
        var names = new List<string>();
        // The old file holds the earlier events, so it is read first.
        foreach (var line in Lines(old)) names.Add(line.GetProperty("name").GetString()!);
        foreach (var line in Lines()) names.Add(line.GetProperty("name").GetString()!);
        Assert.Equal("PlaytimeReached:039", names[^1]);
        // Numbers are padded to three digits, which makes ordinal text order the same as numeric
        // order.
        for (int i = 1; i < names.Count; i++) Assert.True(string.CompareOrdinal(names[i - 1], names[i]) < 0, $"{names[i - 1]} before {names[i]}");
        int first = int.Parse(names[0].AsSpan("PlaytimeReached:".Length), CultureInfo.InvariantCulture);
        // With rising names that end at 039, the count proves there is no gap: starting at 020,
        // for example, there must be 20 names.
        Assert.Equal(40 - first, names.Count);
    }

    [Fact]
    public void ABigLogFromEarlierRunsTurnsOverAtTheNextEvent()
    {
        // One byte per character plus the line break puts the file one byte over the limit before
        // the service starts.
        File.WriteAllText(logPath, new string('x', (int)AnalyticsLog.DefaultRotateBytes) + "\n");
        var services = new ServiceContext(fixture.dataFolder);
        services.publisherAnalytics.DesignEvent("GameLaunched", 0f);
        Assert.True(services.FlushAnalytics());

        // The new log holds just this event. The filler is not JSON, so Lines would have thrown
        // had it still been there.
        Assert.Equal("GameLaunched", Assert.Single(Lines()).GetProperty("name").GetString());
        // The old content was moved whole, line break included.
        Assert.Equal(AnalyticsLog.DefaultRotateBytes + 1, new FileInfo(logPath + ".1").Length);
    }
}
