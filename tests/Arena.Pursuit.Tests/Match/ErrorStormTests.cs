using Arena.Engine.Core;

namespace Arena.Pursuit.Tests.Match;

/// <summary>A match that keeps failing leaves its room; a hundred failures are still borne.</summary>
public sealed class ErrorStormTests : OfflineMatch
{
    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public void More_than_a_hundred_exceptions_leave_the_room(int exceptions, bool staysInRoom)
    {
        Load(GameType.DeathMatch);
        Assert.True(Multiplayer.client.InRoom);
        for (var i = 0; i < exceptions; i++)
            Debug.LogException(new InvalidOperationException("storm " + i));
        Frames(2);
        Assert.Equal(staysInRoom, Multiplayer.client.InRoom);
    }
}
