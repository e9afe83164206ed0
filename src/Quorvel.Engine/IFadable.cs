namespace Quorvel.Engine;

/// <summary>Something with one opacity for all it holds (a group of interface nodes).</summary>
public interface IFadable
{
    float alpha { get; set; }
}
