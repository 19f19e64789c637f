namespace Arena.Pursuit.Match;

/// <summary>The match controller: clock, states, teams and alliances of a match.</summary>
public class Game : GuiClasses;
