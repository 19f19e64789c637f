using System.Text;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Arena.Engine.Raylib.InputDevices;

/// <summary>
/// Reads the window's keyboard, mouse and wheel each frame into the engine's input. Keys and buttons come as
/// the window system's own ordered events (<see cref="WindowEventHook"/>), so a press and release between two
/// frames still gives both edges; without the hook, the library's per-frame states are read instead. Typed
/// characters come from the window's character queue, plus '\b' and '\r' for backspace and return (with key
/// repeat). On a mobile platform the left mouse button stands in for a finger (left Ctrl adds a second one), so
/// touch controls, their editor and pinching can be tried on a desktop. Create it after the window has opened.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int EmulatedFinger = 0;
    private const int SecondFinger = 1;

    private readonly bool hooked = WindowEventHook.Install();
    private readonly List<KeyEdge> edges = [];

    public void Poll(InputFrame frame)
    {
        float height = GetScreenHeight();
        frame.screenHeight = height;
        var mouse = GetMousePosition();
        frame.MoveMouse(mouse);
        var tapped = false;
        edges.Clear();
        if (hooked)
        {
            WindowEventHook.Drain(edges);
            tapped = EdgeTranslation.Apply(edges, frame);
        }
        else
        {
            PollKeys(frame);
            PollButtons(frame);
        }

        PollText(frame);
        if (hooked)
        {
            EdgeTranslation.TypeControls(edges, frame);
        }
        else
        {
            PollReturnAndBackspace(frame);
        }
        var wheel = GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f)
        {
            frame.Scroll(wheel);
        }

        if (Application.isMobilePlatform && IsMouseButtonDown(MouseButton.Left))
        {
            var finger = RaylibInputMapping.GuiToScreen(mouse, height);
            frame.Touch(EmulatedFinger, finger);
            // Left Ctrl adds a second finger mirrored through the window's centre: moving the mouse towards or
            // away from the centre pinches.
            if (IsKeyDown(KeyboardKey.LeftControl))
            {
                frame.Touch(SecondFinger, new System.Numerics.Vector2(GetScreenWidth(), height) - finger);
            }
        }
        else if (Application.isMobilePlatform && tapped)
        {
            frame.TouchTap(EmulatedFinger, RaylibInputMapping.GuiToScreen(mouse, height));
        }
    }

    private static void PollKeys(InputFrame frame)
    {
        foreach (var (raylib, key) in RaylibInputMapping.keys)
        {
            if (IsKeyPressed(raylib) || IsKeyPressedRepeat(raylib))
            {
                frame.Press(key);
            }

            if (IsKeyReleased(raylib))
            {
                frame.Release(key);
            }
        }
    }

    private static void PollButtons(InputFrame frame)
    {
        foreach (var (raylib, key) in RaylibInputMapping.buttons)
        {
            if (IsMouseButtonPressed(raylib))
            {
                frame.Press(key);
            }

            if (IsMouseButtonReleased(raylib))
            {
                frame.Release(key);
            }
        }
    }

    private static void PollText(InputFrame frame)
    {
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (!Rune.IsValid(c))
            {
                continue;
            }

            foreach (var unit in char.ConvertFromUtf32(c))
            {
                frame.Type(unit);
            }
        }
    }

    private static void PollReturnAndBackspace(InputFrame frame)
    {
        if (IsKeyPressed(KeyboardKey.Backspace) || IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            frame.Type('\b');
        }

        if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))
        {
            frame.Type('\r');
        }
    }
}
