namespace Fluno.Engine;

/// <summary>A checked condition: the parameter by index, with its type.</summary>
internal readonly record struct ConditionData(int Parameter, AnimatorParameterType Type, AnimatorConditionMode Mode, float Threshold);
