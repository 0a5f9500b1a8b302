using Fluno.Foundations;

namespace Fluno.Garden;

/// <summary>A stand-in cauldron: any click on its object starts the merge level, whatever creatures are saved.</summary>
public class Temporary_GardenCauldron : Behaviour
{
    protected override void OnFrame()
    {
        if (Input.PointerDown && RayCastUtil.GetClickedOnObject<Temporary_GardenCauldron>() is not null)
        {
            GardenCauldron.StartMergeLevel();
        }
    }
}
