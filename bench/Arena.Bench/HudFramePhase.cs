namespace Arena.Bench;

/// <summary>
/// The figures of one phase of the HUD run: the GUI pass, the rest of the frame without physics and the GUI, the HUD's
/// Update and LateUpdate timed alone (<see cref="HudFrameCalls"/>), and what the HUD showed at the phase's end.
/// </summary>
public sealed record HudFramePhase(string name, HudFrameSeries gui, HudFrameSeries rest, HudFrameSeries hudCalls, string shown);
