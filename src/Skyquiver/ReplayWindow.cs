using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skyquiver.Desktop.Audio;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Game.Sounds;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;
using Skyquiver.Runs;
using Skyquiver.Runs.Replay;

namespace Skyquiver.Desktop;

/// <summary>
/// --replay FILE --window: the recording played in the window at the pace it was recorded, for watching a
/// stored winning input. Each frame still steps a fixed 1/60 s, so the run is the one headless plays and ends on
/// the same outcome line. Space pauses, Right steps one frame, + and - change the speed, Esc closes.
/// </summary>
static unsafe class ReplayWindow
{
    const int MaxStepsPerDraw = 16;
    static readonly float[] Speeds = [0.125f, 0.25f, 0.5f, 1f, 2f, 4f, 8f];

    public static int Run(CommandLine options, ISceneSource scenes, TextWriter output, TextWriter errors)
    {
        string path = options.Replay!;
        if (ReplayCommand.Load(path, errors) is not ReplayFile file) return 2;

        ReplaySession session;
        try { session = new ReplaySession(file, scenes, clips: SoundBank.Shared); }
        catch (StartupFailedException ex)
        {
            errors.WriteLine($"skyquiver: {path}: the game did not start: {ex.Message}");
            return 1;
        }

        WearPlayersLook(session.Engine, options.DataDir);
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        Raylib.SetConfigFlags(DesktopWindow.QualityFlags | ConfigFlags.VSyncHint);
        if (!DesktopWindow.Open(file.ScreenWidth, file.ScreenHeight, "Skyquiver replay: " + Path.GetFileName(path), errors))
        {
            session.Dispose();
            return 1;
        }
        Raylib.SetTargetFPS(60);
        int result = 0;
        using (session)
        {
            try { result = Play(file, path, session, options.Frames, options.Screenshot, output, errors); }
            catch (StartupFailedException ex)
            {
                errors.WriteLine($"skyquiver: {path}: the game did not start: {ex.Message}");
                result = 1;
            }
        }
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>What the player wears in play is worn in the replay too: looks only, and their file is only read.</summary>
    static void WearPlayersLook(Engine engine, string dataDir)
    {
        if (dataDir.Length == 0 || !File.Exists(Path.Combine(dataDir, ProgressStore.FileName))) return;
        var theirs = new ProgressStore(dataDir, new DebugLog(null, false), readOnly: true);
        foreach (var item in theirs.Owned) engine.Progress.AddItem(item);
        foreach (var (slot, item) in theirs.Equipped) engine.Progress.Equip(slot, item);
    }

    /// <param name="stopAt">With --frames N: the window closes once frame N is shown.</param>
    /// <param name="screenshot">With --screenshot: the picture of the last frame shown (frame N with --frames N).</param>
    static int Play(ReplayFile file, string path, ReplaySession session, int? stopAt, string? screenshot, TextWriter output, TextWriter errors)
    {
        var engine = session.Engine;
        var texts = new Utf8Cache();
        using var audio = DesktopAudio.Open(engine);
        using var fonts = new FontCache(Path.Combine(AssetPath.Root, "fonts", "OpenSans-Bold.ttf"));
        using var textures = new TextureCache(AssetPath.Root, engine.Log);
        using var scene = new SceneRenderer(fonts, texts);
        var canvas = new CanvasRenderer(fonts, texts, textures);
        var faults = new FaultRenderer(fonts, texts);

        int played = 0, resize = 0, shownSize = 0, speed = Array.IndexOf(Speeds, 1f);
        bool paused = false;
        double due = 0;
        string? outcome = null;
        int result = 0;
        bool saved = false;
        var trim = new MemoryTrim(SoundBank.Shared.DrawAll());
        while (!Raylib.WindowShouldClose() && !Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Space)) paused = !paused;
            if (Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd)) speed = Math.Min(speed + 1, Speeds.Length - 1);
            if (Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract)) speed = Math.Max(speed - 1, 0);
            int steps = 0;
            if (outcome == null)
            {
                // For a picture, one step a drawn frame whatever the display's pace: every frame is drawn, so what
                // the drawing carries from frame to frame (fading occluders) is the same on every machine.
                if (screenshot != null) steps = 1;
                else if (paused)
                {
                    due = 0;
                    if (Raylib.IsKeyPressed(KeyboardKey.Right)) steps = 1;
                }
                else
                {
                    // The recorded pace: each frame is shown for as long as it took when it was played.
                    due += Raylib.GetFrameTime() * Speeds[speed];
                    while (steps < MaxStepsPerDraw && played + steps < file.Frames.Count && due >= file.Frames[played + steps].FrameTime)
                    {
                        due -= file.Frames[played + steps].FrameTime;
                        steps++;
                    }
                    if (steps == MaxStepsPerDraw) due = 0;
                }
            }
            for (int i = 0; i < steps && outcome == null && played < (stopAt ?? int.MaxValue); i++)
            {
                // A window resized in play is resized here too, so the run is watched at the sizes it was played at.
                for (; shownSize < file.Resizes.Count && file.Resizes[shownSize].Frame <= played; shownSize++)
                    Raylib.SetWindowSize(file.Resizes[shownSize].Width, file.Resizes[shownSize].Height);
                session.StepScaled(file, played, ref resize, Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));
                played++;
                if (ReplayRunner.IsOver(session, played, file.Frames.Count))
                {
                    var run = new ReplayRun(session.Outcome, session.PlayedScene);
                    outcome = run.Outcome.ToString();
                    output.WriteLine(outcome);
                    result = ReplayCommand.Judge(path, file, run, errors);
                }
            }

            // Frame N reached, or the run over before it: the window has shown what was asked.
            bool last = stopAt is int n && (played >= n || outcome != null);
            Raylib.BeginDrawing();
            DesktopWindow.DrawFrame(engine, scene, canvas);
            faults.Draw(engine);
            if (last && screenshot != null)
            {
                result = Math.Max(result, DesktopWindow.SaveScreenshot(screenshot, engine));
                saved = true;
            }
            string status = outcome != null ? outcome + "   (Esc closes)"
                : string.Create(CultureInfo.InvariantCulture,
                    $"frame {played}/{file.Frames.Count}   x{Speeds[speed]:0.###}{(paused ? "   paused: Right steps" : "")}   Space, Right, + -");
            Status(fonts, texts, engine.Screen, status);
            Raylib.EndDrawing();
            trim.Follow(engine);
            if (last)
            {
                if (played < stopAt) errors.WriteLine($"skyquiver: {path}: the replay ended at frame {played}, before frame {stopAt}");
                break;
            }
        }
        // Closed by the user: the last frame is drawn once more for the picture, without the status line.
        if (screenshot != null && !saved)
        {
            Raylib.BeginDrawing();
            DesktopWindow.DrawFrame(engine, scene, canvas);
            faults.Draw(engine);
            result = Math.Max(result, DesktopWindow.SaveScreenshot(screenshot, engine));
            Raylib.EndDrawing();
        }
        // Closed before the end: how far it got, and the exit headless gives (a recording of another scene is 1).
        if (outcome == null)
        {
            output.WriteLine(session.Outcome);
            result = ReplayCommand.Judge(path, file, new ReplayRun(session.Outcome, session.PlayedScene), errors, finished: false);
        }
        return result;
    }

    static void Status(FontCache fonts, Utf8Cache texts, Screen screen, string text)
    {
        float size = MathF.Max(12f, 30f * UiLayout.Scale(screen));
        var font = fonts.For(size);
        Raylib.DrawRectangle(0, (int)(screen.Height - size * 1.6f), screen.Width, (int)(size * 1.6f), new Color(10, 14, 30, 200));
        fixed (byte* bytes = texts.Get(text))
            Raylib.DrawTextEx(font, (sbyte*)bytes, new Vector2(size * 0.5f, MathF.Round(screen.Height - size * 1.35f)), size, 0f, Color.White);
    }
}
