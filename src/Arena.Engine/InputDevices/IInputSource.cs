namespace Arena.Engine.InputDevices;

/// <summary>Supplies the raw input of one frame: a window backend, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Reports everything that happened since the previous poll into <paramref name="frame"/>, in order.</summary>
    void Poll(InputFrame frame);
}
