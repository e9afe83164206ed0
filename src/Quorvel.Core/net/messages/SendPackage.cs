namespace Quorvel.Net.Messages;

/// <summary>One piece of a long payload text; every piece of one message shares its <see cref="Id"/>.</summary>
[Serializable]
public class SendPackage
{
    /// <summary>Number of pieces of the message, at least 1.</summary>
    public int Count;

    /// <summary>At most <see cref="StringSplitter.lenght"/> characters of the message's payload text.</summary>
    public string Data = "";

    /// <summary>The message's package id: a new Guid as 32 hexadecimal digits.</summary>
    public string Id = "";

    /// <summary>The piece's position, from 0.</summary>
    public int Number;

    public SendPackage()
    {
    }

    public SendPackage(int count, string data, string id, int number)
    {
        Count = count;
        Data = data;
        Id = id;
        Number = number;
    }
}
