/*
 * Drives the in-match windows as a player would and checks what they show. The constructor loads a
 * deathmatch for a named player and builds the HUD; a test then opens a screen by key or through
 * the window stack, lets frames pass, and reads the window's current screen and the draw list of
 * the last repaint. Clicks also depend on that list, since a button is found by its drawn text, so
 * frames must pass between a change and the next look or click.
 */
using System.Numerics;
using Arena.Engine.Gui;
using Arena.Engine.Hosting;
using Arena.Engine.Mathematics;
using Arena.Engine.InputDevices;
using Arena.Engine.Storage;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Tests.Match;

namespace Arena.Pursuit.Tests.Hud;

/// <summary>The in-match screens through the window stack, on the test map.</summary>
public sealed class GameGuiTests : OfflineMatch
{
    private readonly HeadlessHost host = new();

    public GameGuiTests()
    {
        // The nickname is stored before the match loads, because without one the nickname prompt
        // would appear and take the keyboard. The last two frames let the new HUD run before a
        // test begins.
        host.Install();
        PlayerPrefs.SetString(Game.NicknameKey, "tester");
        Load(GameType.DeathMatch);
        HudBuilder.Create();
        Frames(2);
    }

    private static GameGui gui => bs._GameGui!;

    [Fact]
    public void The_menu_is_400_by_500_with_back_outside_editing_and_400_by_600_bare_while_editing_which_only_Resume_ends()
    {
        host.input.Tap(KeyCode.Escape);
        Frames(2);
        var win = bs.win!;
        // Delegates are equal when target and method match, so this tells which screen is open
        // without looking at its contents.
        Assert.Equal(gui.Menu, win.act);
        Assert.Equal(new Vector2(400, 500), win.size);
        Assert.True(win.showBackButton);
        Assert.Contains("Quit", GuiSystem.drawList.Texts());

        game.editControls = true;
        Frames(2);
        Assert.Equal(new Vector2(400, 600), win.size);
        Assert.False(win.showBackButton);
        Assert.Same(GUIStyle.none, win.style);
        var texts = GuiSystem.drawList.Texts().ToList();
        Assert.Contains(texts, t => t.StartsWith("Now Drag and Scale Icons", StringComparison.Ordinal));
        Assert.DoesNotContain("Quit", texts);

        Click("Resume");
        Assert.False(game.editControls);
        Assert.Null(win.act);
    }

    [Fact]
    public void Escape_opens_the_menu_and_goes_back_through_the_scoreboard_it_opened()
    {
        host.input.Tap(KeyCode.Escape);
        Frames(2);
        Click("ScoreBoard");
        var win = bs.win!;
        Assert.Equal(gui.ScoreBoard, win.act);
        Assert.Equal(new Vector2(500, 700), win.size);
        // The window stack remembers where the scoreboard was opened from: the first Escape
        // returns to the menu, and the second, with nothing left behind it, closes the window.
        host.input.Tap(KeyCode.Escape);
        Frames(2);
        Assert.Equal(gui.Menu, win.act);
        host.input.Tap(KeyCode.Escape);
        Frames(2);
        Assert.Null(win.act);
    }

    [Fact]
    public void The_opening_finish_of_a_fresh_match_shows_no_scoreboard_or_winner_but_the_end_of_a_played_match_does()
    {
        // A fresh match begins in the same state in which a played one ends, so the state alone
        // cannot tell them apart. The test therefore checks both: 4.5 s into the opening there is
        // no window and no winner, and after another 4 s the match is running.
        Assert.Equal(GameState.finnish, game.gameState);
        Frames((int)(4.5f / Dt));
        Assert.Equal(GameState.finnish, game.gameState);
        Assert.Null(bs.win!.act);
        Assert.DoesNotContain(logs, l => l.message.StartsWith("Center text", StringComparison.Ordinal) && l.message.Contains(" Win", StringComparison.Ordinal));

        Frames((int)(4 / Dt));
        Assert.Equal(GameState.started, game.gameState);
        // Cutting the remaining time to half a second lets the match end by its own clock within
        // the 3 s that follow.
        game.CallRPC(game.SetTimeCount, 0.5f);
        Frames((int)(3 / Dt));
        Assert.Equal(GameState.finnish, game.gameState);
        Assert.Equal(gui.ScoreBoard, bs.win!.act);
        Assert.Contains(logs, l => l.message == "Center text: tester Win!");
    }

    [Fact]
    public void The_scoreboard_has_the_deathmatch_columns_and_a_coloured_row_per_participant()
    {
        GuiClasses_Show(gui.ScoreBoard);
        var texts = GuiSystem.drawList.Texts().ToList();
        foreach (var title in new[] { "Scoreboard", "Name", "Kills", "Deaths", "Total Score" })
            Assert.Contains(title, texts);
        // The list is searched for whole texts, so the "Total Score" column does not count as
        // "Score".
        Assert.DoesNotContain("Score", texts);
        Assert.DoesNotContain("ping", texts);
        Assert.Contains(bs._PlayerView!.playerName, texts);
    }

