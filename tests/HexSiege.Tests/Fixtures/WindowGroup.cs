namespace HexSiege.Tests.Fixtures;

/// <summary>The tests that open a window on a display of their own run one after another: a display sets the
/// process's DISPLAY and XAUTHORITY, which every executable started meanwhile inherits.</summary>
[CollectionDefinition(Name)]
public sealed class WindowGroup
{
    public const string Name = "Window";
}
