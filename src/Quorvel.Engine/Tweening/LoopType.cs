namespace Quorvel.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the beginning.</summary>
    Restart,

    /// <summary>Loops go there and back.</summary>
    Yoyo,
}
