/*
 * Plays single-player matches on the test map and reads the HUD's texts, animations and visibility
 * after known numbers of frames. LoadWithHud is the common start: it loads the match, builds the
 * HUD and steps two frames, so anything that must hold during loading is set before it. Tests then
 * change the player, the room or the game, or call the HUD directly, and step frames where the
 * result comes from a refresh. The last two refresh tests depend on the global frame count, not
 * only on the number of frames stepped.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Tests.Match;

namespace Arena.Pursuit.Tests.Hud;

/// <summary>The HUD of a single-player match on the test map.</summary>
public sealed class HudMatchTests : OfflineMatch
{
    private static Overlay.Hud hud => bs._Hud!;

    private void LoadWithHud(GameType type)
    {
        Load(type);
        HudBuilder.Create();
        Frames(2);
    }

    [Fact]
    public void The_builder_makes_one_hud_with_its_screens_and_chat_registered()
    {
        LoadWithHud(GameType.DeathMatch);
        // A second Create must hand back the registered HUD instead of building another.
        var again = HudBuilder.Create();
        Assert.Same(hud, again);
        Assert.Single(EngineObject.FindObjectsOfType<Overlay.Hud>());
        Assert.True(bs._GameGui);
        Assert.True(bs._ChatGui);
        // The chat screen is registered but starts disabled, so finding it set does not mean that
        // it is open.
        Assert.False(bs._ChatGui!.enabled);
        Assert.Empty(errors);
    }

    [Fact]
    public void Damage_pop_ups_within_one_animation_show_the_sum_and_a_small_unimportant_hit_shows_nothing_but_still_plays()
    {
        LoadWithHud(GameType.DeathMatch);
        hud.PlayScore(12, new Color(0, 0, 1, 1), true);
        Frames(5);
        // Only five frames have passed and the animation still plays, so 25 is added to 12 and 37
        // shows.
        hud.PlayScore(25, new Color(0, 0, 1, 1), true);
        Assert.Equal("37", hud.zombieScore!.text);
        Assert.Equal(37, hud.acScore);
        Assert.Equal(new Color(0, 0, 1, 1), hud.zombieScore.color);

        // A hundred frames let the animation run out, so the next hit starts a new sum at 30
        // instead of 67.
        Frames(100);
        Assert.False(hud.zombieAnim!.isPlaying);
        hud.PlayScore(30, Color.white, false);
        Assert.Equal("", hud.zombieScore.text);
        Assert.True(hud.zombieAnim.isPlaying);
        Assert.Equal(30, hud.acScore);
        // The running sum decides what shows, not the single hit: 30 alone stayed blank, but 5
        // more makes 35 and appears although this hit is smaller.
        hud.PlayScore(5, Color.white, false);
        Assert.Equal("35", hud.zombieScore.text);
    }

    [Fact]
    public void A_repeated_centre_message_adds_no_line_and_a_new_one_while_showing_keeps_it_up()
    {
        LoadWithHud(GameType.DeathMatch);
        // The exact comparisons below need a buffer free of earlier messages, so the match runs on
        // for a while first.
        Frames(300);
        game.CenterText("Alpha");
        Frames(10);
        game.CenterText("Alpha");
        Assert.Equal("Alpha\r\n", hud.cText.text);
        Frames(10);
        game.CenterText("Beta");
        Assert.Equal("Alpha\r\nBeta\r\n", hud.cText.text);
        // The effect gets the buffer without its trailing line break, while the buffer keeps one
        // after every line.
        Assert.Equal("Alpha\r\nBeta", hud.m_centerText!.text);
        Assert.Equal(2, hud.m_centerText.animationTimer, 3);
        Assert.True(hud.m_centerText.isPlaying);
        // Each line leaves its buffer a second after it came; the effect keeps its text until it ends.
        Frames(75);
        Assert.Equal("", hud.cText.text);
        Assert.True(hud.m_centerText.isPlaying);
    }

    [Theory]
    [InlineData(GameType.DeathMatch, false, true)]
    [InlineData(GameType.RaceOld, true, false)]
    [InlineData(GameType.pursuitRace, true, true)]
    public void The_status_block_shows_the_gear_outside_deathmatch_and_life_in_pursuit_or_deathmatch(GameType type, bool gear, bool life)
    {
        LoadWithHud(type);
        // A single-player match is a survival; the status block follows the room's mode whatever it is.
        bs.hostRoom.gameType = type;
        // The room's mode was changed after loading, so one more frame is needed for the status
        // block to follow it.
        Frames(1);
        var status = hud.life!.text;
        Assert.Equal(gear, status.Contains("\nGear: ", StringComparison.Ordinal));
        // Life must be the first line where it shows; in RaceOld the block has to start with
        // something else.
        Assert.Equal(life, status.StartsWith("Life: 100\n", StringComparison.Ordinal));
        Assert.Contains("Speed: 0 km/h", status, StringComparison.Ordinal);
        Assert.EndsWith("Score: 0", status, StringComparison.Ordinal);
        Assert.StartsWith("Time: ", hud.time!.text, StringComparison.Ordinal);
        Assert.Contains(". ", hud.players!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_touch_build_hides_the_participant_list_and_shows_life_as_a_bare_number()
    {
        // Set before loading, so that the match and the HUD are both built with the touch setting
        // on.
        bs.android = true;
        LoadWithHud(GameType.DeathMatch);
        bs._Player!.life = 57.9f;
        Frames(2);
        // The fraction is cut off, not rounded: 57.9 reads 57.
        Assert.Equal("57", hud.life!.text);
        Assert.False(hud.players!.visible);
        Assert.False(hud.players.mesh!.GetComponent<Arena.Engine.Rendering.MeshRenderer>()!.enabled);
    }

    [Fact]
    public void The_countdown_shows_three_two_one_once_each_then_hides()
    {
        LoadWithHud(GameType.DeathMatch);
        var shown = new List<string>();
        var last = "";
        // The loop goes on after the third number while game.none holds, so a number shown too
        // often is caught; the cap of 720 frames keeps a stuck countdown from hanging the test.
        for (var i = 0; i < 60 * 12 && (shown.Count < 3 || game.none); i++)
        {
            Frames(1);
            var t = hud.m_centerText2!;
            if (t.gameObject.activeSelf && t.text != last && t.text.Length > 0)
                shown.Add(t.text);
            // Hiding the text clears the memory, so a number that stays up counts once, but one
            // that returns after being hidden counts again.
            last = t.gameObject.activeSelf ? t.text : "";
        }
        Assert.Equal(["3", "2", "1"], shown);
        Frames(60);
        Assert.False(hud.m_centerText2!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(10, 0, -90)]   // attacker to the right of the way the camera looks
    [InlineData(-10, 0, 90)]   // to the left
    [InlineData(0, 10, 0)]     // ahead
    [InlineData(0, -10, 180)]  // behind
    public void The_hit_indicator_turns_towards_the_attacker_as_the_camera_sees_it(float x, float z, float angle)
    {
        LoadWithHud(GameType.DeathMatch);
        var cam = new GameObject("view").transform;
        bs.CameraMainTransform = cam;
        cam.rotation = Quat.Euler(0, 90, 0);
        // The camera looks along +X: turn the case into that frame.
        var from = new Vector3(5, 0, 5);
        // With a yaw of 90 degrees, ahead is +X and right is -Z. The case (10, 0) therefore puts
        // the attacker at (5, 0, -5), ten units to the camera's right.
        var attacker = from + new Vector3(z, 0, -x);
        hud.ShowHitDirection(from, attacker);
        var z2 = Quat.ToEuler(hud.damage!.localRotation).Z;
        // Compared modulo a full turn, because the attacker behind may come out as 180 or -180.
        Assert.Equal(0, Mod(z2 - angle), 2);
        Assert.True(hud.damageAnim!.isPlaying);
        // The indicator's rest direction is up on screen; turned, it points at the attacker.
        var up = Vector3.Transform(Vec3.up, hud.damage.localRotation);
        Assert.Equal(x / 10, up.X, 3);
        Assert.Equal(z / 10, up.Y, 3);
    }

    [Fact]
    public void At_the_lowest_quality_the_slow_texts_wait_for_every_thirtieth_frame_but_the_kill_feed_does_not()
    {
        LoadWithHud(GameType.DeathMatch);
        var quality = new GameObject("quality").AddComponent<Arena.Pursuit.Quality.AutoQuality>();
        bs._AutoQuality = quality;
        quality.autoQuality = false;
        quality.quality = Q2.Lowest;
        // Stops just after a multiple of 30, so the next single frame is no refresh frame, while
        // the 29 after it pass exactly one.
        while (Time.frameCount % 30 != 1)
            Frames(1);
        bs._Player!.life = 42;
        game.killFeed.chat("<color=red>a</color> died");
        Frames(1);
        Assert.DoesNotContain("Life: 42", hud.life!.text, StringComparison.Ordinal);
        Assert.Equal("<color=#FF6659>a</color> died", hud.killGui.text);
        Frames(29);
        Assert.Contains("Life: 42", hud.life.text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Q2.Lowest, 30)]
    [InlineData(Q2.normal, 1)]
    public void The_status_block_clock_and_participants_are_rebuilt_on_every_frame_that_is_a_multiple_of_the_quality_s_step(int level, int step)
    {
        LoadWithHud(GameType.DeathMatch);
        var quality = new GameObject("quality").AddComponent<Arena.Pursuit.Quality.AutoQuality>();
        bs._AutoQuality = quality;
        quality.autoQuality = false;
        quality.quality = level;
        Frames(1);
        // Every frame changes all three texts; the frames on which they read differently are the rebuilds.
        var rebuilt = new List<(int frame, bool life, bool players, bool clock)>();
        // Ninety consecutive frames hold exactly three multiples of 30 wherever the count starts,
        // so the expected number needs no alignment.
        for (var i = 0; i < 90; i++)
        {
            var (life, players, clock) = (hud.life!.text, hud.players!.text, hud.time!.text);
            bs._Player!.life = 10 + i;
            bs._PlayerView!.playerName = $"driver {i}";
            // The clock jumps two seconds per frame, so its text cannot read the same on two
            // successive rebuilds.
            game.CallRPC(game.SetTimeCount, 600f + (i * 2));
            Frames(1);
            var frame = Time.frameCount;
            // A change in any one text records the frame, which lets the check after the loop
            // catch a partial rebuild.
            if (hud.life.text != life || hud.players.text != players || hud.time.text != clock)
                rebuilt.Add((frame, hud.life.text != life, hud.players.text != players, hud.time.text != clock));
            if (hud.life.text != life)
            {
                // A rebuild must show the values set just before this frame, not those of an
                // earlier one that was skipped.
                Assert.StartsWith($"Life: {10 + i}\n", hud.life.text, StringComparison.Ordinal);
                Assert.Contains($"driver {i}", hud.players.text, StringComparison.Ordinal);
            }
        }
        Assert.Equal(90 / step, rebuilt.Count);
        Assert.All(rebuilt, r =>
        {
            Assert.Equal(0, r.frame % step);
            Assert.True(r.life && r.players && r.clock, $"frame {r.frame} rebuilt only some of the texts");
        });
    }

    /// <summary>
    /// Folds an angle into -180 up to but not including 180. The remainder keeps the sign of a, so
    /// 540 is added to make it positive: -270 becomes 270, then 90.
    /// </summary>
    private static float Mod(float a) => ((a % 360) + 540) % 360 - 180;
}
