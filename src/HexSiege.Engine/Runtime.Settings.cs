using HexSiege.Engine.Configuration;
using HexSiege.Engine.Display;

namespace HexSiege.Engine;

public sealed partial class Runtime
{
    /// <summary>The program's settings (empty unless the host gives them).</summary>
    public Settings Settings { get; set; } = Settings.Empty;

    /// <summary>The user's settings file the game writes its choices into; null when the host gives none (tests, a
    /// machine with no home folder), and the choices then last for the run only.</summary>
    public IUserSettingsFile? UserSettingsFile { get; set; }

    /// <summary>The window and monitors, when there is a window; null when headless.</summary>
    public IDisplay? Display { get; set; }
}
