using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Tests.Match;

/// <summary>A single-player match on the test map: the game as the test base starts it offline, on the headless host.</summary>
public abstract class OfflineMatch : GameTest
{
    /// <summary>Frame time of the simulated loop.</summary>
    protected const float Dt = 1 / 50f;

    private static HeadlessHost? host;

    protected OfflineMatch()
    {
        host = new HeadlessHost(new HostOptions { offline = true, headless = true }) { frameTime = Dt };
        host.Install();
    }

    /// <summary>The match controller of the loaded map.</summary>
    protected static Game game => bs._Game!;

    /// <summary>Loads the test map (without the named marker kinds) in a host room of <paramref name="type"/> and runs its first frames.</summary>
    protected void Load(GameType type, params string[] without)
    {
        bs.hostRoom.gameType = type;
        TestMap.Register(without);
        SceneManager.LoadScene(TestMap.Name);
        Frames(3);
    }

    /// <summary>Runs <paramref name="n"/> frames; the bootstrap pumps the service client at the start of each.</summary>
    protected static void Frames(int n) => host!.RunFrames(n);
}
