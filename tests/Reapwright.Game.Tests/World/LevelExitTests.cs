/*
 * Checks how a level's exit opens on full completion, plays its camera show and ends the level
 * when the farmer enters. Each test builds a Level, which holds a six-camera rig, a completion
 * property and a separate level scene with the exit, its blocker and its particle burst. Tests
 * drive it by setting completion or calling the exit directly, then advance the clock in fixed
 * steps and read camera weights, active flags and game state.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Particles;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.Presentation;
using Reapwright.Framework.States;
using Reapwright.Game.Flow;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.World;

public class LevelExitTests
{
    /// <summary>
    /// Twenty steps make one second, so the show's times, all multiples of 0.25 s, fall on whole
    /// steps.
    /// </summary>
    private const float Frame = 0.05f;
    private const int GameplayCamera = 1;

    private sealed class Level
    {
        public Level()
        {
            var states = GameFixtures.StandardStates(0, new GameContextPropertiesCollection(
                new GameContextPropertyBase(GamePropertyIds.Completion, GameContextPropertyBase.ValueType.Float, "0")));
            World.AddManager(states);
            Manager = GameManagerBase.For(World.Runtime)!;
            States = states;

            var rig = new SceneObject("CameraRig");
            Cameras = rig.AddComponent<CameraController>();
            rig.AddComponent<Camera>();
            Mixer = rig.AddComponent<CameraMixer>();
            // The mixer addresses cameras by index, and the tests use 1 for gameplay and 4, 5 and
            // 2 for the show, so the rig needs at least indexes 0 to 5.
            for (var i = 0; i < 6; i++)
            {
                var child = new SceneObject($"Cam{i}");
                child.AddComponent<VirtualCamera>();
                child.Transform.SetParent(rig.Transform);
            }

            Cameras.cmMixCam = Mixer;
            Cameras.gameCameraIndex = GameplayCamera;
            World.Scene.Add(rig);
            Mixer.SetWeight(GameplayCamera, 1f);

            // The exit lives in its own scene while the rig stays in World.Scene, so unloading the
            // level removes the exit but leaves the cameras to be inspected.
            LevelScene = World.Runtime.CreateScene("Level1");
            Blocker = LevelScene.CreateObject("Blocker");
            var burst = new SceneObject("Burst");
            Burst = burst.AddComponent<ParticleEffect>();
            // Inactive from the start, so a later ActiveSelf of true can be put down to the show.
            burst.SetActive(false);
            LevelScene.Add(burst);
            var exit = new SceneObject("Exit");
            Trigger = exit.AddComponent<BoxCollider>();
            Trigger.IsTrigger = true;
            // Starts disabled, so the tests can see the exit enable it on completion.
            Trigger.Enabled = false;
            Exit = exit.AddComponent<LevelExit>();
            Exit.blocker = Blocker;
            Exit.particles = Burst;
            LevelScene.Add(exit);
            World.Step();
        }

        public TestWorld World { get; } = new();

        public GameManagerBase Manager { get; }

        public GameStatesManager States { get; }

        public CameraController Cameras { get; }

        public CameraMixer Mixer { get; }

        public Scene LevelScene { get; }

        public SceneObject Blocker { get; }

        public ParticleEffect Burst { get; }

        public BoxCollider Trigger { get; }

        public LevelExit Exit { get; }

        public float Time => (float)World.Runtime.Time.Time;

        public void Complete(float value) => Manager.Context.SetValue(GamePropertyIds.Completion, value);

        /// <summary>
        /// Takes an absolute time on the runtime's clock, not a duration, which is why callers add
        /// to a start time. The small tolerance absorbs rounding: at 1.49995 s with a target of 1.5
        /// it stops instead of taking one more 0.05 s step.
        /// </summary>
        public void StepUntil(float seconds)
        {
            while (Time < seconds - 1e-4f)
            {
                World.Step(1, Frame);
            }
        }

        public float Weight(int camera) => Mixer.GetWeight(camera);
    }

    [Fact]
    public void The_exit_opens_once_when_completion_becomes_exactly_one()
    {
        var level = new Level();

        level.Complete(0.5f);
        level.Complete(0.99f);
        Assert.False(level.Exit.routinePlayed);
        Assert.False(level.Trigger.Enabled);

        // Asserted without a step in between, so the exit must react while the value is being set,
        // not on a later frame.
        level.Complete(1f);
        Assert.True(level.Exit.routinePlayed);
        Assert.True(level.Trigger.Enabled);

        level.StepUntil(level.Time + 8f);
        // The first show, about 6.75 s long, is over by now. Putting the blocker back makes a
        // repeat visible: a second show would hide it again within the next 8 s.
        level.Blocker.SetActive(true);
        level.Complete(0.5f);
        level.Complete(1f);
        level.StepUntil(level.Time + 8f);
        Assert.True(level.Blocker.ActiveSelf);
    }

    [Fact]
    public void A_completion_already_reached_before_the_exit_started_does_not_open_it()
    {
        var world = new Level();
        // The original exit goes first, so that just the late one could respond. Completion is 1
        // before that one exists, and it must wait for a change rather than act on the standing
        // value.
        world.Exit.SceneObject.Destroy();
        world.Complete(1f);
        var late = new SceneObject("LateExit");
        var exit = late.AddComponent<LevelExit>();
        world.LevelScene.Add(late);
        world.World.Step(10, Frame);

        Assert.False(exit.routinePlayed);
    }

    [Fact]
    public void The_show_visits_both_showcase_cameras_bursts_removes_the_blocker_and_returns()
    {
        var level = new Level();
        var start = level.Time;
        level.Exit.ShowExitSequence();

        // 0.5 s wait, then 1 s to camera 4.
        level.StepUntil(start + 1.5f);
        Assert.Equal(1f, level.Weight(4), 3);
        Assert.Equal(0f, level.Weight(GameplayCamera), 3);

        // Then 2 s to camera 5; the burst starts as that blend ends, the blocker goes 0.25 s later.
        level.StepUntil(start + 3.45f);
        // The blend to camera 5 ends at 0.5 + 1 + 2 = 3.5 s, so this looks one step before the end
        // and the next check one step after.
        Assert.False(level.Burst.SceneObject.ActiveSelf);
        level.StepUntil(start + 3.55f);
        Assert.Equal(1f, level.Weight(5), 3);
        Assert.True(level.Burst.SceneObject.ActiveSelf);
        Assert.True(level.Blocker.ActiveSelf);
        level.StepUntil(start + 3.8f);
        Assert.False(level.Blocker.ActiveSelf);

        // A second back at 4.75 s, 2 s to camera 2.
        level.StepUntil(start + 4.7f);
        // One step before the return begins at 4.75 s; the blend then ends at 6.75 s, one step
        // before the last check at 6.8 s.
        Assert.Equal(1f, level.Weight(5), 3);
        level.StepUntil(start + 6.8f);
        Assert.Equal(1f, level.Weight(2), 3);
        Assert.Equal(0f, level.Weight(5), 3);
    }

    [Fact]
    public void The_farmer_entering_the_open_exit_ends_the_level_even_while_the_show_plays()
    {
        var level = new Level();
        level.Manager.SetGameState(ReservedStatesIndexes.InGame);
        var farmer = level.LevelScene.CreateObject("Farmer");
        farmer.Tag = LevelExit.PlayerTag;
        // The farmer and the rock stand far from the exit, so physics contact plays no part and
        // the trigger calls below are the ones that count.
        farmer.Transform.Position = new Vec3(50f, 0f, 0f);
        var farmerCollider = farmer.AddComponent<CapsuleCollider>();
        var rock = level.LevelScene.CreateObject("Rock");
        rock.Transform.Position = new Vec3(-50f, 0f, 0f);
        var rockCollider = rock.AddComponent<SphereCollider>();

        level.Complete(1f);
        // Two steps are 0.1 s, still inside the show's opening 0.5 s wait, so the farmer enters
        // while it is running.
        level.World.Step(2, Frame);
        level.Exit.OnTriggerEnter(rockCollider);
        Assert.Same(level.States.GetState(ReservedStatesIndexes.InGame), level.Manager.CurrentGameState);

        level.Exit.OnTriggerEnter(farmerCollider);
        Assert.Same(level.States.GetState(ReservedStatesIndexes.Menu), level.Manager.CurrentGameState);
    }

    [Fact]
    public void Unloading_the_level_mid_show_gives_the_view_back_to_the_gameplay_camera()
    {
        var level = new Level();
        var start = level.Time;
        level.Exit.ShowExitSequence();
        // Halfway through the blend to camera 5, which runs from 1.5 s to 3.5 s, so more than one
        // camera carries weight when the scene goes.
        level.StepUntil(start + 2.5f);
        Assert.True(level.Weight(5) > 0.1f);

        level.World.Runtime.UnloadScene(level.LevelScene);
        level.StepUntil(level.Time + 5f);

        Assert.Equal(1f, level.Weight(GameplayCamera), 3);
        // Checks the other cameras too, since weight left on any of them would still be mixed into
        // the view.
        for (var i = 0; i < 6; i++)
        {
            Assert.Equal(i == GameplayCamera ? 1f : 0f, level.Weight(i), 3);
        }
    }
}
