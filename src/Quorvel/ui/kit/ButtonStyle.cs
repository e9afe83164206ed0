namespace Quorvel.Hud.Kit;

public enum ButtonStyle
{
    /// <summary>Gold with dark text: the one main action of a screen.</summary>
    Primary,

    /// <summary>Slate-blue: the other actions.</summary>
    Secondary,

    /// <summary>Red: leaving, giving up, deleting.</summary>
    Danger,
}
