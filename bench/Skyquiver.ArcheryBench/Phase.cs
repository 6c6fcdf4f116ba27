namespace Skyquiver.ArcheryBench;

/// <summary>The kinds of play the benchmark reports on; Other frames (start-up, draws, the fall) are run but not reported.</summary>
public enum Phase
{
    Other,
    SteadyFlight,
    FlightWithDropsFalling,
    RagdollAtRest,
}
