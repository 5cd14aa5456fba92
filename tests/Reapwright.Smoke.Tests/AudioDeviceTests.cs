/*
 * Plays one generated clip as a sound and as music through the audio layer, then checks the log,
 * which matters only on a machine where no audio device opened.
 */
using Reapwright.Engine.Audio;
using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

public sealed class AudioDeviceTests
{
    [Fact]
    public void Without_a_device_the_audio_is_silent_raises_nothing_and_says_so_once()
    {
        var log = new Log(() => 0);
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var clip = new AudioClip("blip", 22050, [0f, 0.5f, 0f, -0.5f]);

        using (var audio = RaylibAudio.Open(log))
        {
            audio.Load(clip);
            audio.Play(clip, 1f, 1f);
            audio.PlayMusic(clip, 0.5f);
            audio.SetMusicVolume(0.2f);
            audio.Update();
            audio.StopMusic();
            if (audio.IsAvailable)
            {
                return;
            }
        }

        // Checked after disposal, so a second message logged while closing would also fail it.
        Assert.Single(lines.Entries, e => e.Message.Contains("No audio device", StringComparison.Ordinal));
    }
}
