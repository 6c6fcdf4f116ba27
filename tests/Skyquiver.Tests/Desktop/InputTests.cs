using System.Numerics;
using Skyquiver.Desktop;
using Skyquiver.Desktop.Input;
using Skyquiver.Game.Archery;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;
using Skyquiver.Runs;
using Skyquiver.TestKit;
using Skyquiver.Tests.Scenes;

namespace Skyquiver.Tests.Desktop;

public sealed class InputTests : IDisposable
{
    const float Dt = HeadlessGame.FrameTime;
    /// <summary>
    /// The resting state that the others are made from using "with". Ticking it lets go of every
    /// key and button.
    /// </summary>
    static readonly DeviceState Idle = new() { Focused = true, Mouse = new(270, 200) };
    readonly HeadlessGame _game = HeadlessGame.Shipped().Launch();
    readonly PlayLoop _loop;

    public InputTests() => _loop = new PlayLoop(_game.Engine);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The bow is looked up at each read, so the value is that of the current frame.
    /// </summary>
    float BowPitch => _game.Engine.FindFirst<Bow>()!.Transform.LocalEulerAngles.X;

    /// <summary>
    /// The same state is repeated for each frame, so one-frame input such as a wheel turn or a menu
    /// press should be sent with a count of 1.
    /// </summary>
    void Tick(DeviceState d, int frames = 1)
    {
        for (int i = 0; i < frames; i++) _loop.Tick(d, Dt);
    }

    /// <summary>
    /// Waits until the bow holds an arrow. The loop stops after 600 frames, so if no arrow comes
    /// the assertion fails and the test does not hang.
    /// </summary>
    void WaitUntilReady()
    {
        Tick(Idle, 10);
        for (int i = 0; i < 600 && !_game.Engine.FindFirst<Bow>()!.HasArrowInHand(); i++) Tick(Idle);
        Tick(Idle, 5);
        Assert.True(_game.Engine.FindFirst<Bow>()!.HasArrowInHand());
    }

    [Fact]
    public void SpaceWithUpHeldForHalfASecondAimsAsTheSameDragDoes()
    {
        WaitUntilReady();
        var space = Idle with { AimKey = true };
        Tick(space);
        // Thirty frames are half a second, and the drag checked below is 0.5, so a held key moves
        // the drag by 1 each second.
        Tick(space with { UpKey = true }, 30);
        Tick(space, 3);
        float byKeys = BowPitch;
        Assert.Equal(0.5f, _loop.Finger.Drag, 4);
        // Held past the tap time, the release shoots.
        var bow = _game.Engine.FindFirst<Bow>()!;
        // Taken before the release, because the shot arrow leaves the bow and is the one to look
        // at afterwards.
        var arrow = bow.CurrentArrow!;
        Tick(Idle);
        Assert.True(arrow.GetComponent<Arrow>()!.IsFlying);

        // The same aim by the mouse: a drag of half the drag scale, up.
        WaitUntilReady();
        float atRest = BowPitch;
        var from = new Vector2(270, 200);
        // A full drag is 0.2 of the screen height, so half a drag is a tenth of it. The 33 frames
        // held there match the 30 + 3 of the keyboard aim.
        var to = from + new Vector2(0, 0.5f * 0.2f * _game.Engine.Screen.Height);
        Tick(Idle with { Mouse = from, MouseDown = true });
        Tick(Idle with { Mouse = to, MouseDown = true }, 33);
        Assert.Equal(byKeys, BowPitch, 3);
        // Guards the comparison above, which would also pass if neither input had moved the bow.
        Assert.True(MathF.Abs(atRest - byKeys) > 10f);
    }

    /// <summary>
    /// At 60 frames a second, 5 frames are 0.083 s and 8 are 0.133 s, one on each side of the tap
    /// time.
    /// </summary>
    [Theory]
    [InlineData(5, false)]     // within the 0.1 s tap: the aim is only cleared
    [InlineData(8, true)]
    public void TheKeyboardsFingerKeepsTheTapRule(int framesHeld, bool shoots)
    {
        WaitUntilReady();
        var arrow = _game.Engine.FindFirst<Bow>()!.CurrentArrow!;
        var space = Idle with { AimKey = true, UpKey = true };
        Tick(space, framesHeld);
        Tick(Idle);
        Assert.Equal(shoots, arrow.GetComponent<Arrow>()!.IsFlying);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void APressAndReleaseBetweenTwoFramesIsHeldForOneFrameAndLetGo(string device)
    {
        Tick(Idle, 3);
        var tap = device switch
        {
            "mouse" => Idle with { MouseTapped = true },
            "keys" => Idle with { AimKeyTapped = true },
            _ => Idle with { PadATapped = true },
        };
        bool downInTapFrame = false, downAfter = false;
        _loop.Tick(tap, Dt);
        downInTapFrame = _game.Engine.Pointer.IsDown;
        _loop.Tick(Idle, Dt);
        downAfter = _game.Engine.Pointer.IsDown;
        Assert.True(downInTapFrame);
        Assert.False(downAfter);

        // On the lose panel such a tap is a click: RETRY opens the level again.
        var engine = _game.Engine;
        WaitUntilReady();
        GameController.Instance(engine)!.GameOver();
        Tick(Idle, 200);
        var retry = _game.Find("LevelScreen/LosePanel/Card/RetryButton");
        Assert.True(retry.ActiveInHierarchy);
        var at = UiLayout.OnScreen(retry.GetComponent<UiRect>()!, engine.Screen).Center;
        var over = Idle with { Mouse = at };
        Tick(over);
        Tick(device == "mouse" ? over with { MouseTapped = true } : over);
        Tick(over, 2);
        Assert.Equal(device == "mouse", !retry.IsAlive);
    }

    static byte[] PadEvent(ushort type, ushort code, int value)
    {
        // struct input_event: the time (16 bytes, unread), type, code, value.
        var e = new byte[24];
        BitConverter.GetBytes(type).CopyTo(e, 16);
        BitConverter.GetBytes(code).CopyTo(e, 18);
        BitConverter.GetBytes(value).CopyTo(e, 20);
        return e;
    }

    [Theory]
    [InlineData(0x130, true, true)]                 // A, the aim button
    [InlineData(0x131, true, false)]                // B bound to aim: went down between the frames but is not up again
    [InlineData(0x130, false, false)]               // the window did not have the focus
    public void AGamepadPressAndReleaseBetweenTwoFramesReachesTheGameFromTheEventDevice(int code, bool focused, bool taps)
    {
        // Between two polls the kernel's event stream holds A pressed, B pressed, A let go, each report synced.
        string events = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(events, [.. PadEvent(1, 0x130, 1), .. PadEvent(0, 0, 0), .. PadEvent(1, 0x131, 1), .. PadEvent(0, 0, 0),
                                        .. PadEvent(1, 0x130, 0), .. PadEvent(0, 0, 0)]);
            using var pad = new PadQueue(() => PadButtons.Open(events));
            Tick(Idle, 3);
            pad.Poll(available: true, code, polledDown: false, focused);
            _loop.Tick(Idle with { PadATapped = pad.Tapped }, Dt);
            Assert.Equal(taps, _game.Engine.Pointer.IsDown);
            // The stream is drained: the tap counts once, and the finger is let go in the next frame.
            pad.Poll(available: true, code, polledDown: false, focused);
            Assert.False(pad.Tapped);
            _loop.Tick(Idle with { PadATapped = pad.Tapped }, Dt);
            Assert.False(_game.Engine.Pointer.IsDown);
        }
        finally { File.Delete(events); }
    }

