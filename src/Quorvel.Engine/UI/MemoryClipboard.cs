namespace Quorvel.Engine.UI;

/// <summary>A clipboard of the process only, for headless runs.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = "";

    public string GetText() => text;

    public void SetText(string value) => text = value ?? "";
}
