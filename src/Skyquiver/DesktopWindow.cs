using System.Numerics;
using Raylib_cs;
using Skyquiver.Desktop.Audio;
using Skyquiver.Desktop.Input;
using Skyquiver.Desktop.Rendering;
using Skyquiver.Game.Sounds;
using Skyquiver.Platform;
using Skyquiver.Platform.Services;
using Skyquiver.Runs;
using Skyquiver.Runs.Replay;

namespace Skyquiver.Desktop;

/// <summary>
/// The window: reads the devices and the size, lets the play loop step the engine (or not, when paused),
/// then draws what it left, with the pause menu over it when paused. Everything is drawn in the
/// framebuffer's own pixels, so a display scale of 2 gets text and shapes at full sharpness.
/// </summary>
static unsafe class DesktopWindow
{
    /// <summary>What the picture needs of the window, apart from vsync and the display scale.</summary>
    internal const ConfigFlags QualityFlags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;

    /// <param name="recorder">Given with --record: told of every stepped frame's input, before and after the frame.</param>
    /// <param name="stop">Ctrl+C, SIGTERM and SIGHUP: heard, they close the window as its close button does.</param>
    public static int Run(Engine engine, CommandLine options, TextWriter errors, StopSignals? stop = null, Recorder? recorder = null)
    {
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        Raylib.SetConfigFlags(QualityFlags | DisplayOptions.Flags(engine.Settings) | ConfigFlags.HighDpiWindow);
        if (!Open(WindowKeeper.DefaultWidth, WindowKeeper.DefaultHeight, "Skyquiver", errors)) return 1;
        var window = new WindowKeeper(options.DataDir, engine.Log);
        window.Restore();
        // The sky at once, while fonts, shaders and meshes load, rather than a black window.
        Raylib.BeginDrawing();
        SceneRenderer.DrawSky(null, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
        var display = DisplayOptions.Apply(engine.Settings, engine.Log.Write);
        // Esc pauses; the window closes from the pause menu's Quit or the window's close button.
        Raylib.SetExitKey(KeyboardKey.Null);

        var dpi = Raylib.GetWindowScaleDPI();
        engine.Log.Write($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, framebuffer {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, display scale {dpi.X:0.##}");
        var loop = new PlayLoop(engine, recorder, window.Fullscreen, stop);
        var watch = options.Watch && engine.Scenes is SceneLibrary library ? new SceneWatch(engine, library) : null;
        int result = 0;
        var texts = new Utf8Cache();
        using (var audio = DesktopAudio.Open(engine))
        using (var queue = new InputQueue())
        using (var fonts = new FontCache(Path.Combine(AssetPath.Root, "fonts", "OpenSans-Bold.ttf")))
        using (var textures = new TextureCache(AssetPath.Root, engine.Log))
        using (var scene = new SceneRenderer(fonts, texts))
        {
            // Opening the audio device sets raylib's own messages back; the terminal stays quiet.
            Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
            var canvas = new CanvasRenderer(fonts, texts, textures) { Shown = loop.Texts };
            var menu = new MenuRenderer(fonts, texts);
            var faults = new FaultRenderer(fonts, texts);
            bool saved = false;
            var trim = new MemoryTrim(SoundBank.Shared.DrawAll());
            for (int frame = 1; !Raylib.WindowShouldClose() && !loop.QuitRequested; frame++)
            {
                engine.Screen.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                var devices = DeviceReader.Read(engine.Screen, engine.Settings, queue);
                if (options.DebugKeys && !loop.Paused) FeedDebugKeys(engine, queue);
                watch?.Tick();
                loop.Tick(devices, Raylib.GetFrameTime());
                window.Follow(loop.Fullscreen);
                audio.SetPaused(loop.Paused);
                if (Startup.Failed(engine))
                {
                    result = Startup.FailedExit(errors);
                    saved = true;
                    break;
                }

                canvas.HighContrast = engine.Settings.Get(Setting.HighContrast);
                Raylib.BeginDrawing();
                DrawFrame(engine, loop, scene, canvas, menu, faults, display);
                bool last = options.Frames is int n && frame >= n;
                if (last && options.Screenshot != null)
                {
                    result = SaveScreenshot(options.Screenshot, engine);
                    saved = true;
                }
                Raylib.EndDrawing();
                window.Shown();
                // How long a player waits for the game: the release figures read this line.
                if (frame == 1) engine.Log.Write($"First frame drawn {SinceProcessStart():0.000} s after the process started");
                trim.Follow(engine);
                if (last) break;
            }
            // Closed by the user: the last frame is drawn once more for the picture.
            if (options.Screenshot != null && !saved)
            {
                Raylib.BeginDrawing();
                DrawFrame(engine, loop, scene, canvas, menu, faults, display);
                result = SaveScreenshot(options.Screenshot, engine);
                Raylib.EndDrawing();
            }
        }
        // A reward won and not yet claimed is stored now, before anything else can fail.
        loop.End();
        window.Save();
        // Its picture goes with the GL context, before the window does.
        display.Dispose();
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>
    /// Opens raylib's window, or says why it cannot and returns false: raylib itself only warns (unheard at the
    /// quiet trace level) and then crashes the process in its next call.
    /// </summary>
    internal static bool Open(int width, int height, string title, TextWriter errors)
    {
        string? why = DisplayProbe.WhyNot();
        if (why == null)
        {
            // Opened no larger than the default: a size the window system refuses ends the process inside raylib
            // (an X error, or a crash for a huge one). Then grown to the size asked for, as far as the monitor holds it.
            Raylib.InitWindow(Math.Clamp(width, 1, WindowKeeper.DefaultWidth), Math.Clamp(height, 1, WindowKeeper.DefaultHeight), title);
            if (Raylib.IsWindowReady())
            {
                SetIcon();
                var fitted = new WindowState { Width = width, Height = height }.FitTo(WindowKeeper.Monitors(), Raylib.GetCurrentMonitor());
                if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
                {
                    Raylib.SetWindowSize(fitted.Width, fitted.Height);
                    WindowKeeper.Centre(fitted.Width, fitted.Height);
                }
                return true;
            }
            why = "raylib could not open it";
        }
        errors.WriteLine($"skyquiver: the window cannot be opened: {why}; --headless runs without one");
        return false;
    }

    static double SinceProcessStart()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }

    /// <summary>The game's icon on the window (the task bar, the window switcher); a missing file leaves the default.</summary>
    static void SetIcon()
    {
        string path = Path.Combine(AssetPath.Root, "icons", "skyquiver.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        // The window system copies the pixels, so the image is let go at once.
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    static void DrawFrame(Engine engine, PlayLoop loop, SceneRenderer scene, CanvasRenderer canvas, MenuRenderer menu, FaultRenderer faults,
        DisplayOptions display)
    {
        // The paused frame is frozen, flash and shake included; with vibration off there are none.
        var haptic = loop.VibrateOn && !loop.Paused
            ? HapticFeedback.At(engine.Haptics, engine.ClockPrecise, engine.Settings.Get(Setting.ReducedMotion))
            : HapticEffect.None;
        DrawScene(engine, scene, canvas, haptic, display.SceneTarget(engine.Screen.Width, engine.Screen.Height));
        if (loop.Paused) menu.Draw(loop, engine.Screen);
        faults.Draw(engine);
    }

    /// <summary>The game's picture alone, haptics shown; for a window that has no play loop.</summary>
    internal static void DrawFrame(Engine engine, SceneRenderer scene, CanvasRenderer canvas) =>
        DrawScene(engine, scene, canvas, HapticFeedback.At(engine.Haptics, engine.ClockPrecise));

    internal static void DrawScene(Engine engine, SceneRenderer scene, CanvasRenderer canvas, HapticEffect haptic, RenderTexture2D? target = null)
    {
        int w = engine.Screen.Width, h = engine.Screen.Height;
        canvas.Fonts.BakePending();
        InFramebufferPixels();
        // A scene built at the end of this frame has not run its start steps: its labels still hold
        // their designed texts. Its sky stands in for one frame.
        if (engine.SceneBuiltFrame == engine.FrameCount && engine.FrameCount > 0)
        {
            Raylib.ClearBackground(Color.Black);
            SceneRenderer.DrawLoading(engine, w, h);
            scene.ForgetGone();
            return;
        }
        // It clears the screen itself: where its sky covers every pixel, only the depth needs clearing. Below a render
        // scale of 100% it is drawn into a smaller picture that is stretched over the window.
        if (target is RenderTexture2D smaller)
        {
            Raylib.BeginTextureMode(smaller);
            scene.Draw(engine, smaller.Texture.Width, smaller.Texture.Height, haptic.Shake);
            Raylib.EndTextureMode();
            InFramebufferPixels();
            var source = new Rectangle(0, 0, smaller.Texture.Width, -smaller.Texture.Height);
            Raylib.DrawTexturePro(smaller.Texture, source, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        }
        else scene.Draw(engine, w, h, haptic.Shake);
        // The 3D pass puts raylib's display scale back; the flat parts are drawn in framebuffer pixels too.
        InFramebufferPixels();
        // Under the screen interface, never over it.
        if (haptic.Flash.A > 0f) DrawEdgeGlow(w, h, Rendering.Convert.ToColor(haptic.Flash));
        canvas.Draw(engine);
    }

    /// <summary>A thin glow along the window's edges, fading inwards: felt at a glance, covering nothing.</summary>
    static void DrawEdgeGlow(int w, int h, Color colour)
    {
        int band = Math.Max(4, Math.Min(w, h) / 18);
        var clear = colour with { A = 0 };
        Raylib.DrawRectangleGradientV(0, 0, w, band, colour, clear);
        Raylib.DrawRectangleGradientV(0, h - band, w, band, clear, colour);
        Raylib.DrawRectangleGradientH(0, 0, band, h, colour, clear);
        Raylib.DrawRectangleGradientH(w - band, 0, band, h, clear, colour);
    }

    static void InFramebufferPixels()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.LoadIdentity();
    }

    static void FeedDebugKeys(Engine engine, InputQueue queue)
    {
        if (queue.Pressed(KeyboardKey.W)) DebugKeys.Win(engine);
        if (queue.Pressed(KeyboardKey.L)) DebugKeys.Lose(engine);
        // For trying the crash report and its screen.
        if (queue.Pressed(KeyboardKey.F12)) throw new InvalidOperationException("a test fault asked for with F12 (--debug-keys)");
    }

    /// <summary>Reads the back buffer before it is presented (TakeScreenshot would drop the folder of the path).</summary>
    internal static int SaveScreenshot(string path, Engine engine)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) return 0;
            engine.Log.Write($"The screenshot could not be written to '{full}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            engine.Log.Write($"The screenshot could not be written to '{path}': {ex.Message}");
        }
        return 1;
    }
}
