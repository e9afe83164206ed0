/*
 * Chooses which branch Image.AddTo takes to build its geometry.
 */
namespace Quorvel.Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
