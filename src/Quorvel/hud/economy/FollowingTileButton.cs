using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;
using Quorvel.Match;

namespace Quorvel.Hud.Economy;

/// <summary>
/// A screen button standing over a map point and following it as the camera moves (through the anchor beside
/// it); a press plays its short animation and places its order at 0.2 s, and it hides at 0.5 s.
/// </summary>
public abstract class FollowingTileButton : Component
{
    public const float OrderAt = 0.2f;
    public const float HideAt = 0.5f;
    public const float PressedScale = 0.9f;

    public Image? Back;
    public Image? Sp;
    public Color shadowColor = new(0.55f, 0.55f, 0.55f, 1f);
    public Color transparentColor = new(1f, 1f, 1f, 0f);
    public float X;
    public float Y = -2f;
    public float Z;
    public Vector3 TargetPosition;

    public void SetPosition(Vector3 point)
    {
        Colour(Color.white);
        TargetPosition = new Vector3(X + point.X, Y + point.Y, Z + point.Z);
        if (GetComponent<WorldAnchor>() is { } anchor)
        {
            anchor.target = null;
            anchor.worldPoint = TargetPosition;
            anchor.worldOffset = Vector3.Zero;
        }
    }

    /// <summary>The order the press places.</summary>
    protected abstract void Order();

    protected void Press()
    {
        // The press is the HUD's, so the same release is no tap on the map under the button.
        if (Services.Get<SelectionConroller>() is { } selection)
        {
            selection.fIsOverUI = true;
        }
        Sequence sequence = Tweens.Sequence().SetLink(gameObject);
        sequence.Insert(0, transform.TweenScale(PressedScale, 0.2f));
        ColourAt(sequence, 0.1, shadowColor, 0.2f);
        sequence.Insert(OrderAt, transform.TweenScale(1f, 0.1f));
        sequence.InsertCallback(OrderAt, Order);
        ColourAt(sequence, 0.3, Color.white, 0.1f);
        ColourAt(sequence, 0.4, transparentColor, 0.1f);
        sequence.InsertCallback(HideAt, () => gameObject.SetActive(false));
        sequence.Play();
    }

    private void ColourAt(Sequence sequence, double at, Color colour, float duration)
    {
        if (Back is not null)
        {
            sequence.Insert(at, Back.TweenColor(colour, duration));
        }
        if (Sp is not null)
        {
            sequence.Insert(at, Sp.TweenColor(colour, duration));
        }
    }

    private void Colour(Color colour)
    {
        if (Back is not null)
        {
            Back.color = colour;
        }
        if (Sp is not null)
        {
            Sp.color = colour;
        }
    }
}
