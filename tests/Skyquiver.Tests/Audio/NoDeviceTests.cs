using System.Runtime.InteropServices;
using Skyquiver.Desktop.Audio;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Audio;

/// <summary>
/// With no sound device the game runs silent: one log line, and no work for the mixer. The device search is
/// pointed at nothing (an ALSA configuration that does not exist, no sound server) so this holds on any machine.
/// </summary>
public sealed class NoDeviceTests
{
    [DllImport("libc", CharSet = CharSet.Ansi)]
    static extern int setenv(string name, string value, int overwrite);

    [Fact]
    public void WithNoDeviceTheGameLogsOneLineAndRunsSilentWithNothingPulledFromTheMixer()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The native environment, which ALSA and the sound servers read (the managed one is a copy).
        setenv("ALSA_CONFIG_PATH", "/nonexistent/alsa.conf", 1);
        setenv("PULSE_SERVER", "unix:/nonexistent/pulse", 1);
        setenv("JACK_NO_START_SERVER", "1", 1);

        var engine = new Engine(new EngineOptions { Clips = Game.Sounds.SoundBank.Shared });
        using (var audio = DesktopAudio.Open(engine))
        {
            Assert.False(audio.IsOpen);
            var music = new SceneObject(engine, "Music").AddComponent<AudioSource>();
            music.Clip = "music";
            music.Loop = true;
            music.Play();
            for (int i = 0; i < 30; i++) engine.Frame(1 / 60f);
            Assert.True(music.IsPlaying);
        }
        Assert.Equal([DesktopAudio.NoDeviceLine], engine.Log.Lines);
        Assert.Equal(0, engine.Audio.Mixer.RenderedFrames);
    }
}
