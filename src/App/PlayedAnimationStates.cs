using System.Reflection;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Garden;
using Fluno.Screens;

namespace Fluno.App;

/// <summary>
/// The animation states the game plays by name, each with the behaviour that plays it and where that
/// behaviour finds its animator. The content check holds every template carrying such a behaviour
/// against its animator's controller: a state the code plays and the controller lacks is a problem
/// of the controller's file, found before a player meets the logged error instead of the animation.
/// </summary>
public static class PlayedAnimationStates
{
    /// <summary>
    /// One state played on the animator of an <c>Owner</c> (its <c>AnimatorField</c>, or when null the first
    /// animator on its object or below), by <c>PlayedBy</c> when another class plays it.
    /// </summary>
    public readonly record struct PlayedState(Type Owner, string? AnimatorField, string State, Type? PlayedBy = null);

    public static readonly PlayedState[] All =
    [
        new(typeof(PrizeBody), null, GardenFluno.EmergeState, typeof(GardenFluno)),
        new(typeof(PrizeBody), null, Level.IdleState),
        new(typeof(Level), nameof(Level.prizeAnim), Level.AppearMergeState),
        new(typeof(Level), nameof(Level.endScreenRays), Level.RaysState),
        new(typeof(MagicManual), null, MagicManual.TurnPageState),
        new(typeof(CuttingIngredient), nameof(CuttingIngredient.cuttingBoardAnim), CuttingIngredient.PourInState),
        new(typeof(ScoopIngredient), nameof(ScoopIngredient.vialAnimator), ScoopIngredient.OpenState),
        new(typeof(ScoopIngredient), nameof(ScoopIngredient.vialAnimator), ScoopIngredient.ScoopStateName),
        new(typeof(UI_Main), null, UI_Main.MainOpenState),
        new(typeof(UI_GameOver), nameof(UI_GameOver.openAnim), UI_GameOver.AppearState),
        new(typeof(UI_ChestReward), nameof(UI_ChestReward.chestAnimator), UI_ChestReward.OpeningChestState),
        new(typeof(GardenPortal), nameof(GardenPortal.objectiveAnim), GardenPortal.ObjectiveState),
    ];

    /// <summary>
    /// Every state of <see cref="All"/> that the controller of an animator it is played on has not: one
    /// line per controller and state, naming the controller and the first template that plays it there.
    /// </summary>
    public static IEnumerable<(string Resource, string Line)> CheckControllers()
    {
        // Controller and state → the templates that play it there; in template order for stable lines.
        var missing = new Dictionary<(string Controller, string State), (PlayedState Played, List<string> Templates)>();
        var order = new List<(string, string)>();
        foreach (var path in Content.ListPaths())
        {
            if (Content.FileOf(path, typeof(SceneObject)) is null || Content.Load<SceneObject>(path) is not { } template)
            {
                continue;
            }

            foreach (var played in All)
            {
                foreach (var component in template.GetComponentsInChildren<Component>(includeInactive: true))
                {
                    if (!played.Owner.IsInstanceOfType(component) || AnimatorOf(component, played) is not { Controller: { } controller } animator)
                    {
                        continue;
                    }

                    if (animator.HasState(played.State))
                    {
                        continue;
                    }

                    var name = controller.ResourcePath.Length > 0 ? controller.ResourcePath : controller.Name;
                    var key = (name, played.State);
                    if (!missing.TryGetValue(key, out var entry))
                    {
                        entry = (played, new List<string>());
                        missing[key] = entry;
                        order.Add(key);
                    }

                    if (!entry.Templates.Contains(path))
                    {
                        entry.Templates.Add(path);
                    }
                }
            }
        }

        foreach (var key in order)
        {
            var (played, templates) = missing[key];
            var others = templates.Count > 1 ? $" (and {templates.Count - 1} more)" : "";
            yield return (key.Item1, $"no state \"{key.Item2}\", which {(played.PlayedBy ?? played.Owner).Name} plays on the animator of {templates[0]}{others}");
        }
    }

    private static Animator? AnimatorOf(Component owner, PlayedState played)
    {
        if (played.AnimatorField is null)
        {
            return owner.SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        }

        var field = played.Owner.GetField(played.AnimatorField, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return field?.GetValue(owner) as Animator;
    }
}
