using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Arena.Server.Web;

/// <summary>
/// Serves the map bundles an operator drops into the "bundles" folder of the data folder, at "/bundles/NAME".
/// Only plain files inside that folder are served: a path with "..", an absolute or drive path, a backslash, or
/// a file or folder that is a link is refused with 403 and one log line, so nobody reads outside the folder.
/// </summary>
public static class BundleFolder
{
    /// <summary>The folder's name inside the data folder, and the address prefix.</summary>
    public const string FolderName = "bundles";

    private const string ZipType = "application/zip";

    /// <summary>Adds the route; the folder is created when missing.</summary>
    public static void Map(WebApplication app, string dataFolder, ILogger logger)
    {
        var root = Path.GetFullPath(Path.Combine(dataFolder, FolderName));
        Directory.CreateDirectory(root);
        app.MapGet("/" + FolderName + "/{**path}", (string path) =>
        {
            if (Resolve(root, path, out var problem) is not { } file)
            {
                logger.LogWarning("Bundle request refused: '{Path}' {Problem}", path, problem);
                return Results.Text($"bundle path refused: {problem}\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status403Forbidden);
            }
            return File.Exists(file)
                ? Results.File(file, ZipType, enableRangeProcessing: false)
                : Results.Text("no such bundle\n", "text/plain; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
        });
    }

    /// <summary>The file <paramref name="path"/> names inside <paramref name="root"/>, or null with the reason it is refused.</summary>
    public static string? Resolve(string root, string path, out string problem)
    {
        problem = "";
        var decoded = Uri.UnescapeDataString(path);
        if (decoded.Length == 0 || decoded.Contains('\\') || decoded.Contains(':') || decoded.StartsWith('/') || Path.IsPathRooted(decoded))
        {
            problem = "is empty, absolute or uses backslashes";
            return null;
        }
        if (decoded.Split('/').Any(part => part is ".." or "." or ""))
        {
            problem = "leaves the bundles folder";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(root, decoded));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problem = "leaves the bundles folder";
            return null;
        }
        for (var at = full; at.Length > root.Length; at = Path.GetDirectoryName(at)!)
        {
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.Exists && info.LinkTarget is not null)
            {
                problem = "is or passes through a link";
                return null;
            }
        }
        return full;
    }
}
