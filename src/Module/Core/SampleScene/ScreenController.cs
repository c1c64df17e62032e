using Tavrin.Engine.Core;
using Tavrin.Engine.Ui;

namespace Tavrin.Core.SampleScene;

/// <summary>
/// The sample scene's screens: a home screen, a stand-in matchup screen and a game screen (designer
/// objects), of which it shows one at a time, and a line of game information. Outside the platform build
/// there is no host to show a matchup, so the stand-in matchup screen comes before the game.
/// </summary>
public sealed class ScreenController : Component
{
    private GameObject? _homeScreen;
    private GameObject? _fakeMatchupScreen;
    private GameObject? _gameScreen;
    private Label? _gameInfoText;

    public GameObject? HomeScreen { get => _homeScreen; init => _homeScreen = value; }

    public GameObject? FakeMatchupScreen { get => _fakeMatchupScreen; init => _fakeMatchupScreen = value; }

    public GameObject? GameScreen { get => _gameScreen; init => _gameScreen = value; }

    public Label? GameInfoText { get => _gameInfoText; init => _gameInfoText = value; }

    public void ShowHomeScreen() => Show(home: true, fakeMatchup: false, game: false);

    /// <summary>The game screen in the platform build, the stand-in matchup screen otherwise.</summary>
    public void ShowGameScreen()
    {
        var platform = EditorUtils.IsQueltaPlatformBuild(Runtime);
        Show(home: false, fakeMatchup: !platform, game: platform);
    }

    /// <summary>The game screen without home; outside the platform build the stand-in matchup screen goes too.</summary>
    public void StartPlaying()
    {
        _gameScreen?.SetActive(true);
        _homeScreen?.SetActive(false);
        if (!EditorUtils.IsQueltaPlatformBuild(Runtime))
        {
            _fakeMatchupScreen?.SetActive(false);
        }
    }

    public void SetGameInfoText(string text)
    {
        if (_gameInfoText is { } label)
        {
            label.Text = text;
        }
    }

    private void Show(bool home, bool fakeMatchup, bool game)
    {
        _homeScreen?.SetActive(home);
        _fakeMatchupScreen?.SetActive(fakeMatchup);
        _gameScreen?.SetActive(game);
    }
}
