namespace Arena.Pursuit.Ui;

/// <summary>
/// Ends the sizing run of a screen that <see cref="Window.ShowWindow"/> makes when it opens the screen: thrown by
/// the screen's first <see cref="Window.SetupWindow"/>, so no widget of the screen runs outside a GUI pass.
/// </summary>
public sealed class WindowSized : Exception
{
    public WindowSized()
        : base("The screen has chosen its window size.")
    {
    }
}
