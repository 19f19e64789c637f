namespace Arena.Engine.Raylib.InputDevices;

/// <summary>One key or mouse button event as the window system sent it: the window library's code and what happened.</summary>
internal readonly record struct KeyEdge(int code, bool isMouseButton, KeyAction action);
