namespace HexSiege.Engine.Storage;

/// <summary>Small values kept by key between runs of the game: 32-bit integers, floats and strings.</summary>
/// <remarks>
/// <para>Each key holds one value of one type; setting a key replaces its value and its type. Reading a key with
/// the getter of another type (an integer read with <see cref="GetFloat"/>, a string with <see cref="GetInt"/>)
/// gives the default, as does a missing key.</para>
/// <para>Setters change the values in memory only; nothing reaches the disk until <see cref="Save"/>. A run that
/// ends without saving loses its changes.</para>
/// <para>Keys are compared ordinally (case-sensitive). Main thread only.</para>
/// </remarks>
public interface IKeyValueStore
{
    /// <summary>The keys that hold a value, in no particular order.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing
    /// or holds another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Sets an integer under <paramref name="key"/>, in memory until <see cref="Save"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing
    /// or holds another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Sets a float under <paramref name="key"/>, in memory until <see cref="Save"/>.</summary>
    void SetFloat(string key, float value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing
    /// or holds another type.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Sets a string under <paramref name="key"/>, in memory until <see cref="Save"/>.</summary>
    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/> and its value; nothing happens when it is missing.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>Makes the values as they are now the ones the next run reads.</summary>
    /// <remarks>Never throws for a failing disk: a failure is logged, the values stay in memory and the next
    /// <see cref="Save"/> tries again.</remarks>
    void Save();
}
