using System.Numerics;
using Skyquiver.Game.Flow;
using Skyquiver.Platform;

namespace Skyquiver.Tests.Replays;

/// <summary>
/// A stand-in course driven only by what reaches the run controller: every shot throws a ball (its sideways
/// speed drawn from the seeded random source) and picks a coin; a shot aimed well down loses, the third shot
/// wins with a multiplier taken from its aim.
/// </summary>
sealed class ShotCourse : Component
{
    public const int WinningShot = 3;
    public Transform FinishPoint = null!;
    int _shots;

    protected override void OnFrame()
    {
        var run = GameController.Instance(Engine)!;
        if (run.FinishHoldingCount == _shots) return;
        _shots = run.FinishHoldingCount;
        float aim = run.LastHoldDelta;
        if (aim < -0.5f)
        {
            run.GameOver();
            return;
        }
        run.GetMoney(Vector3.Zero);

        var ball = new SceneObject(Engine, "Ball" + _shots);
        ball.Transform.Position = new Vector3(0, 10, 0);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<RigidBody>();
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Velocity = new Vector3(Engine.Random.Range(-2f, 2f), 6f + 8f * aim, 10f);

        if (_shots == WinningShot) run.FinishGame(FinishPoint, Math.Max(1, (int)MathF.Round(aim * 4f)));
    }
}
