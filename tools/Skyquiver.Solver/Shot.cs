namespace Skyquiver.Solver;

/// <summary>One shot: frames to wait once the bow is ready, then a drag of Aim x 0.2 screen heights (up is positive).</summary>
public readonly record struct Shot(int Wait, float Aim)
{
    public override string ToString() => $"{Wait}f {Aim:+0.00;-0.00}";
}
