using System.Numerics;
using Fluno.Brewing;
using Fluno.Engine;
using Fluno.Foundations;
using Fluno.Screens;
using Fluno.Shell;

namespace Fluno.App;

/// <summary>
/// Plays levels the way a player does, through the fed pointer only: it taps Play, drags
/// drop ingredients from the shelf over the pot, stirs in circles, answers the add-more question,
/// picks a wand, holds the wand step and leaves the end screen. It reads the scene only to know
/// where to put the finger.
/// </summary>
public sealed partial class LevelBot
{
    private readonly GameHost _host;

    public LevelBot(GameHost host) => _host = host;

    /// <summary>Answers to the add-more question, in turn; when they run out the answer is no.</summary>
    public Queue<bool> AddMoreAnswers { get; } = new();

    /// <summary>Watch the double-crystals video on the end screen instead of tapping Next.</summary>
    public bool WatchDoubleCrystals { get; set; }

    /// <summary>Which of the shelf's available drop ingredients to take (modulo their count), so runs brew different creatures.</summary>
    public int PickOffset { get; set; }

    /// <summary>Buy a locked drop ingredient with a tap whenever the balance covers its price.</summary>
    public bool BuyWhenAffordable { get; set; }

    /// <summary>Take an ingredient of this kind whenever the shelf offers one (pour and scoop kinds are played too).</summary>
    public Type? PreferKind { get; set; }

    /// <summary>Lift the finger once for a second in the middle of each pour, then press on.</summary>
    public bool LetGoMidPour { get; set; }

    /// <summary>Every step the bot took, for failure messages.</summary>
    public List<string> Trace { get; } = new();

    public int Frames { get; private set; }

    /// <summary>Runs after every frame the bot steps (observers of a test or a report).</summary>
    public Action? AfterStep { get; set; }

    /// <summary>From the main menu: taps Play and plays the level up to its end screen.</summary>
    public bool PlayFromMainMenu(float maxSeconds = 240f)
    {
        if (!RunUntil(static () => CanvasController.GetPanel<UI_Main>() is { } m && m.SceneObject.ActiveSelf && CanvasController.AnimationCount == 0, 10f))
        {
            Trace.Add("main menu never settled");
            return false;
        }

        var main = CanvasController.GetPanel<UI_Main>()!;
        if (!RunUntil(() => !CollectNewCauldron(), 5f))
        {
            Trace.Add("the new cauldron popup never closed");
            return false;
        }

        TapRect(main.Transform.Find("Window/PlayButton")!.SceneObject);
        Trace.Add("tapped Play");
        return PlayToEndScreen(maxSeconds);
    }

    /// <summary>Plays the running level until its end screen has revealed its buttons.</summary>
    public bool PlayToEndScreen(float maxSeconds = 240f)
    {
        var limit = Frames + (int)(maxSeconds * 60f);
        while (Frames < limit && !_host.HasQuit)
        {
            var gameOver = CanvasController.GetPopup<UI_GameOver>();
            if (gameOver is not null && gameOver.SceneObject.ActiveSelf && gameOver.winPivot.Exists() && gameOver.winPivot!.ActiveSelf)
            {
                Trace.Add("end screen");
                return true;
            }

            if (CollectNewCauldron())
            {
                continue;
            }

            if (!Act())
            {
                Step();
            }
        }

        Trace.Add("gave up waiting for the end screen");
        return false;
    }

    /// <summary>On the end screen: Next (or the video first) and on until the next level is loaded.</summary>
    public bool LeaveEndScreen(float maxSeconds = 20f)
    {
        var gameOver = CanvasController.GetPopup<UI_GameOver>()!;
        var before = Level.current;
        if (WatchDoubleCrystals && gameOver.crystals2XRVButton.Exists() && gameOver.crystals2XRVButton!.SceneObject.ActiveSelf)
        {
            RunUntil(() => gameOver.crystals2XRVButton!.Interactable && CanvasController.AnimationCount == 0, 5f);
            TapRect(gameOver.crystals2XRVButton.SceneObject);
            Trace.Add("tapped double crystals");
        }
        else
        {
            RunUntil(() => gameOver.nextButton!.Interactable && CanvasController.AnimationCount == 0, 5f);
            TapRect(gameOver.nextButton!.SceneObject);
            Trace.Add("tapped Next");
        }

        return RunUntil(() => !gameOver.SceneObject.ActiveSelf && Level.current is { } now && !ReferenceEquals(now, before), maxSeconds);
    }

