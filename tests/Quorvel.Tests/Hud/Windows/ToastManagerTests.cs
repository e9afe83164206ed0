/*
 * Checks the order, timing, fading and movement of toasts by driving a HUD on a simulated clock.
 * Each test queues or shows a message through ToastManager, advances the host, and reads the
 * result from the single ToastPopup that displays them all.
 */
using System.Numerics;
using Quorvel.Hud.Windows;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Hud.Windows;

public class ToastManagerTests
{
    [Fact]
    public void Three_toasts_show_one_after_another_about_five_seconds_each()
    {
        using var hud = new HudFixture();
        ToastManager toasts = hud.Hud.Toasts;
        ToastPopup view = hud.Hud.ToastView;
        toasts.AddMessage("one");
        toasts.AddMessage("two");
        toasts.AddMessage("three");
        double start = hud.Now;

        // (seconds after the first, text shown or none when hidden, lowest and highest opacity)
        var expected = new (double At, string? Text, float Low, float High)[]
        {
            (0.3, "one", 0.05f, 0.4f),
            (2.5, "one", 1f, 1f),
            (4.6, "one", 0.02f, 0.4f),
            (5.3, "two", 0.05f, 0.4f),
            (7.5, "two", 1f, 1f),
            (10.3, "three", 0.05f, 0.4f),
            (12.5, "three", 1f, 1f),
            (15.3, null, 0f, 0f),
        };
        foreach (var (at, text, low, high) in expected)
        {
            // Advancing by the difference keeps each row measured from the first toast: the second
            // row moves the clock 2.5 - 0.3 = 2.2 seconds, so steps do not add up errors.
            hud.Host.Advance(start + at - hud.Now);
            Assert.Equal(text is not null, view.gameObject.activeSelf);
            if (text is not null)
            {
                Assert.Equal(text, view.message!.text);
            }
            Assert.InRange(view.Opacity, low, high);
        }
        // Once the queue is empty the hidden popup must be back at the start point, ready for the
        // next slide.
        Assert.Equal(toasts.startPoint!.position, view.transform.position);
    }

    [Fact]
    public void A_toast_slides_to_its_end_point_in_the_first_0_6_seconds()
    {
        using var hud = new HudFixture();
        ToastManager toasts = hud.Hud.Toasts;
        Vector3 end = toasts.point3!.position;
        toasts.AddMessage("moved");
        hud.Host.Advance(0.3);
        Assert.NotEqual(end, hud.Hud.ToastView.transform.position);
        // 0.3 + 0.35 = 0.65 seconds, just past the end of the slide.
        hud.Host.Advance(0.35);
        Assert.Equal(end.Y, hud.Hud.ToastView.transform.position.Y, 2);
    }

    [Fact]
    public void A_positioned_toast_keeps_its_columns_and_rises_by_the_points_height()
    {
        using var hud = new HudFixture();
        ToastManager toasts = hud.Hud.Toasts;
        Vector3 start = toasts.startPoint!.position;
        Vector3 end = toasts.point3!.position;
        // Only the height of the given position counts: 120 is added to both ends of the slide,
        // while X 333 and Z 7 leave no trace in the final position.
        Assert.True(toasts.ShowMessage(new ToastManager.MessageToast("here", new Vector3(333f, 120f, 7f), true)));
        hud.Host.Step();
        Vector3 at = hud.Hud.ToastView.transform.position;
        Assert.Equal(start.X, at.X, 2);
        Assert.InRange(at.Y, start.Y + 120f, end.Y + 120f);
        hud.Host.Advance(0.7);
        Assert.Equal(new Vector3(end.X, end.Y + 120f, 0f), hud.Hud.ToastView.transform.position);
    }
}
