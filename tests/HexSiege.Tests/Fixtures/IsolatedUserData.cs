[assembly: AssemblyFixture(typeof(HexSiege.Tests.Fixtures.IsolatedUserData))]

namespace HexSiege.Tests.Fixtures;

/// <summary>Points this test process's user data folder (<c>XDG_DATA_HOME</c>) at a folder of its own for the whole
/// run, so headless games played in process (which open the games service's files there) never read or change the
/// files of the user who runs the tests.</summary>
public sealed class IsolatedUserData : IDisposable
{
    private readonly string? _before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public IsolatedUserData() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", Folder);

    public string Folder { get; } = Directory.CreateTempSubdirectory("hexsiege-userdata-").FullName;

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _before);
        Directory.Delete(Folder, recursive: true);
    }
}