    private bool Act()
    {
        var level = Level.current;
        if (level is null || CanvasController.AnimationCount > 0)
        {
            return false;
        }

        var addMore = CanvasController.GetPopup<UI_AddMoreIngredients>();
        if (addMore is not null && addMore.SceneObject.ActiveSelf && !addMore.IsClosing)
        {
            var yes = AddMoreAnswers.Count > 0 && AddMoreAnswers.Dequeue();
            if (yes)
            {
                // A yes leaves the shelf live: the next grab closes the question.
                TapRect(addMore.Transform.Find("Window/YesButton")!.SceneObject);
            }
            else
            {
                TapRect(addMore.Transform.Find("Window/NoButton")!.SceneObject);
            }

            Trace.Add(yes ? "add more: yes" : "add more: no");
            return true;
        }

        if (level.wand.Exists() && level.wand!.Enabled && level.wand.SceneObject.ActiveInHierarchy && level.wand.progress < 1f
            && level.wand.SceneObject.GetComponent<WaveWand>() is null)
        {
            Stir(level);
            return true;
        }

        if (level.wand.Exists() && level.wand!.SceneObject.GetComponent<WaveWand>() is { Enabled: true })
        {
            HoldWand(level);
            return true;
        }

        if (level.groupedWands.Exists() && level.groupedWands!.Enabled)
        {
            PickWand(level.groupedWands);
            return true;
        }

        var shelf = level.groupedIngredients;
        if (shelf.Exists() && shelf!.Enabled && GroupedIngredients.grabbedIngredient is null && !StirPending(level))
        {
            return DropOne(level, shelf);
        }

        return false;
    }

    private static bool StirPending(Level level) => level.wand.Exists() && level.wand!.SceneObject.ActiveInHierarchy && level.wand.Enabled;

