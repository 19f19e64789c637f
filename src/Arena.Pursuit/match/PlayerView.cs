namespace Arena.Pursuit.Match;

/// <summary>A participant's record in a match: name, kills, deaths and score.</summary>
public class PlayerView : bsNetwork;
