/*
 * Plays the end of a level: picking a wand, tapping the pot and revealing the creature.
 * StartWandChoice goes straight to StartWaveWand or opens a wand shelf, whose pick WandChosen
 * flies to the stirring tool before the same step begins. WaveComplete restores the lights and,
 * after an interstitial, calls Win, which makes the creature, moves the level index on and saves.
 * Where a needed scene object is missing, the code calls the next step directly, so the sequence
 * gets shorter but does not stall.
 */
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.Brewing;

public partial class Level
{
    public const string TapWandText = "Tap wand on the pot 3 times!";

    /// <summary>Local position of the wand on the tool's pivot during the wand step.</summary>
    public static readonly Vector3 WavePivotPosition = new(0f, 5.4307f, 0f);

    /// <summary>The wands the player could pick: unlocked ones, and locked ones for sale that the balance covers.</summary>
    public static List<Wand> WandCandidates()
    {
        var result = new List<Wand>();
        foreach (var w in MeshAssets.Instance?.wands ?? new List<Wand?>())
        {
            if (!w.Exists())
            {
                continue;
            }

            // The price may equal the balance: with 50 crystals, a locked wand for sale at 50 is
            // included and one at 51 is not.
            if (PlayerData.IsWandUnlocked(w.Name) || (w.purchasable && w.crystalPrice <= PlayerData.ManaCrystals))
            {
                result.Add(w);
            }
        }

        return result;
    }

    /// <summary>Begins the wand step with the wand on the stirring tool.</summary>
    public void StartWaveWand()
    {
        Crumb("StartWaveWand");
        SetLevelStep(LevelSteps.TapWand);
        Ingame?.SetInstructionText(TapWandText);
        if (!wand.Exists())
        {
            Log.Error($"{nameof(Level)}: no stirring tool; the wand step is skipped");
            WaveComplete();
            return;
        }

        var wave = wand.SceneObject.AddComponent<WaveWand>();
        var potLight = cauldron.Exists() ? cauldron.cauldronLight : null;
        var mainLight = GameManager.Instance.mainLight;
        if (potLight.Exists())
        {
            // Switched on before the fade, since the fade changes only the intensity.
            potLight.Enabled = true;
        }

        // Crossfades from the main light to the pot's: at t 0.25 the main light is at 0.75 and the
        // pot light at 0.25. The main light is disabled once dark, and WaveComplete enables it
        // again.
        RoutineHelper.Lerp(1f, t =>
        {
            if (mainLight.Exists())
            {
                mainLight.intensity = 1f - t;
            }

            if (potLight.Exists())
            {
                potLight.intensity = t;
            }
        }, () =>
        {
            if (mainLight.Exists())
            {
                mainLight.Enabled = false;
            }
        });
        Tutorial?.ShowTutorial(UI_Tutorial.TutorialID.WandHold);
        wave.StartWave(WaveComplete);
    }

    private void StartWandChoice()
    {
        var candidates = WandCandidates();
        // A missing funnel counts as wandRvs being off. Then fewer than two candidates leave
        // nothing to choose, and the shelf is skipped.
        if (LevelAssets.CurrentFunnel?.wandRvs != true && candidates.Count < 2)
        {
            StartWaveWand();
            return;
        }

        if (!PlayerData.HasSeenWandSelectTutorial)
        {
            Tutorial?.ShowTutorial(UI_Tutorial.TutorialID.SelectWand);
            PlayerData.HasSeenWandSelectTutorial = true;
        }

        var template = LevelAssets.Instance?.groupedWandsTemplate;
        var table = Anchor(IngredientAnimation.IngredientPosition.TablePosition);
        if (!template.Exists() || table is null)
        {
            Log.Error($"{nameof(Level)}: no wand shelf template or table anchor; the current wand stays");
            StartWaveWand();
            return;
        }

        groupedWands = SceneObject.Instantiate(template.SceneObject, table.Position, Quaternion.Identity, Transform).GetComponent<GroupedWands>()!;
        groupedWands.SetupWands();
        groupedWands.StartGroup(WandChosen);
    }

