using HexSiege.Engine;

namespace HexSiege.Platform.Urls;

/// <summary>The address opener installed for a runtime (<see cref="PlatformServices"/>), or one that refuses every
/// address when none is.</summary>
public static class UrlOpeners
{
    /// <summary>The opener of <paramref name="runtime"/>; <see cref="UnavailableUrlOpener"/> when none is installed or
    /// there is no runtime.</summary>
    public static IUrlOpener Of(Runtime? runtime) =>
        (runtime is null ? null : PlatformServices.Get<IUrlOpener>(runtime)) ?? UnavailableUrlOpener.Instance;
}

/// <summary>Stands in when no opener is installed: refuses every address, saying so.</summary>
public sealed class UnavailableUrlOpener : IUrlOpener
{
    /// <summary>The one instance.</summary>
    public static UnavailableUrlOpener Instance { get; } = new();

    private UnavailableUrlOpener()
    {
    }

    /// <inheritdoc/>
    public UrlOpenResult Open(string address) => UrlOpenResult.Refused(address ?? string.Empty, "no way to open addresses is installed");
}
