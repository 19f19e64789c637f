namespace Arena.Pursuit.Overlay;

/// <summary>The in-match heads-up display: status, clock, participants, countdown, messages and kill feed.</summary>
public class Hud : bs;
