/*
 * Swaps a caption for a loading text and animates its dots until HideLoader is called. Both
 * ShowLoader overloads end in Start, which saves the old caption in the one shared State and runs
 * Dots as a coroutine on the host. HideLoader clears isRunTimer, which ends the loop, and puts the
 * saved caption back.
 */
using System.Collections;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Model;

namespace Quorvel.Menu.Lobby;

/// <summary>Turns a button's caption into an animated "loading" text while a search runs, and back.</summary>
public static class UILoaderViewer
{
    private const string LoadingKey = "LoadingWord";
    private const float DotTime = 0.3f;

    private sealed class State
    {
        public Button? currentButton;
        public Text? currentObjectText;
        public string oldText = string.Empty;
        public bool isRunTimer;
    }

    private static readonly WorldSlot<State> state = new(() => new State());

    public static Button? currentButton => state.Value.currentButton;

    public static Text? currentObjectText => state.Value.currentObjectText;

    public static string oldText => state.Value.oldText;

    public static bool isRunTimer => state.Value.isRunTimer;

    public static void ShowLoader(Button? button, Text? text, Component? host)
    {
        if (button is null || text is null)
        {
            return;
        }
        State s = state.Value;
        s.currentButton = button;
        button.interactable = false;
        Start(s, text, host);
    }

    public static void ShowLoader(Text? text, Component? host)
    {
        if (text is null)
        {
            return;
        }
        Start(state.Value, text, host);
    }

    public static void HideLoader()
    {
        State s = state.Value;
        s.isRunTimer = false;
        if (s.currentObjectText is not null)
        {
            s.currentObjectText.text = s.oldText;
        }
        if (s.currentButton is not null)
        {
            s.currentButton.interactable = true;
        }
    }

    private static void Start(State s, Text text, Component? host)
    {
        s.currentObjectText = text;
        // The caption must be saved before the next assignment overwrites it, because HideLoader
        // restores from here.
        s.oldText = text.text;
        text.text = LoadingKey.Localized() + "...";
        host?.StartCoroutine(Dots(s, text));
    }

    // The caption cycles 3, 0, 1, 2, 3 ... dots, its tail padded to three characters.
    private static IEnumerator Dots(State s, Text text)
    {
        s.isRunTimer = true;
        // Starting at 2 makes the first pass show 3 dots, the same as the text Start has just set,
        // so the caption does not jump; the next pass wraps to 0.
        int count = 2;
        // The flag is tested right after each wait and before the next write, so a loop that finds
        // it cleared leaves the restored caption alone.
        while (s.isRunTimer)
        {
            count = count >= 3 ? 0 : count + 1;
            text.text = LoadingKey.Localized() + new string('.', count) + new string(' ', 3 - count);
            yield return new WaitForSeconds(DotTime);
        }
    }
}
