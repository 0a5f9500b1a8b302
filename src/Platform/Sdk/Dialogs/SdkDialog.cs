namespace Fluno.Sdk;

/// <summary>One system dialog the game opened through the services.</summary>
public readonly record struct SdkDialog(SdkDialogKind Kind, int Frame, float UnscaledTime);
