/*
 * Tallies trigger entries so that the benchmark can report them.
 */
using Skyquiver.Platform;

sealed class EntryCounter : Component
{
    public int Count;
    protected override void OnTriggerEntry(Collider other) => Count++;
}
