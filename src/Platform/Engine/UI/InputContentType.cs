namespace Fluno.Engine;

/// <summary>Which typed characters an input field accepts (text set from code is taken as it is).</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point, a minus sign only in front.</summary>
    DecimalNumber,
}