    [Fact]
    public void The_scoreboard_lists_eight_participants_of_two_teams_best_first_with_their_team_colours()
    {
        // Seven participants join the local player to make eight. Odd numbers are red and even
        // ones blue, and the score is three times the number, so p7 leads with 21, p1 has 3 and
        // the local player comes last.
        for (var i = 1; i < 8; i++)
        {
            var record = Multiplayer.Instantiate(MatchTemplates.PlayerView, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!.GetComponent<PlayerView>()!;
            var car = Multiplayer.Instantiate(MatchTemplates.Player, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!.GetComponent<Arena.Pursuit.Vehicle.Player>()!;
            // The record and its car must point at each other, as the scoreboard deals with
            // participants that have both.
            car.pv = record;
            record.pl = car;
            record.playerName = "p" + i;
            record.teamEnum = i % 2 == 0 ? TeamEnum.Blue : TeamEnum.Red;
            record.kills = i;
            record.score = i * 3;
        }
        Frames(2);
        GuiClasses_Show(gui.ScoreBoard);
        Assert.Equal(8, gui.players.Length);
        // The pattern takes texts of exactly two characters starting with "p", besides "tester".
        // The draw list keeps drawing order, so the names come out in row order.
        var names = GuiSystem.drawList.commands.Where(c => c.kind == GuiDrawKind.Text && c.text is ['p', _] or "tester").ToList();
        Assert.Equal(["p7", "p6", "p5", "p4", "p3", "p2", "p1", "tester"], names.Select(c => c.text));
        var red = names.First(c => c.text == "p7").color;
        var blue = names.First(c => c.text == "p6").color;
        Assert.True(red.r > red.b && blue.b > blue.r, $"team colours: {red} / {blue}");
    }

    [Fact]
    public void The_open_scoreboard_follows_a_rename_a_team_change_new_figures_and_a_new_order()
    {
        var record = Multiplayer.Instantiate(MatchTemplates.PlayerView, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!.GetComponent<PlayerView>()!;
        var car = Multiplayer.Instantiate(MatchTemplates.Player, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)!.GetComponent<Arena.Pursuit.Vehicle.Player>()!;
        car.pv = record;
        record.pl = car;
        record.playerName = "ann";
        record.score = 9;
        record.kills = 4;
        record.totalScore = 2.5f;
        GuiClasses_Show(gui.ScoreBoard);
        Assert.Equal(["ann", "tester"], gui.players.Select(p => p.playerName));
        Assert.True(Colour("ann") is { r: > 0.5f, b: < 0.5f }, "ann is drawn red");
        Assert.Contains("2.5", Texts());

        // The window stays open from here on, so the new colour and figures can only come from the
        // scoreboard reading the records again.
        record.teamEnum = TeamEnum.Blue;
        record.totalScore = 3.5f;
        Frames(2);
        Assert.True(Colour("ann") is { b: > 0.5f, r: < 0.5f }, "ann is drawn blue");
        Assert.Contains("3.5", Texts());
        Assert.DoesNotContain("2.5", Texts());

        record.playerName = "bob";
        record.kills = 7;
        // A score of 20 beats 9 and moves the local player to the top, although 1 kill is fewer
        // than 7, so the order has to follow the score. No other cell may read just "1" or "7", or
        // it would join the kills compared below.
        bs._PlayerView!.score = 20;
        bs._PlayerView.kills = 1;
        Frames(2);
        Assert.Equal(["tester", "bob"], gui.players.Select(p => p.playerName));
        Assert.Contains("bob", Texts());
        Assert.DoesNotContain("ann", Texts());
        // The kills column reads down the rows: the local player's 1 now above the 7.
        var kills = GuiSystem.drawList.commands.Where(c => c.kind == GuiDrawKind.Text && c.text is "1" or "7").OrderBy(c => c.rect.y).Select(c => c.text);
        Assert.Equal(["1", "7"], kills);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_nickname_prompt_takes_the_keys_at_once_stores_up_to_12_characters_and_Ok_or_Return_renames_the_player(bool byReturn)
    {
        // This clears the name stored by the constructor, so that the prompt starts empty. The 14
        // typed characters are cut to 12, "Speedy McRac", and are stored while typing, before Ok
        // or Return confirms them.
        PlayerPrefs.SetString(Game.NicknameKey, "");
        GuiClasses_Show(gui.EnterPlayerNickName);
        Frames(2);
        host.input.TypeText("Speedy McRacer");
        Frames(2);
        Assert.Equal("Speedy McRac", PlayerPrefs.GetString(Game.NicknameKey, ""));
        if (byReturn)
        {
            host.input.Hold(KeyCode.Return);
            Frames(3);
            host.input.Release(KeyCode.Return);
            Frames(3);
            // The Return that named the player does not open the chat line when it comes up.
            Assert.True(bs._ChatGui);
            Assert.False(bs._ChatGui!.enabled);
        }
        else
        {
            Click("Ok");
        }
        Assert.Equal("Speedy McRac", Multiplayer.client.PlayerName);
        Assert.Equal("Speedy McRac", bs._PlayerView!.playerName);
        Assert.Null(bs.win!.act);
    }

    // What the last repaint drew.
    private static List<string> Texts() => GuiSystem.drawList.Texts().ToList();

    /// <summary>
    /// Takes the first drawn text that matches in full and throws when there is none, so a missing
    /// row fails the test here.
    /// </summary>
    private static Color Colour(string text) => GuiSystem.drawList.commands.First(c => c.kind == GuiDrawKind.Text && c.text == text).color;

    private void GuiClasses_Show(Action screen)
    {
        // Opens the screen directly instead of through the menu, and waits two frames so that the
        // draw list already holds it on return.
        bs.win!.ShowWindow(screen);
        Frames(2);
    }

    // Clicks the button showing this text in the last repaint.
    private void Click(string text)
    {
        // The centre of the label serves as the click point, so the button must be in the last
        // repaint; if its text is not there, First throws. The three frames let the click take
        // effect before the caller checks the result.
        var label = GuiSystem.drawList.commands.First(c => c.kind == GuiDrawKind.Text && c.text == text);
        host.input.Click(label.rect.center);
        Frames(3);
    }
}
