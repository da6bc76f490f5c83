using System.Globalization;
using System.Runtime.CompilerServices;
using HexSiege.Engine;
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Rendering;
using HexSiege.Platform.Images;
using HexSiege.Platform.Urls;

namespace HexSiege.Game.Services;

/// <summary>Reads the promoted apps of the more-games button from the program's settings: a list under
/// <see cref="Section"/>, each entry with <c>Name</c>, <c>Icon</c> (a picture file), <c>Android</c> and <c>Ios</c>
/// (store addresses; the iOS one is kept and not read).</summary>
/// <remarks>
/// <para>An icon path is absolute, starts with <c>~/</c> (the home folder), or is taken from the executable's folder.
/// An entry without an icon shows the built-in one; an icon that cannot be read or is not an acceptable picture
/// (<see cref="PictureFile"/>) gets a warning and the built-in icon. An Android address that the opener would refuse
/// (not http or https) gets a warning too; the entry is kept, and a press on it is refused.</para>
/// <para>The list is read once per runtime (so the warnings come once a run, not at every scene load); each call
/// returns a fresh copy.</para>
/// </remarks>
public static class MoreGameSettings
{
    /// <summary>Section of the promoted apps' list.</summary>
    public const string Section = "MoreGames";

    private static readonly ConditionalWeakTable<Runtime, List<MoreGameData>> s_read = [];

    /// <summary>The promoted apps configured for <paramref name="runtime"/>, with <paramref name="builtInIcon"/> for
    /// each entry whose icon is missing or unreadable; the warnings go to the runtime's log.</summary>
    public static List<MoreGameData> For(Runtime runtime, Sprite builtInIcon)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!s_read.TryGetValue(runtime, out List<MoreGameData>? apps))
        {
            var warnings = new List<string>();
            apps = Read(runtime.Settings, builtInIcon, AppContext.BaseDirectory, warnings);
            foreach (string w in warnings)
            {
                runtime.Log.Warn(w);
            }

            s_read.AddOrUpdate(runtime, apps);
        }

        return [.. apps];
    }

    /// <summary>Reads the list from <paramref name="settings"/>, icons relative to <paramref name="baseFolder"/>.</summary>
    public static List<MoreGameData> Read(Settings settings, Sprite builtInIcon, string baseFolder, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(builtInIcon);
        ArgumentNullException.ThrowIfNull(warnings);
        var apps = new List<MoreGameData>();
        for (int i = 0; ; i++)
        {
            string prefix = string.Create(CultureInfo.InvariantCulture, $"{Section}:{i}");
            string? name = settings.GetString(prefix + ":Name");
            string? icon = settings.GetString(prefix + ":Icon");
            string? android = settings.GetString(prefix + ":Android");
            string? ios = settings.GetString(prefix + ":Ios");
            if (name is null && icon is null && android is null && ios is null)
            {
                return apps;
            }

            string label = string.IsNullOrWhiteSpace(name) ? prefix : name;
            if (!WebAddress.TryParse(android, out _, out string? why))
            {
                warnings.Add($"Setting {prefix}:Android = \"{android}\" cannot be opened ({why}); a press on {label} will be refused.");
            }

            apps.Add(new MoreGameData(Icon(prefix, label, icon, builtInIcon, baseFolder, warnings), ios, android));
        }
    }

    private static Sprite Icon(string prefix, string label, string? file, Sprite builtInIcon, string baseFolder, ICollection<string> warnings)
    {
        if (string.IsNullOrWhiteSpace(file))
        {
            return builtInIcon;
        }

        string path = Resolve(file, baseFolder);
        if (PictureFile.TryLoad(path, label, out Texture2D? texture, out string? error))
        {
            return new Sprite(label, texture);
        }

        warnings.Add($"Setting {prefix}:Icon = \"{file}\": the icon of {label} cannot be used ({error}); the built-in icon is shown.");
        return builtInIcon;
    }

    private static string Resolve(string file, string baseFolder)
    {
        if (file.StartsWith("~/", StringComparison.Ordinal))
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), file[2..]);
        }

        return Path.IsPathFullyQualified(file) ? file : Path.GetFullPath(Path.Combine(baseFolder, file));
    }
}
