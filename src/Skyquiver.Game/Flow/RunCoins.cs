using System.Globalization;
using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>
/// Beside the money pill: "+N", the coins picked up in this run, which pops at each pickup. The money label
/// itself keeps the stored total; this shows that the pickups count.
/// </summary>
public sealed class RunCoins : Component
{
    const float PopTime = 0.3f;
    const float PopSize = 1.45f;

    SceneObject? _pill;
    TextLabel? _label;
    float _fontSize;
    int _shown;
    float _popAge = PopTime;

    protected override void OnStart()
    {
        if (_label.Exists()) _fontSize = _label.FontSize;
        if (_pill.Exists()) _pill.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!_label.Exists()) return;
        int coins = GameController.Instance(Engine) is { IsAlive: true } run ? run.MoneyCount : 0;
        if (coins != _shown && coins > 0)
        {
            _shown = coins;
            _label.Text = "+" + coins.ToString(CultureInfo.InvariantCulture);
            if (_pill.Exists()) _pill.SetActive(true);
            _popAge = 0f;
        }
        if (_popAge >= PopTime) return;
        _popAge += Engine.FrameTime;
        // A quick swell that settles back: the pickup reads as counted.
        float t = Math.Clamp(_popAge / PopTime, 0f, 1f);
        _label.FontSize = _fontSize * (1f + (PopSize - 1f) * (1f - t) * (1f - t));
    }
}
