using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Content.Cars;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// The car's entries of the sound registry: announcer lines from assets/audio, the synthesised nitro hiss, and
/// the explosion a dying car leaves (flames, smoke and the blast sound). Only empty entries are filled.
/// </summary>
public static class CarResources
{
    /// <summary>Folder of the announcer files, beside the game's assemblies.</summary>
    public static string audioFolder => Path.Combine(AppContext.BaseDirectory, "assets", "audio");

    /// <summary>Fills the car's empty entries of <paramref name="res"/>.</summary>
    public static void Fill(Res res)
    {
        if (res.kill1.Count == 0 && Line("kill") is { } kill)
            res.kill1.Add(kill);
        res.firstBlood ??= Line("first-blood");
        res.kill2 ??= Line("double-kill");
        res.kill3 ??= Line("triple-kill");
        res.kill4 ??= Line("multi-kill");
        res.revenge ??= Line("revenge");
        res.nitro ??= CarSounds.nitro;
        if (!res.explosion)
            res.explosion = ExplosionPrototype();
    }

    private static AudioClip? Line(string name) => WavFile.Load(Path.Combine(audioFolder, name + ".wav"));

    // Inactive: each death copies and wakes it, and the copy plays its blast as it wakes.
    private static GameObject ExplosionPrototype()
    {
        var go = new GameObject("car explosion");
        CarParts.Fire(go.transform).SetActive(true);
        CarParts.Smoke(go.transform).SetActive(true);
        var blast = go.AddComponent<AudioSource>();
        blast.clip = CarSounds.explosion;
        blast.spatialBlend = 1;
        blast.minDistance = 8;
        blast.maxDistance = 150;
        blast.playOnAwake = true;
        var light = go.AddComponent<Light>();
        light.color = new Color(1, 0.6f, 0.2f);
        light.range = 12;
        go.SetActive(false);
        return go;
    }
}
