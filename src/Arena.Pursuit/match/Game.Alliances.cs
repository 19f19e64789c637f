using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Net.Client;

namespace Arena.Pursuit.Match;

public partial class Game
{
    /// <summary>At most this many alliances per participant.</summary>
    public const int MaxAllies = 4;

    /// <summary>The alliance window is open.</summary>
    public bool allyWindowOpen;

    /// <summary>The scoreboard is open.</summary>
    public bool scoreBoardOpen;

    /// <summary>Opens or closes the scoreboard.</summary>
    public void ShowScoreBoard() => scoreBoardOpen = !scoreBoardOpen;

    /// <summary>Allies the local car with car <paramref name="to"/> or ends that alliance; a fifth alliance is refused.</summary>
    public void ToggleAlly(int to, bool on)
    {
        if (on && allies.Count >= MaxAllies)
            return;
        CallRPC(SetAlly, myId, to, on);
        if (!on && allyVisible.Contains(to))
            CallRPC(SetAlly, to, myId, false);
    }

    /// <summary>The alliance window's body: one toggle per other car.</summary>
    public void AllyWindow()
    {
        GUILayout.Label(Tr("If you ally with player, player will see where you are"));
        foreach (var car in playersList.ToList())
        {
            if (!car || car == _Player)
                continue;
            var id = car.viewId;
            var was = allies.Contains(id);
            var now = GUILayout.Toggle(was, Tr("ally with ") + car.playerName);
            if (now != was)
                ToggleAlly(id, now);
        }
        if (GUILayout.Button(Tr("Back")))
            allyWindowOpen = false;
    }

    /// <summary>An alliance from car <paramref name="from"/> to car <paramref name="to"/> begins or ends.</summary>
    [Rpc]
    public void SetAlly(int from, int to, bool b)
    {
        if (!players.TryGetValue(from, out var fromCar) || !fromCar || !players.TryGetValue(to, out var toCar) || !toCar)
        {
            Refuse(nameof(SetAlly), $"unknown car {(players.ContainsKey(from) ? to : from)}");
            return;
        }
        if (from == myId)
        {
            if (b)
                allies.Add(to);
            else
                allies.Remove(to);
        }
        if (to == myId)
        {
            if (b)
            {
                allyVisible.Add(from);
                CenterText(string.Format(System.Globalization.CultureInfo.InvariantCulture, Tr("To ally with {0} press b"), fromCar!.playerName));
            }
            else
                allyVisible.Remove(from);
            if (fromCar!.pv)
                fromCar.pv!.ally = b;
            fromCar.RefreshText();
        }
        Debug.Log(fromCar!.playerName + Tr(b ? " Allied with " : " UnAllied with ") + toCar!.playerName);
    }

    /// <inheritdoc />
    protected override void OnGUI()
    {
        if (allyWindowOpen)
            GUILayout.Window(AllyWindowId, new Rect(0, 0, 400, 700), _ => AllyWindow(), "");
    }

    private const int AllyWindowId = 7001;
}
