using Xunit.Abstractions;

namespace Fluno.Play.Tests;

/// <summary>
/// The bot plays the funnel in its own process and is killed outright (SIGKILL, as a crash, an
/// out-of-memory kill or a power loss end it) at random instants: whatever instant it dies at, the
/// creatures on disk are exactly the levels won since the first.
/// </summary>
public sealed class FunnelKillTests
{
    private const int Kills = 12;

    private readonly ITestOutputHelper _out;

    public FunnelKillTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_kill_at_any_instant_of_a_funnel_leaves_as_many_creatures_on_disk_as_levels_won()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        _out.WriteLine($"seed {seed}");
        var levelsSeen = new HashSet<int>();
        for (var kill = 1; kill <= Kills; kill++)
        {
            // The instant is the test's input, not a wait for something: from the process's start to
            // about its end (six levels take some 4 s, the start-up included).
            var instant = TimeSpan.FromMilliseconds(random.Next(0, 4500));
            using var bot = new HeadlessCommand("autoplay", "--levels", "6");
            Thread.Sleep(instant);
            bot.Signal("KILL");
            Assert.True(bot.WaitForExit(TimeSpan.FromSeconds(30)), "the bot did not die");
            var won = bot.Lines.Count(static l => l.Contains("): won,", StringComparison.Ordinal));
            var (level, creatures) = bot.OnDisk();
            _out.WriteLine($"kill {kill,2} at {instant.TotalMilliseconds,5:0} ms: {won} levels reported won, on disk level index {level}, creatures {creatures}");
            levelsSeen.Add(level);

            Assert.True(level == creatures, $"kill {kill} at {instant.TotalMilliseconds:0} ms: level index {level} on disk with {creatures} creatures\n{bot.Output}");

            // What the bot reported won before it died is on disk, but for the level it was just leaving.
            Assert.InRange(level, Math.Max(0, won - 1), won + 1);
        }

        _out.WriteLine($"levels on disk over the kills: {string.Join(", ", levelsSeen.Order())}");
    }
}
