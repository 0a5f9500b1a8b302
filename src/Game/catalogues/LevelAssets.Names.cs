/*
 * Builds lists of names from the catalogue, making a new list on each read. The ingredient lists
 * filter AllIngredients, which loads templates not loaded yet, while the level, segment and
 * sequence lists first reload the catalogue through Reloaded and then collect names in Names.
 * Without a catalogue instance they come back empty.
 */
using Fluno.Brewing;
using Fluno.Foundations;

namespace Fluno.Shell;

// Name lists for authoring tools and content checks; the game itself does not read them.
public partial class LevelAssets
{
    public static List<string> ingredientNames => IngredientNamesWhere(static _ => true);

    public static List<string> ingredientGroupNames
    {
        get
        {
            var names = new List<string>();
            foreach (var group in Instance?.ingredientGroups ?? new List<IngredientGroup>())
            {
                if (group is not null)
                {
                    names.Add(group.groupName);
                }
            }

            return names;
        }
    }

    public static List<string> unlockableIngredients => IngredientNamesWhere(static i => i.isUnlockable);

    public static List<string> purchasableIngredients => IngredientNamesWhere(static i => i.isPurchasable);

    public static List<string> levelNames => Names(Reloaded()?.levels, withGroups: false);

    public static List<string> levelSegmentNames => Names(Reloaded()?.levelSegments, withGroups: false);

    public static List<string> levelSequenceNames => Names(Reloaded()?.levelSequences, withGroups: false);

    public static List<string> levelNamesWithGroups => Names(Reloaded()?.levels, withGroups: true);

    public static List<string> levelSegmentNamesWithGroups => Names(Reloaded()?.levelSegments, withGroups: true);

    public static List<string> levelSequenceNamesWithGroups => Names(Reloaded()?.levelSequences, withGroups: true);

    /// <summary>
    /// Reading a level list has side effects: OnValueChanged replaces the shared segment, sequence
    /// and level lists, drops the ingredient lookups and resolves every funnel again. A list object
    /// taken from the catalogue earlier keeps its old content.
    /// </summary>
    private static LevelAssets? Reloaded()
    {
        var assets = Instance;
        assets?.OnValueChanged();
        return assets;
    }

    private static List<string> IngredientNamesWhere(Func<IngredientBase, bool> filter)
    {
        var names = new List<string>();
        foreach (var ingredient in Instance?.AllIngredients() ?? new List<IngredientBase?>())
        {
            // AllIngredients keeps null for a path without a template, and the filters read the
            // ingredient's members unchecked, so the Exists test must come first.
            if (ingredient.Exists() && filter(ingredient))
            {
                names.Add(ingredient.Name);
            }
        }

        return names;
    }

    private static List<string> Names<T>(List<T?>? list, bool withGroups)
        where T : CustomSaveLoadBehaviour
    {
        var names = new List<string>();
        if (list is null)
        {
            return names;
        }

        foreach (var item in list)
        {
            if (!item.Exists())
            {
                continue;
            }

            // With groups on, group "Forest" and name "Glade" give "Forest/Glade"; an item without
            // a group stays "Glade", with no leading slash.
            names.Add(withGroups && !string.IsNullOrEmpty(item.groupName) ? item.groupName + "/" + item.Name : item.Name);
        }

        return names;
    }
}
