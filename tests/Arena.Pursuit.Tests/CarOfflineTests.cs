/*
 * Plays a single-player match in the arena built by CarArena and checks the local car's driving,
 * nitro, respawn, life and state sending. The constructor prepares input, offline mode and the
 * world, Steps advances network and engine together, and Started puts the match in play. Tests
 * then hold scripted keys, call the car directly or move its body, and read the result from the
 * car and from logged lines. Input, client and game are reached through static members, so the
 * setup order matters and Cleanup has to release the input source.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Match;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests;

/// <summary>The local car in a single-player match on the test arena, driven through the real key bindings.</summary>
public sealed class CarOfflineTests : GameTest
{
    private const float Frame = 0.02f;
    private readonly ScriptedInput input = new();

    /// <summary>
    /// The input source, nickname and offline mode must be in place before CarArena.Build creates
    /// the game that uses them. The ten steps at the end give the game time to spawn the car the
    /// tests use.
    /// </summary>
    public CarOfflineTests()
    {
        Input.SetSource(input);
        // A named player: the nickname prompt would hold the keyboard.
        Arena.Engine.Storage.PlayerPrefs.SetString(Game.NicknameKey, "tester");
        Multiplayer.client.OfflineMode = true;
        PublishSettings();
        bsInput.Input2 = new GameObject("input").AddComponent<InputManager>();
        CarArena.Build();
        Steps(10);
    }

    /// <summary>
    /// The input source is static, so it is taken away here to keep this test's held keys out of
    /// the next one.
    /// </summary>
    protected override void Cleanup() => Input.SetSource(null);

    /// <summary>
    /// Read afresh from the static on every use; it is valid only after the constructor's steps
    /// have spawned the car.
    /// </summary>
    private static Player car => bs._Player!;

    // Offline nobody is police: three lives' worth in survival, one in every other mode.
    private static float StartLife => bs.hostRoom.lifeDef * (car.survival ? 3 : 1);

    /// <summary>
    /// Fifty steps are one game second. The client is pumped before the engine in every frame, so
    /// network events are handled ahead of that frame's update.
    /// </summary>
    private static void Steps(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Multiplayer.client.Pump();
            EngineLoop.Step(Frame);
        }
    }

    /// <summary>
    /// Counts from the start of the test, so callers take the number beforehand and compare the
    /// difference.
    /// </summary>
    private int Sent(string handler) => logs.Count(l => l.message.StartsWith($"Invoking method '{handler}'", StringComparison.Ordinal));

    /// <summary>
    /// Sets the match clock and state directly instead of waiting for a start, then runs one second
    /// in which the car can settle before anything is measured.
    /// </summary>
    private void Started()
    {
        bs._Game!.timeCountMatch = 500;
        bs._Game.gameState = GameState.started;
        Steps(50);
    }

    [Fact]
    public void The_local_car_gets_its_chosen_model_at_a_spawn_point_with_full_life()
    {
        Assert.True(car);
        Assert.True(car.enabled);
        Assert.Equal("revo", car.carSet);
        Assert.True(car.inited);
        Assert.Equal("Player Car " + car.playerName, car.m_Car!.gameObject.name);
        Assert.Same(car, car.m_Car.pl);
        Assert.Equal(StartLife, car.life);
        Assert.Contains(bs._Game!.spawns.Concat(bs._Game.raceSpawns), s => Vector3.Distance(s.transform.position, car.m_Car.transform.position) < 2);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_held_key_is_sent_once_on_press_and_once_on_release_and_drives_the_car()
    {
        Started();
        var before = Sent("SetKey");
        var start = car.pos;
        input.Hold(KeyCode.W);
        // Three seconds with the key down: 150 frames see it held, yet only the press may be sent.
        Steps(150);
        Assert.Equal(before + 1, Sent("SetKey"));
        Assert.True(car.keys[(int)KeyCode.W]);
        Assert.True(Vector3.Distance(car.pos, start) > 5, $"the car moved only {Vector3.Distance(car.pos, start)} m");
        Assert.Equal(1, car.m_Car!.gearInput);
        input.Release(KeyCode.W);
        Steps(5);
        Assert.Equal(before + 2, Sent("SetKey"));
        Assert.False(car.keys[(int)KeyCode.W]);
    }

    [Fact]
    public void Nitro_burns_down_then_its_key_is_forced_up_while_shift_still_presses_forward()
    {
        Started();
        // A small charge that outlasts the first 20 steps, 0.4 s, and is used up by the end of the
        // next 60, 1.6 s in all.
        car.nitro = 0.5f;
        input.Hold(KeyCode.LeftShift);
        Steps(20);
        Assert.True(car.nitroDown);
        // Only shift is held, so W being down shows that the nitro key presses forward too, and
        // the last assertion shows that it goes on doing so with the nitro gone.
        Assert.True(car.keys[(int)KeyCode.W]);
        Steps(60);
        Assert.True(car.nitro <= 0);
        Assert.False(car.keys[(int)KeyCode.LeftShift]);
        Assert.False(car.nitroDown);
        Assert.True(car.keys[(int)KeyCode.W]);
    }

    [Fact]
    public void A_car_that_falls_off_the_map_comes_back_at_a_spawn_point_standing_still()
    {
        Started();
        // The ground reaches only 200 m from the centre, so this point is beyond its edge as well
        // as far below it.
        car.m_Car!.transform.position = new Vector3(500, -150, 500);
        car.vel = new Vector3(0, -30, 0);
        Steps(2);
        Assert.True(car.pos.Y > -10);
        Assert.True(car.vel.Length() < 5);
        // Heights are dropped from the comparison, because the car need not sit at the marker's
        // own height.
        Assert.Contains(bs._Game!.spawns.Concat(bs._Game.raceSpawns), s => Vector3.Distance(ZeroY(s.transform.position), ZeroY(car.pos)) < 2);
    }

    [Fact]
    public void A_car_on_its_roof_is_put_back_on_its_wheels_after_three_seconds()
    {
        Started();
        var model = car.m_Car!.transform;
        model.rotation = Quat.Euler(0, 40, 180);
        // Lifts the overturned car by a metre so the roof doesn't start inside the ground.
        model.position += new Vector3(0, 1, 0);
        // Two seconds must not be enough to right it; the 150 steps further down bring the total
        // to five, past the limit.
        Steps(100);
        Assert.True(car.transform.up.Y < 0, "righted too early");
        Steps(150);
        Assert.True(car.transform.up.Y > 0.9f, $"still upside down: up {car.transform.up}");
    }

    [Fact]
    public void The_reset_key_costs_ten_life_charged_to_the_last_attacker_even_without_ground()
    {
        Started();
        var life = car.life;
        // Fifty metres up, so the key has to work with no ground under the car.
        car.m_Car!.transform.position = new Vector3(0, 50, 0);
        input.Tap(KeyCode.R);
        Steps(3);
        Assert.Equal(life - Player.ResetKeyCost, car.life);
        // The last argument of the logged call is the attacker, and -1 stands for none, since
        // nobody has hit this car.
        Assert.Contains(logs, l => l.message.StartsWith("Invoking method 'SetLife'", StringComparison.Ordinal) && l.message.EndsWith(", -1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_car_below_zero_dies_burns_and_is_respawned_by_its_owner_after_six_seconds()
    {
        Started();
        var killFeed = "";
        bs._Game!.killFeed.host = bs._Game;
        car.SetLife(-5, -1);
        killFeed = bs._Game.killFeed.text;
        Assert.True(car.dead);
        Assert.True(car.fire!.gameObject.activeSelf);
        Assert.Contains(" died", killFeed);
        // A dead car ignores life changes, so its life stays at -5 until the respawn.
        car.SetLife(50, -1);
        Assert.Equal(-5, car.life);
        // 275 steps, 5.5 s, leave it dead; the 50 after that reach 6.5 s, so the two checks
        // bracket the six seconds.
        Steps((int)(5.5f / Frame));
        Assert.True(car.dead);
        Steps((int)(1 / Frame));
        Assert.False(car.dead);
        Assert.Equal(StartLife, car.life);
        Assert.False(car.fire.gameObject.activeSelf);
    }

    [Fact]
    public void A_key_code_outside_the_replicated_keys_is_refused_with_one_line()
    {
        car.SetKey(9999, true);
        car.SetKey(-3, true);
        // Q is a real key but not a replicated one, so it is refused like the numbers out of
        // range. Three refusals still give a single log line.
        car.SetKey((int)KeyCode.Q, true);
        Assert.Single(logs, l => l.message.StartsWith("SetKey refused", StringComparison.Ordinal));
        Assert.DoesNotContain(true, car.keys);
    }

    [Fact]
    public void Far_off_states_snap_and_near_ones_are_pulled_in_over_the_physics_steps()
    {
        // The local car plays the remote one here: ApplyState and CorrectRemote are called on it
        // by hand.
        var remote = car;
        var at = remote.rigidbody!.position;
        // Twelve metres off is far enough to jump there at once. The eight metres tried next leave
        // the body in place and go into offsetPos, to be worked off step by step.
        remote.ApplyState(new CarState(at + new Vector3(12, 0, 0), remote.rot, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0));
        Assert.True(Vector3.Distance(remote.pos, at + new Vector3(12, 0, 0)) < 0.01f);
        at = remote.rigidbody.position;
        remote.ApplyState(new CarState(at + new Vector3(8, 0, 0), remote.rot, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0));
        Assert.True(Vector3.Distance(remote.pos, at) < 0.01f);
        var steps = 0;
        while (remote.offsetPos.Length() > 0.01f && steps < 500)
        {
            var before = remote.offsetPos.Length();
            remote.CorrectRemote(Frame);
            EngineLoop.Step(Frame);
            // A step may take off at most 0.02 * 3 * 3 = 0.18 m, so eight metres need dozens of
            // steps; the small extra allows for float rounding.
            Assert.True(before - remote.offsetPos.Length() <= Frame * 3 * 3 + 1e-4f);
            steps++;
        }
        Assert.InRange(steps, 2, 499);
    }

    [Fact]
    public void A_steady_turn_is_worked_out_from_few_states_and_a_change_of_course_is_sent_at_once()
    {
        Started();
        input.Hold(KeyCode.W);
        input.Hold(KeyCode.A);
        Steps(200);
        var sent = BodyState();
        Assert.True(sent.vel.Length() > 8 && MathF.Abs(sent.ang.Y) > 0.3f, $"not in a turn: {sent.vel.Length()} m/s, {sent.ang} rad/s");
        // Time of the last state sent, on the same clock as t, so t - sentAt is how far ahead the
        // others would have to predict.
        var sentAt = 0f;
        var sends = 0;
        // Two seconds of the owner's updates, ten a second: only what the others cannot work out is sent.
        for (var t = 0.1f; t < 2.05f; t += 0.1f)
        {
            Steps(5);
            var now = BodyState();
            if (!sent.Predicts(now, t - sentAt))
                (sent, sentAt, sends) = (now, t, sends + 1);
        }
        Assert.True(sends <= 4, $"{sends} of 20 updates sent in a steady turn");

        input.Release(KeyCode.A);
        input.Hold(KeyCode.D);
        Steps(15);
        // The 15 steps add 0.3 s to the two seconds of the loop, which gives the time since the
        // last state sent.
        Assert.False(sent.Predicts(BodyState(), 2 + 0.3f - sentAt));
    }

    [Fact]
    public void The_owner_repeats_a_resting_car_once_a_second_and_sends_a_change_of_course_in_two_updates()
    {
        Started();
        var sent = new List<int>();
        // The owner's updates, ten a second, numbered; the list holds those that went out.
        void Updates(int first, int count)
        {
            for (var i = first; i < first + count; i++)
            {
                Steps(5);
                if (car.NeedsSending(BodyState()))
                    sent.Add(i);
            }
        }

        Updates(0, 30);
        Assert.True(BodyState().atRest, $"the car is not at rest: {BodyState().vel} m/s");
        // The first state is news (and so goes out twice); after that the resting car is heard about once a second.
        Assert.Equal([0, 1], sent[..2]);
        // Two sends at the start and then one a second over three seconds, for example 0, 1, 11
        // and 21. The check below skips the first pair, as those two follow each other directly.
        Assert.Equal(4, sent.Count);
        Assert.All(sent.Zip(sent.Skip(1)).Skip(1), p => Assert.InRange(p.Second - p.First, 10, 11));

        sent.Clear();
        // A push straight on the body makes the resting state wrong. It goes out in updates 30 and
        // 31, and the two after that can be predicted, so nothing more is sent.
        car.rigidbody!.velocity = car.transform.forward * 6;
        Updates(30, 4);
        Assert.Equal([30, 31], sent);
    }

    /// <summary>
    /// The limit for speed and for turning lies between 0.04 and 0.1, and passing either one is
    /// enough to count as moving.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.0f, true)]
    [InlineData(0.04f, 0.0f, true)]
    [InlineData(0.0f, 0.04f, true)]
    [InlineData(0.1f, 0.0f, false)]
    [InlineData(0.0f, 0.1f, false)]
    public void A_car_is_at_rest_below_a_few_centimetres_and_hundredths_of_a_radian_a_second(float speed, float turn, bool atRest)
    {
        var state = new CarState(Vector3.Zero, Quaternion.Identity, new Vector3(speed, 0, 0), new Vector3(0, turn, 0), Vector3.Zero, 0);
        Assert.Equal(atRest, state.atRest);
    }

    /// <summary>
    /// Taken from the physics body, with aim and target at fixed values, so that only the car's
    /// motion decides whether a state is news.
    /// </summary>
    private static CarState BodyState()
    {
        var body = car.rigidbody!;
        return new CarState(body.position, body.rotation, body.velocity, body.angularVelocity, Vector3.Zero, 0);
    }

    private static Vector3 ZeroY(Vector3 v) => v with { Y = 0 };
}
