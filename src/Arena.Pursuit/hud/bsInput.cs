namespace Arena.Pursuit;

/// <summary>Base of the components that read the key-binding table (key bindings and input).</summary>
public class bsInput : bs;
