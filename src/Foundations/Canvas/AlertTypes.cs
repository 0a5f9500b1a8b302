namespace Fluno.Foundations;

/// <summary>
/// The alerts the generic alert dialog can show, looked up in the catalogue by member name. The game
/// opens none, so there are no members yet.
/// </summary>
public enum AlertTypes
{
}
