namespace Fluno.Platform.Tests.Records;

// These tests assert on the engine's global log, so they run alone.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RecordJsonLogCollection
{
    public const string Name = "RecordJson log";
}
