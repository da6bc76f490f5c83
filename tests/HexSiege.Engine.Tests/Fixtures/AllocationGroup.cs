namespace HexSiege.Engine.Tests.Fixtures;

/// <summary>Test classes that count the bytes a thread allocates: they run with no other test beside them, since
/// work the runtime does for a busy process (tiered compilation, first uses of shared code) can land on the
/// measuring thread.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationGroup
{
    public const string Name = "Allocation";
}
