/*
 * Follows chat lines from key press or arrival to shown text in an offline deathmatch. The
 * headless host supplies held keys and typed characters, Frames lets the game act on them, and the
 * outcome is read from the chat's output text, the HUD's copy of it and the draw list. Each test
 * calls LoadWithHud before it touches the chat, which is reached through the game's static
 * registry. Some tests pass a line straight to Chat, as if received, and others type it.
 */
using Arena.Engine.Gui;
using Arena.Engine.Hosting;
using Arena.Engine.InputDevices;
using Arena.Pursuit.Frontend;
using Arena.Pursuit.Overlay;
using Arena.Pursuit.Tests.Match;

namespace Arena.Pursuit.Tests.Hud;

/// <summary>The chat of a single-player match: the input line, the phone keyboard and the received lines.</summary>
public sealed class ChatGuiTests : OfflineMatch
{
    private readonly HeadlessHost host = new();

    public ChatGuiTests()
    {
        // The field initializer creates the host before the base constructors run, but Install has
        // to wait for this body: by then GameTest has reset the engine and started the game, so
        // the reset cannot undo the installation.
        host.Install();
    }

    private static ChatGui chat => bs._ChatGui!;

    /// <summary>
    /// The HUD is built once the match is loaded, and two frames then pass so that its components
    /// have run before a test sends keys or reads text.
    /// </summary>
    private void LoadWithHud()
    {
        // A named player: the nickname prompt would hold the keyboard.
        Arena.Engine.Storage.PlayerPrefs.SetString(Arena.Pursuit.Match.Game.NicknameKey, "tester");
        Load(GameType.DeathMatch);
        HudBuilder.Create();
        Frames(2);
    }

