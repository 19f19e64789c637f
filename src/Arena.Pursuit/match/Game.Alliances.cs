using Arena.Engine.Gui;
using System.Globalization;
using Arena.Engine.Core;

namespace Arena.Pursuit.Match;

public partial class Game
{
    /// <summary>At most this many alliances per participant.</summary>
    public const int MaxAllies = 4;

    /// <summary>Allies the local car with car <paramref name="to"/> or ends that alliance; a fifth alliance is ignored.</summary>
    public void ToggleAlly(int to, bool on)
    {
        if (on && allies.Count >= MaxAllies)
            return;
        CallRPC(SetAlly, myId, to, on);
        if (!on && allyVisible.Contains(to))
            CallRPC(SetAlly, to, myId, false);
    }

    /// <summary>The alliance window: one toggle per other car.</summary>
    public void AllyWindow()
    {
        SetupWindow(400, 700);
        if (win)
            win!.showBackButton = false;
        // The window stack runs a screen once outside the GUI pass to learn its size; widgets wait for the pass.
        if (Event.current.type == EventType.Ignore)
            return;
        Label("If you ally with player, player will see where you are");
        foreach (var car in playersList.ToList())
        {
            if (!car || car == _Player)
                continue;
            var id = car.viewId;
            var was = allies.Contains(id);
            if (Toggle(was, Tr("ally with ") + car.playerName) != was)
                ToggleAlly(id, !was);
        }
        if (Button("Back"))
            Back();
    }

    /// <summary>An alliance from car <paramref name="from"/> to car <paramref name="to"/> begins or ends.</summary>
    [Rpc]
    public void SetAlly(int from, int to, bool b)
    {
        if (!players.TryGetValue(from, out var fromCar) || !fromCar || !players.TryGetValue(to, out var toCar) || !toCar)
        {
            Refuse(nameof(SetAlly), string.Format(CultureInfo.InvariantCulture, "no car has view id {0}", players.ContainsKey(from) ? to : from));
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
                CenterText(string.Format(CultureInfo.InvariantCulture, Tr("To ally with {0} press b"), fromCar.playerName));
            }
            else
                allyVisible.Remove(from);
            if (fromCar.pv)
                fromCar.pv!.ally = b;
            fromCar.RefreshText();
        }
        chat.chat(fromCar.playerName + Tr(b ? " Allied with " : " UnAllied with ") + toCar.playerName);
    }
}
