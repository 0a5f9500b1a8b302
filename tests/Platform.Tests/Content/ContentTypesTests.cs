/*
 * Resolves names through ContentTypes.Find and compares the answers with fixture classes declared
 * in two further namespaces below. Those fixtures supply the awkward cases: a plain name held by
 * two classes, an abstract behaviour, and a behaviour nested in a static class. One test searches
 * while a second thread builds the index, and another reads the engine's Log for the ambiguity
 * error.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Content
{
    /// <summary>Which class a "$type" name in content finds: by plain or full name, never an abstract class, and neither of two that share a name.</summary>
    public sealed class ContentTypesTests
    {
        [Theory]
        [InlineData("Transform", typeof(Transform))]
        [InlineData("Fluno.Engine.Transform", typeof(Transform))]
        [InlineData("Fluno.Platform.Tests.Content.FirstKind.TwinBehaviour", typeof(FirstKind.TwinBehaviour))]
        [InlineData("Fluno.Platform.Tests.Content.SecondKind.TwinBehaviour", typeof(SecondKind.TwinBehaviour))]
        [InlineData("NestedBehaviour", typeof(FirstKind.TypeNestingOuter.NestedBehaviour))]
        [InlineData("Fluno.Platform.Tests.Content.FirstKind.TypeNestingOuter+NestedBehaviour", typeof(FirstKind.TypeNestingOuter.NestedBehaviour))]
        [InlineData("HalfBehaviour", null)]
        [InlineData("TypeNestingOuter", null)]
        [InlineData("transform", null)]
        [InlineData("NoSuchBehaviour", null)]
        public void ANameFindsOneConcreteComponentOrDataAssetClass(string name, Type? expected)
        {
            Assert.Equal(expected, ContentTypes.Find(name));
            // The repeat must give the same answer, for a miss as well as for a hit.
            Assert.Equal(expected, ContentTypes.Find(name));
        }

        [Fact]
        public void AnIndexReadAheadOnAnotherThread_AnswersAsTheSearchWould()
        {
            var ahead = new Thread(ContentTypes.IndexAhead);
            ahead.Start();
            // The other thread may still be indexing here, so the answer must not depend on how
            // far it has got.
            Assert.Equal(typeof(Transform), ContentTypes.Find("Transform"));
            // The time limit turns a deadlock between the two threads into a failed test instead
            // of a hung run.
            Assert.True(ahead.Join(TimeSpan.FromSeconds(30)));

            Assert.Equal(typeof(FirstKind.TypeNestingOuter.NestedBehaviour), ContentTypes.Find("NestedBehaviour"));
            Assert.Null(ContentTypes.Find("HalfBehaviour"));
            Assert.True(ContentTypes.OwnAssembliesReady);
        }

        [Fact]
        public void ANameTwoClassesShare_FindsNeither_AndSaysSo()
        {
            Log.Clear();

            Assert.Null(ContentTypes.Find("TwinBehaviour"));
            Assert.True(Log.Contains(LogLevel.Error, "Content type \"TwinBehaviour\" is ambiguous"), string.Join("\n", Log.Lines));
        }
    }
}

namespace Fluno.Platform.Tests.Content.FirstKind
{
    public sealed class TwinBehaviour : Behaviour
    {
    }

    public abstract class HalfBehaviour : Behaviour
    {
    }

    /// <summary>
    /// Not a Behaviour, so its own name finds nothing, yet the class nested in it is found, by full
    /// name with a "+" before the nested part.
    /// </summary>
    public static class TypeNestingOuter
    {
        public sealed class NestedBehaviour : Behaviour
        {
        }
    }
}

namespace Fluno.Platform.Tests.Content.SecondKind
{
    public sealed class TwinBehaviour : Behaviour
    {
    }
}
