namespace Fluno.Garden;

// Anchors the namespace so the project's global usings resolve before the folder fills up.
internal static class GardenNamespace
{
}
