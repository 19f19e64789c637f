namespace Arena.Pursuit.Frontend;

/// <summary>The car view scene of the menu.</summary>
public class LoaderShop : GuiClasses;
