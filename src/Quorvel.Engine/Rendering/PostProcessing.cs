namespace Quorvel.Engine.Rendering;

/// <summary>The post-processing of the camera on the same object: its profile may be swapped at run time.</summary>
public sealed class PostProcessing : Component
{
    public PostProcessProfile? profile;
}
