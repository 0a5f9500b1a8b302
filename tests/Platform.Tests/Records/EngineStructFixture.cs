namespace Fluno.Engine;

// Stands in for the engine's own maths structs (PascalCase fields, marked), whose JSON keys are camelCase.
[CamelCaseKeys]
internal struct RecordJsonTestSpan
{
    public float Start;
    public float Width;
}

// An engine struct without the marker: its namespace alone gives it no camelCase keys.
internal struct RecordJsonTestUnmarked
{
    public float Start;
}
