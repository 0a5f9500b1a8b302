namespace Fluno.Shell;

public partial class LevelAssets
{
    /// <summary>Lock with a crystal price, under locked shelf ingredients and wands.</summary>
    public Canvas? lockCanvas;

    /// <summary>Rarity badge: one child per rarity, 0 to 3.</summary>
    public Canvas? rarityCanvas;

    /// <summary>"New" tag over ingredients and wands the player has not used yet.</summary>
    public Canvas? newTagCanvas;

    /// <summary>Rewarded-video unlock offer under a locked ingredient.</summary>
    public Canvas? unlockRVCanvas;

    /// <summary>The wand step's animation, driven by its "WaveProgress" float.</summary>
    public AnimatorController? waveWandAnimController;
}
