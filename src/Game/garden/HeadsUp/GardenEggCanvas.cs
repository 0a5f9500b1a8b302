namespace Fluno.Garden;

/// <summary>The countdown above an egg.</summary>
public class GardenEggCanvas : Behaviour
{
    public Label? text;
}
