namespace Arena.Engine.Raylib.InputDevices;

/// <summary>What happened to a key or button, numbered as the window system numbers it.</summary>
internal enum KeyAction
{
    Release = 0,
    Press = 1,
    Repeat = 2,
}
