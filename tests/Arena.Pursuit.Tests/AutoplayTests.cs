using Arena.Engine.Hosting;
using Arena.Pursuit.Match;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests;

/// <summary>The autoplay driver playing single-player matches on the city map the way a player would.</summary>
public sealed class AutoplayTests : GameTest
{
    private HeadlessHost host = null!;

    private static Game game => bs._Game!;

    private void Start(GameType mode)
    {
        Restart(new HostOptions { offline = true, mode = mode.ToString(), autoplay = true });
        host = Play("mp");
        RunUntil(() => game.started && bs._Player && bs._Player!.inited, 15);
    }

    private bool RunUntil(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < (int)(seconds / host.frameTime); i++)
        {
            if (condition())
                return true;
            host.Step();
        }
        return condition();
    }

    // The course of the city map has kerbs, planters and a canal jump a car can beach on; the driver must get off
    // them itself, within ten minutes for the lap.
    [Fact]
    public void In_a_race_it_drives_the_whole_course_checkpoint_by_checkpoint_in_order()
    {
        Start(GameType.RaceOld);
        var order = game.checkPoints.Select(c => c.name).ToList();
        Assert.True(order.Count >= 3, $"the race has {order.Count} checkpoints");
        var taken = new List<string>();
        var next = order[0];
        // Taking the last checkpoint puts the whole course back, so a lap is read off the next one to take.
        RunUntil(() =>
        {
            if (game.checkPoints.Count > 0 && game.checkPoints[0].name != next)
            {
                taken.Add(next);
                next = game.checkPoints[0].name;
            }
            return taken.Count == order.Count;
        }, 600);
        Assert.True(taken.Count == order.Count, $"the car took {taken.Count} of {order.Count} checkpoints ({string.Join(", ", taken)}), heading for {Autoplay.Install().goal} from {bs._Player!.pos} after {Autoplay.Install().resets} resets");
        Assert.Equal(order, taken);
        Assert.Empty(errors);
    }
}
