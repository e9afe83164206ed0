using System.Collections;
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Lobby;

/// <summary>
/// The scene-loading screen: a timed fill to 0.85 over the first seconds, then the real load's progress (never
/// below 0.85), a loading tip, and the new scene activated as soon as it has loaded.
/// </summary>
public class UILoaderScene : UIMainMenuWindowBase
{
    public const string MatchSceneName = "Match";
    public const int TipCount = 14;
    public const float TimedFill = 0.85f;
    private const float FillStart = 0.1f, FillTime = 3f, LoadStart = 0.3f, RealProgressStart = 3.2f;
    private const float HeldProgress = 0.9f;

    public Slider? Progress;
    public Text? LabelProgress;
    public Text? LoadingTip;
    public bool isRealProgress;

    /// <summary>Starts the held load of a scene; the engine's unless a test gives its own.</summary>
    public Func<string, ISceneLoading> StartLoad { get; set; } = SceneLoading.Start;

    /// <summary>Draws the tip's number from [min, max); a shared source unless given.</summary>
    public Func<int, int, int> DrawTip { get; set; } = Random.Shared.Next;

    /// <summary>The number of the tip shown last.</summary>
    public int TipNumber { get; private set; }

    public void ShowImmediately(string sceneName)
    {
        ShowImmediately();
        ShowLoader(sceneName);
    }

    public void Show(string sceneName)
    {
        Show();
        if (CG is not null)
        {
            CG.alpha = 0f;
        }
        ShowLoader(sceneName);
    }

    public void ShowMatchLoader() => Show(MatchSceneName);

    /// <summary>The real progress; shown only once the timed fill has handed over, and never below it.</summary>
    public void SetProgressLoad(float value)
    {
        if (isRealProgress && Progress is not null)
        {
            Progress.value = Math.Max(value, TimedFill);
        }
    }

    private void ShowLoader(string sceneName)
    {
        isRealProgress = false;
        if (Progress is not null)
        {
            Progress.value = 0f;
            Progress.gameObject.SetActive(true);
        }
        TipNumber = DrawTip(1, TipCount + 1);
        if (LoadingTip is not null)
        {
            LoadingTip.text = ("Loadingtip" + TipNumber.ToString(CultureInfo.InvariantCulture)).Localized();
            LoadingTip.gameObject.SetActive(true);
        }
        Sequence sequence = Tweens.Sequence().SetLink(gameObject);
        if (Progress is not null)
        {
            Slider bar = Progress;
            sequence.Insert(FillStart, Tweens.To(() => bar.value, v => bar.value = v, TimedFill, FillTime));
        }
        sequence.InsertCallback(LoadStart, () => StartCoroutine(Load(sceneName)));
        sequence.InsertCallback(RealProgressStart, () => isRealProgress = true);
    }

    private IEnumerator Load(string sceneName)
    {
        ISceneLoading loading = StartLoad(sceneName);
        while (loading.progress < HeldProgress)
        {
            SetProgressLoad(loading.progress);
            yield return null;
        }
        loading.allowSceneActivation = true;
    }

    protected override void Update()
    {
        if (LabelProgress is not null && Progress is not null)
        {
            // The table reads "%" as a quotation mark, so the sign stays out of it.
            LabelProgress.text = "LoadingPercent".LocalizedFormat((int)(Progress.value * 100f)) + "%";
        }
    }
}
