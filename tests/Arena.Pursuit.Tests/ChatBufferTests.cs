/*
 * Checks the chat buffer by adding lines and stepping engine time, covering the five-line limit,
 * repeated lines, expiry after twenty seconds and the removal of the first line.
 */
using Arena.Engine.Core;

namespace Arena.Pursuit.Tests;

public sealed class ChatBufferTests : GameTest
{
    private readonly Chat buffer;

    public ChatBufferTests() => buffer = new Chat { host = new GameObject("host").AddComponent<bs>() };

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f)
            EngineLoop.Step(0.1f);
    }

    [Fact]
    public void Seven_quick_lines_leave_the_last_five_and_each_goes_twenty_seconds_after_it_came()
    {
        for (var i = 1; i <= 7; i++)
            buffer.chat("line " + i);
        Assert.Equal("line 3\r\nline 4\r\nline 5\r\nline 6\r\nline 7\r\n", buffer.text);
        Run(21);
        Assert.Equal("", buffer.text);
    }

    [Fact]
    public void A_repeated_line_shows_once_and_a_late_line_lasts_its_own_twenty_seconds()
    {
        buffer.chat("hi");
        buffer.chat("hi");
        Assert.Equal("hi\r\n", buffer.text);
        Run(25);
        buffer.chat("later");
        // Nineteen seconds leave the line standing, and the 1.5 added below bring its age to 20.5,
        // past the limit. Its time therefore runs from its own arrival, not from that of the
        // earlier line.
        Run(19);
        Assert.Equal("later\r\n", buffer.text);
        Run(1.5f);
        Assert.Equal("", buffer.text);
    }

    [Theory]
    [InlineData("a\r\nb\r\n", "b\r\n")]
    [InlineData("no end", "")]
    [InlineData("", "")]
    public void Removing_the_first_line(string text, string left) => Assert.Equal(left, Chat.RemoveFirstLine(text));
}
