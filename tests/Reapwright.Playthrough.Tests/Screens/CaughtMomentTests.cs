/*
 * Plays one catch from start to retry on a real in-process game: Enter starts play, the farmer
 * walks off his spawn point, and setting the lives to zero stands in for the scarecrow. The test
 * then steps frame by frame to time the card, presses "Try Again" in the way the case names, and
 * watches the level loads, the farmer's place, the joystick and the blade. The helpers push input
 * and step the frames it needs, so each call to them also moves the game on.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.UI;
using Reapwright.Framework.Input;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Flow;
using Reapwright.Game.Hosting;
using Reapwright.Game.Player;

namespace Reapwright.Playthrough.Tests.Screens;

/// <summary>
/// The catch: the farmer is seen caught for a beat before the card covers him, and "Try again" puts
/// him back at the start of the level in play with one press, however it is pressed, with nothing
/// of the press reaching the field.
/// </summary>
public sealed class CaughtMomentTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-caught-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    /// <summary>
    /// The number is how many frames pass between the two clicks of a double click; 0 goes with a
    /// single press.
    /// </summary>
    public static TheoryData<string, int> Presses => new()
    {
        { "click", 0 },
        { "double click", 5 },
        { "double click", 14 },
        { "Enter", 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_catch_is_seen_before_the_card_and_try_again_resumes_play_in_one_press(string press, int secondPressAfter)
    {
        using var game = GameHost.Start(GameHostOptions.InProcess(dataDirectory, 5) with { DesktopShell = false });
        var runtime = game.Runtime;
        var manager = GameManagerBase.For(runtime)!;
        // Counts level loads only, from before the first frame. The expected total is 2, the first
        // load and the one reload; a second click that reloaded again would make it 3.
        var loads = 0;
        SceneManager.Of(runtime).SceneLoaded += (scene, _) => loads += scene.Name.StartsWith("Level", StringComparison.Ordinal) ? 1 : 0;
        game.Step(60);
        PressKey(game, Key.Enter);
        Assert.True(IsIn(manager, ReservedStatesIndexes.InGame));

        // Walk off the spawn point, then the scarecrow's catch.
        InputSystem.Of(runtime).PushKey(Key.Up, down: true);
        game.Step(40);
        InputSystem.Of(runtime).PushKey(Key.Up, down: false);
        game.Step(30);
        var farmer = runtime.FindWithTag("Player")!.Transform;
        var spawn = runtime.FindFirst<CharacterSpawnPoint>()!.Transform.Position;
        // The farmer must really have left the spawn point, or finding him there after the retry
        // would prove nothing.
        Assert.True(Vec3.Distance(farmer.Position, spawn) > 1f);
        // Running out of lives is what the game takes as the catch, so no scarecrow has to reach
        // him.
        manager.Context.SetValue(GamePropertyIds.Lives, 0);
        var caught = Find(runtime, "Caught Screen");
        // The card must stay hidden for 66 frames and be up after 15 more, so it has to appear
        // between frames 67 and 81.
        for (var frame = 0; frame < 66; frame++)
        {
            game.Step();
            Assert.False(caught.ActiveInHierarchy, $"The card covered the catch after {frame + 1} frames.");
        }

        game.Step(15);
        Assert.True(caught.ActiveInHierarchy);
        Assert.True(IsIn(manager, ReservedStatesIndexes.Lose));

        // Listening starts only now, after the walk, so that held counts nothing but what the
        // retry press causes.
        var joystick = VirtualInput.Of(runtime).GetButton("JoystickButton")!;
        var held = 0;
        joystick.OnValueChanged += down => held += down ? 1 : 0;
        // The point is taken once, while the card is up, so that the second click of a double
        // click lands on the same spot even if the card has gone by then.
        var retry = Find(runtime, "Try Again").GetComponent<OverlayRect>()!.ScreenBounds.Center;
        if (press == "Enter")
        {
            PressKey(game, Key.Enter);
        }
        else
        {
            Click(game, retry);
            if (secondPressAfter > 0)
            {
                game.Step(secondPressAfter);
                Click(game, retry);
            }
        }

        // The loop does not step at all if play has already resumed during the press; otherwise
        // the reload has 60 frames to finish.
        for (var frame = 0; frame < 60 && !IsIn(manager, ReservedStatesIndexes.InGame); frame++)
        {
            game.Step();
        }

        Assert.True(IsIn(manager, ReservedStatesIndexes.InGame), "One press did not put the farmer back into play.");
        Assert.Equal(2, loads);
        Assert.Equal(1, manager.Context.GetInt(GamePropertyIds.Lives));
        // This is the same transform that was found before the catch, so the check relies on the
        // farmer himself being moved back.
        var placed = farmer.Position;
        Assert.Equal((spawn.X, spawn.Z), (placed.X, placed.Z));

        // Nothing of the press reaches the field: the joystick is never held, no step, no swing.
        for (var frame = 0; frame < 30; frame++)
        {
            game.Step();
            Assert.False(runtime.FindFirst<Weapon>()!.collider!.Enabled);
        }

        Assert.Equal(0, held);
        Assert.Equal((placed.X, placed.Z), (farmer.Position.X, farmer.Position.Z));
        Assert.True(IsIn(manager, ReservedStatesIndexes.InGame));
    }

    private static bool IsIn(GameManagerBase manager, ReservedStatesIndexes state) =>
        manager.CurrentGameState == manager.StatesManager.GetState((int)state);

    /// <summary>
    /// Inactive objects are included because the caught screen is looked up before it has been
    /// shown.
    /// </summary>
    private static SceneObject Find(Runtime runtime, string name)
    {
        var rects = new List<OverlayRect>();
        runtime.FindAll(rects, includeInactive: true);
        return rects.First(r => r.SceneObject.Name == name).SceneObject;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so one click takes two frames.
    /// </summary>
    private static void Click(GameHost game, Vec2 at)
    {
        var input = InputSystem.Of(game.Runtime);
        input.PushPointer(0, PointerPhase.Press, at);
        game.Step();
        input.PushPointer(0, PointerPhase.Release, at);
        game.Step();
    }

    private static void PressKey(GameHost game, Key key)
    {
        var input = InputSystem.Of(game.Runtime);
        input.PushKey(key, down: true);
        game.Step();
        input.PushKey(key, down: false);
        game.Step();
    }
}
