using Skyquiver.Game.Flow;
using Skyquiver.Game.Level;

namespace Skyquiver.Desktop;

/// <summary>
/// Shortcuts for looking at the end-of-run panels without playing a level through: a win with some coins,
/// or a loss. They go through the run controller like a real ending, so the camera and panels follow.
/// </summary>
public static class DebugKeys
{
    public const int WinCoins = 12;
    public const int WinMultiplier = 3;

    public static void Win()
    {
        // Only a live run can end; coins given after the end would only confuse the picture.
        if (GameController.Instance is not { IsAlive: true, IsGame: true } controller) return;
        var point = FinishStagesHolder.Instance is { IsAlive: true } holder ? holder.LastFinishPoint : null;
        var at = point?.Position ?? controller.Transform.Position;
        for (int i = 0; i < WinCoins; i++) controller.GetMoney(at);
        controller.FinishGame(point, WinMultiplier);
    }

    public static void Lose()
    {
        if (GameController.Instance is { IsAlive: true } controller) controller.GameOver();
    }
}