    [Theory]
    [InlineData("7cdb000000000000 0 0 0 0\n", true)]                                        // a gamepad: BTN_SOUTH and its neighbours
    [InlineData("1f0000 0 0 0 0\n", false)]                                                 // a mouse: its buttons sit just below
    [InlineData("10000 7 ff9f207ac14057ff febeffdfffefffff fffffffffffffffe\n", false)]    // a keyboard: no word that far up
    [InlineData("0\n", false)]
    public void OnlyADeviceWithGamepadButtonsIsReadAsThePad(string capabilities, bool pad) =>
        Assert.Equal(pad, PadButtons.HasPadButtons(capabilities));

    [Fact]
    public void ATapWatchFindsOnlyPressesThePollNeverSawHeld()
    {
        var watch = new TapWatch();
        Assert.True(watch.Update(presses: 1, releases: 1, polledDown: false));    // both inside one frame
        Assert.False(watch.Update(1, 0, polledDown: true));                       // an ordinary press...
        Assert.False(watch.Update(0, 1, polledDown: false));                      // ...and its release
        // The press counted before the poll took it, the release after: still one tap, in the later frame.
        Assert.False(watch.Update(1, 0, polledDown: false));
        Assert.True(watch.Update(0, 1, polledDown: false));
        Assert.False(watch.Update(0, 0, polledDown: false));
    }

    [Fact]
    public void TheWheelAndTheStickMoveTheDragWhileTheirFingerIsDown()
    {
        WaitUntilReady();
        var down = Idle with { MouseDown = true };
        Tick(down);
        Tick(down with { Wheel = 2 });
        Tick(down with { Wheel = 3 });
        Tick(down);
        // The turns of 2 and 3 add up to 5 steps, and the last tick with no turn leaves the drag
        // where it was. The pointer then sits above the mouse by that drag times 0.2 of the screen
        // height.
        Assert.Equal(5 * Finger.WheelStep, _loop.Finger.Drag, 5);
        Assert.Equal(Idle.Mouse.Y + 5 * Finger.WheelStep * 0.2f * _game.Engine.Screen.Height, _game.Engine.Pointer.Position.Y, 3);
        Tick(Idle);
        Assert.False(_game.Engine.Pointer.IsDown);

        // Wheel turns with no button held change nothing.
        Tick(Idle with { Wheel = 4 });
        Assert.Equal(0f, _loop.Finger.Drag);

        WaitUntilReady();
        var pad = Idle with { PadA = true };
        Tick(pad);
        Assert.True(_game.Engine.Pointer.IsDown);
        Tick(pad with { PadStickY = 0.1f });
        Assert.Equal(0f, _loop.Finger.Drag);          // inside the dead zone
        Tick(pad with { PadStickY = -0.6f });
        // The stick's value is the drag itself and is not added up over time: one frame at -0.6
        // already gives 0.6, with the sign turned round.
        Assert.Equal(0.6f, _loop.Finger.Drag, 5);     // pushed up is a drag up
    }

    [Fact]
    public void AKeyOrButtonStillHeldFromTheMenuDoesNotPressTheGame()
    {
        WaitUntilReady();
        _loop.Tick(Idle with { PausePressed = true }, Dt);
        // Space picks Resume; the key is still down when play goes on.
        var space = Idle with { AimKey = true };
        _loop.Tick(space with { ActivatePressed = true }, Dt);
        Assert.False(_loop.Paused);
        // The key was down when the menu closed, so it is ignored for as long as it stays down. It
        // takes the Idle tick, then a new press, to put the finger down.
        Tick(space, 10);
        Assert.False(_game.Engine.Pointer.IsDown);
        Tick(Idle);
        Tick(space);
        Assert.True(_game.Engine.Pointer.IsDown);
    }
}
