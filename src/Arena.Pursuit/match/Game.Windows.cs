namespace Arena.Pursuit.Match;

public partial class Game
{
    /// <summary>The match's chat lines (alliances and the chat itself).</summary>
    public readonly Chat chat = new();

    /// <summary>The kill feed, written by the cars as they die.</summary>
    public readonly Chat killFeed = new();

    /// <summary>Opens or closes the in-match menus' scoreboard; without a window stack (a bare map) there is none.</summary>
    public void ShowScoreBoard()
    {
        if (win && _GameGui)
            ToggleWindow(_GameGui!.ScoreBoard);
    }

    // Preparation and a new match close an open scoreboard.
    private void CloseScoreBoard()
    {
        if (win && _GameGui && win!.act == _GameGui!.ScoreBoard)
            Back();
    }
}
