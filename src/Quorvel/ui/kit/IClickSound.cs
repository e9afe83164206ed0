namespace Quorvel.Hud.Kit;

/// <summary>Where a kit button's own click sounds; the scene's builder registers it with the world.</summary>
public interface IClickSound
{
    void PlayButtonClick();
}
