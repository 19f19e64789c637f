/*
 * Follows one life pickup from being dealt, through a car taking it, to the next match's
 * preparation, checking its kind, its visible model and its place in the list of empty pickups.
 */
using System.Numerics;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Tests.Match;

/// <summary>Pickups of a deathmatch: dealt seven of each kind, taken only when useful, dealt again for every match.</summary>
public sealed class PickupTests : OfflineMatch
{
    [Fact]
    public void A_taken_pickup_is_empty_until_the_next_match_deals_it_its_kind_again()
    {
        Load(GameType.DeathMatch);
        // The map has 30 pickups: four kinds of seven fill 28, leaving two empty.
        var counts = game.items.GroupBy(i => i.itemEnum).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(7, counts[ItemEnum.Ammo]);
        Assert.Equal(7, counts[ItemEnum.Life]);
        Assert.Equal(2, counts[ItemEnum.None]);
        var life = game.items.First(i => i.itemEnum == ItemEnum.Life);
        var car = bs._Player!;
        car.life = 30;

        // Starting 4 m away keeps the 4.3 m long body clear of the 1 m trigger, as their
        // half-lengths total 2.65 m.
        var body = TestMap.Body(car, life.transform.position + new Vector3(0, 0, -4));
        body.MovePosition(life.transform.position);
        Frames(3);
        Assert.Equal(ItemEnum.None, life.itemEnum);
        Assert.Contains(life, game.disabledItems);
        Assert.False(life.life!.activeSelf);
        Assert.Equal(150, car.life);

        game.CallRPC(game.SetTimeCount, 0f);
        // The finished phase lasts 5 s and preparation 3 s, so 6 s lands within preparation.
        Frames((int)(6 / Dt));
        Assert.Equal(GameState.none, game.gameState);
        Assert.Equal(ItemEnum.Life, life.itemEnum);
        Assert.True(life.life!.activeSelf);
        Assert.DoesNotContain(life, game.disabledItems);
    }
}
