namespace Fluno.Engine;

/// <summary>
/// The collection the game asks for at a pause the player already waits through (the screen at
/// black while the next level loads): a full blocking one, as before, and then the native memory
/// that it and the finalizers it queued freed goes back to the system in the background.
/// </summary>
public static class GarbageCollection
{
    public static void AtPause()
    {
        GC.Collect();
        NativeHeap.GiveBackFreed();
    }
}
