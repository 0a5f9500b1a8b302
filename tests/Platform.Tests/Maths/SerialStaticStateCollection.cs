namespace Fluno.Platform.Tests.Maths;

/// <summary>Tests that reset or reseed engine-wide state run alone, never beside other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialStaticStateCollection
{
    public const string Name = "Engine static state";
}
