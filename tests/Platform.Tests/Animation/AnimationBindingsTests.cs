/*
 * Tests how an animation curve finds the property it drives, by object path, component name and
 * property name. Fader registers a getter and a setter for its property, and the tests play clips
 * through an Animator on the root of a Popup/Window/Badge tree. They cover a registered property
 * further down the tree, curves whose target cannot be found, and the active flag of the object
 * itself.
 */
using Fluno.Engine;
using Fluno.Platform.Tests.Maths;
using static Fluno.Platform.Tests.Animation.AnimationKit;

namespace Fluno.Platform.Tests.Animation;

/// <summary>A component of another layer that makes its property animatable itself, as the UI layer does.</summary>
public sealed class Fader : Component
{
    /// <summary>
    /// Runs before the first Fader is created, so adding the component is enough to make "alpha"
    /// known; no separate set-up call is needed.
    /// </summary>
    static Fader() => AnimationBindings.Register<Fader>("Fader", "alpha", static f => f.Alpha, static (f, v) => f.Alpha = v);

    /// <summary>
    /// Starts at 1 so that the 0.25 expected by the test can come only from the curve.
    /// </summary>
    public float Alpha { get; set; } = 1f;
}

public sealed class AnimationBindingsTests
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Made first, so that the objects below belong to its scene.")]
    private readonly GameHost _host = new();
    private readonly SceneObject _obj = new("Popup");
    private readonly SceneObject _window = new("Window");
    private readonly SceneObject _badge = new("Badge");

    public AnimationBindingsTests()
    {
        // Curve paths start below the animator's object, so from Popup the badge is "Window/Badge"
        // and Popup itself is the empty path.
        _window.Transform.SetParent(_obj.Transform);
        _badge.Transform.SetParent(_window.Transform);
    }

    [Fact]
    public void ARegisteredComponentPropertyIsAnimatedOnAnObjectDownThePath()
    {
        var fader = _badge.AddComponent<Fader>();
        var clip = Clip(1f, false, new[] { Line("alpha", 0f, 1f, 1f, path: "Window/Badge", component: "Fader") });
        var animator = AnimatorOn(_obj, Controller(new AnimatorState { Name = "FadeIn", Clip = clip }));

        animator.Update(0.25f);

        MathAssert.Close(0.25f, fader.Alpha, 1e-4f);
        // Reads back through the registered getter, which covers the other half of the
        // registration.
        Assert.True(AnimationBindings.TryRead(_badge, "Fader", "alpha", out var read));
        Assert.Equal(fader.Alpha, read);
    }

    [Fact]
    public void ABrokenCurveIsLoggedOnce_AndTheOtherCurvesStillPlay()
    {
        var clip = Clip(1f, false, new[]
        {
            Line("alpha", 0f, 1f, 1f, path: "Window", component: "Fader"),   // Window has no Fader
            Line("localPosition.x", 0f, 1f, 1f, path: "Nowhere"),
            Line("glow", 0f, 1f, 1f, component: "Sparkle"),
            Line("localPosition.x", 0f, 4f, 1f, path: "Window"),
        });
        var animator = AnimatorOn(_obj, Controller(new AnimatorState { Name = "Open", Clip = clip }));
        Log.Clear();

        animator.Update(0.5f);
        animator.Update(0.25f);

        // The playhead is at 0.5 + 0.25 = 0.75 seconds and the working curve rises by 4 a second,
        // which gives 3.
        MathAssert.Close(3f, _window.Transform.LocalPosition.X, 1e-4f);
        // Three curves are broken and two updates ran: logging at each update would give six
        // warnings.
        Assert.Equal(3, Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void TheObjectsActiveFlagIsAnimatable()
    {
        // The infinite tangent leaving the first key makes this a step: the value stays 1 until
        // the key at 0.5 and is 0 from there, with nothing in between.
        var step = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 0f));
        // "SceneObject" addresses the object's own flag, not a component on it.
        var clip = Clip(1f, false, new[] { new AnimationCurveBinding { Path = "Window", Component = "SceneObject", Property = "active", Curve = step } });
        var animator = AnimatorOn(_obj, Controller(new AnimatorState { Name = "Hide", Clip = clip }));

        animator.Update(0.25f);
        Assert.True(_window.ActiveSelf);
        // The playhead is now at 0.75, past the second key. The animator sits on the parent, so
        // switching Window off does not stop it.
        animator.Update(0.5f);
        Assert.False(_window.ActiveSelf);
    }
}
