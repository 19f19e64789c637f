using Arena.Engine.InputDevices;
using Arena.Engine.Storage;

namespace Arena.Pursuit.Overlay;

/// <summary>One row of the key-binding table: an action, named by its default primary key, and its two bound keys.</summary>
public sealed class KeyValue
{
    /// <summary>The action's English name, shown through the translation.</summary>
    public readonly string descr;

    /// <summary>The action's identity: its default primary key code. Never changes.</summary>
    public readonly int main;

    /// <summary>The two bound key codes, primary first; 0 leaves a slot unbound.</summary>
    public readonly int[] keyCodeAlt;

    public KeyValue(string descr, int main, int alt)
    {
        this.descr = descr;
        this.main = main;
        keyCodeAlt = [main, alt];
    }

    /// <summary>Reads both slots from the store; a missing key keeps the slot's current value.</summary>
    public void Load()
    {
        for (var i = 0; i < keyCodeAlt.Length; i++)
            keyCodeAlt[i] = ValidCode(PlayerPrefs.GetInt(StoreKey(i), keyCodeAlt[i]), keyCodeAlt[i]);
    }

    /// <summary>Writes both slots to the store.</summary>
    public void Save()
    {
        for (var i = 0; i < keyCodeAlt.Length; i++)
            PlayerPrefs.SetInt(StoreKey(i), keyCodeAlt[i]);
    }

    /// <summary>The name the game shows and stores for a key code ("LeftShift", "Mouse0", "None").</summary>
    public static string KeyName(int code) => ((KeyCode)code).ToString();

    private string StoreKey(int slot) => KeyName(main) + slot;

    // A hand-edited or corrupt store must not bind a slot to a code the queries cannot answer for.
    private static int ValidCode(int stored, int current) =>
        stored >= 0 && stored <= InputManager.MaxCaptureCode ? stored : current;
}
