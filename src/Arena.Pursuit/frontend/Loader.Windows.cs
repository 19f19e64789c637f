using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.InputDevices;
using Arena.Pursuit.Overlay;

namespace Arena.Pursuit.Frontend;

public partial class Loader
{
    /// <summary>The game's page in the phone's application store.</summary>
    public const string StorePage = "https://example.org/pursuit-arena/store";

    /// <summary>The settings window: volume, full screen, quality, keys, nickname, debug switch and language.</summary>
    public void SettingsWindow()
    {
        SetupWindow(400, 500);
        AudioListener.volume = HorizontalSlider("Volume", AudioListener.volume, 0, 1);
        if (!android && Button("Full Screen(f11)"))
            FullScreen(!Screen.fullScreen);
        if (Button("Quality Settings") && _AutoQuality)
            ShowWindow(_AutoQuality!.DrawSetQuality);
        if (Button("Setup Keyboard"))
            ShowWindow(KeyboardSetup);
        if (_LoaderHud && Button("Change Nick"))
        {
            _LoaderHud!.SetScreen(_LoaderHud.EnterNick);
            CloseWindow();
        }
        if (settings && (Input.GetKey(KeyCode.LeftShift) || Application.isEditor || settings!.m_isDebug))
            settings!.m_isDebug = Toggle(settings.m_isDebug, "Debug");
        var languages = settings ? settings!.assetDictionaries.Select(d => (string?)d.name).ToArray() : [];
        if (languages.Length > 0)
            curDict = Toolbar(curDict, languages, title: "Language");
    }

    /// <summary>The binding editor, hosted here so its key captures outlive the window.</summary>
    public void KeyboardSetup() => Overlay.KeyboardSetup.Draw(FetchKey);

    /// <summary>Waits for the next key press and binds it to <paramref name="slot"/> of <paramref name="binding"/>; Escape unbinds.</summary>
    public void FetchKey(KeyValue binding, int slot) =>
        StartCoroutine(AddMethod(() => Input2 is { } keys && keys.anyKeyDown, () =>
        {
            binding.keyCodeAlt[slot] = Overlay.KeyboardSetup.CapturedCode(Input2!);
            binding.Save();
        }));

    /// <summary>The rating poll of the phone build.</summary>
    public void DoYouLikeThisGame()
    {
        win!.SetupWindow(249.83f, 163.7f);
        win.showBackButton = false;
        Label("Poll", "label");
        Label("Do you like this game?");
        GUILayout.BeginHorizontal();
        if (Button("Yes"))
            ShowWindow(RateUs);
        if (Button("No"))
        {
            startDay = curDay + 5;
            Back();
        }
        GUILayout.EndHorizontal();
    }

    private void RateUs()
    {
        win!.SetupWindow(249.83f, 163.7f);
        win.showBackButton = false;
        GUILayout.Label(Tr("Please rate our game 5 star, and we will make game even better!"), new GUIStyle(skin.label) { wordWrap = true });
        if (Button("Ok"))
        {
            startDay = curDay + 30;
            OpenUrl(StorePage);
            CloseWindow();
        }
    }
}
