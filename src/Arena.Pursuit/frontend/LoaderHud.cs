namespace Arena.Pursuit.Frontend;

/// <summary>The 3D main menu: nickname screen, main menu and multiplayer screen.</summary>
public class LoaderHud : bs;