    /// <summary>The shelf hands over its copy, paid for, selected and under the level: it flies to the tool's pivot.</summary>
    private void WandChosen(Wand copy)
    {
        Tutorial?.HideTutorials();
        var wave = WandAnchor(WandAnimation.IngredientPosition.WavePosition);
        if (!wand.Exists() || wave is null || !wandAnimation.Exists())
        {
            StartWaveWand();
            return;
        }

        var tool = wand;
        tool.Transform.Position = wave.Position;
        tool.Transform.Rotation = wave.Rotation;
        var pivot = tool.EnsureWandPivot();
        pivot.LocalPosition = WavePivotPosition;
        var shelfScale = copy.Transform.LocalScale;
        // Dividing by the shelf's factor undoes its shrinking: with a factor of 0.5, a shelf scale
        // of 0.4 grows to 0.8.
        var fullScale = shelfScale / GroupedWands.wandScaleInGroup;
        var duration = wandAnimation.GetDuration(WandAnimation.IngredientPosition.WavePosition);
        RoutineHelper.Lerp(duration, t =>
        {
            // Tested on each step, because the copy may be destroyed while it is still growing.
            if (copy.Exists())
            {
                copy.Transform.LocalScale = Vector3.Lerp(shelfScale, fullScale, t);
            }
        });

        var template = MeshAssets.GetWand(copy.Name);
        var local = template.Exists() ? template.Transform.LocalPosition : Vector3.Zero;
        // The template's local offset becomes a world position through the pivot. The tool and
        // pivot must already be in their wave pose, or the wand would fly to a point worked out
        // from the old one.
        var target = pivot.TransformPoint(local);
        var previous = tool.wand;
        // The old wand is removed before the new one arrives, unless it is the very object being
        // handed over.
        if (previous.Exists() && !ReferenceEquals(previous, copy.SceneObject))
        {
            SceneObject.Destroy(previous);
        }

        // Shared by the flight and the path without a body. The tool is put back on the wave
        // anchor first, so the wand is attached in the right pose even if the tool moved
        // meanwhile.
        void Arrived()
        {
            tool.Transform.Position = wave.Position;
            tool.Transform.Rotation = wave.Rotation;
            tool.UpdateWand(copy);
            StartWaveWand();
        }

        if (copy.rb is null)
        {
            copy.Transform.Position = target;
            Arrived();
            return;
        }

        wandAnimation.Move(copy.rb, WandAnimation.IngredientPosition.WavePosition, target, Quaternion.Identity, Arrived);
    }

    private void WaveComplete()
    {
        SetLevelStep(LevelSteps.Prize);
        if (cauldron.Exists())
        {
            cauldron.ActivateSmoke();
        }

        CanvasController.ClosePanel(CanvasController.Panels.Ingame, null);
        var potLight = cauldron.Exists() ? cauldron.cauldronLight : null;
        var mainLight = GameManager.Instance.mainLight;
        // Reverses the fade of StartWaveWand: the main light is enabled before its intensity
        // rises, and the pot light is disabled only after reaching zero.
        RoutineHelper.DelayedCall(0.5f, () =>
        {
            if (mainLight.Exists())
            {
                mainLight.Enabled = true;
            }

            CameraPositions.LerpPosition(CameraPositions.CameraPosition.CauldronSmoke, 0.8f);
            RoutineHelper.Lerp(1f, t =>
            {
                if (mainLight.Exists())
                {
                    mainLight.intensity = t;
                }

                if (potLight.Exists())
                {
                    potLight.intensity = 1f - t;
                }
            }, () =>
            {
                if (potLight.Exists())
                {
                    potLight.Enabled = false;
                }
            });
        });
        // This delay counts from the same moment as the one above. The light fade starts at 0.5
        // and lasts 1, so it is over well before the interstitial at 3.
        RoutineHelper.DelayedCall(3f, () => GameManager.ShowInterstitial(MidLevelInterstitial, Win));
    }

    private void Win()
    {
        Ingame?.ToggleInstructions(false);
        // A merge level leaves the level indexes alone, so the player returns to the same place in
        // the normal sequence.
        if (isFlunoMergeLevel)
        {
            PlayerData.HasMergedFluno = true;
            CreatePrize();
        }
        else
        {
            CreatePrize();
            PlayerData.LastPlayedLevelIdx = PlayerData.SelectedLevelIdx;
            var next = PlayerData.SelectedLevelIdx + 1;
            // Wraps to the first level after the last: with 5 levels, winning index 4 gives 5,
            // which becomes 0.
            PlayerData.SelectedLevelIdx = next >= LevelAssets.GetAmountOfLevels() ? 0 : next;
        }

        // The creature goes to the store with the crystals and the level index it was won in, so
        // the one write that follows holds all of them: no stop can keep the level without it.
        PlayerData.SaveFlunosToDisk();

        // The board's lines are world texts, drawn over everything: behind the creature they
        // would be written across it, so the board goes as the camera turns to the reveal.
        if (rockManual.Exists())
        {
            rockManual.SceneObject.SetActive(false);
        }

        CameraPositions.LerpPosition(CameraPositions.CameraPosition.End, 0.7f);
        var rays = endScreenRays;
        // The wait is longer than the camera's 0.7 move, so the reveal is seen before the win is
        // reported. The rays are tested again because they may be gone by then.
        RoutineHelper.DelayedCall(4f, () =>
        {
            GameManager.Instance.PlayerWon();
            if (rays.Exists())
            {
                rays.Play(RaysState);
            }
        });
    }
}
