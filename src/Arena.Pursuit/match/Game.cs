using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Match;

/// <summary>
/// The controller of a match scene: finds the map's markers, creates the local car and record, keeps the
/// match clock and state that the master decides and every client follows, and holds the tables through
/// which the game finds cars, records, checkpoints, pickups, teams and alliances.
/// </summary>
public partial class Game : GuiClasses
{
    /// <summary>View id of the match controller, the same scene id on every client.</summary>
    public const int SceneViewId = 1;

    /// <summary>Index 0 the cops (<see cref="TeamEnum.Blue"/>), index 1 the gang (<see cref="TeamEnum.Red"/>).</summary>
    public Team[] teams = [new() { team = 0 }, new() { team = 1 }];

    /// <summary>Checkpoints still to be passed in this lap, in driving order.</summary>
    public List<CheckPoint> checkPoints = [];

    /// <summary>The tyre-mark renderer among the controller's children.</summary>
    public SkidMarks? skidmarks;

    /// <summary>The level bounds.</summary>
    public Bounds bounds;

    /// <summary>The current car models exist ("racer"), not only the older set.</summary>
    public bool newModels;

    /// <summary>Free spawn points inside the bounds.</summary>
    public Spawn[] spawns = [];

    /// <summary>The race start grid, in scene order.</summary>
    public Spawn[] raceSpawns = [];

    /// <summary>Computer-driven cars spawned by this client.</summary>
    public List<Player> bots = [];

    /// <summary>The current match state; a fresh scene starts as if a match were running.</summary>
    public GameState gameState = GameState.started;

    /// <summary>Game minutes since the last preparation.</summary>
    public float spTime;

    /// <summary>Engine time of the last state change.</summary>
    public float stateChangeTime = MinValue;

    /// <summary>The winner announced at the end of a match.</summary>
    public Player? playerWin;

    /// <summary>The main camera's resting field of view.</summary>
    public float fieldOfView;

    /// <summary>The match clock in real seconds, counting down.</summary>
    public float timeCountMatch
    {
        get => (float)clock;
        set => clock = value;
    }

    // Counted in double: a float clock loses a quarter of a second over a 15-minute match of 50 frames a second.
    private double clock;

    /// <summary>The team whose score was set last.</summary>
    public Team? winTeam;

    /// <summary>Every participant record in the scene, by view id.</summary>
    public Dictionary<int, PlayerView> playerViews = [];

    /// <summary>Every car in the scene, by view id; each car adds and removes itself.</summary>
    public Dictionary<int, Player> players = [];

    /// <summary>Every car in the scene in creation order; each car adds and removes itself.</summary>
    public List<Player> playersList = [];

    /// <summary>The scene's camera controller.</summary>
    public CameraController? MainCamera;

    /// <summary>Counter for the room names tried by a map scene started without the menu.</summary>
    public int roomi;

    /// <summary>The map's pickups in an order shuffled once.</summary>
    public List<Item> items = [];

    /// <summary>Pickups that show nothing at the moment.</summary>
    public List<Item> disabledItems = [];

    /// <summary>The touch-control layout is being edited.</summary>
    public bool editControls;

    /// <summary>Cars the local participant allied with.</summary>
    public HashSet<int> allies = [];

    /// <summary>Cars that allied with the local participant.</summary>
    public HashSet<int> allyVisible = [];

    /// <summary>Raised with each centre-screen message (untranslated) for the HUD to show.</summary>
    public event Action<string>? centerText;

    /// <summary>The cops.</summary>
    public Team blueTeam => teams[0];

    /// <summary>The gang.</summary>
    public Team redTeam => teams[1];

    /// <summary>Preparation before a match.</summary>
    public bool none => gameState == GameState.none;

    /// <summary>A match is running.</summary>
    public bool started => gameState == GameState.started;

    /// <summary>The match is over.</summary>
    public bool finnish => gameState == GameState.finnish;

    /// <summary>Running or finished.</summary>
    public bool startedOrFinnished => gameState != GameState.none;

    /// <summary>Shows <paramref name="text"/> in the middle of the screen.</summary>
    public void CenterText(string text)
    {
        Debug.Log("Center text: " + text);
        centerText?.Invoke(text);
    }

    /// <summary>The active cars, cops and computer drivers only when asked for, best first.</summary>
    public List<Player> GetPlayers(bool cops, bool bots)
    {
        var list = playersList.Where(p => p && p.active && (cops || !p.cop) && (bots || !p.bot2));
        var sorted = survival
            ? list.OrderBy(p => p.cop ? 1 : 0).ThenByDescending(Score).ThenByDescending(p => p.distWent)
            : list.OrderByDescending(Score).ThenByDescending(p => p.distWent);
        return sorted.ToList();
    }

    /// <summary>Clears kills, deaths and score of every car's record, here only.</summary>
    public void ResetScore()
    {
        foreach (var pv in playerViews.Values)
        {
            if (pv)
                pv.ResetScore();
        }
    }

    /// <summary>Kept for the match flow; a new match needs nothing else reset.</summary>
    public void ResetGame()
    {
    }

    /// <summary>
    /// The bounds of the object tagged or named "bounds"; without one, the box around the origin and every
    /// mesh collider of the scene.
    /// </summary>
    public static Bounds GetLevelBounds()
    {
        var marker = GameObject.FindWithTag(MapMarkers.BoundsName) ?? GameObject.Find(MapMarkers.BoundsName);
        if (marker && marker!.GetComponent<Renderer>() is { } r)
            return r.bounds;
        var b = new Bounds(System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        foreach (var mc in FindObjectsOfType<Arena.Engine.Dynamics.MeshCollider>())
            b.Encapsulate(mc.bounds);
        return b;
    }

    private static float Score(Player p) => p.pv ? p.pv!.score : 0;

    // The local car's speed widens the view: the faster it goes and the more it speeds up, the wider.
    private void SpeedZoom()
    {
        if (!CameraMain || !_Player)
            return;
        var f = CameraMain!.fieldOfView;
        var a = _Player!.avrVel;
        var v = _Player.velm;
        var target = fieldOfView + (0.2f * Math.Max(0, a)) + (0.5f * Math.Max(0, v - a));
        CameraMain.fieldOfView = Math.Min(f + (Mathf.Clamp01(3 * Time.deltaTime) * (target - f)), 1.5f * f);
    }
}
