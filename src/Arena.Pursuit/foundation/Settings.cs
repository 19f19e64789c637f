using Arena.Pursuit.Platform;
using Arena.Engine.Core;

namespace Arena.Pursuit;

/// <summary>
/// The build settings: version numbers, debug switches and tuning values, published as the registry's
/// <c>settings</c> and corrected by <see cref="InitSettings"/> before anything reads them.
/// </summary>
public class Settings : bs
{
    /// <summary>Legacy build: connect with the fixed legacy version label.</summary>
    public bool old;

    /// <summary>Appended to "test" to form the version label given to the multiplayer service.</summary>
    public int netVersion = 2;

    /// <summary>Server settings.</summary>
    public ServSettings serv = new();

    /// <summary>Release build.</summary>
    public bool release;

    /// <summary>Build version, shown on the main menu and sent with statistics.</summary>
    public int version = 8;

    /// <summary>Multiplayer protocol version, written into hosted rooms.</summary>
    public int mpVersion = 8;

    /// <summary>Debug: every car is reset to a life of 1000.</summary>
    public bool megaLife;

    /// <summary>Mode of a match scene started directly, without the menu.</summary>
    public GameType gameType = GameType.pursuitRace;

    /// <summary>Smoothing factor for remote car positions.</summary>
    public float lerpMove = 3;

    /// <summary>Smoothing factor for remote car rotations.</summary>
    public float lerpRot = 3;

    /// <summary>A match scene opened directly runs in single-player mode, and web responses count as failures.</summary>
    public bool offline;

    /// <summary>Force of the nitro boost.</summary>
    public float nitroForce = 40;

    /// <summary>Debug mode.</summary>
    public bool m_isDebug;

    /// <summary>The touch controls can be edited.</summary>
    public bool enableGuiEdit;

    /// <summary>Connect to a multiplayer server on this machine.</summary>
    public bool useLan;

    /// <summary>Translation switched off.</summary>
    public bool disableTranslate;

    /// <summary>Treat the build as the phone build.</summary>
    public bool androidTest;

    /// <summary>The translation dictionaries of the build, one per language, English first.</summary>
    public List<TextAsset> assetDictionaries = [];

    /// <summary>Shown after the version number on the main menu.</summary>
    public string versionDate = "";

    /// <summary>Filled from the remote settings key "ads".</summary>
    public List<string> appIds = [];

    /// <summary>The remote settings text.</summary>
    public string settingsTxt = "";

    /// <summary>Debug: every web request fails at once with an empty text.</summary>
    public bool fastLoad;

    /// <summary>Debug: the object pool creates a new object on every request.</summary>
    public bool disablePool;

    /// <summary>
    /// Outside developer mode clears the debug switches (and with debug off also fast loading and mega
    /// life), then sets the registry's phone flag.
    /// </summary>
    public void InitSettings()
    {
        if (!Application.isEditor)
        {
            m_isDebug = false;
            disablePool = false;
            useLan = false;
            disableTranslate = false;
            androidTest = false;
        }
        if (!m_isDebug)
        {
            fastLoad = false;
            megaLife = false;
        }
        android = androidTest || Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    }
}
