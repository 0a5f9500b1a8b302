namespace Fluno.Foundations;

/// <summary>The authored cross-sections the road and collider sweeps use, loaded once from "Roads/RoadProfile".</summary>
public sealed class RoadProfile : DataAsset
{
    public const string ProfilePath = "Roads/RoadProfile";

    public Material? meshMaterial;
    public List<RoadMeshMaker.MeshDataList> meshDataList = new();
    public List<RoadMeshMaker.MeshData> meshDataListGlobal = new();
    public List<RoadMeshMaker.MeshData> colliderMeshData = new();

    private static bool s_loaded;

    static RoadProfile() => StaticState.Register(static () => s_loaded = false);

    /// <summary>Fills the sweeps' class-wide profiles from content, the first time only and only where unset.</summary>
    internal static void EnsureLoaded()
    {
        if (s_loaded)
        {
            return;
        }

        s_loaded = true;
        var profile = Content.Load<RoadProfile>(ProfilePath);
        if (profile is null)
        {
            Log.Warning($"{nameof(RoadProfile)}: no \"{ProfilePath}\"; roads are built without a profile");
            return;
        }

        RoadMeshMaker.meshMaterial ??= profile.meshMaterial;
        RoadMeshMaker.meshDataList ??= profile.meshDataList;
        RoadMeshMaker.meshDataListGlobal ??= profile.meshDataListGlobal;
        ColliderMeshMaker.meshData ??= profile.colliderMeshData;
    }
}
