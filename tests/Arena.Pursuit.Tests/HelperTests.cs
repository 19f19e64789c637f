/*
 * Checks the helpers that game components inherit from bs: arithmetic, time text, platform and
 * game-type predicates, the screen log and deferred calls. No host is used; tests that need time
 * to pass call EngineLoop.Step with a chosen frame length, so the clock moves by known amounts.
 * Much of what is tested is static state on bs, Application or Multiplayer, which a test sets
 * before it reads a result.
 */
using Arena.Pursuit.Quality;
using System.Numerics;
using Arena.Engine.Core;

namespace Arena.Pursuit.Tests;

public sealed class HelperTests : GameTest
{
    /// <summary>
    /// The result takes the sign of n, unlike C#'s % operator: -1 becomes 359, and 725 loses two
    /// turns to give 5. An exact multiple, even a negative one, gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 360f, 359f)]
    [InlineData(725f, 360f, 5f)]
    [InlineData(-720f, 360f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    public void Float_mod_lands_in_zero_to_n(float a, float n, float expected) => Assert.Equal(expected, bs.Mod(a, n), 4);

    /// <summary>
    /// For -7 and 3 the % operator gives -1; adding 3 brings it into range as 2.
    /// </summary>
    [Theory]
    [InlineData(-7, 3, 2)]
    [InlineData(7, 3, 1)]
    [InlineData(-3, 3, 0)]
    public void Integer_mod_lands_in_zero_to_n(int a, int n, int expected) => Assert.Equal(expected, bs.Mod(a, n));

    /// <summary>
    /// The second argument adds hundredths and the third a plus sign for values that are not
    /// negative. Minutes do not roll over into hours, so 3600 s is "60:00". Hundredths are cut, not
    /// rounded: 59.999 s stays "0:59.99" instead of showing sixty seconds.
    /// </summary>
    [Theory]
    [InlineData(65f, false, false, "1:05")]
    [InlineData(5f, false, true, "+0:05")]
    [InlineData(-75.5f, true, false, "-1:15.50")]
    [InlineData(0f, true, true, "+0:00.00")]
    [InlineData(3600f, false, false, "60:00")]
    [InlineData(59.999f, true, false, "0:59.99")]
    public void TimeToStr_formats_sign_minutes_seconds_and_hundredths(float s, bool ms, bool draw, string expected) =>
        Assert.Equal(expected, bs.TimeToStr(s, ms, draw));

    [Theory]
    [InlineData(RuntimePlatform.Android, false, "dmandroid")]
    [InlineData(RuntimePlatform.IPhonePlayer, false, "dmios")]
    [InlineData(RuntimePlatform.OSXPlayer, true, "dmios")]
    [InlineData(RuntimePlatform.OSXPlayer, false, "dmweb")]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "dmweb")]
    [InlineData(RuntimePlatform.WebGLPlayer, false, "dmweb")]
    public void Platform_prefix_names_the_platform_and_is_kept(RuntimePlatform platform, bool editor, string expected)
    {
        // The prefix is cached in this field, so it must be empty before the platform is changed
        // or an earlier answer would come back.
        bs.m_platformPrefix = null;
        Application.platform = platform;
        Application.isEditor = editor;
        Assert.Equal(expected, bs.platformPrefix);
        // A different platform now leaves the answer as it was, which shows that the cached value
        // is used.
        Application.platform = RuntimePlatform.Android;
        Assert.Equal(expected, bs.platformPrefix);
        bs.m_platformPrefix = null;
    }

