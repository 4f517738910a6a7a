namespace Bench;

/// <summary>
/// The relay bench's figures read inside the server process: sync packets handed to viewers so far, bytes the process
/// allocated so far, the collector's heap after its last collection, the working set, and collections by generation.
/// </summary>
internal readonly record struct RelayFigures(long Relayed, long Allocated, long HeapBytes, long WorkingSet, int Gen0, int Gen1, int Gen2);
