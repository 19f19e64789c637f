using System.Numerics;

namespace Arena.Engine.InputDevices;

/// <summary>One finger on the screen this frame; positions are screen coordinates (origin bottom-left).</summary>
public struct Touch
{
    public int fingerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 deltaPosition { get; set; }
    public float deltaTime { get; set; }
    public int tapCount { get; set; }
    public TouchPhase phase { get; set; }
}
