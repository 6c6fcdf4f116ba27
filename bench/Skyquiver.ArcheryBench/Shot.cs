namespace Skyquiver.ArcheryBench;

/// <summary>A press on the control panel at a frame, dragged by Aim x 0.2 screen heights (up is positive).</summary>
public readonly record struct Shot(int Frame, float Aim);
