using Arena.Engine.Storage;

namespace Arena.Pursuit.Quality;

/// <summary>One stored quality setting: read from the store on first use, then served from memory; a change is
/// written to the store at once. Booleans are stored as 1 or 0.</summary>
internal sealed class QualityPref<T>(string key, Func<T> defaultValue) where T : struct
{
    private T? cached;

    public T value
    {
        get => cached ??= Read();
        set
        {
            cached = value;
            switch (value)
            {
                case bool b:
                    PlayerPrefs.SetInt(key, b ? 1 : 0);
                    break;
                case int i:
                    PlayerPrefs.SetInt(key, i);
                    break;
                case float f:
                    PlayerPrefs.SetFloat(key, f);
                    break;
            }
        }
    }

    private T Read()
    {
        object stored = defaultValue() switch
        {
            bool b => PlayerPrefs.GetInt(key, b ? 1 : 0) == 1,
            int i => PlayerPrefs.GetInt(key, i),
            float f => PlayerPrefs.GetFloat(key, f),
            var other => other,
        };
        return (T)stored;
    }
}
