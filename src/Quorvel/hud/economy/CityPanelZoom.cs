using Quorvel.Engine;
using Quorvel.Engine.Tweening;
using Quorvel.Hud.Windows;

namespace Quorvel.Hud.Economy;

/// <summary>The pump of a city's panel when a building that fed it goes: up to 1.2 and back within 0.3 s.</summary>
public static class CityPanelZoom
{
    public const float Scale = 1.2f;
    public const float Time = 0.3f;

    public static void MakeZoom(UICityPanel? panel)
    {
        if (panel is null || panel.isDestroyed)
        {
            return;
        }
        Tweens.Kill(panel);
        panel.transform.localScale = System.Numerics.Vector3.One;
        Sequence pump = Tweens.Sequence().SetId(panel).SetLink(panel.gameObject);
        pump.Append(panel.transform.TweenScale(Scale, Time / 2));
        pump.Append(panel.transform.TweenScale(1f, Time / 2));
        pump.Play();
    }
}
