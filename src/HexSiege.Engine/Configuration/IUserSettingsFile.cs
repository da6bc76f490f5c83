namespace HexSiege.Engine.Configuration;

/// <summary>The user's own settings file, which the game may write its choices into.</summary>
/// <remarks>Main thread only.</remarks>
public interface IUserSettingsFile
{
    /// <summary>The file's path, for messages.</summary>
    string Path { get; }

    /// <summary>Writes <paramref name="values"/> into the file (a null value removes its key), keeping every other
    /// key the file holds, and replaces the file whole so that a failure leaves the old one.</summary>
    /// <returns>Null when written; else why not (the file is then as it was).</returns>
    string? Save(IReadOnlyDictionary<string, string?> values);
}
