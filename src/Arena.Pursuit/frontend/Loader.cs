namespace Arena.Pursuit.Frontend;

/// <summary>The start-up controller: publishes the shared records, fetches the remote settings and keeps the counters.</summary>
public class Loader : GuiClasses;