    [Fact]
    public void Seven_lines_at_once_keep_the_last_five_a_repeat_shows_once_and_the_first_asks_for_a_reply()
    {
        LoadWithHud();
        for (var i = 1; i <= 7; i++)
            chat.Chat("p: line " + i);
        chat.Chat("p: line 7");
        Assert.Equal("p: line 3\r\np: line 4\r\np: line 5\r\np: line 6\r\np: line 7\r\n", chat.chatOutput.text);
        Assert.True(chat.firstTimeChat);
        Assert.EndsWith("press enter to reply\r\n", bs._Hud!.cText.text, StringComparison.Ordinal);
        Frames(1);
        Assert.StartsWith("p: line 3", bs._Hud.chatGui.text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_after_a_quiet_spell_leaves_twenty_seconds_after_it_came()
    {
        LoadWithHud();
        // At 50 frames a second the chat stays idle for 21 s, and the line is then checked 19 s
        // and 21 s after it came, on both sides of the limit. A limit counted from the start of
        // the match would already fail the first check.
        Frames(50 * 21);
        chat.Chat("p: hello");
        Frames(50 * 19);
        Assert.Equal("p: hello\r\n", chat.chatOutput.text);
        Frames(50 * 2);
        Assert.Equal("", chat.chatOutput.text);
    }

    [Fact]
    public void Return_opens_the_line_typing_and_Return_sends_it_and_that_release_does_not_reopen_it()
    {
        LoadWithHud();
        host.input.Tap(KeyCode.Return);
        Frames(3);
        Assert.True(chat.enabled);
        host.input.TypeText("hi there");
        Frames(2);
        // Hold and Release split the key stroke in two: the line must send and close while Return
        // is still down, and the release that follows must not count as a new request to open it.
        host.input.Hold(KeyCode.Return);
        Frames(6);
        Assert.False(chat.enabled);
        host.input.Release(KeyCode.Return);
        Frames(4);
        Assert.False(chat.enabled);
        Assert.Equal(bs._PlayerView!.playerName + ": hi there\r\n", chat.chatOutput.text);
        Assert.Equal("", chat.chatInput);

        // An empty Return only closes the line.
        host.input.Tap(KeyCode.Return);
        Frames(3);
        Assert.True(chat.enabled);
        host.input.Tap(KeyCode.Return);
        Frames(4);
        Assert.False(chat.enabled);
        Assert.Equal(bs._PlayerView.playerName + ": hi there\r\n", chat.chatOutput.text);
    }

    [Fact]
    public void Keys_typed_into_the_line_do_not_drive_the_car_and_Escape_drops_the_line_without_the_menu()
    {
        LoadWithHud();
        host.input.Tap(KeyCode.Return);
        Frames(3);
        Assert.True(chat.enabled);
        // Hold sets the key state that driving would read, while TypeText feeds characters to the
        // line, so the test needs both to imitate real typing.
        host.input.Hold(KeyCode.W);
        host.input.Hold(KeyCode.LeftShift);
        host.input.TypeText("Wow");
        Frames(5);
        Assert.False(bs._Player!.InputGetKey(KeyCode.W));
        Assert.False(bs._Player.InputGetKey(KeyCode.LeftShift));
        host.input.Release(KeyCode.LeftShift);

        host.input.Tap(KeyCode.Escape);
        Frames(3);
        Assert.False(chat.enabled);
        Assert.Equal("", chat.chatOutput.text);
        Assert.Null(bs.win!.act);

        // The key held through the typing stays the line's until it comes up; pressed again it drives.
        Frames(3);
        Assert.False(bs._Player.InputGetKey(KeyCode.W));
        host.input.Release(KeyCode.W);
        Frames(2);
        host.input.Hold(KeyCode.W);
        Frames(3);
        Assert.True(bs._Player.InputGetKey(KeyCode.W));
    }

    [Fact]
    public void On_the_phone_build_a_cancelled_keyboard_sends_nothing_and_a_finished_one_sends_its_text()
    {
        bs.android = true;
        LoadWithHud();
        chat.EnableChat();
        host.input.TypeText("never sent");
        Frames(1);
        host.input.Tap(KeyCode.Escape);
        Frames(3);
        Assert.Equal("", chat.chatOutput.text);
        Assert.Contains(logs, l => l.message == "Adnroid Chat");

        chat.EnableChat();
        // The newline finishes the phone keyboard and is not part of the message, so only "gg" is
        // sent.
        host.input.TypeText("gg\n");
        Frames(3);
        Assert.Equal(bs._PlayerView!.playerName + ": gg\r\n", chat.chatOutput.text);
    }

    [Fact]
    public void On_the_phone_build_the_keyboard_keeps_the_keys_from_the_car_shows_its_text_and_the_Return_that_ends_it_does_not_reopen_it()
    {
        bs.android = true;
        LoadWithHud();
        var life = bs._Player!.life;
        // The on-screen Chat button is the Return key.
        host.input.Tap(KeyCode.Return);
        Frames(3);
        Assert.True(TouchScreenKeyboard.visible);
        host.input.Hold(KeyCode.W);
        host.input.TypeText("rw");
        Frames(3);
        Assert.False(bs._Player.InputGetKey(KeyCode.W));
        Assert.Contains("rw_", GuiSystem.drawList.Texts());
        host.input.Release(KeyCode.W);

        // The newline character ends the keyboard and the held key plays the same stroke as a key
        // state. Its release therefore comes after the keyboard has closed, when it could be taken
        // for the Chat button.
        host.input.Hold(KeyCode.Return);
        host.input.TypeText("\n");
        Frames(3);
        host.input.Release(KeyCode.Return);
        Frames(4);
        Assert.False(TouchScreenKeyboard.visible);
        Assert.False(chat.enabled);
        Assert.Equal(bs._PlayerView!.playerName + ": rw\r\n", chat.chatOutput.text);
        // "r" went into the line, not to the reset key and its price in life.
        Assert.Equal(life, bs._Player.life);
    }

    [Fact]
    public void A_message_typed_after_the_connection_dropped_is_not_sent_and_logs_nothing()
    {
        LoadWithHud();
        // The replacement client never connects, so the game is left without a room, as it is
        // after a drop.
        Multiplayer.Use(new Arena.Net.Client.NetworkClient(new Arena.Net.Client.NetworkClientSettings { AppId = "chat-tests", VersionLabel = "test2" }, Multiplayer.log));
        chat.Send("anyone?");
        Frames(2);
        Assert.Equal("", chat.chatOutput.text);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Control characters vanish without leaving a space, so "a\r\nb" becomes "ab", and of an
    /// escape sequence only the unprintable first character goes, which leaves "[2J". Lone
    /// surrogates and U+FFFD are dropped and the trailing space trimmed, while a valid pair such as
    /// the emoji survives. A line with nothing printable adds no line at all.
    /// </summary>
    [Theory]
    [InlineData("bob: a\r\nb\u0007c\u001b[2J", "bob: abc[2J")]
    [InlineData("bob: <size=300><color=red>big</color></size>", "bob: <size=300><color=red>big</color></size>")]
    [InlineData("bob: \uD800broken\uDFFF surrogates \uFFFD", "bob: broken surrogates")]
    [InlineData("bob: 😀 ok", "bob: 😀 ok")]
    [InlineData("\r\n\t ", "")]
    public void Hostile_lines_become_one_printable_line_shown_as_typed(string line, string shown)
    {
        LoadWithHud();
        chat.Chat(line);
        Assert.Equal(shown.Length == 0 ? "" : shown + "\r\n", chat.chatOutput.text);
        Frames(1);
        Assert.False(bs._Hud!.chatGui.richText);
    }

    [Fact]
    public void A_ten_kilobyte_line_is_cut_and_the_mirror_stays_inside_its_box()
    {
        LoadWithHud();
        chat.Chat("bob: " + new string('W', 10_000));
        // The two extra characters are the line break that ends each stored line.
        Assert.Equal(ChatGui.MaxLine + 2, chat.chatOutput.text.Length);
        Frames(2);
        var mirror = GuiSystem.drawList.commands.Where(c => c.kind == GuiDrawKind.Text && c.text!.Contains('W')).ToList();
        // Assert.All passes on an empty list, so the text must first be shown to have been drawn
        // at all.
        Assert.NotEmpty(mirror);
        Assert.All(mirror, c => Assert.InRange(c.rect.xMax, 0, Arena.Engine.Core.Screen.width * 0.45f));
    }
}
