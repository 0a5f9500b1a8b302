namespace Fluno.Engine;

// Stands in for the engine's own maths structs (declared in this namespace, PascalCase fields),
// whose JSON keys are camelCase.
internal struct RecordJsonTestSpan
{
    public float Start;
    public float Width;
}
