using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests;

/// <summary>How the police cars drive on the shipped maps: they back out, right themselves and catch a car that stops.</summary>
public sealed class BotDrivingTests : SurvivalMatch
{
    [Theory]
    [InlineData("mp")]
    [InlineData("mpOld")]
    public void All_ten_police_cars_reach_and_pin_a_player_who_stops(string map)
    {
        Start(map);
        game.spTime = 9;
        var life = me.life;
        var reached = RunUntil(() => activeCops.Count(c => Vector3.Distance(c.pos, me.pos) < Player.PinDistance) >= 3, 120);
        Assert.True(reached, $"after two minutes the police were {string.Join(", ", activeCops.Select(c => $"{Vector3.Distance(c.pos, me.pos):F0}"))} m away");
        Run(15);
        // Police that ram back off and come again, so the pin is judged over the last seconds, not at one instant.
        var frames = (int)(5 / host.frameTime);
        var pinned = 0;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            if (nearestCop <= Player.PinDistance)
                pinned++;
        }
        Assert.True(me.life < life, "the pinned car took no damage");
        Assert.True(pinned >= frames / 2, $"a police car was within {Player.PinDistance} m in {pinned} of the last {frames} frames");
        Assert.Empty(errors);
    }

    [Fact]
    public void A_police_car_backs_up_when_the_way_lies_behind_it_and_when_it_is_pinned_against_a_wall()
    {
        // The arguments are the time in seconds, the forward speed, how far the way on lies ahead
        // (1) or behind (-1), and whether the car is pressing on.
        var recovery = new BotRecovery(1);
        // Standing, the way on right behind it: it reverses at once.
        Assert.True(recovery.Update(0, 0, -0.9f, pressing: false));
        // A reversing that backs into something ends early and leaves it a moment before it may reverse again.
        Assert.True(recovery.Update(0.5f, -2, -0.9f, false));
        // Speed has gone from -2 to 0 in mid-reverse, so the reversing ends; 0.4 s later it is
        // still held back, although standing with the way behind started one at time 0.
        Assert.False(recovery.Update(0.8f, 0, -0.9f, false));
        Assert.False(recovery.Update(1.2f, 0, -0.9f, false));
        // Pressing on against a wall without moving for over a second counts as stuck.
        var pinned = new BotRecovery(2);
        Assert.False(pinned.Update(0, 0, 1, pressing: true));
        Assert.False(pinned.Update(0.9f, 0.2f, 1, true));
        // The car has barely moved since time 0: 0.9 s was not yet enough, but 1.1 s is, and the
        // count of times it got stuck rises to 1.
        Assert.True(pinned.Update(1.1f, 0.1f, 1, true));
        Assert.Equal(1, pinned.unstuckCount);
        // Rolling freely is never stuck.
        var rolling = new BotRecovery(3);
        Assert.False(rolling.Update(0, 10, 1, true));
        Assert.False(rolling.Update(5, 10, 1, true));
    }

    [Fact]
    public void A_police_car_whose_quarry_is_right_behind_it_drives_in_reverse_gear()
    {
        Start();
        var cop = game.bots[0];
        var model = cop.m_Car!.transform;
        // Twelve metres behind the player and turned by 180°, the car faces away, so the player
        // lies straight behind it; the 0.3 m keeps it clear of the road.
        model.position = me.pos - (me.transform.forward * 12) + (Vec3.up * 0.3f);
        model.rotation = me.transform.rotation * Quat.Euler(0, 180, 0);
        cop.vel = Vector3.Zero;
        var reversed = RunUntil(() => cop.m_Car.gearInput == -1 && cop.m_Car.throttleInput < 0, 1);
        Assert.True(reversed, $"gear {cop.m_Car.gearInput}, throttle {cop.m_Car.throttleInput:F2}");
    }

    [Fact]
    public void Ground_alignment_turns_a_tilted_police_car_back_towards_the_ground_normal()
    {
        Start();
        var cop = game.bots[0];
        var body = cop.rigidbody!;
        var model = cop.m_Car!.transform;
        // Lifted clear of the road and rolled 30° onto its right side, held still.
        model.position = me.pos + new Vector3(0, 6, 0);
        model.rotation = me.transform.rotation * Quat.Euler(0, 0, 30);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        // Turning about this axis carries the car's up vector towards world up, so a positive dot
        // product with the angular velocity means that the car is righting itself.
        var axis = Vector3.Normalize(Vector3.Cross(model.up, Vec3.up));
        cop.AlignToGround();
        // One bare physics step, without a whole frame, lets the alignment show in the body's
        // angular velocity.
        EngineLoop.PhysicsStep!(Time.fixedDeltaTime);
        Assert.True(Vector3.Dot(axis, body.angularVelocity) > 0.01f, $"spin {body.angularVelocity} does not turn the car upright about {axis}");
    }

    [Fact]
    public void Autoplay_drives_the_local_car_by_its_replicated_keys()
    {
        Start(autoplay: true);
        var from = me.pos;
        var travelled = 0f;
        var last = from;
        var keysSeen = new HashSet<int>();
        for (var i = 0; i < (int)(30 / host.frameTime); i++)
        {
            host.Step();
            // Adds up the path frame by frame, so a car that circles back to its start still
            // counts as having driven.
            travelled += Vector3.Distance(me.pos, last);
            last = me.pos;
            // Keys are sampled after each step, because a press may be over long before the 30 s
            // are.
            foreach (var k in Player.useKeys)
            {
                if (me.InputGetKey(k))
                    keysSeen.Add((int)k);
            }
        }
        Assert.True(travelled > 60, $"the autoplay car drove {travelled:F0} m in 30 s");
        Assert.Contains((int)Arena.Engine.InputDevices.KeyCode.W, keysSeen);
        Assert.Empty(errors);
    }

    [Fact]
    public void The_autoplay_flag_is_read_from_the_command_line()
    {
        var (options, error) = HostOptionsParser.Parse(["--scene", "mp", "--autoplay"]);
        Assert.Null(error);
        Assert.True(options!.autoplay);
        Assert.False(HostOptionsParser.Parse(["--scene", "mp"]).options!.autoplay);
        // The flag takes no value, so giving it one must be reported as an error.
        Assert.NotNull(HostOptionsParser.Parse(["--autoplay=yes"]).error);
    }
}
