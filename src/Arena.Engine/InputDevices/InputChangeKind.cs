namespace Arena.Engine.InputDevices;

/// <summary>The kinds of raw report a source can put into an <see cref="InputFrame"/>.</summary>
internal enum InputChangeKind
{
    Press,
    Release,
    MouseMove,
    Scroll,
    Char,
}
