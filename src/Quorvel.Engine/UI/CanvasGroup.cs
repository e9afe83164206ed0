namespace Quorvel.Engine.UI;

/// <summary>Fades a whole subtree (alphas multiply down the tree) and can make it ignore or refuse the pointer.</summary>
public sealed class CanvasGroup : Component, IFadable
{
    private float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, controls under the group do not react, though they still catch the pointer.</summary>
    public bool interactable = true;

    /// <summary>When false, the pointer passes through the group's graphics.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Starts afresh instead of multiplying with the groups above.</summary>
    public bool ignoreParentGroups;
}
