namespace Fluno.Engine;

/// <summary>
/// Advances every enabled animator on an active object in the frame's animation phase. It hooks
/// itself into the current host when the first animator is enabled there, so the host needs no
/// knowledge of animation; a new host resets it, and it hooks again into that one.
/// </summary>
internal static class AnimatorSystem
{
    private static readonly Action s_tick = Tick;
    private static BehaviourList s_animators = NewList();
    private static GameHost? s_host;

    static AnimatorSystem() => StaticState.Register(static () =>
    {
        s_animators = NewList();
        s_host = null;
    });

    public static void Add(Animator animator)
    {
        var host = GameHost.Current;
        if (host is not null && !ReferenceEquals(host, s_host))
        {
            s_host = host;
            host.AddSystem(FramePhase.Animation, s_tick);
        }

        if (!IsListed(animator))
        {
            // An index left from a world that a new host replaced.
            animator.SystemIndex = -1;
        }

        s_animators.Add(animator);
    }

    public static void Remove(Animator animator)
    {
        if (IsListed(animator))
        {
            s_animators.Remove(animator);
        }
        else
        {
            animator.SystemIndex = -1;
        }
    }

    private static bool IsListed(Animator animator)
    {
        var index = animator.SystemIndex;
        return index >= 0 && index < s_animators.Count && ReferenceEquals(s_animators[index], animator);
    }

    private static void Tick()
    {
        // A host left behind by a newer one no longer drives the engine's animators.
        if (!ReferenceEquals(GameHost.Current, s_host))
        {
            return;
        }

        var scaled = GameTime.DeltaTime;
        var unscaled = GameTime.UnscaledDeltaTime;

        // Animators enabled during the pass (by an event) start advancing next frame.
        var count = s_animators.Count;
        for (var i = 0; i < count; i++)
        {
            if (s_animators[i] is not Animator animator || !animator.IsLive)
            {
                continue;
            }

            try
            {
                animator.Advance(animator.UpdateMode == AnimatorUpdateMode.Unscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                Log.Error($"{nameof(Animator)} on {animator.Name}: {ex}");
            }
        }

        s_animators.Compact();
    }

    private static BehaviourList NewList() =>
        new(static b => ((Animator)b).SystemIndex, static (b, i) => ((Animator)b).SystemIndex = i);
}
