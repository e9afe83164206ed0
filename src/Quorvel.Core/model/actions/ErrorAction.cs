namespace Quorvel.Model;

/// <summary>Marks a round whose computation failed; it belongs to no player.</summary>
[Serializable]
public class ErrorAction : IAction
{
    public string Error;

    public ErrorAction()
    {
        Error = string.Empty;
    }

    public ErrorAction(string error)
    {
        Error = error;
    }

    public override string ToString() => "ErrorAction(" + Error + ")";
}
