using Arena.Engine.Core;

namespace Arena.Pursuit.Content.Cars;

/// <summary>Registers every car model as a template under its name, and the showroom scenes that display them.</summary>
public static class CarModels
{
    /// <summary>The model names, in showroom order.</summary>
    public static IReadOnlyList<string> names { get; } = CarDesigns.all.Select(d => d.name).ToArray();

    public static void Register()
    {
        foreach (var design in CarDesigns.all)
            Templates.Register(design.name, () => CarAssembler.Build(design));
        CarShowroom.Register();
    }
}
