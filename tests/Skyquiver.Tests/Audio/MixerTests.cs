using System.Numerics;
using System.Text.RegularExpressions;
using Skyquiver.Game.Sounds;
using Skyquiver.Platform;
using Skyquiver.Platform.Audio;
using Skyquiver.Tests.Level;

namespace Skyquiver.Tests.Audio;

public sealed partial class MixerTests
{
    static float[] Render(Mixer mixer, float seconds)
    {
        var buffer = new float[(int)(seconds * Mixer.SampleRate) * Mixer.Channels];
        mixer.Render(buffer);
        return buffer;
    }

    [Fact]
    public void EveryVoiceAtFullLevelAtOnceStaysUnderTheCeiling()
    {
        var mixer = new Mixer();
        var hit = SoundBank.Shared.Find("wall_hit")!;
        for (int i = 0; i < Mixer.MaxVoices; i++) mixer.Start(hit, 1f, 0f, 1f, loop: false, music: false);
        float peak = Render(mixer, 0.6f).Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, Mixer.Ceiling + 1e-4f);
    }

    [Theory]
    [InlineData("wind")]
    [InlineData("music")]
    public void ALoopJoinsItsEndToItsStartWithoutAClick(string name)
    {
        var s = SoundBank.Shared.Find(name)!.Samples;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typical, $"the join steps {MathF.Abs(s[0] - s[^1])}, 99% of steps are under {typical}");
    }

    [Fact]
    public void EveryOneShotStartsAndEndsAtSilence()
    {
        // Loops wrap round instead.
        foreach (string name in SoundRecipes.All.Where(r => !r.Loop).Select(r => r.Name))
        {
            var s = SoundBank.Shared.Find(name)!.Samples;
            Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{name} ends on {s[^1]}");
            Assert.True(MathF.Abs(s[0]) < 0.05f, $"{name} starts on {s[0]}");
        }
    }

    [Fact]
    public void ASourceOnTheRightOfTheScreenIsHeardMoreOnTheRight()
    {
        var engine = new Engine(new EngineOptions { Clips = SoundBank.Shared });
        new SceneObject(engine, "Camera").AddComponent<Camera>();
        // Looking along +z with y up, the screen's right is world -x.
        var near = Spatial(engine, new Vector3(-5, 0, 5));
        var far = Spatial(engine, new Vector3(0, 0, 200));
        near.Play();
        far.Play();
        var plays = engine.Audio.Played;
        // Off the side of the view: as far to its side as an effect goes.
        Assert.Equal(AudioOutput.PanWidth, plays[0].Pan, 3);
        Assert.Equal(0f, plays[1].Pan, 3);

        var mixer = engine.Audio.Mixer;
        var buffer = Render(mixer, 0.3f);
        float left = 0f, right = 0f;
        for (int i = 0; i < buffer.Length; i += 2)
        {
            left += buffer[i] * buffer[i];
            right += buffer[i + 1] * buffer[i + 1];
        }
        Assert.True(right > 1.5f * left, $"right {right} left {left}");
    }

    [Theory]
    [InlineData(-1f)]   // a coin at the left edge of the view
    [InlineData(1f)]
    public void AnEffectPlayedAtAPlaceLeansGentlyToItsSideOfTheScreenAndKeepsItsLevelInMono(float side)
    {
        var engine = new Engine(new EngineOptions { Clips = SoundBank.Shared, ScreenWidth = 540, ScreenHeight = 960 });
        new SceneObject(engine, "Camera").AddComponent<Camera>();
        var o = new SceneObject(engine, "Chime");
        var chime = o.AddComponent<AudioSource>();
        chime.Clip = "coin";
        // Far ahead, at the edge of a 60-degree portrait view (its right is world -x): not softened by the distance.
        float edge = MathF.Tan(MathF.PI / 6) * 540f / 960f * 40f;
        chime.PlayAt(new Vector3(-side * edge, 0, 40));
        var leaning = Render(engine.Audio.Mixer, 0.4f);
        chime.PlayAt(null);
        var centred = Render(engine.Audio.Mixer, 0.4f);
        var (left, right) = Energies(leaning);
        var (centreLeft, _) = Energies(centred);

        float pan = engine.Audio.Played[0].Pan;
        Assert.Equal(side * AudioOutput.PanWidth, pan, 2);
        Assert.Equal(0f, engine.Audio.Played[1].Pan);
        float near = side > 0 ? right : left, far = side > 0 ? left : right;
        Assert.Equal(centreLeft, near, centreLeft * 0.02f);
        // Heard on its side, by 1.5 to 3 dB: gentle...
        Assert.InRange(far / near, 0.5f, 0.71f);
        // ...and the two sides summed to mono lose at most a decibel.
        Assert.InRange(Mono(leaning) / Mono(centred), 0.79f, 1f);
    }

    static float Mono(float[] stereo)
    {
        float sum = 0f;
        for (int i = 0; i < stereo.Length; i += 2) sum += (stereo[i] + stereo[i + 1]) * (stereo[i] + stereo[i + 1]);
        return sum;
    }

    static (float Left, float Right) Energies(float[] stereo)
    {
        float left = 0f, right = 0f;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            left += stereo[i] * stereo[i];
            right += stereo[i + 1] * stereo[i + 1];
        }
        return (left, right);
    }

    [Fact]
    public void StemsHoldTheVoicesFiledIntoThemAndTheMixHoldsThemAll()
    {
        var music = SoundBank.Shared.Find("music")!;
        var coin = SoundBank.Shared.Find("coin")!;
        var filed = new Mixer();
        filed.Start(music, 0.5f, 0f, 1f, loop: true, music: true);
        filed.Start(coin, 0.5f, 0f, 1f, loop: false, music: false);
        var track = new OfflineTrack(filed, (clip, isMusic) => isMusic ? 0 : clip.Name == "coin" ? 1 : -1, 2);
        track.AdvanceTo(0.3);
        var alone = new Mixer();
        alone.Start(music, 0.5f, 0f, 1f, loop: true, music: true);
        var musicAlone = Render(alone, 0.3f);

        Assert.Equal(musicAlone.Length, track.Stem(0).Length);
        for (int i = 0; i < musicAlone.Length; i++)
        {
            Assert.Equal(musicAlone[i], track.Stem(0)[i], 1e-5f);
            Assert.Equal(track.Samples[i], track.Stem(0)[i] + track.Stem(1)[i], 1e-5f);
        }
        Assert.True(Energies(track.Stem(1).ToArray()).Left > 1f);
    }

    static AudioSource Spatial(Engine engine, Vector3 at)
    {
        var o = new SceneObject(engine, "Source");
        o.Transform.Position = at;
        var s = o.AddComponent<AudioSource>();
        s.Clip = "coin";
        s.Spatial = true;
        return s;
    }

    [GeneratedRegex("\"(?:Clip|_addClip|_takeClip|_music)\"\\s*:\\s*\"([^\"]*)\"")]
    private static partial Regex ClipName();

    [Fact]
    public void EveryClipTheSceneFilesNameIsInTheSoundBank()
    {
        var named = new List<string>();
        foreach (var file in Directory.GetFiles(ShippedScenes.Folder, "*.json", SearchOption.AllDirectories))
            foreach (Match m in ClipName().Matches(File.ReadAllText(file))) named.Add(m.Groups[1].Value);
        Assert.NotEmpty(named);
        Assert.All(named, n => Assert.NotNull(SoundBank.Shared.Find(n)));
        // And every sound of the bank is used somewhere.
        Assert.All(SoundBank.Shared.Names, n => Assert.Contains(n, named));
    }

    [Fact]
    public void AMisspeltClipIsASceneFileErrorThatNamesIt()
    {
        using var folder = new Skyquiver.Tests.Platform.SceneFolder().Scene("S", """
            { "objects": [ { "name": "Bell", "components": [ { "type": "AudioSource", "Clip": "coinn" } ] } ] }
            """);
        var engine = new Engine(new EngineOptions { Scenes = folder.Library(), Clips = SoundBank.Shared });
        var ex = Assert.Throws<SceneFileException>(() => engine.LoadSceneNow("S"));
        Assert.Contains("Clip \"coinn\" is not one of the game's sounds", ex.Message);
        Assert.Contains("Bell", ex.Message);
    }
}
