/*
 * Animates a row of images from Update: while isRun is set, each elapsed TimeStep moves id on and
 * repaints the points, with Col1 at index id and Col2 elsewhere.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Menu.Lobby;

/// <summary>A row of points lit in turn; with n points the cycle has n + 1 steps, the last with none lit.</summary>
public class UILoader : Component
{
    public List<Image> Points = new();
    public Color Col1 = Color.white;
    public Color Col2 = new(1f, 1f, 1f, 0.3f);
    public float TimeStep = 0.3f;
    public int id;
    public float timeNow;
    public bool isRun;

    public void Show()
    {
        isRun = true;
        gameObject.SetActive(true);
    }

    public void Hide()
    {
        isRun = false;
        gameObject.SetActive(false);
    }

    protected override void Start() => Show();

    protected override void Update()
    {
        if (!isRun)
        {
            return;
        }
        timeNow -= Time.deltaTime;
        if (timeNow > 0f)
        {
            return;
        }
        timeNow = TimeStep;
        // From id 0 with 3 points the steps are 1, 2, 3, 0; at 3 no index matches, which gives the
        // unlit step.
        id++;
        if (id > Points.Count)
        {
            id = 0;
        }
        for (int i = 0; i < Points.Count; i++)
        {
            Points[i].color = i == id ? Col1 : Col2;
        }
    }
}
