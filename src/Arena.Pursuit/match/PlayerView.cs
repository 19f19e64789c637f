using System.Globalization;
using Arena.Engine.Core;
using Arena.Net.Client;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Match;

/// <summary>
/// A participant's record in a match: name, team, kills, deaths, score and build version, the same on every
/// client because every change travels as the new absolute value.
/// </summary>
public class PlayerView : bsNetwork
{
    /// <summary>Kills in the current match.</summary>
    public int kills;

    /// <summary>Deaths in the current match.</summary>
    public int deaths;

    /// <summary>Score in the current match.</summary>
    public float score;

    /// <summary>Score since the record was created; kept between matches.</summary>
    public float totalScore;

    /// <summary>The participant's side.</summary>
    public TeamEnum teamEnum = TeamEnum.Red;

    /// <summary>The record's car.</summary>
    public Player? pl;

    /// <summary>The participant's nickname.</summary>
    public string playerName = "";

    /// <summary>Build version of the participant's game; negative for the phone build.</summary>
    public int version;

    /// <summary>On this client: the participant has allied with the local participant.</summary>
    public bool ally;

    /// <summary>The entry of the match's teams for <see cref="teamEnum"/>.</summary>
    public Team? team => _Game ? _Game!.teams[(int)teamEnum] : null;

    /// <summary>The score as a whole number.</summary>
    public int scoreInt => (int)score;

    /// <summary>The participant's nickname.</summary>
    public new string name => playerName;

    /// <summary>Adds <paramref name="n"/> kills everywhere.</summary>
    public void AddKills(int n) => CallRPC(SetKills, kills + n);

    /// <summary>Adds <paramref name="n"/> deaths everywhere.</summary>
    public void AddDeaths(int n) => CallRPC(SetDeaths, deaths + n);

    /// <summary>Adds <paramref name="x"/> to the match score and the total everywhere.</summary>
    public void AddScore(float x) => CallRPC(SetScore, score + x, totalScore + x);

    /// <summary>Clears the match's kills, deaths and score here only; every client does it as preparation begins.</summary>
    public void ResetScore()
    {
        kills = 0;
        deaths = 0;
        score = 0;
    }

    /// <summary>Tells every client, later joiners too, which car this record belongs to.</summary>
    public void SetPl2()
    {
        if (!online || networkView is not { } view || !pl)
            return;
        view.RPC(nameof(SetPl), RpcTarget.AllBuffered, pl!.viewId);
    }

    /// <summary>Sends the whole record: version, name, deaths, kills, scores.</summary>
    public void InitNetwork()
    {
        CallRPC(SetVersion, version);
        // A record whose name has not arrived here yet is not passed on as nameless.
        if (playerName.Length > 0)
            CallRPC(SetName, playerName);
        CallRPC(SetDeaths, deaths);
        CallRPC(SetKills, kills);
        CallRPC(SetScore, score, totalScore);
    }

    /// <inheritdoc />
    protected override bool OwnerUpdatesNewcomers => true;

    /// <inheritdoc />
    public override void OnPlConnected()
    {
        InitNetwork();
        base.OnPlConnected();
    }

    /// <summary>The nickname in its colour: green for an ally, otherwise red or blue by team.</summary>
    public string getText()
    {
        var colour = ally ? "green" : teamEnum == TeamEnum.Red ? "red" : "blue";
        return "<color=" + colour + ">" + playerName + "</color>";
    }

    /// <summary>Sets the nickname and refreshes the car's label.</summary>
    [Rpc]
    public void SetName(string s)
    {
        if (string.IsNullOrEmpty(s))
        {
            Refuse(nameof(SetName), "no name");
            return;
        }
        playerName = s;
        if (pl)
            pl!.RefreshText();
    }

    /// <summary>Links the record to the car on view <paramref name="id"/>; online only.</summary>
    [Rpc]
    public void SetPl(int id)
    {
        if (!online)
            return;
        if (!_Game || !_Game!.players.TryGetValue(id, out var car) || !car)
        {
            Refuse(nameof(SetPl), string.Format(CultureInfo.InvariantCulture, "no car has view id {0}", id));
            return;
        }
        pl = car;
    }

    /// <summary>Sets the build version.</summary>
    [Rpc]
    public void SetVersion(int v) => version = v;

    /// <summary>Sets the deaths.</summary>
    [Rpc]
    public void SetDeaths(int d)
    {
        if (d < 0)
        {
            Refuse(nameof(SetDeaths), string.Format(CultureInfo.InvariantCulture, "negative count {0}", d));
            return;
        }
        deaths = d;
    }

    /// <summary>Sets the kills.</summary>
    [Rpc]
    public void SetKills(int k)
    {
        if (k < 0)
        {
            Refuse(nameof(SetKills), string.Format(CultureInfo.InvariantCulture, "negative count {0}", k));
            return;
        }
        kills = k;
    }

    /// <summary>Sets the match score and the total; ranking ties restart from zero distance.</summary>
    [Rpc]
    public void SetScore(float s, float total)
    {
        if (!float.IsFinite(s) || !float.IsFinite(total) || s < 0 || total < 0)
        {
            Refuse(nameof(SetScore), string.Format(CultureInfo.InvariantCulture, "score {0}, total {1}", s, total));
            return;
        }
        score = s;
        totalScore = total;
        if (pl)
            pl!.distWent = 0;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_Game && _Game!.Race)
            teamEnum = TeamEnum.Red;
        if (_Game)
            _Game!.playerViews[viewId] = this;
        if (!_PlayerView)
            _PlayerView = this;
    }

    /// <inheritdoc />
    protected override void Start() => gameObject.name = "PlayerView " + ownerName;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_Game && _Game!.playerViews.TryGetValue(viewId, out var known) && known == this)
            _Game.playerViews.Remove(viewId);
    }

    private void Refuse(string handler, string why) =>
        Debug.LogWarning($"{handler} for record {viewId} ({playerName}) refused: {why}.");
}
