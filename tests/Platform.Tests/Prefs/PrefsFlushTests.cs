using Fluno.Engine;

namespace Fluno.Platform.Tests;

[Collection("Prefs")]
public sealed class PrefsFlushTests
{
    private readonly InMemoryPrefsStore _store = new();

    public PrefsFlushTests()
    {
        StaticState.ResetAll();
        Prefs.Use(_store);
    }

    /// <summary>
    /// A timeline of "set@t" (a change during the frame at t) and "t=n" (frame end at t, after
    /// which the store has saved n times), swept in order.
    /// </summary>
    [Theory]
    [InlineData("set@0.2 0.2=0 0.5=0 0.99=0 1.0=1 1.5=1 3=1")]
    [InlineData("set@0.2 0.2=0 1.0=1 set@1.6 1.6=1 1.99=1 2.0=2 2.5=2")]
    [InlineData("0.5=0 1=0 2=0 10=0")]
    [InlineData("4=0 set@5 5=1 set@5.5 5.5=1 5.99=1 6.0=2")]
    [InlineData("set@30 30=1 set@0.1 0.1=1 1.05=1 1.2=2")]
    public void Deferred_flush_saves_changes_at_most_once_a_second(string timeline)
    {
        // The time after set@ is for the reader only; the code uses the times of the frame ends.
        // In the first row a change at 0.2 waits until 1.0. In the last the clock drops from 30 to
        // 0.1 and the wait restarts there: not yet due at 1.05, saved at 1.2.
        foreach (var step in timeline.Split(' '))
        {
            if (step.StartsWith("set@", StringComparison.Ordinal))
            {
                Prefs.SetInt("counter", Prefs.GetInt("counter") + 1);
                continue;
            }

            var parts = step.Split('=');
            Prefs.OnFrameEnd(double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) == _store.SaveCount, $"after frame end {parts[0]} in \"{timeline}\": {_store.SaveCount} saves");
        }

        // The last value must have reached the store. In the row without changes both sides are 0,
        // since the key is absent.
        Assert.Equal(Prefs.GetInt("counter"), _store.Saved.TryGetValue("counter", out var saved) ? saved.IntValue : 0);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("focus")]
    [InlineData("quit")]
    public void App_events_save_at_once_when_changed_and_write_nothing_otherwise(string appEvent)
    {
        Action raise = appEvent switch
        {
            "pause" => Prefs.OnPause,
            "focus" => Prefs.OnFocusLost,
            _ => Prefs.OnQuit,
        };

        raise();
        Assert.Equal(0, _store.SaveCount);

        Prefs.SetString("wand", "oak");
        raise();
        Assert.Equal(1, _store.SaveCount);
        Assert.Equal("oak", _store.Saved["wand"].StringValue);

        raise();
        // Far past the interval, but without a change there is nothing to flush.
        Prefs.OnFrameEnd(100);
        Assert.Equal(1, _store.SaveCount);
    }

    [Fact]
    public void Save_writes_only_when_changed()
    {
        // Save also returns true when there was nothing to write.
        Assert.True(Prefs.Save());
        Assert.Equal(0, _store.SaveCount);

        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());
        Assert.True(Prefs.Save());
        Assert.Equal(1, _store.SaveCount);
    }

    [Fact]
    public void A_failed_save_is_logged_keeps_the_values_and_is_retried_a_second_later()
    {
        var store = new ScriptedPrefsStore { FailSaves = true };
        Prefs.Use(store);
        Prefs.SetInt("rocks", 12);

        Prefs.OnPause();
        Assert.True(Log.Contains(LogLevel.Error, "pause"));
        Assert.True(Log.Contains(LogLevel.Error, "No space left on device"));
        Assert.Equal(12, Prefs.GetInt("rocks"));
        Assert.True(Prefs.Changed);
        Assert.False(Prefs.Save());

        store.FailSaves = false;
        Prefs.OnFrameEnd(0.5);
        // The two attempts are OnPause and Save. The frame end at 0.5 adds none, because a second
        // has not passed; the one at 1.0 makes the third.
        Assert.Equal(2, store.Attempts);

        Prefs.OnFrameEnd(1.0);
        Assert.Equal(3, store.Attempts);
        Assert.False(Prefs.Changed);
        Assert.Equal(12, store.Inner.Saved["rocks"].IntValue);
    }

    [Fact]
    public void Use_reloads_from_the_store_and_first_saves_pending_changes_to_the_old_one()
    {
        Prefs.SetInt("level", 3);
        Prefs.Save();
        Prefs.SetInt("level", 4);

        var other = new InMemoryPrefsStore();
        // The pending 4 goes to _store before the switch, and the values are then replaced by
        // those of the empty new store.
        Prefs.Use(other);
        Assert.Equal(4, _store.Saved["level"].IntValue);
        Assert.False(Prefs.HasKey("level"));
        Assert.False(Prefs.Changed);

        // Installing the first store again is a restart: it reads what was saved.
        Prefs.Use(_store);
        Assert.Equal(4, Prefs.GetInt("level"));
        Assert.False(Prefs.Changed);
    }
}
