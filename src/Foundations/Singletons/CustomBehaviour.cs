namespace Fluno.Foundations;

/// <summary>A behaviour that re-derives its state from its authored fields.</summary>
public abstract class CustomBehaviour : Behaviour
{
    /// <summary>Recomputes whatever the behaviour derives from its authored fields.</summary>
    public abstract void OnValueChanged();
}
