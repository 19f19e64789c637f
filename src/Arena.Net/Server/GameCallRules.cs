namespace Arena.Net.Server;

/// <summary>
/// The game's handlers where one participant decides: a car's keys, model, shots and switches are its owner's; its
/// respawn and team are the owner's or the match master's; a participant record's name and links are its owner's;
/// the match clock and state (scene view 1) are the master's. Everything else (hits, pickups, scores a killer earns,
/// alliance requests, chat) anyone in the room may call.
/// </summary>
public static class GameCallRules
{
    /// <summary>Method name to rule; a method not listed is <see cref="CallRule.Anyone"/>.</summary>
    public static readonly IReadOnlyDictionary<string, CallRule> Default = new Dictionary<string, CallRule>(StringComparer.Ordinal)
    {
        ["SetKey"] = CallRule.Controller,
        ["SetPv"] = CallRule.Controller,
        ["SetBot"] = CallRule.Controller,
        ["SetCar2"] = CallRule.Controller,
        ["SetAndroid"] = CallRule.Controller,
        ["SetActive"] = CallRule.Controller,
        ["SetEnabled"] = CallRule.Controller,
        ["Test"] = CallRule.Controller,
        ["SetShoot"] = CallRule.Controller,
        ["Shoot"] = CallRule.Controller,
        ["Explode"] = CallRule.Controller,
        ["TakeRocket"] = CallRule.Controller,
        ["Reset"] = CallRule.ControllerOrMaster,
        ["SetTeam"] = CallRule.ControllerOrMaster,
        ["SetName"] = CallRule.Controller,
        ["SetPl"] = CallRule.Controller,
        ["SetVersion"] = CallRule.Controller,
        ["SetGameState"] = CallRule.Controller,
        ["SetTimeCount"] = CallRule.Controller,
        ["SetSpTime"] = CallRule.Controller,
        ["SetTeamScore"] = CallRule.Controller,
        ["SetTimeScale"] = CallRule.Controller,
    };

    /// <summary>Room properties only the master client may change (the match's result).</summary>
    public static readonly IReadOnlyList<string> MasterRoomProperties = ["winner"];
}
