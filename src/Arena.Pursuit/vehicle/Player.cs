namespace Arena.Pursuit.Vehicle;

/// <summary>A car in a match: driving, network state, life, death and weapons.</summary>
public class Player : bsNetwork;
