using HexSiege.Engine.Input;

namespace HexSiege.Game.Core;

/// <summary>The key and pad button of every <see cref="ControlAction"/>, as the player set them: no key or pad
/// button serves two actions.</summary>
/// <remarks>Immutable: each change gives a new set.</remarks>
public sealed class ControlBindings
{
    private readonly Key[] _keys;
    private readonly PadButton?[] _pad;

    private ControlBindings(Key[] keys, PadButton?[] pad)
    {
        _keys = keys;
        _pad = pad;
    }

    /// <summary>Every action on its default key and pad button.</summary>
    public static ControlBindings Defaults { get; } = new(
        [.. ControlAction.All.Select(a => a.DefaultKey)],
        [.. ControlAction.All.Select(a => a.DefaultPad)]);

    /// <summary>The key of action <paramref name="index"/> (of <see cref="ControlAction.All"/>).</summary>
    public Key KeyOf(int index) => _keys[index];

    /// <summary>The pad button of action <paramref name="index"/>, or null when it has none.</summary>
    public PadButton? PadOf(int index) => _pad[index];

    /// <summary>The action that <paramref name="key"/> serves, or −1.</summary>
    public int ActionOfKey(Key key) => key == Key.None ? -1 : Array.IndexOf(_keys, key);

    /// <summary>The action that <paramref name="button"/> serves, or −1.</summary>
    public int ActionOfPad(PadButton button) => Array.FindIndex(_pad, p => p == button);

    /// <summary>These bindings with action <paramref name="index"/> on <paramref name="key"/>.</summary>
    /// <param name="index">The action.</param>
    /// <param name="key">Its new key.</param>
    /// <param name="conflict">The action that already has the key, when the change is refused; else −1.</param>
    /// <returns>The new bindings, or this set when the key serves another action (or is <see cref="Key.None"/>).</returns>
    public ControlBindings WithKey(int index, Key key, out int conflict)
    {
        conflict = ActionOfKey(key);
        if (key == Key.None || (conflict >= 0 && conflict != index))
        {
            return this;
        }

        conflict = -1;
        Key[] keys = [.. _keys];
        keys[index] = key;
        return new ControlBindings(keys, _pad);
    }

    /// <summary>These bindings with action <paramref name="index"/> on <paramref name="button"/>; refused as
    /// <see cref="WithKey"/> is when another action has it, or when the action takes no pad button.</summary>
    public ControlBindings WithPad(int index, PadButton button, out int conflict)
    {
        conflict = ActionOfPad(button);
        if (ControlAction.All[index].PadButtons.Length == 0 || (conflict >= 0 && conflict != index))
        {
            return this;
        }

        conflict = -1;
        PadButton?[] pad = [.. _pad];
        pad[index] = button;
        return new ControlBindings(_keys, pad);
    }

    /// <summary>Reads "Controls:NAME" (a key's name, as <see cref="Key"/> spells it) and "Controls:Pad:NAME" (a
    /// pad button's) for every action; an unknown name, or one another action already has, keeps the default with a
    /// line in <paramref name="warnings"/>.</summary>
    public static ControlBindings Read(Engine.Configuration.Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        ControlBindings b = Defaults;
        IReadOnlyList<ControlAction> all = ControlAction.All;

        // Clear the defaults of actions the file moves first, so that two actions may swap keys in a file.
        Key[] keys = [.. b._keys];
        PadButton?[] pad = [.. b._pad];
        var wantKey = new Key?[all.Count];
        var wantPad = new PadButton?[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            string keyName = "Controls:" + all[i].Name;
            if (settings.GetString(keyName) is { } k)
            {
                if (Enum.TryParse(k.Trim(), ignoreCase: true, out Key key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(k, out _))
                {
                    wantKey[i] = key;
                }
                else
                {
                    warnings.Add($"Setting {keyName} = \"{k}\" is not a key; using {all[i].DefaultKey}.");
                }
            }

            string padName = "Controls:Pad:" + all[i].Name;
            if (settings.GetString(padName) is { } p && all[i].PadButtons.Length > 0)
            {
                if (Enum.TryParse(p.Trim(), ignoreCase: true, out PadButton button) && Enum.IsDefined(button) && !int.TryParse(p, out _))
                {
                    wantPad[i] = button;
                }
                else
                {
                    warnings.Add($"Setting {padName} = \"{p}\" is not a pad button; using {all[i].DefaultPad}.");
                }
            }
        }

        for (int i = 0; i < all.Count; i++)
        {
            keys[i] = wantKey[i] ?? keys[i];
            pad[i] = wantPad[i] ?? pad[i];
        }

        for (int i = 0; i < all.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (keys[j] == keys[i])
                {
                    int moved = wantKey[i] is not null ? i : j;
                    warnings.Add($"Setting Controls:{all[moved].Name} = \"{keys[moved]}\" is the key of {all[moved == i ? j : i].Name} too; using the defaults for every key.");
                    keys = [.. Defaults._keys];
                    goto KeysDone;
                }
            }
        }

        KeysDone:
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (pad[i] is not null && pad[j] == pad[i])
                {
                    warnings.Add($"Setting Controls:Pad:{all[i].Name} = \"{pad[i]}\" is the pad button of {all[j].Name} too; using the defaults for every pad button.");
                    return new ControlBindings(keys, [.. Defaults._pad]);
                }
            }
        }

        return new ControlBindings(keys, pad);
    }

    /// <summary>The settings that give these bindings (every action's key and pad button).</summary>
    public void WriteTo(IDictionary<string, string?> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        IReadOnlyList<ControlAction> all = ControlAction.All;
        for (int i = 0; i < all.Count; i++)
        {
            values["Controls:" + all[i].Name] = _keys[i].ToString();
            if (all[i].PadButtons.Length > 0)
            {
                values["Controls:Pad:" + all[i].Name] = _pad[i]?.ToString();
            }
        }
    }
}
