/*
 * Keeps the content and the two actions of a choice window. Show replaces the whole set and marks
 * the window shown, the presses run the stored actions, and Close lowers the flag.
 */
namespace Quorvel.Hud;

/// <summary>The window of two choices; a press runs its choice's action.</summary>
public class UIWindowTwoButtons : RecordingService
{
    public bool isShown;
    public string header = string.Empty;
    public string content = string.Empty;
    public string textFirst = string.Empty;
    public string textSecond = string.Empty;
    public Action? actionFirst;
    public Action? actionSecond;
    public int progress = -1;
    public string textProgress = string.Empty;
    public bool showClose;

    public void Show(string header, string content, string textFirst, string textSecond, Action? actionFirst,
        Action? actionSecond, int progress, string textProgress, bool showClose)
    {
        (this.header, this.content, this.textFirst, this.textSecond) = (header, content, textFirst, textSecond);
        (this.actionFirst, this.actionSecond, this.progress, this.textProgress, this.showClose) =
            (actionFirst, actionSecond, progress, textProgress, showClose);
        isShown = true;
        // Only the header goes into the call list, so a header of "Leave" is noted as "Show
        // Leave".
        Record(nameof(Show), header);
    }

    /// <summary>
    /// A null action makes the press do nothing; isShown is left to Close.
    /// </summary>
    public void PressFirst() => actionFirst?.Invoke();

    public void PressSecond() => actionSecond?.Invoke();

    public void Close()
    {
        isShown = false;
        Record(nameof(Close));
    }
}
