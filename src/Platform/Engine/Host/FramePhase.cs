namespace Fluno.Engine;

/// <summary>The points of a frame where engine systems (UI, physics, animation, rendering) hook in.</summary>
public enum FramePhase
{
    /// <summary>Inside each physics step, after behaviours and physics-step routines: the simulation.</summary>
    PhysicsSimulation,

    /// <summary>Before <c>OnFrame</c>: pointer events of the UI.</summary>
    UiEvents,

    /// <summary>After frame routines: animators and particles advance.</summary>
    Animation,

    /// <summary>After <c>OnLateFrame</c>: rendering.</summary>
    Render,
}
