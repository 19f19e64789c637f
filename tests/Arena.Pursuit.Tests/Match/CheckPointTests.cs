using System.Numerics;
using Arena.Engine.Dynamics;

namespace Arena.Pursuit.Tests.Match;

/// <summary>Checkpoints score for the local car: in a race only in driving order, in a pursuit any but the last one passed, never for a cop.</summary>
public sealed class CheckPointTests : OfflineMatch
{
    [Theory]
    [InlineData(GameType.RaceOld, "cp 2,cp 1,cp 1,cp 2,cp 3,cp 1", new[] { 0, 1, 1, 2, 3, 4 })]
    [InlineData(GameType.pursuitRace, "cp 2,cp 2,cp 1,cp 2,cp 3,cp 3", new[] { 1, 1, 2, 3, 4, 4 })]
    public void Checkpoints_score_in_order(GameType type, string route, int[] scores)
    {
        Load(type);
        var body = TestMap.Body(bs._Player!, new Vector3(0, 1, -30));
        var passed = new List<int>();
        foreach (var name in route.Split(','))
        {
            DriveThrough(body, name);
            passed.Add(bs._PlayerView!.scoreInt);
        }
        Assert.Equal(scores, passed);
    }

    [Fact]
    public void A_cop_never_scores_a_checkpoint()
    {
        Load(GameType.pursuitRace);
        bs._Player!.SetTeam((int)TeamEnum.Blue);
        var body = TestMap.Body(bs._Player!, new Vector3(0, 1, -30));
        DriveThrough(body, "cp 1");
        DriveThrough(body, "cp 2");
        Assert.Equal(0, bs._PlayerView!.scoreInt);
    }

    // From 4 m before the named checkpoint to 4 m past it at 25 m/s, then out of the way again.
    private static void DriveThrough(Rigidbody body, string checkPoint)
    {
        var z = Arena.Engine.Core.GameObject.Find(checkPoint)!.transform.position.Z;
        body.position = new Vector3(0, 1, z - 4);
        Frames(2);
        for (var d = -3.5f; d <= 4; d += 0.5f)
        {
            body.MovePosition(new Vector3(0, 1, z + d));
            Frames(1);
        }
        body.position = new Vector3(60, 1, -60);
        Frames(2);
    }
}
