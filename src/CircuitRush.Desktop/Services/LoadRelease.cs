namespace CircuitRush.Desktop.Services;

/// <summary>Gives memory back once a scene load has settled (the new scene's first frame is drawn). By then the old
/// scene is garbage, and a full compacting collection that also hands its free space back to the system costs a few
/// milliseconds once, in the new scene's second frame; left to itself the collector keeps tens of megabytes committed
/// from load to load.</summary>
internal static class LoadRelease
{
    public static void AfterLoad()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
