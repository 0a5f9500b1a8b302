using Fluno.Sdk;
namespace Fluno.Shell;

public partial class LevelAssets
{
    // Remote-config switches that choose the funnel, in rising precedence.
    public const string CreatureEggsSwitch = "creature_eggs";
    public const string IngredientsPolishSwitch = "ingredients_polish";
    public const string UiAnimationsSwitch = "ui_animations";
    public const string WandRvsSwitch = "wand_rvs";
    public const string IdleBalanceSwitch = "idle_balance";

    /// <summary>The funnel entry the remote switches choose: the strongest switch that is on wins; none on gives 0.</summary>
    public static int GetRemoteFunnelIndex(bool creatureEggs, bool ingredientsPolish, bool uiAnimations, bool wandRvs, bool idleBalance)
    {
        if (idleBalance)
        {
            return 5;
        }

        if (wandRvs)
        {
            return 4;
        }

        if (uiAnimations)
        {
            return 3;
        }

        if (ingredientsPolish)
        {
            return 2;
        }

        return creatureEggs ? 1 : 0;
    }

    /// <summary>The remote-config ready handler over the services' switches; the loader registers it.</summary>
    public static void ChooseRemoteFunnel() => ChooseRemoteFunnel(NBPRemoteConfig.GetBool);

    /// <summary>
    /// The funnel choice: reads the five switches (default false) through
    /// <paramref name="getBool"/> (key, default) and makes the chosen entry the current funnel.
    /// The choice is not saved. An index with no entry keeps the funnel in use (logged).
    /// </summary>
    public static void ChooseRemoteFunnel(Func<string, bool, bool> getBool)
    {
        var assets = Instance;
        if (assets is null || getBool is null)
        {
            return;
        }

        var index = GetRemoteFunnelIndex(
            getBool(CreatureEggsSwitch, false),
            getBool(IngredientsPolishSwitch, false),
            getBool(UiAnimationsSwitch, false),
            getBool(WandRvsSwitch, false),
            getBool(IdleBalanceSwitch, false));
        assets.SelectFunnel(index);
    }

    /// <summary>Makes funnel entry <paramref name="index"/> current; false (logged) when there is no such entry.</summary>
    public bool SelectFunnel(int index)
    {
        var list = funnelDataList;
        if (list is null || (uint)index >= (uint)list.Count || list[index] is not { } entry || entry.funnel is null)
        {
            Log.Error($"{nameof(LevelAssets)}: remote funnel {index} has no entry; keeping \"{SelectedLevelFunnelId}\"");
            return false;
        }

        Log.Trace("Remote funnel set: " + entry.funnelName);
        SelectedLevelFunnelId = entry.funnelName;
        return true;
    }
}
