/*
 * Drives the console window through GUI passes without a screen and reads the result back from the
 * texts in the draw list. Search sets the static path and runs a pass; Button then finds a drawn
 * text to click, so it needs a pass before it. The path, selection and edited value are static on
 * ConsoleWindow and carry over from one pass to the next.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Pursuit.Overlay;

namespace Arena.Pursuit.Tests;

public sealed class ConsoleWindowTests : GameTest
{
    private readonly ConsoleWindow console;
    private readonly Car car;

    public ConsoleWindowTests()
    {
        GuiFonts.defaultFont = new FixedMetricsFont();
        GuiSystem.ResetState();
        car = new GameObject("Player racer").AddComponent<Car>();
        new GameObject("Player police").AddComponent<Car>();
        console = new GameObject("console").AddComponent<ConsoleWindow>();
        console.enabled = true;
    }

    private List<string> Pass(params Event[] events)
    {
        GuiSystem.RunPass([console], events);
        return [.. GuiSystem.drawList.Texts()];
    }

    private List<string> Search(string path)
    {
        ConsoleWindow.search = path;
        return Pass();
    }

    [Fact]
    public void A_path_lists_matching_components_and_the_members_it_names()
    {
        Assert.DoesNotContain(Search("p"), t => t.Contains("(Car)"));
        var texts = Search("player");
        Assert.Equal(2, texts.Count(t => t.StartsWith("Player ", StringComparison.Ordinal) && t.Contains("(Car)")));
        texts = Search("player racer.life");
        Assert.Contains("life", texts);
        Assert.Contains("120", texts);
        Assert.Contains(Search("nobody"), t => t.Contains("nothing is called nobody"));
        // The path is case-sensitive in an unexpected way: "player" lists both cars, but "Player"
        // lists none, although the objects' names begin with a capital.
        Assert.DoesNotContain(Search("Player"), t => t.Contains("(Car)"));
    }

    [Fact]
    public void Editing_a_member_stores_the_typed_value_and_a_bad_value_changes_nothing()
    {
        Search("player racer.life");
        var button = Button("120");
        Pass(Event.MouseDown(button), Event.MouseUp(button));
        Assert.NotNull(ConsoleWindow.selected);
        // The typed characters join the value already in the edit field, so Return submits
        // "120x5", which is refused and logged as one error.
        Pass([.. "x5".Select(Event.Character)]);
        Pass(Event.KeyDown(KeyCode.Return));
        Assert.Equal(120, car.life);
        Assert.Contains(Pass(), t => t.Contains("'120x5' is not a whole number"));
        Assert.Single(errors);

        // The refused edit is still open, so replacing its text and pressing Return again stores
        // the value and closes the selection.
        ConsoleWindow.value = "50";
        Pass(Event.KeyDown(KeyCode.Return));
        Assert.Equal(50, car.life);
        Assert.Null(ConsoleWindow.selected);
        Assert.Contains("50", Pass());
    }

    [Fact]
    public void A_property_that_throws_reads_as_empty()
    {
        var texts = Search("player racer.broken");
        Assert.Contains("broken", texts);
        Assert.Empty(errors);
    }

    private static Vector2 Button(string text)
    {
        var command = GuiSystem.drawList.commands.First(c => c.text == text);
        return command.rect.center;
    }

    private sealed class Car : bs
    {
        public int life = 120;

        public int broken => throw new InvalidOperationException("not now");
    }
}
