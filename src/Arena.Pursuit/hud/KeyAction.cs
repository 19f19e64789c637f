namespace Arena.Pursuit;

/// <summary>The kind of key query.</summary>
public enum KeyAction
{
    /// <summary>The key went down in this frame.</summary>
    KeyDown = 0,

    /// <summary>The key went up in this frame.</summary>
    KeyUp = 1,

    /// <summary>The key is held.</summary>
    Key = 2,
}