    private bool DropOne(Level level, GroupedIngredients shelf)
    {
        if (BuyWhenAffordable)
        {
            foreach (var copy in shelf.ingredients)
            {
                if (copy is DropIngredient locked && locked.Exists() && locked.isPurchasable && !PlayerData.IsIngredientUnlocked(locked.Name)
                    && locked.crystalPurchasePrice <= PlayerData.ManaCrystals)
                {
                    var at = Screen2(Camera.Main!.WorldToScreenPoint(locked.Transform.Position));
                    _host.Pointer.Down(at.X, at.Y);
                    Step();
                    _host.Pointer.Up(at.X, at.Y);
                    Step();
                    Trace.Add("bought " + locked.Name);
                    return true;
                }
            }
        }

        if (PreferredOnShelf(shelf) is { } preferred)
        {
            return PlayKind(level, preferred);
        }

        if (TryNewKind(shelf, out var fresh))
        {
            return true;
        }

        if (fresh is not null && fresh is not DropIngredient)
        {
            return PlayKind(level, fresh);
        }

        if (PreferKind is not null)
        {
            foreach (var copy in shelf.ingredients)
            {
                if (copy.Exists() && PreferKind.IsInstanceOfType(copy) && !copy.IsDone() && PlayerData.IsIngredientUnlocked(copy.Name))
                {
                    return PlayKind(level, copy);
                }
            }
        }

        var choices = new List<DropIngredient>();
        foreach (var copy in shelf.ingredients)
        {
            if (copy is DropIngredient drop && drop.Exists() && !drop.IsDone() && PlayerData.IsIngredientUnlocked(drop.Name))
            {
                choices.Add(drop);
            }
        }

        var pick = fresh as DropIngredient ?? (choices.Count == 0 ? null : choices[PickOffset % choices.Count]);

        if (pick is null)
        {
            Trace.Add("no drop ingredient left on the shelf");
            return false;
        }

        BringIntoView(shelf, pick);
        var cam = Camera.Main!;
        var start = Screen2(cam.WorldToScreenPoint(pick.Transform.Position));
        _host.Pointer.Down(start.X, start.Y);
        Step();

        // A mostly vertical drag picks it up.
        for (var i = 1; i <= 4; i++)
        {
            _host.Pointer.MoveTo(start.X, start.Y + i * 0.02f * Screen.Height);
            Step();
        }

        if (!pick.isPickedUp)
        {
            _host.Pointer.Up();
            Step();
            Trace.Add("grab of " + pick.Name + " did not take");
            return true;
        }

        Trace.Add("grabbed " + pick.Name);
        Played(pick);
        var pointer = Input.PointerPosition;
        // It follows the pointer's travel on the ground: move the finger by the way from straight
        // above the ingredient to straight above the liquid's middle.
        var centre = level.liquid!.Transform.Position;
        var body = pick.wantedPosition;
        RayCastUtil.YPlaneRaycast(cam.ScreenPointToRay(Input.PointerPosition), out var planeHit);
        var target = planeHit + new Vector3(centre.X - body.X, 0f, centre.Z - body.Z);
        var end = Screen2(cam.WorldToScreenPoint(target));
        for (var i = 1; i <= 20; i++)
        {
            var p = Vector2.Lerp(pointer, end, i / 20f);
            _host.Pointer.MoveTo(p.X, p.Y);
            Step();
        }

        for (var i = 0; i < 60 && DropIngredient.OffsetFromLiquid(pick.rb!.Position).Length() > 0.5f; i++)
        {
            Step();
        }

        _host.Pointer.Up(end.X, end.Y);
        Step();
        Trace.Add("released " + pick.Name + " at " + DropIngredient.OffsetFromLiquid(pick.rb!.Position).Length().ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        RunUntil(() => !pick.Exists() || pick.IsDone() || (pick.Transform.Parent is { } parent && ReferenceEquals(parent, pick.grapParent) && !pick.isPickedUp && shelf.Exists() && shelf.Enabled), 5f);
        return true;
    }

    private void Stir(Level level)
    {
        var cam = Camera.Main!;
        var tool = level.wand!;
        var centre = level.liquid!.Transform.Position;
        var mid = Screen2(cam.WorldToScreenPoint(centre));
        var rim = Screen2(cam.WorldToScreenPoint(centre + new Vector3(2f, 0f, 0f)));
        var r = (rim - mid).Length();
        _host.Pointer.Down(mid.X + r, mid.Y);
        Step();
        var angle = 0f;
        for (var i = 0; i < 2400 && tool.Enabled; i++)
        {
            angle += 0.35f;
            _host.Pointer.MoveTo(mid.X + r * MathF.Cos(angle), mid.Y + r * 0.6f * MathF.Sin(angle));
            Step();
        }

        _host.Pointer.Up();
        Step();
        Trace.Add("stirred");
    }

    private void PickWand(GroupedWands shelf)
    {
        Wand? pick = null;
        foreach (var w in shelf.wands)
        {
            if (w.Exists() && PlayerData.IsWandUnlocked(w!.Name))
            {
                pick = w;
                if (w.Name != PlayerData.SelectedWand)
                {
                    break;
                }
            }
        }

        if (pick is null)
        {
            Step();
            return;
        }

        var at = WhereTheWandShows(pick);
        _host.Pointer.Down(at.X, at.Y);
        Step();
        _host.Pointer.Up(at.X, at.Y);
        Step();
        Trace.Add("tapped wand " + pick.Name);
    }

    /// <summary>A point on the screen where the wand itself is the first thing under the finger, up its stick from the middle.</summary>
    private static Vector2 WhereTheWandShows(Wand wand)
    {
        var cam = Camera.Main!;
        Vector2 first = default;
        for (var k = 0; k < 5; k++)
        {
            var along = k switch { 0 => 1f, 1 => 1.5f, 2 => 0.5f, 3 => 1.9f, _ => 0f };
            var at = Screen2(cam.WorldToScreenPoint(wand.Transform.Position + new Vector3(0f, along, 0f)));
            if (k == 0)
            {
                first = at;
            }

            if (Physics.Raycast(cam.ScreenPointToRay(at), out var hit, 999f) && ReferenceEquals(hit.SceneObject?.GetComponentInParent<Wand>(), wand))
            {
                return at;
            }
        }

        return first;
    }

    private void HoldWand(Level level)
    {
        var wave = level.wand!.SceneObject.GetComponent<WaveWand>()!;
        var x = Screen.Width * 0.5f;
        var y = Screen.Height * 0.55f;
        _host.Pointer.Down(x, y);
        Step();
        for (var i = 0; i < 1200 && wave.Exists() && wave.Enabled; i++)
        {
            _host.Pointer.MoveTo(x + 40f * MathF.Sin(i * 0.2f), y - 30f * MathF.Sin(i * 0.05f));
            Step();
        }

        _host.Pointer.Up();
        Step();
        Trace.Add("held the wand");
    }

    /// <summary>Taps Collect on the new-cauldron popup when it lies over the game; false when it does not show.</summary>
    private bool CollectNewCauldron()
    {
        var popup = CanvasController.GetPopup<UI_CauldronReward>();
        if (popup is null || !popup.SceneObject.ActiveSelf)
        {
            return false;
        }

        if (popup.IsClosing || CanvasController.AnimationCount > 0)
        {
            Step();
            return true;
        }

        TapRect(popup.Transform.Find("Window/CollectButton")!.SceneObject);
        Trace.Add("collected the new cauldron");
        return true;
    }

    private void TapRect(SceneObject target)
    {
        Canvas.ForceUpdateCanvases();
        var at = target.GetComponent<RectTransform>()!.GetScreenRect().Center;
        _host.Pointer.Down(at.X, at.Y);
        Step();
        _host.Pointer.Up(at.X, at.Y);
        Step();
    }

    private bool RunUntil(Func<bool> condition, float seconds)
    {
        var limit = Frames + (int)(seconds * 60f);
        while (Frames < limit && !_host.HasQuit)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    private void Step()
    {
        _host.Step();
        Frames++;
        AfterStep?.Invoke();
    }

    private static Vector2 Screen2(Vector3 p) => new(p.X, p.Y);
}
