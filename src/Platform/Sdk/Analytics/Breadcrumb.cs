namespace Fluno.Sdk;

/// <summary>One crash-report breadcrumb.</summary>
public readonly record struct Breadcrumb(string Text, int Frame, float UnscaledTime, DateTime Clock);
