using Fluno.Foundations;
using Fluno.Shell;

namespace Fluno.Screens;

/// <summary>
/// The cauldron the player brews in, standing in the middle of the main menu. Each showing puts the
/// catalogue's cauldron of the current cauldron level under <see cref="pivot"/> (a stage on the UI
/// layer that a <see cref="RewardModelView"/> draws into the menu), replacing the one shown before.
/// The model stands still, so an idle menu stays an unchanged picture.
/// </summary>
public class MenuCauldronView : Behaviour
{
    public Transform? pivot;

    private int shownLevel = -1;

    // Frames the stage's camera still draws after a showing; then the texture keeps the still pot.
    private const int DrawnFrames = 2;
    private int framesToDraw;

    protected override void OnEnable()
    {
        framesToDraw = DrawnFrames;
        if (!pivot.Exists())
        {
            Log.Error(nameof(MenuCauldronView) + ": no pivot on " + SceneObject.Name);
            return;
        }

        var pots = MeshAssets.Instance?.cauldrons;
        if (pots is null || pots.Count == 0)
        {
            return;
        }

        // Past the catalogue's last cauldron the last one shows, as the level's own pot does.
        var level = Math.Clamp(PlayerData.CauldronLevel, 0, pots.Count - 1);
        if (level == shownLevel)
        {
            return;
        }

        // Destroying may leave a child under its parent until the frame ends, so no loop waits on the count.
        for (var i = pivot.ChildCount - 1; i >= 0; i--)
        {
            var old = pivot.GetChild(i).SceneObject;
            old.SetActive(false);
            EditorActions.DestroyImmidiate(old);
        }

        shownLevel = -1;
        if (pots[level] is not { } pot)
        {
            return;
        }

        var model = SceneObject.Instantiate(pot.SceneObject, pivot);
        RewardModels.PrepareForUI(model);
        // A picture: the pot's level code, smoke and bubbles stay asleep.
        foreach (var particles in model.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            particles.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        }

        foreach (var behaviour in model.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            behaviour.Enabled = false;
        }

        shownLevel = level;
    }

    // The pot stands still, so its picture is drawn once a showing instead of every frame.
    protected override void OnFrame()
    {
        if (framesToDraw > 0 && --framesToDraw == 0 && GetComponent<RewardModelView>()?.modelCamera is { } camera && camera.Exists())
        {
            camera.Enabled = false;
        }
    }
}
