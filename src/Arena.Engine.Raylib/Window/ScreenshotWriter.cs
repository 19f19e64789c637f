/*
 * Creates the target folder, reads the screen back into an image and writes it to disk, reporting
 * failure through the log and the return value.
 */
using Arena.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Arena.Engine.Raylib.Window;

/// <summary>Saves what has been drawn this frame as a PNG (call before EndDrawing).</summary>
internal static class ScreenshotWriter
{
    public static bool Save(string path)
    {
        try
        {
            // Resolving to a full path first gives a bare file name such as "shot.png" the current
            // directory as its folder.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Screenshot: cannot create the folder for '{path}': {e.Message}");
            return false;
        }
        // Draw calls are batched, so flush them first or the latest ones would be missing from the
        // image.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var ok = Rl.ExportImage(image, path);
        // The pixels are in native memory the garbage collector does not manage, so free them
        // whether or not the export worked.
        Rl.UnloadImage(image);
        if (ok)
            Debug.Log($"Screenshot saved: {Path.GetFullPath(path)}");
        else
            Debug.LogError($"Screenshot: could not write '{path}' (check the path and free space)");
        return ok;
    }

    /// <summary>A fresh file name under screenshots/ for the screenshot key.</summary>
    public static string NextPath() =>
        Path.Combine("screenshots", $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
