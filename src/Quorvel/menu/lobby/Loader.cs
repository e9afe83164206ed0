using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.Match;
using Quorvel.Model;
using Quorvel.Net.Services;
using Quorvel.Net.Transport;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The first scene's start-up: the welcome spinner before the first lesson, the menu music, the connection to the
/// room service, then the main menu through the loading screen.
/// </summary>
public class Loader : Component
{
    public UIWelcomePanel? WelcomePanel;
    public AudioSource? audioSourcesMain;
    public AudioClip? mainMenuClip;
    public Text? Label;
    public UILoaderScene? LoaderMatchScene;

    /// <summary>When false the start-up stays in the first scene.</summary>
    public bool IsLoad = true;

    /// <summary>Makes the device's services when the first scene wakes and none are there yet.</summary>
    public ApplicationBuilder? Builder;

    private PhotonConnectController? connection;

    protected override void Awake()
    {
        if (Builder is null || Services.Get<NetworkController>() is not null)
        {
            return;
        }
        Builder.MatchScenes = true;
        ApplicationServices services = Builder.Build();
        // A match whose room cannot be had back ends on the page of its game type, where the menu says why; in the
        // menu itself it is said at once.
        services.Connection.ReturnToMainMenu = () =>
        {
            if (Services.Get<UIMainMenu>() is { } menu)
            {
                menu.ShowPendingNotice();
                return;
            }
            MainMenuStaticParamsStart.StartPage = MainMenuStaticParamsStart.TypeMainMenuItemEnum.Single;
            if (Services.Get<MapViewController>() is { } view)
            {
                TypeGameEnum type = Services.Get<GameController>()?.localGameState?.TypeGame ?? TypeGameEnum.Domination;
                view.ClearGame();
                MainMenuStaticParamsStart.StartPage = MapViewController.StartPageFor(type, TutorialTypeEnum.Non);
            }
            SceneManager.LoadScene(MenuScenes.MainMenuName);
        };
    }

    protected override void OnEnable()
    {
        connection = Services.Get<PhotonConnectController>();
        if (connection is not null)
        {
            connection.SetStatusPhotonEvent += Inst_SetStatusPhotonEvent;
        }
    }

    protected override void OnDisable()
    {
        if (connection is not null)
        {
            connection.SetStatusPhotonEvent -= Inst_SetStatusPhotonEvent;
            connection = null;
        }
    }

    protected override void Start()
    {
        if (!PlayerData.IsEndTutorial && WelcomePanel is not null)
        {
            WelcomePanel.gameObject.SetActive(true);
            WelcomePanel.StartLoader();
        }
        if (PlayerData.IsMusic && audioSourcesMain is not null)
        {
            audioSourcesMain.clip = mainMenuClip;
            audioSourcesMain.loop = true;
            audioSourcesMain.Play();
        }
        Screen.orientation = ScreenOrientation.Portrait;
        Services.Get<PhotonConnectController>()?.ConnectToServer();
        if (IsLoad)
        {
            MainMenuStaticParamsStart.StartPage = MainMenuStaticParamsStart.TypeMainMenuItemEnum.Single;
            LoaderMatchScene?.ShowImmediately(MenuScenes.MainMenuName);
        }
    }

    public void Inst_SetStatusPhotonEvent(string text)
    {
        if (Label is not null)
        {
            Label.text = text;
        }
    }
}
