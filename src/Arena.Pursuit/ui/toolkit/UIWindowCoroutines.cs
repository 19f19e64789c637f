using Arena.Engine.Core;

namespace Arena.Pursuit.Ui;

/// <summary>Runs the toolkit windows' fades, on an object of its own made on the first fade.</summary>
public sealed class UIWindowCoroutines : Behaviour
{
    private const string ObjectName = "_UIWindowCoroutines";
    private static UIWindowCoroutines? instance;

    static UIWindowCoroutines() => EngineLoop.Resetting += () => instance = null;

    /// <summary>The host of the fade tasks, created on first use and kept across scene loads.</summary>
    public static UIWindowCoroutines host
    {
        get
        {
            if (!instance)
            {
                var go = new GameObject(ObjectName);
                DontDestroyOnLoad(go);
                instance = go.AddComponent<UIWindowCoroutines>();
            }
            return instance!;
        }
    }
}
