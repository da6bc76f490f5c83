[assembly: AssemblyFixture(typeof(HexSiege.Tests.Fixtures.IsolatedUserData))]

namespace HexSiege.Tests.Fixtures;

/// <summary>Points this test process's user folders (<c>XDG_DATA_HOME</c>, <c>XDG_CONFIG_HOME</c>,
/// <c>XDG_STATE_HOME</c>, <c>XDG_CACHE_HOME</c>, <c>XDG_PICTURES_DIR</c>) at folders of its own for the whole run, so
/// games played in process, and the executables the tests start (which inherit them unless a test names its own),
/// never read or change the files, logs or pictures of the user who runs the tests.</summary>
public sealed class IsolatedUserData : IDisposable
{
    private static readonly string[] s_variables = ["XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_PICTURES_DIR"];

    private readonly Dictionary<string, string?> _before = [];

    public IsolatedUserData()
    {
        foreach (string variable in s_variables)
        {
            _before[variable] = Environment.GetEnvironmentVariable(variable);
            Environment.SetEnvironmentVariable(variable, Path.Combine(Root, variable));
        }
    }

    /// <summary>The folder under which every user folder of the run lies.</summary>
    public string Root { get; } = Directory.CreateTempSubdirectory("hexsiege-userdata-").FullName;

    /// <summary>The run's data folder (<c>XDG_DATA_HOME</c>).</summary>
    public string Folder => Path.Combine(Root, "XDG_DATA_HOME");

    public void Dispose()
    {
        foreach ((string variable, string? value) in _before)
        {
            Environment.SetEnvironmentVariable(variable, value);
        }

        Directory.Delete(Root, recursive: true);
    }
}
