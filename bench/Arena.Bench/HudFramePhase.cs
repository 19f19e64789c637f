namespace Arena.Bench;

/// <summary>
/// The figures of one phase of the HUD run: the GUI pass, the HUD's Update and LateUpdate in the engine's calls
/// (<see cref="HudFrameBehaviours"/>), and what the HUD showed at the phase's end.
/// </summary>
public sealed record HudFramePhase(string name, HudFrameSeries gui, HudFrameSeries hud, string shown);