    /// <summary>
    /// The projection of (4, 3, 0) falls inside the segment at x = 4; points at x = 15 and x = -5
    /// fall outside and give the nearer end. With both ends equal there is no direction to project
    /// on, and the result is that point.
    /// </summary>
    [Fact]
    public void ProjectPointLine_clamps_to_the_segment_and_survives_a_zero_length_one()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(4, 0, 0), bs.ProjectPointLine(new Vector3(4, 3, 0), a, b));
        Assert.Equal(b, bs.ProjectPointLine(new Vector3(15, 1, 0), a, b));
        Assert.Equal(a, bs.ProjectPointLine(new Vector3(-5, 1, 0), a, b));
        Assert.Equal(a, bs.ProjectPointLine(new Vector3(3, 3, 3), a, a));
        Assert.Equal(new Vector3(1, 0, 3), bs.ZeroY(new Vector3(1, 2, 3), 0));
    }

    [Fact]
    public void TimeElapsed_fires_once_per_second_on_the_first_frame_after_it()
    {
        var component = new GameObject("pacer").AddComponent<bs>();
        var fired = new List<int>();
        // A hundred steps of 0.1 s make ten seconds, hence ten firings. The gaps between them are
        // compared, so the check does not depend on which frame fires first.
        for (var frame = 1; frame <= 100; frame++)
        {
            EngineLoop.Step(0.1f);
            if (component.TimeElapsed(1))
                fired.Add(frame);
        }
        // The clock passes whole seconds in frames 10, 20, ... (t = 1.0 after the tenth 0.1 s step).
        Assert.Equal(10, fired.Count);
        Assert.All(fired.Zip(fired.Skip(1)), pair => Assert.Equal(10, pair.Second - pair.First));
        // A zero interval counts as elapsed at once.
        Assert.True(component.TimeElapsed(0));
    }

    [Fact]
    public void FramesElapsed_spreads_work_and_is_always_true_while_paused()
    {
        var component = new GameObject("pacer").AddComponent<bs>();
        var hits = 0;
        for (var i = 0; i < 30; i++)
        {
            EngineLoop.Step(0.02f);
            // Thirty consecutive frames hold three periods of ten, so three hits are due whatever
            // the offset of 3 does to their position.
            if (component.FramesElapsed(10, 3))
                hits++;
        }
        Assert.Equal(3, hits);
        Time.timeScale = 0;
        EngineLoop.Step(0.02f);
        // With so long a period, a true answer this early points to the pause, not the frame
        // count.
        Assert.True(component.FramesElapsed(1000));
    }

    /// <summary>
    /// The room's type is set to survival, yet dm holds too, and so do the pursuit predicates; Race
    /// alone stays false.
    /// </summary>
    [Fact]
    public void Offline_the_room_is_the_host_room_and_every_game_counts_as_a_deathmatch()
    {
        var component = new GameObject("probe").AddComponent<bs>();
        Multiplayer.client.OfflineMode = true;
        bs.hostRoom.gameType = GameType.survival;
        Assert.False(bs.online);
        Assert.Same(bs.hostRoom, component.room);
        Assert.True(component.dm);
        Assert.True(component.pursuit && component.pursuitOrDm && component.RaceOrPursuit && component.survival);
        Assert.False(component.Race);
    }

    /// <summary>
    /// After the type, the columns follow the parameters. The groups overlap: survival is also a
    /// pursuit, while pursuitRace is a pursuit but not a Race.
    /// </summary>
    [Theory]
    [InlineData(GameType.pursuitRace, true, true, false, true, false, false)]
    [InlineData(GameType.RaceOld, false, false, false, true, true, false)]
    [InlineData(GameType.DeathMatch, false, true, true, false, false, false)]
    [InlineData(GameType.survival, true, true, false, true, false, true)]
    public void Online_predicates_follow_the_game_type(GameType type, bool pursuit, bool pursuitOrDm, bool dm, bool raceOrPursuit, bool race, bool survival)
    {
        var component = new GameObject("probe").AddComponent<bs>();
        // Clearing this flag is enough for bs.online to be true; the test makes no connection.
        Multiplayer.client.OfflineMode = false;
        bs.hostRoom.gameType = type;
        Assert.True(bs.online);
        Assert.Equal(
            (pursuit, pursuitOrDm, dm, raceOrPursuit, race, survival),
            (component.pursuit, component.pursuitOrDm, component.dm, component.RaceOrPursuit, component.Race, component.survival));
    }

    /// <summary>
    /// The lowest level counts as low as well, and normal is neither high nor low.
    /// </summary>
    [Theory]
    [InlineData(Q2.Lowest, false, true, true)]
    [InlineData(Q2.Low, false, true, false)]
    [InlineData(Q2.normal, false, false, false)]
    [InlineData(Q2.High, true, false, false)]
    public void Quality_predicates_read_the_quality_controller(int level, bool high, bool low, bool lowest)
    {
        bs._AutoQuality = new GameObject("quality").AddComponent<AutoQuality>();
        bs._AutoQuality.quality = level;
        Assert.Equal((high, low, lowest), (bs.highQuality, bs.lowQuality, bs.lowestQuality));
    }

    [Fact]
    public void Screen_log_shows_the_frame_and_the_last_fixed_step_then_starts_afresh()
    {
        bs.LogScreen("frame line");
        // LogScreen ends its line itself, but text put straight into this buffer must bring its
        // own line break. The joined log has the frame's text first.
        bs.sbuilder2.Append("fixed line\r\n");
        Assert.Equal("frame line\r\nfixed line\r\n", bs.TakeScreenLog());
        bs.StartFixedScreenLog();
        Assert.Equal("", bs.TakeScreenLog());
    }

    [Fact]
    public void Screen_log_lines_written_in_a_fixed_step_go_to_the_fixed_buffer()
    {
        new GameObject("fixed").AddComponent<FixedLogger>();
        // The step must be long enough to contain a fixed step, or FixedUpdate would not run and
        // both buffers would lack the line.
        EngineLoop.Step(0.02f);
        Assert.Contains("in fixed step", bs.sbuilder2.ToString());
        Assert.DoesNotContain("in fixed step", bs.sbuilder.ToString());
    }

    [Fact]
    public void KeyDebug_never_fires_in_a_release_build()
    {
        var input = new Arena.Engine.InputDevices.ScriptedInput();
        Arena.Engine.InputDevices.Input.SetSource(input);
        var component = new GameObject("keys").AddComponent<bs>();
        input.Hold(Arena.Engine.InputDevices.KeyCode.LeftShift);
        input.Hold(Arena.Engine.InputDevices.KeyCode.L);
        // The held keys take effect with this step. Nothing but the debug setting changes between
        // the two checks, so that setting alone decides the answer.
        EngineLoop.Step(0.02f);
        Assert.False(component.KeyDebug(Arena.Engine.InputDevices.KeyCode.L, "slow frame rate"));
        PublishSettings().m_isDebug = true;
        Assert.True(component.KeyDebug(Arena.Engine.InputDevices.KeyCode.L, "slow frame rate"));
    }

    [Fact]
    public void Deferred_calls_wait_and_are_dropped_with_their_component()
    {
        var host = new GameObject("host").AddComponent<bs>();
        var calls = new List<string>();
        host.StartCoroutine(bs.AddMethod(0.5f, () => calls.Add("timed")));
        host.StartCoroutine(bs.AddMethod(() => calls.Add("next frame")));
        var ready = false;
        host.StartCoroutine(bs.AddMethod(() => ready, () => calls.Add("condition")));
        var doomed = new GameObject("doomed").AddComponent<bs>();
        doomed.StartCoroutine(bs.AddMethod(0.3f, () => calls.Add("dropped")));
        Assert.Empty(calls);
        // The component goes before its 0.3 s are up. The steps below reach 0.6 s in all, so a
        // surviving call would show in the list.
        EngineObject.Destroy(doomed.gameObject);
        EngineLoop.Step(0.1f);
        Assert.Equal(["next frame"], calls);
        // The condition is met after the first step, so its call lands ahead of the one that waits
        // 0.5 s.
        ready = true;
        for (var i = 0; i < 5; i++)
            EngineLoop.Step(0.1f);
        Assert.Equal(["next frame", "condition", "timed"], calls);
    }

    [Fact]
    public void AddMethodCor_runs_the_routine_after_the_delay_and_waits_for_its_end()
    {
        var host = new GameObject("host").AddComponent<bs>();
        var steps = new List<string>();
        System.Collections.IEnumerator Routine()
        {
            steps.Add("begin");
            yield return null;
            steps.Add("end");
        }
        host.StartCoroutine(Outer());
        System.Collections.IEnumerator Outer()
        {
            // Outer resumes when Routine has finished, not when it starts: Routine gives up a
            // frame between its two entries, and "after" must still follow "end".
            yield return host.AddMethodCor(0.2f, Routine);
            steps.Add("after");
        }
        EngineLoop.Step(0.1f);
        Assert.Empty(steps);
        for (var i = 0; i < 4; i++)
            EngineLoop.Step(0.1f);
        Assert.Equal(["begin", "end", "after"], steps);
    }

    private sealed class FixedLogger : bs
    {
        protected override void FixedUpdate() => LogScreen("in fixed step");
    }
}
