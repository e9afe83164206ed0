using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;

namespace Quorvel.Hud.Windows;

/// <summary>
/// Toasts one after another on one view: at its turn a toast shows its text, slides to its end point while it
/// fades in, holds, fades out, then the view is hidden, made transparent and put back at its start point.
/// A toast waits for the one before it to fade out; none is dropped.
/// </summary>
public sealed class ToastQueue
{
    public const float FadeIn = 1.5f;
    public const float Hold = 2f;
    public const float FadeOut = 1.5f;

    private readonly Queue<Action> waiting = new();
    private bool running;

    /// <summary>Toasts not yet started, the one showing excluded.</summary>
    public int Waiting => waiting.Count;

    public bool IsShowing => running;

    public void Add(Vector3 end, Vector3 start, ToastPopup view, float speed, string text, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(view);
        waiting.Enqueue(() => Run(end, start, view, speed, text, onComplete));
        if (!running)
        {
            Next();
        }
    }

    private void Next()
    {
        if (waiting.Count == 0)
        {
            running = false;
            return;
        }
        running = true;
        waiting.Dequeue()();
    }

    private void Run(Vector3 end, Vector3 start, ToastPopup view, float speed, string text, Action? onComplete)
    {
        if (!EngineObject.IsAlive(view))
        {
            running = false;
            waiting.Clear();
            return;
        }
        if (view.message is { } message)
        {
            message.text = text;
        }
        view.transform.position = start;
        view.SetOpacity(0f);
        view.gameObject.SetActive(true);
        Sequence sequence = Tweens.Sequence().SetLink(view.gameObject).SetId(view);
        sequence.Insert(0, view.transform.TweenMove(end, speed).SetEase(Ease.Linear));
        sequence.Insert(0, Tweens.To(() => view.Opacity, view.SetOpacity, 1f, FadeIn));
        sequence.Insert(FadeIn + Hold, Tweens.To(() => view.Opacity, view.SetOpacity, 0f, FadeOut));
        sequence.OnComplete(() =>
        {
            onComplete?.Invoke();
            if (EngineObject.IsAlive(view))
            {
                view.gameObject.SetActive(false);
                view.transform.position = start;
                view.SetOpacity(0f);
            }
            Next();
        });
    }
}
