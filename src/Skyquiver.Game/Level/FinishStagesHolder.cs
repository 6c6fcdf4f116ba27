using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>Remembers the last finish stage broken, for the finish wall's win.</summary>
public sealed class FinishStagesHolder : Component
{
    public Transform? LastFinishPoint;
    public int LastMultiplier;

    /// <summary>The class-wide instance, kept per engine: the finish stages holder of the engine's level scene; set in the creation step.</summary>
    public static FinishStagesHolder? Instance(Engine engine) => engine.Singletons.Get<FinishStagesHolder>();

    protected override void OnCreate() => Engine.Singletons.Set(this);

    public void SetFinishPoint(Transform? p, int multiplier)
    {
        LastFinishPoint = p;
        LastMultiplier = multiplier;
    }
}
