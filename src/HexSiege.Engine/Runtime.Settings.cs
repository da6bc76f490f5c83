using HexSiege.Engine.Configuration;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    /// <summary>The program's settings (empty unless the host gives them).</summary>
    public Settings Settings { get; set; } = Settings.Empty;
}
