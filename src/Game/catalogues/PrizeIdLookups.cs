using Fluno.Brewing;

namespace Fluno.Shell;

/// <summary>
/// What the creature records' ids name in the mesh catalogue. The ids are saved records of the
/// shell; the templates they name belong to brewing, so the lookups sit here beside the catalogue.
/// </summary>
public static class PrizeIdLookups
{
    extension(PrizeBodyId id)
    {
        /// <summary>The body template of that name, or null.</summary>
        public PrizeBody? value => MeshAssets.GetPrizeBody(id.name);
    }

    extension(PrizeColorId id)
    {
        /// <summary>The colour set of that name, or null.</summary>
        public MeshAssets.PrizeColorList? value => MeshAssets.GetPrizeColor(id.name);
    }

    extension(PrizeFeatureId id)
    {
        /// <summary>The first feature part with that location and theme, or null.</summary>
        public PrizeFeature? value => MeshAssets.GetPrizeFeatures(id.location, id.theme);
    }
}
