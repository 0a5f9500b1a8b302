namespace Fluno.Engine;

/// <summary>Where the player's ears are (usually on the main camera). Output is recorded without placement, so it only marks the spot.</summary>
public sealed class AudioListener : Behaviour
{
}
