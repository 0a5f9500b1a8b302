namespace Fluno.Engine;

/// <summary>
/// An authored listener of a <see cref="UiEvent"/>: calls the public method <see cref="method"/> on
/// the behaviours of <see cref="target"/> (only those of type <see cref="component"/> when it is
/// given). A method with one parameter receives <see cref="argument"/> converted to its type
/// (integers, floats, booleans and texts, in the invariant culture), or else the event's own value.
/// Authored inside the event: <c>"onClick": {"calls": [{"target": "./Main", "component": "UI_Main", "method": "ClickedStartLevel"}]}</c>.
/// </summary>
public sealed class UiEventCall
{
    public SceneObject? target;
    public string component = "";
    public string method = "";
    public string argument = "";
}
