using Arena.Engine.Core;
using Arena.Pursuit.Overlay;

namespace Arena.Pursuit;

/// <summary>Base of the components that read the key-binding table.</summary>
public class bsInput : bs
{
    /// <summary>The key-binding component of the running game, published by the start-up object.</summary>
    public static InputManager? Input2;

    private static readonly Dictionary<string, int> secure = [];
    private static readonly int secureMask = Random.Shared.Next(1, int.MaxValue);

    static bsInput() => EngineLoop.Resetting += () =>
    {
        Input2 = null;
        secure.Clear();
    };

    /// <summary>The key-binding component every key query goes through.</summary>
    public static InputManager? inputManger => Input2;

    /// <summary>Keeps an integer that a memory scanner should not find by its value.</summary>
    public static void SetSecure(string key, int value) => secure[key] = value ^ secureMask;

    /// <summary>An integer kept by <see cref="SetSecure"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetSecure(string key, int defaultValue = 0) =>
        secure.TryGetValue(key, out var masked) ? masked ^ secureMask : defaultValue;
}
