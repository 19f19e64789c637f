using Arena.Engine.Core;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Tests.Match;

/// <summary>A single-player match on the test map, on the offline client, driven frame by frame.</summary>
public abstract class OfflineMatch : GameTest
{
    /// <summary>Frame time of the simulated loop.</summary>
    protected const float Dt = 1 / 50f;

    protected OfflineMatch()
    {
        Multiplayer.client.OfflineMode = true;
        TestMap.RegisterTemplates();
        TestMap.StartUpObject();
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

    /// <summary>Runs <paramref name="n"/> frames, pumping the service client before each.</summary>
    protected static void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Multiplayer.client.Pump();
            EngineLoop.Step(Dt);
        }
    }
}
