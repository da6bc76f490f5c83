namespace HexSiege.Engine;

public sealed partial class Runtime
{
    // Slot numbers are handed out once per RuntimeLocal for the whole program; the values live here, per runtime.
    private static int s_localSlots;

    private object?[] _locals = [];

    internal static int NewLocalSlot() => Interlocked.Increment(ref s_localSlots) - 1;

    internal object? GetLocal(int slot) => slot < _locals.Length ? _locals[slot] : null;

    internal void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length)
        {
            if (value is null)
            {
                return;
            }

            Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        }

        _locals[slot] = value;
    }
}
