using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// Turns a gate's number over every period: "+3" becomes "-3" and back. A short while before each turn the
/// number flickers in lightning white and a bolt lights over the gate, so a player can tell when to go
/// through; at the turn a flash. The sign is worked out from the game time since the piece started, so the
/// same frames always give the same signs. A pass counts the number the gate showed when it was passed
/// (contacts come before this step, so a turn shows a frame before it counts). A taken gate stops turning.
/// </summary>
public sealed class StormGate : Component, ISceneChecked
{
    Gate _gate = null!;
    WorldTextLabel _label = null!;
    /// <summary>Lit while the turn is near: a bolt over the gate.</summary>
    SceneObject? _bolt;
    /// <summary>Shown for a moment at the turn.</summary>
    SceneObject? _flash;
    /// <summary>Seconds between turns.</summary>
    float _period = 4f;
    /// <summary>Seconds of warning before each turn.</summary>
    float _warning = 0.8f;
    /// <summary>Where it starts in its cycle of two turns, 0..1: 0.5 starts turned over.</summary>
    float _phase;
    Colour _warnColour = new(1f, 0.96f, 0.55f, 1f);

    const float FlickerTime = 0.1f;
    const float FlashTime = 0.15f;

    int _designed;
    double _time;
    double _flashUntil = -1;
    Colour _signColour;
    bool _warned;

    /// <summary>True while the number flickers before a turn.</summary>
    public bool IsWarning { get; private set; }

    protected override void OnCreate()
    {
        _designed = _gate.Multiplier;
        _gate.MayFlip = true;
        _bolt?.SetActive(false);
        _flash?.SetActive(false);
        _gate.SetMultiplier(_designed * SignAt(0, _period, _phase));
    }

    protected override void OnStart() => _signColour = _label.Color;

    protected override void OnFrame()
    {
        _time += Engine.FrameTime;
        if (!_gate.IsOpen)
        {
            Calm();
            _flash?.SetActive(false);
            PauseFrameStep();
            return;
        }
        int wanted = _designed * SignAt(_time, _period, _phase);
        if (wanted != _gate.Multiplier)
        {
            Calm();
            _gate.SetMultiplier(wanted);
            _signColour = _label.Color;
            _flashUntil = _time + FlashTime;
            _flash?.SetActive(true);
        }
        else if (_flash != null && _time >= _flashUntil && _flash.ActiveSelf) _flash.SetActive(false);

        double left = UntilTurn(_time, _period, _phase);
        if (left <= _warning) Warn(left);
        else Calm();
    }

    void Warn(double left)
    {
        if (!_warned) _signColour = _label.Color;
        _warned = true;
        IsWarning = true;
        // Faster as the turn comes: on and off each flicker, the bolt lit on the bright beats.
        bool bright = (int)Math.Floor(left / FlickerTime) % 2 == 0;
        _label.Color = bright ? _warnColour : _signColour;
        _bolt?.SetActive(bright);
    }

    void Calm()
    {
        if (!_warned) return;
        _warned = false;
        IsWarning = false;
        _label.Color = _signColour;
        _bolt?.SetActive(false);
    }

    /// <summary>+1 while the gate shows its designed sign, -1 while turned over.</summary>
    public static int SignAt(double time, float period, float phase)
    {
        double turns = Math.Floor(time / period + 2.0 * phase);
        return ((long)turns & 1) == 0 ? 1 : -1;
    }

    /// <summary>Seconds until the next turn.</summary>
    public static double UntilTurn(double time, float period, float phase)
    {
        double u = time / period + 2.0 * phase;
        return (Math.Floor(u) + 1.0 - u) * period;
    }

    public string? CheckScene()
    {
        if (!(_period > 0.5f)) return "_period must be more than 0.5 s";
        if (_warning < 0f || _warning >= _period) return "_warning must be 0 or more and less than _period";
        if (_phase < 0f || _phase > 1f) return "_phase must be 0..1";
        if (_gate.Multiplier == 0) return "a storm gate needs a number other than 0";
        return null;
    }
}
