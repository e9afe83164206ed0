/*
 * Averages the frame rate over runs of updateCount frames and switches the graphics quality level.
 * Update feeds each frame's unscaled length to AddFrame, which sums the lengths and periodically
 * refreshes the text; the six preset methods all go through SetPreset. Labels and buttons are
 * optional, and unset ones are skipped.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Color = Quorvel.Engine.Color;

namespace Quorvel.Devtools;

/// <summary>The average frame rate over a run of frames, and six buttons that choose a graphics quality level.</summary>
public class DrawStats : Component
{
    public Image? button0;
    public Image? button1;
    public Image? button2;
    public Image? button3;
    public Image? button4;
    public Image? button5;
    public int framesCount;
    public float framesSumTime;
    public Text? statsText;
    public int updateCount = 50;

    /// <summary>The text last shown.</summary>
    public string StatsText { get; private set; } = string.Empty;

    protected override void Update() => AddFrame(Time.unscaledDeltaTime);

    /// <summary>Counts one frame of the given length, showing the average first once enough frames are counted.</summary>
    public void AddFrame(float duration)
    {
        // Checked before counting, so the call after a full run shows the result and then becomes
        // the first frame of the next run. Fifty frames of 0.02 s sum to 1 s, and the 51st call
        // shows 50.0.
        if (framesCount >= updateCount)
        {
            StatsText = "Average (" + updateCount.ToString(CultureInfo.InvariantCulture) + " frames) FPS: "
                + (updateCount / framesSumTime).ToString("0.0", CultureInfo.InvariantCulture);
            if (statsText is not null)
            {
                statsText.text = StatsText;
            }
            framesCount = 0;
            framesSumTime = 0f;
        }
        framesCount++;
        framesSumTime += duration;
    }

    public void SetPreset0() => SetPreset(0);

    public void SetPreset1() => SetPreset(1);

    public void SetPreset2() => SetPreset(2);

    public void SetPreset3() => SetPreset(3);

    public void SetPreset4() => SetPreset(4);

    public void SetPreset5() => SetPreset(5);

    private void SetPreset(int level)
    {
        QualitySettings.SetQualityLevel(level);
        Image?[] buttons = [button0, button1, button2, button3, button4, button5];
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is { } image)
            {
                // Repaints every assigned button, which also clears the previous choice's green.
                image.color = i == level ? Color.green : Color.white;
            }
        }
    }
}
