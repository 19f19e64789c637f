using Arena.Engine.Core;

namespace Arena.Engine.Tests.Gui;

/// <summary>A component whose OnGUI runs the test's drawing code.</summary>
internal sealed class GuiHost : Behaviour
{
    public Action? draw;

    protected internal override void OnGUI() => draw?.Invoke();
}
