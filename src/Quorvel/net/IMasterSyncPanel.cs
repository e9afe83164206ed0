namespace Quorvel.Net;

/// <summary>The developer menu's panel that shows a resynchronisation in progress.</summary>
public interface IMasterSyncPanel
{
    void SetWindowMasterSync(bool visible, string text);
}
