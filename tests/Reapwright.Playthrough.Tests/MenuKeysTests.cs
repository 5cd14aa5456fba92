/*
 * Runs a new in-process game for each test case, pushes raw key and gamepad events into its input
 * system, and checks the manager's state or the farmer's position afterwards. xUnit builds the
 * class anew for each case, so the constructor and Dispose bracket one press and no save carries
 * over to the next. Input is pushed first and frames are stepped after it, which is the order
 * Press keeps.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Hosting;

namespace Reapwright.Playthrough.Tests;

/// <summary>The game's one-button screens answer the keyboard and the gamepad as well as a click.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-menukeys-").FullName;
    private readonly GameHost game;
    private readonly Runtime runtime;
    private readonly GameManagerBase manager;

    public MenuKeysTests()
    {
        game = GameHost.Start(GameHostOptions.InProcess(dataDirectory, 7));
        runtime = game.Runtime;
        manager = GameManagerBase.For(runtime)!;
        Step(60);
    }

    /// <summary>
    /// The host is disposed before its data folder is deleted, so the game has shut down by the
    /// time its files go.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    public static TheoryData<string> Presses => ["Enter", "Space", "A"];

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_title_screen_starts_the_game_and_the_caught_screen_tries_again(string press)
    {
        Assert.Equal(State(ReservedStatesIndexes.Menu), manager.CurrentGameState);
        Press(press);
        Assert.Equal(State(ReservedStatesIndexes.InGame), manager.CurrentGameState);

        // The caught card comes up after a beat; one press reloads the level and play resumes.
        manager.SetGameState(ReservedStatesIndexes.Lose);
        // The wait has to outlast the beat before the card, or the press would come before there
        // is a button to answer it.
        Step(90);
        Press(press);
        Assert.Equal(State(ReservedStatesIndexes.InGame), manager.CurrentGameState);
    }

    [Fact]
    public void The_arrow_keys_still_walk_the_farmer_once_the_game_runs()
    {
        Press("Enter");
        var farmer = runtime.FindWithTag("Player")!.Transform;
        var before = farmer.Position;
        InputSystem.Of(runtime).PushKey(Key.Right, down: true);
        Step(30);
        InputSystem.Of(runtime).PushKey(Key.Right, down: false);
        Assert.True(Vec3.Distance(before, farmer.Position) > 1f, $"The farmer stayed at {before}.");
    }

    /// <summary>
    /// CurrentGameState is a state object, so the id is looked up to its object before the two are
    /// compared.
    /// </summary>
    private GameState? State(ReservedStatesIndexes id) => manager.GetState((int)id, out var state) ? state : null;

    private void Press(string press)
    {
        var input = InputSystem.Of(runtime);
        // The first pass (1) pushes the press and the second (0) the release, each followed by a
        // frame, so that the game meets them in separate frames.
        for (var down = 1; down >= 0; down--)
        {
            if (press == "A")
            {
                input.PushGamepadButton(GamepadButton.FaceDown, down == 1);
            }
            else
            {
                input.PushKey(press == "Enter" ? Key.Enter : Key.Space, down == 1);
            }

            Step(1);
        }

        Step(60);
    }

    private void Step(int frames) => game.Step(frames);
}
