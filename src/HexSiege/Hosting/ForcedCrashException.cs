namespace HexSiege.Hosting;

/// <summary>The fault <c>--debug-crash-after</c> raises, so the crash path can be tried in the real executable.</summary>
public sealed class ForcedCrashException : Exception
{
    public ForcedCrashException()
        : base("A crash was asked for with --debug-crash-after.")
    {
    }

    public ForcedCrashException(string message)
        : base(message)
    {
    }

    public ForcedCrashException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
