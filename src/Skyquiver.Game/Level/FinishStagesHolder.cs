using System.Numerics;
using Skyquiver.Platform;

namespace Skyquiver.Game.Level;

/// <summary>
/// Remembers the last finish stage broken, for the finish wall's win. A finish placed as one piece sets the
/// heights of its stages' pads and signs here once (world units above the stages' feet), and the entry pad's.
/// </summary>
public sealed class FinishStagesHolder : Component
{
    public Transform? LastFinishPoint;
    public int LastMultiplier;
    float? _padHeight;
    float? _signHeight;
    Transform? _entryPad;

    /// <summary>Stages broken in this run so far (each counted once).</summary>
    public int StagesBroken { get; private set; }

    public float? PadHeight => _padHeight;
    public float? SignHeight => _signHeight;

    /// <summary>The class-wide instance, kept per engine: the finish stages holder of the engine's level scene; set in the creation step.</summary>
    public static FinishStagesHolder? Instance(Engine engine) => engine.Singletons.Get<FinishStagesHolder>();

    protected override void OnCreate()
    {
        Engine.Singletons.Set(this);
        if (_entryPad != null && _padHeight is { } h)
        {
            var p = _entryPad.LocalPosition;
            _entryPad.LocalPosition = new Vector3(p.X, h, p.Z);
        }
    }

    internal void StageBroken() => StagesBroken++;

    public void SetFinishPoint(Transform? p, int multiplier)
    {
        LastFinishPoint = p;
        LastMultiplier = multiplier;
    }
}
