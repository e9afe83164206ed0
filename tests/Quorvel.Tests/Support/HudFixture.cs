using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Hud;
using Quorvel.View;

namespace Quorvel.Tests.Support;

/// <summary>A headless device with a temporary profile and the match HUD built on it, its first frame run.</summary>
public sealed class HudFixture : IDisposable
{
    private readonly TempProfile profile;

    /// <param name="beforeBuild">Runs on the device before the HUD is built, e.g. to store preferences.</param>
    public HudFixture(Action? beforeBuild = null, MatchHudSettings? settings = null)
    {
        Host = new HeadlessHost();
        profile = new TempProfile();
        beforeBuild?.Invoke();
        // The match's animations run the toasts, as in the match scene.
        var managers = new Managers { animationManager = new GameObject("AnimationManager").AddComponent<AnimationManager>() };
        Hud = MatchHud.Build(settings, managers);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MatchHud Hud { get; }

    public double Now => Time.timeAsDouble;

    /// <summary>Presses and releases the pointer on a control, as a player's tap (two frames).</summary>
    public void Tap(Component control)
    {
        Vector2 centre = UiNode.Rect(control.gameObject).ScreenRect().center;
        Host.Input.Tap(centre);
        Host.Step();
        Host.Step();
    }

    public void PressKey(Key key)
    {
        Host.Input.PressKey(key);
        Host.Step();
        Host.Step();
    }

    public void Dispose()
    {
        profile.Dispose();
        Host.Dispose();
    }
}
