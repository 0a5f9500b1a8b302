/*
 * Checks what the SDK classes leave behind for a caller to inspect: analytics events, breadcrumbs,
 * dialogs, consent and the banner object. Events and breadcrumbs are held in memory by the host's
 * services and, when the host has a persistent folder, also appended to one file each, one JSON
 * object per line. The tests call the static SDK classes, then read both the memory and the files.
 * Limits on the files, from their size cap or from a nearly full disk, must not affect what memory
 * holds or whether a save succeeds.
 */
using System.Text.Json;
using Fluno.Engine;
using Fluno.Sdk;
using Fluno.Tests.Shared;

namespace Fluno.Platform.Tests.Sdk;

/// <summary>Analytics events and breadcrumbs: kept in memory, appended as JSON lines under the persistent path.</summary>
public sealed class RecordingTests : IDisposable
{
    // Quotes, back-slashes, line breaks, a control character, markup, non-Latin text, an emoji and a lone surrogate half.
    private const string Awkward = "say \"hi\"\\ \n\r\t\u0001 </script> é 漢字 🧪 \uD800 end";

    /// <summary>
    /// xUnit makes an instance for each test and disposes it afterwards, so each test writes its
    /// files into a folder of its own.
    /// </summary>
    private readonly PrefsTestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EventsAreRecordedAsCalled_WithACopyOfTheirParameters()
    {
        var host = new GameHost();
        var map = new Dictionary<string, object> { ["missionID"] = 3, ["miniMissionName"] = "cut" };

        NBPAnalytics.LogEvent(4, "miniLevelStarted", map, false, false);
        // Changing the map after the call shows whether the event kept its own copy: it must still
        // read "cut".
        map["miniMissionName"] = "changed later";
        NBPAnalytics.MissionStarted(7, new Dictionary<string, object> { ["online"] = true });
        // No mission number is passed here. The event takes 7 from the mission started just
        // before, and null parameters become an empty set.
        NBPAnalytics.MissionCompleted(null);
        // An event without a name is refused with an error in the log, which is why four LogEvent
        // and mission calls leave three events.
        NBPAnalytics.LogEvent(4, "", map, false, false);

        var events = host.Services.Analytics.Events;
        Assert.Equal(3, events.Count);
        Assert.Equal("cut", events[0]["miniMissionName"]);
        Assert.Equal(4, events[0].Targets);
        Assert.Equal((AnalyticsEventKind.MissionStarted, 7), (events[1].Kind, events[1].Mission));
        Assert.Equal(true, events[1]["online"]);
        Assert.Equal((AnalyticsEventKind.MissionCompleted, 7), (events[2].Kind, events[2].Mission));
        Assert.Empty(events[2].Parameters);
        Assert.True(Log.Contains(LogLevel.Error, "needs a name"));
        // This host was given no persistent folder, so events stay in memory and there is no file
        // path.
        Assert.Equal("", host.Services.Analytics.FilePath);
    }

