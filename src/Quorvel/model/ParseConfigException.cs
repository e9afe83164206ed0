namespace Quorvel.Model;

/// <summary>A rules configuration text that cannot be read.</summary>
public class ParseConfigException : Exception
{
    public ParseConfigException()
    {
    }
}
