namespace Quorvel.View;

/// <summary>A tile's fog: clear, thin (explored, not seen now) or dense (never explored).</summary>
public enum TypeFog
{
    Non = 0,
    War = 1,
    Explorer = 2,
}