    [Fact]
    public void EveryEventIsOneLineOfValidJson_WithAwkwardTextIntact()
    {
        var host = new GameHost(new GameHostOptions { PersistentDataFolder = _folder.Path });
        // Two frames are run first so that the frame number written with the event is 2 and not
        // the starting 0.
        host.Step(2);
        var parameters = new Dictionary<string, object>
        {
            [Awkward] = Awkward,
            ["count"] = 12,
            ["big"] = long.MaxValue,
            ["ratio"] = 0.5f,
            ["nan"] = double.NaN,
            ["flag"] = true,
        };

        NBPAnalytics.LogEvent(4, "ingredient\nAdded", parameters, true, false);
        NBPAnalytics.MissionStarted(2, parameters);

        // The name and the parameters contain line breaks. They have to be escaped in the file, or
        // two events would take up more than two lines.
        var lines = File.ReadAllLines(_folder.File(AnalyticsRecorder.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("ingredient\nAdded", root.GetProperty("name").GetString());
        Assert.Equal(2, root.GetProperty("frame").GetInt32());
        Assert.True(root.GetProperty("realtime").GetBoolean());
        var written = root.GetProperty("parameters");
        // Half a surrogate pair has no valid UTF-8 form, so the file holds the replacement
        // character U+FFFD instead. This applies to the key as well as the value; the rest of the
        // text comes back unchanged.
        var clean = Awkward.Replace('\uD800', '\uFFFD');
        Assert.Equal(clean, written.GetProperty(clean).GetString());
        Assert.Equal(12, written.GetProperty("count").GetInt32());
        // A double cannot hold this number exactly, so the check fails if integers are written by
        // way of floating point.
        Assert.Equal(long.MaxValue, written.GetProperty("big").GetInt64());
        Assert.Equal(0.5, written.GetProperty("ratio").GetDouble());
        // JSON has no number for NaN, so it is written as a string to keep the line valid.
        Assert.Equal("NaN", written.GetProperty("nan").GetString());
        Assert.True(written.GetProperty("flag").GetBoolean());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(2, second.RootElement.GetProperty("mission").GetInt32());
    }

    [Fact]
    public void BreadcrumbsAreKeptInOrder_AndAppendedToTheirFile()
    {
        var host = new GameHost(new GameHostOptions { PersistentDataFolder = _folder.Path });
        NBPCrashReporting.LeaveBreadcrumb("NB_DEBUG:: GameManager -> SaveEverything");
        host.Step();
        NBPCrashReporting.LeaveBreadcrumb(Awkward);

        var breadcrumbs = host.Services.Breadcrumbs;
        // Memory keeps the text exactly as given, with the lone surrogate; only the file has it
        // replaced.
        Assert.Equal(new[] { "NB_DEBUG:: GameManager -> SaveEverything", Awkward }, breadcrumbs.Texts());
        Assert.Equal(new[] { 0, 1 }, new[] { breadcrumbs.Breadcrumbs[0].Frame, breadcrumbs.Breadcrumbs[1].Frame });
        var lines = File.ReadAllLines(_folder.File(BreadcrumbRecorder.FileName));
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[1]);
        Assert.Equal(Awkward.Replace('\uD800', '\uFFFD'), doc.RootElement.GetProperty("text").GetString());
    }

    [Fact]
    public void TheFilesAreCapped_KeepingTheNewestWholeLines()
    {
        FreshHost.Start(new GameHostOptions { PersistentDataFolder = _folder.Path });
        // Three thousand lines of more than 1000 characters come to about 3 MB, well over the cap
        // of 1,048,576 bytes, so older lines have to be dropped on the way.
        var filler = new string('x', 1000);
        const int Count = 3000;
        for (var i = 0; i < Count; i++)
        {
            NBPCrashReporting.LeaveBreadcrumb($"crumb {i} {filler}");
        }

        var path = _folder.File(BreadcrumbRecorder.FileName);
        Assert.InRange(new FileInfo(path).Length, 1, 1024 * 1024);
        var lines = File.ReadAllLines(path);
        Assert.StartsWith($"crumb {Count - 1} ", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("text").GetString());
        // Trimming in the middle of a line would leave a fragment that does not parse.
        Assert.All(lines, line => JsonDocument.Parse(line).Dispose());

        // The newest lines follow each other without a gap.
        var first = int.Parse(JsonDocument.Parse(lines[0]).RootElement.GetProperty("text").GetString()!.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // If the oldest line kept were crumb 2000, exactly 1000 lines would have to remain, 2000
        // to 2999.
        Assert.Equal(Count - first, lines.Length);
    }

    [Fact]
    public void OnANearlyFullDisk_TheLogsGiveWayToTheSave_AndGoOnOnceThereIsRoom()
    {
        var host = new GameHost(new GameHostOptions { PersistentDataFolder = _folder.Path });
        // The lambda below captures this variable, so assigning to it later changes how much room
        // the disk seems to have.
        var free = long.MaxValue;
        DiskRoom.FreeBytes = _ => free;
        NBPCrashReporting.LeaveBreadcrumb("before");
        NBPAnalytics.LogEvent(4, "before", null, false, false);
        var crumbs = _folder.File(BreadcrumbRecorder.FileName);
        var events = _folder.File(AnalyticsRecorder.FileName);
        // Both files have one line by now. Their lengths must be the same after the attempts on
        // the full disk.
        var lengths = (new FileInfo(crumbs).Length, new FileInfo(events).Length);

        // Less free than a save needs beside the logs' own room: no line takes it.
        free = Prefs.Store.RoomToSave + 64;
        Log.Clear();
        for (var i = 0; i < 5; i++)
        {
            NBPCrashReporting.LeaveBreadcrumb("while full");
            NBPAnalytics.LogEvent(4, "while full", null, false, false);
        }

        Assert.Equal(lengths, (new FileInfo(crumbs).Length, new FileInfo(events).Length));
        // Ten lines are turned away but only two warnings appear, one for each file, so a full
        // disk does not flood the log.
        Assert.Equal(2, Log.Lines.Count(static l => l.Level == LogLevel.Warning && l.Message.Contains("the disk is nearly full", StringComparison.Ordinal)));
        Assert.Equal(5, host.Services.Breadcrumbs.Texts().Count(static t => t == "while full"));
        // The room the logs left alone is what lets this save go through.
        Prefs.SetInt("progress", 1);
        Assert.True(Prefs.Save(), Prefs.LastSaveError);

        free = long.MaxValue;
        NBPCrashReporting.LeaveBreadcrumb("after");
        NBPAnalytics.LogEvent(4, "after", null, false, false);
        Assert.Contains("\"after\"", File.ReadAllLines(crumbs)[^1]);
        Assert.Contains("\"after\"", File.ReadAllLines(events)[^1]);
        // Each log reports once that it is writing again.
        Assert.Equal(2, Log.Lines.Count(static l => l.Level == LogLevel.Warning && l.Message.Contains("is written again", StringComparison.Ordinal)));
    }

    [Fact]
    public void DialogsAndConsent_FollowTheScriptedChoice()
    {
        var host = new GameHost(new GameHostOptions { Services = { ConsentState = ConsentState.Unknown, PrivacySettingsChoice = ConsentState.NonPersonalised } });

        NBPConsent.ShowPrivacySettings();
        // The call only opens the dialog; the scripted choice takes effect in the next frame.
        Assert.Equal(ConsentState.Unknown, NBPConsent.State);
        host.Step();
        NBPRating.Show();

        Assert.Equal(1, (int)NBPConsent.State);
        Assert.Equal(new[] { SdkDialogKind.PrivacySettings, SdkDialogKind.Rating }, host.Services.Dialogs.Dialogs.Select(d => d.Kind));
        Device.InternetReachability = InternetReachability.NotReachable;
        Assert.False(NBPInternet.IsConnected);
    }

    [Fact]
    public void TheBannerIsOneObject_KeptAcrossLoads()
    {
        var host = new GameHost();
        NBPBanners.Show();
        // Before Setup a request for the banner creates nothing.
        Assert.Null(SceneObject.Find(NBPBanners.CanvasName));

        NBPCore.Setup();
        NBPBanners.Show();
        NBPBanners.Show();

        var canvas = SceneObject.Find(NBPBanners.CanvasName)!;
        Assert.True(NBPBanners.IsShowing);
        Assert.Equal(World.Current.PersistentScene, canvas.Scene);
        // Find gives back a single object and could hide a duplicate, so all transforms are
        // searched for the name.
        Assert.Single(SceneObject.FindAll<Transform>(), t => t.SceneObject.Name == NBPBanners.CanvasName);
        NBPBanners.Hide();
        Assert.False(NBPBanners.IsShowing);
        host.Step();
    }
}
