namespace Arena.Bench;

/// <summary>
/// The figures of one phase of the HUD run: the GUI pass, the rest of the frame without physics and the GUI, and what
/// the HUD showed at its end.
/// </summary>
public sealed record HudFramePhase(string name, HudFrameSeries gui, HudFrameSeries rest, string shown);
