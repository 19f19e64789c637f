using Microsoft.Extensions.Logging;

namespace Arena.Server.Web;

/// <summary>
/// The remote settings text (cops.txt) that an operator edits in the data folder. It is read on every
/// request, so an edit takes effect at once, and served byte for byte as it is on disk.
/// </summary>
public sealed class RemoteSettingsFile(string path, ILogger logger)
{
    /// <summary>
    /// The text written when the file is missing. Records are separated by "##"; the first line of a record
    /// is its key, the lines after it its value. Line ends are CR LF throughout: the game cuts key from value
    /// at the first CR LF of a record when it has one, so a lone LF after a key would end up inside the key.
    /// </summary>
    public static readonly string DefaultText = string.Join("\r\n",
        "##readme",
        "Remote settings of Pursuit Arena, served to the game as cops.txt. Two hash signs start a record;",
        "the first line of a record is its key and the lines after it are its value. Keys ending in a platform",
        "prefix apply to that platform only: dmweb (desktop and browser), dmandroid, dmios. The game refuses",
        "to run when its build version is lower than minVer. buttons_ holds pairs of lines, a button label",
        "then the address it opens. ads holds one advert unit id per line. Keep CR LF line ends.",
        "##minVerdmweb",
        "1",
        "##minVerdmandroid",
        "1",
        "##minVerdmios",
        "1",
        "##buttons_dmweb",
        "Get it for Android",
        "https://example.org/pursuit-arena/android",
        "Play in the browser",
        "https://example.org/pursuit-arena/play",
        "##buttons_dmandroid",
        "More games",
        "https://example.org/pursuit-arena/more",
        "##ads",
        "pursuit-arena-ads-main",
        "pursuit-arena-ads-backup",
        string.Empty);

    private volatile bool failing;

    /// <summary>The file on disk.</summary>
    public string Path { get; } = path;

    /// <summary>Writes <see cref="DefaultText"/> when the file does not exist yet.</summary>
    public void EnsureExists()
    {
        if (File.Exists(Path))
        {
            return;
        }

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);

        // Written aside and moved in, so the game never downloads half a file.
        string temporary = Path + ".new";
        File.WriteAllText(temporary, DefaultText, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temporary, Path, overwrite: false);
        logger.LogInformation("Created the default remote settings at {Path}; edit it to change what the game receives.", System.IO.Path.GetFullPath(Path));
    }

    /// <summary>The file's bytes, or null when it cannot be read (logged once until it can be read again).</summary>
    public byte[]? Read()
    {
        try
        {
            byte[] text = File.ReadAllBytes(Path);
            failing = false;
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged when it starts failing, not once per game that asks.
            if (failing)
            {
                return null;
            }

            failing = true;
            logger.LogError("Cannot read the remote settings {Path}: {Message}. Restore the file (delete it and restart to get the default); the game uses its built-in settings meanwhile.", System.IO.Path.GetFullPath(Path), e.Message);
            return null;
        }
    }
}
