using Arena.Engine.Gui;

namespace Arena.Pursuit.Match;

public partial class Game
{
    /// <summary>The match's chat lines (alliances and the chat itself).</summary>
    public readonly Chat chat = new();

    /// <summary>The kill feed, written by the cars as they die.</summary>
    public readonly Chat killFeed = new();

    /// <summary>Opens or closes the scoreboard; without a window stack (a map started on its own) there is none.</summary>
    public void ShowScoreBoard()
    {
        if (win)
            ToggleWindow(ScoreBoard);
    }

    /// <summary>The scoreboard: every car's participant with kills, deaths and score, best first.</summary>
    public void ScoreBoard()
    {
        SetupWindow(500, 400);
        // The window stack runs a screen once outside the GUI pass to learn its size; widgets wait for the pass.
        if (Event.current.type == EventType.Ignore)
            return;
        if (pursuit)
            GUILayout.Label(blueTeam.teamName + " " + blueTeam.score + " : " + redTeam.score + " " + redTeam.teamName);
        foreach (var car in GetPlayers(true, true))
        {
            if (car.pv is { } pv && pv)
                GUILayout.Label($"{pv.getText()}   {pv.kills} / {pv.deaths}   {pv.scoreInt}");
        }
    }

    // Preparation and a new match close an open scoreboard.
    private void CloseScoreBoard()
    {
        if (win && win!.act == ScoreBoard)
            Back();
    }
}
