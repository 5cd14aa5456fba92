/*
 * Sets up what the desktop tests need: a world, a started manager whose context holds the shared
 * properties, the installed desktop object and an audio backend that logs clip names. The
 * constructor does all the wiring in a fixed order and finishes with two steps, so a test receives
 * a running game. Tests then move it along with Enter and inspect Hints, Context or Device.
 */
using Reapwright.Engine.Audio;
using Reapwright.Engine.Storage;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Desktop;
using Reapwright.Game.Flow;
using PropertyType = Reapwright.Framework.Context.GameContextPropertyBase.ValueType;

namespace Reapwright.Game.Tests.Desktop;

/// <summary>A world with a started game manager holding the shared numbers, the desktop object, and a device that records what it plays.</summary>
public sealed class DesktopGameRig
{
    /// <summary>
    /// The optional callback fills the settings store before the desktop object is installed, so
    /// the hints see those values from the beginning. Passing null leaves a fresh store.
    /// </summary>
    public DesktopGameRig(Action<SettingsStore>? saved = null)
    {
        var properties = new GameContextPropertiesCollection(
            new GameContextPropertyBase(GamePropertyIds.Coin, PropertyType.Int, "0"),
            new GameContextPropertyBase(GamePropertyIds.TotalCropCount, PropertyType.Int, "0"),
            new GameContextPropertyBase(GamePropertyIds.TotalDestroyedCrops, PropertyType.Int, "0"),
            new GameContextPropertyBase(GamePropertyIds.Completion, PropertyType.Float, "0"),
            new GameContextPropertyBase(GamePropertyIds.Lives, PropertyType.Int, "1"));
        World = new TestWorld();
        Manager = World.AddManager(GameFixtures.StandardStates(0, properties));
        _ = GameManagerBase.For(World.Runtime);
        saved?.Invoke(SettingsStore.Of(World.Runtime));
        Hints = DesktopShell.Install(World.Runtime).GetComponent<FirstRunHints>()!;
        // Device comes from a property initialiser, which runs before the constructor body, so it
        // already exists here.
        AudioService.Of(World.Runtime).Backend = Device;
        World.Step(2);
    }

    public TestWorld World { get; }

    public GameManagerBase Manager { get; }

    public FirstRunHints Hints { get; }

    public RecordingAudio Device { get; } = new();

    public GameContextBase Context => Manager.Context;

    /// <summary>
    /// The step after the change lets components respond to the new state before the test looks at
    /// them.
    /// </summary>
    public void Enter(ReservedStatesIndexes state)
    {
        Manager.SetGameState(state);
        World.Step();
    }

    /// <summary>A device that keeps the names of the clips it was asked to play.</summary>
    public sealed class RecordingAudio : IAudioBackend
    {
        /// <summary>
        /// Names are kept in the order played. Music gets the prefix "music ", so a clip "tune"
        /// played as music is logged as "music tune" and cannot be mistaken for an effect.
        /// </summary>
        public List<string> Played { get; } = [];

        public bool IsAvailable => true;

        public void Load(AudioClip clip)
        {
        }

        public void Play(AudioClip clip, float volume, float pitch) => Played.Add(clip.Name);

        public void PlayMusic(AudioClip clip, float volume) => Played.Add("music " + clip.Name);

        public void SetMusicVolume(float volume)
        {
        }

        public void StopMusic()
        {
        }

        public void Update()
        {
        }
    }
}
