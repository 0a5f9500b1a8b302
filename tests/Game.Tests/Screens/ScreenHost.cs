using System.Numerics;
using Fluno.Engine;
using Fluno.Game.Tests.Foundations;
using Fluno.Foundations;
using Fluno.Sdk;

namespace Fluno.Game.Tests.Screens;

/// <summary>The game scene with the authored canvas, driven through a host.</summary>
internal sealed class ScreenHost
{
    public ScreenHost(Action<GameHostOptions>? options = null, Action? beforeLoad = null)
    {
        Host = MainScene.Boot(options, beforeLoad);
        Host.Step();
    }

    public GameHost Host { get; }

    public CanvasController Canvas => CanvasController.Instance;

    public ScriptedAdProvider Ads => Host.Services.ScriptedAds!;

    /// <summary>A screen object by its name.</summary>
    public SceneObject Screen(string name)
    {
        foreach (var list in new[] { Canvas.panels, Canvas.popups, Canvas.overlays })
        {
            foreach (var obj in list)
            {
                if (obj is not null && obj.Name == name)
                {
                    return obj;
                }
            }
        }

        throw new InvalidOperationException("no screen " + name);
    }

    public SceneObject Part(string screen, string path) => Screen(screen).Transform.Find(path)?.SceneObject
        ?? throw new InvalidOperationException($"no {path} below {screen}");

    /// <summary>Runs until no screen animates any more.</summary>
    public void Settle() => Assert.True(Host.RunUntil(static () => CanvasController.AnimationCount == 0, 3), "screens kept animating");

    /// <summary>A press and release at the centre of a rectangle on the screen, one frame each.</summary>
    public void Tap(SceneObject target) => Tap(Host, target);

    /// <summary>As <see cref="Tap(SceneObject)"/>, on any host.</summary>
    public static void Tap(GameHost host, SceneObject target)
    {
        var at = Centre(target);
        host.Pointer.Down(at.X, at.Y);
        host.Step();
        host.Pointer.Up(at.X, at.Y);
        host.Step();
    }

    public static Vector2 Centre(SceneObject target)
    {
        Fluno.Engine.Canvas.ForceUpdateCanvases();
        return target.GetComponent<RectTransform>()!.GetScreenRect().Center;
    }
}
