namespace HexSiege.Game.Tests.Fixtures;

/// <summary>Test classes that measure the whole process (its managed heap), so no other test may run beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneGroup
{
    public const string Name = "Alone";
}
