using Quorvel.Engine;

namespace Quorvel.Devtools;

/// <summary>A tab strip: one of its contents shown at a time, the first when it starts.</summary>
public class UITabs : Component
{
    public List<GameObject> Items = new();

    protected override void Start() => ClickTab(0);

    public void ClickTab(int id)
    {
        OffAll();
        if (id >= 0 && id < Items.Count)
        {
            Items[id].SetActive(true);
        }
    }

    public void OffAll() => Items.ForEach(i => i.SetActive(false));
}
