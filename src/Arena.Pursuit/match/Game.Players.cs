using Arena.Engine.Mathematics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Match;

public partial class Game
{
    /// <summary>The car model the local participant drives unless another was chosen.</summary>
    public const string LocalCarModel = "revo";

    /// <summary>The stored key of the car model the player chose (the car view writes it).</summary>
    public const string CarModelKey = "carSet";

    /// <summary>The chosen car model when it is one the game has, else <see cref="LocalCarModel"/>.</summary>
    public static string chosenCarModel
    {
        get
        {
            var chosen = Arena.Engine.Storage.PlayerPrefs.GetString(CarModelKey, "");
            if (chosen.Length == 0 || Templates.Has(chosen))
                return chosen.Length == 0 ? LocalCarModel : chosen;
            Debug.LogWarning($"The stored car model \"{chosen}\" does not exist; driving \"{LocalCarModel}\".");
            return LocalCarModel;
        }
    }

    /// <summary>Creates the local participant's record and car on every client and links them.</summary>
    public void CreatePlayer()
    {
        var record = Multiplayer.Instantiate(MatchTemplates.PlayerView, Vector3.Zero, Quaternion.Identity)?.GetComponent<PlayerView>();
        var car = Multiplayer.Instantiate(MatchTemplates.Player, Vector3.Zero, Quaternion.Identity)?.GetComponent<Player>();
        if (!record || !car)
        {
            Debug.LogError("The local car or record could not be created: is the room joined and are the \"Player\" and \"PlayerView\" templates registered?");
            return;
        }
        _PlayerView = record;
        _Player = car;
        car!.pv = record;
        record!.pl = car;
        record.playerName = nickname.Length > 0 ? nickname : Multiplayer.client.PlayerName;
        var version = settings ? settings!.version : 0;
        record.version = android ? -version : version;
        car.SetPv2();
        car.isAndroid = android;
        car.carSet = chosenCarModel;
        record.SetPl2();
        if (survival)
            gameState = GameState.started;
        car.InitNetwork();
        record.InitNetwork();
    }

    /// <summary>Creates this client's police cars for survival, switched off.</summary>
    public void SpawnBots() => BotSquad.Spawn(this);

    /// <summary>Switches this client's police cars on and off as the match goes on.</summary>
    public void UpdateBots() => BotSquad.Update(this);

    /// <summary>Refills this lap's checkpoints in name order, shuffles the pickups once, and on the master deals out their kinds.</summary>
    public void ResetCheckPoints()
    {
        if (RaceOrPursuit)
            checkPoints = FindObjectsOfType<CheckPoint>().OrderBy(c => c.gameObject.name, StringComparer.Ordinal).ToList();
        if (items.Count == 0)
        {
            foreach (var item in FindObjectsOfType<Item>(true))
                item.sortKey = Rand.value;
            items = FindObjectsOfType<Item>(true).OrderBy(i => i.sortKey).ToList();
        }
        if (!IsMaster || !dm)
            return;
        ItemEnum[] kinds = [ItemEnum.Ammo, ItemEnum.Rocket, ItemEnum.Nitro, ItemEnum.Life];
        // Sent, not only set here: at a later deal the other clients still show the last match's pickups.
        for (var i = 0; i < items.Count; i++)
            items[i].Deal(i / 7 < kinds.Length ? kinds[i / 7] : ItemEnum.None);
    }
}
