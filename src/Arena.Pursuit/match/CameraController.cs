namespace Arena.Pursuit.Match;

/// <summary>The match's camera controller: follows the local car and switches views.</summary>
public class CameraController : bs;
