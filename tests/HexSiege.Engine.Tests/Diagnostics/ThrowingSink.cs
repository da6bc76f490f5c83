using HexSiege.Engine.Diagnostics;

namespace HexSiege.Engine.Tests.Diagnostics;

/// <summary>A sink that fails like a full disk from its <c>failFrom</c>-th write on (1 = the first).</summary>
internal sealed class ThrowingSink(int failFrom = 1) : ILogSink
{
    public int Calls { get; private set; }

    public void Write(in LogEntry entry)
    {
        Calls++;
        if (Calls >= failFrom)
        {
            throw new IOException("No space left on device");
        }
    }
}
