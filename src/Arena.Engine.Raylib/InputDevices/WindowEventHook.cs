using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Arena.Engine.Core;

namespace Arena.Engine.Raylib.InputDevices;

/// <summary>
/// Every key and mouse button event of the window, in order, taken before the window library folds them into
/// per-frame states, where a press and a release between two frames cancel out (a quick click or a touchpad tap
/// is lost). The hook sits in front of the library's own GLFW callbacks and passes every event on except F12:
/// for that key the library would save a stray screenshotNNN.png into the working directory (Ctrl+F12: a GIF),
/// while the game's own F12 writes into screenshots/.
/// </summary>
internal static unsafe class WindowEventHook
{
    private const int F12 = 301;
    private const string Anchor = "InitWindow";

    private static readonly List<KeyEdge> Pending = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> libraryKey;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> libraryButton;

    /// <summary>True once the hook sits on the current window.</summary>
    public static bool installed { get; private set; }

    /// <summary>
    /// Puts the hook on the window of the current GL context (after the window opened). False, with one warning,
    /// when the library's GLFW functions cannot be found (another build of it); input then falls back to the
    /// library's per-frame states.
    /// </summary>
    public static bool Install()
    {
        var glfw = GlfwFunctions();
        if (glfw is not { } f)
        {
            Debug.LogWarning("input: the window library's GLFW functions were not found, so a click within one frame may be lost and F12 also saves the library's own screenshot");
            return false;
        }
        var window = ((delegate* unmanaged[Cdecl]<nint>)f.currentContext)();
        if (window == 0)
            return false;
        var key = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)f.setKey)(window, &OnKey);
        var button = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)f.setButton)(window, &OnButton);
        // Installing twice on one window must not make the hook call itself.
        if ((nint)key != (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey)
            libraryKey = key;
        if ((nint)button != (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton)
            libraryButton = button;
        Pending.Clear();
        installed = true;
        return true;
    }

    /// <summary>Moves the events since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<KeyEdge> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    /// <summary>The addresses of the library's GLFW functions in this process, found through its symbol table.</summary>
    internal static (nint currentContext, nint setKey, nint setButton)? GlfwFunctions()
    {
        var path = LoadedLibraryPath();
        if (path is null || ElfSymbolTable.Read(path) is not { } symbols)
            return null;
        var library = NativeLibrary.Load(path);
        if (symbols.Find(Anchor) is not { } anchorValue || !NativeLibrary.TryGetExport(library, Anchor, out var anchor))
            return null;
        var loadOffset = (ulong)anchor - anchorValue;
        nint? At(string name) => symbols.Find(name) is { } value ? (nint)(loadOffset + value) : null;
        if (At("glfwGetCurrentContext") is not { } current || At("glfwSetKeyCallback") is not { } setKey || At("glfwSetMouseButtonCallback") is not { } setButton)
            return null;
        return (current, setKey, setButton);
    }

    /// <summary>The file the window library was loaded from, as the process maps it.</summary>
    private static string? LoadedLibraryPath()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        // Make sure the library is loaded before looking for it.
        _ = Raylib_cs.Raylib.GetTime();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash >= 0 && Path.GetFileName(line[slash..]).StartsWith("libraylib.so", StringComparison.Ordinal))
                return line[slash..];
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Pending.Add(new KeyEdge(key, false, (KeyAction)action));
        if (key != F12 && libraryKey != null)
            libraryKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Pending.Add(new KeyEdge(button, true, (KeyAction)action));
        if (libraryButton != null)
            libraryButton(window, button, action, mods);
    }
}
