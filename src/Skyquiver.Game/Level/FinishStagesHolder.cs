using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>Remembers the last finish stage broken, for the finish wall's win.</summary>
public sealed class FinishStagesHolder : Component
{
    public Transform? LastFinishPoint;
    public int LastMultiplier;

    public static FinishStagesHolder? Instance
    {
        get => Singletons.Of<FinishStagesHolder>();
        private set => value!.Engine.Singletons.Set(value);
    }

    protected override void OnCreate() => Instance = this;

    public void SetFinishPoint(Transform? p, int multiplier)
    {
        LastFinishPoint = p;
        LastMultiplier = multiplier;
    }
}
