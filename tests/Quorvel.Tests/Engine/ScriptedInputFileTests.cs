/*
 * Checks the text format for scripted input: how many frames a gesture queues, how bad lines are
 * reported, how large scripts are held, and how a replay hands over to live input. Parse reads
 * text and Load reads a file; both give a source whose Pending count falls as ReadFrame takes
 * frames from it. The small tests drain that source into a list, while the long script is read
 * only as far as its first wait and drag.
 */
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Tests.Engine;

public class ScriptedInputFileTests
{
    private static List<InputFrame> Frames(string text)
    {
        ScriptedInputSource source = ScriptedInputFile.Parse(text, new ScriptedInputSource());
        var frames = new List<InputFrame>();
        while (source.Pending > 0)
        {
            frames.Add(source.ReadFrame());
        }
        return frames;
    }

    /// <summary>
    /// A tap or a key takes two frames, down and up. A drag takes its steps plus a press and a
    /// release, so 4 steps give 6 frames, and the 12 frames without a count mean 10 steps. Blank
    /// and comment lines queue nothing, and spaces or a carriage return around a line are ignored.
    /// </summary>
    [Theory]
    [InlineData("wait 3", 3)]
    [InlineData("tap 10 20", 2)]
    [InlineData("press 1 2\nmove 3 4\nrelease 5 6", 3)]
    [InlineData("drag 0 0 100 0 4", 6)]
    [InlineData("drag 0 0 100 0", 12)]
    [InlineData("scroll -2.5", 1)]
    [InlineData("key Space", 2)]
    [InlineData("type hello world", 1)]
    [InlineData("# a comment\n\n  wait 1  \r\n", 1)]
    public void Each_gesture_queues_the_frames_of_the_scripted_source(string text, int frames) =>
        Assert.Equal(frames, Frames(text).Count);

    [Fact]
    public void A_tap_presses_and_releases_the_primary_button_at_its_point()
    {
        List<InputFrame> frames = Frames("tap 415 53\ntype a b");

        Assert.True(frames[0].IsPressed(MouseButton.Left));
        Assert.True(frames[1].IsReleased(MouseButton.Left));
        Assert.Equal(new Vector2(415, 53), frames[1].pointerPosition);
        // Typed text keeps its inner spaces as one piece; it is not split into words like the
        // numbers of a gesture.
        Assert.Equal("a b", frames[2].text);
    }

    [Theory]
    [InlineData("jump 1 2", 1, "unknown gesture")]
    [InlineData("wait 1\ntap 1", 2, "expected 2")]
    [InlineData("wait 0", 1, "whole number")]
    [InlineData("wait 1\n\nwait x", 3, "whole number")]
    [InlineData("tap 1 NaN", 1, "no number")]
    [InlineData("tap 1e9 2", 1, "no number")]
    [InlineData("key Spacebar", 1, "no key")]
    [InlineData("key None", 1, "no key")]
    [InlineData("drag 1 2 3", 1, "two points")]
    public void A_bad_line_fails_with_its_number_and_queues_nothing(string text, int line, string says)
    {
        var source = new ScriptedInputSource();

        var e = Assert.Throws<InvalidDataException>(() => ScriptedInputFile.Parse(text, source));

        Assert.Contains("line " + line + ":", e.Message);
        Assert.Contains(says, e.Message);
        // In the cases that open with a good "wait 1", that wait must not be queued either: a
        // script is taken whole or not at all.
        Assert.Equal(0, source.Pending);
    }

    [Fact]
    public void A_script_of_the_longest_waits_and_drags_queues_its_frames_without_making_them()
    {
        string file = Path.Combine(Path.GetTempPath(), "quorvel-input-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            using (var writer = new StreamWriter(file))
            {
                // Flushing after each line keeps the stream length current for this check. The
                // margin of 64 leaves room for one more line, so the file stays within the limit.
                for (int i = 0; writer.BaseStream.Length < ScriptedInputFile.MaxLength - 64; i++)
                {
                    writer.WriteLine(i % 2 == 0 ? "wait " + ScriptedInputFile.MaxWait : "drag 0 0 100 50 1000");
                    writer.Flush();
                }
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            ScriptedInputSource source = ScriptedInputFile.Load(file);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;

            // The count passes the range of int, so it has to be a long. The allocation bound
            // below shows that waits and drags are held in compact form, with frames made as they
            // are read.
            Assert.True(source.Pending > int.MaxValue, source.Pending + " frames");
            Assert.InRange(spent, 1, 64L * 1024 * 1024);
            for (int i = 0; i < ScriptedInputFile.MaxWait; i++)
            {
                Assert.Empty(source.ReadFrame().touches);
            }
            InputFrame press = source.ReadFrame();
            Assert.True(press.IsPressed(MouseButton.Left));
            for (int i = 1; i <= 1000; i++)
            {
                // Step i of 1000 towards (100, 50) lies at (i / 10, i / 20); step 500, for
                // instance, is at (50, 25).
                Assert.Equal(new Vector2(i / 10f, i / 20f), source.ReadFrame().pointerPosition, new Vector2Near());
            }
            Assert.True(source.ReadFrame().IsReleased(MouseButton.Left));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

        /// <summary>
        /// Values that are nearly equal must not differ in hash, and a constant is the simple way
        /// to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_missing_or_oversized_file_is_refused()
    {
        string file = Path.Combine(Path.GetTempPath(), "quorvel-input-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            Assert.Contains("no input script", Assert.Throws<InvalidDataException>(() => ScriptedInputFile.Load(file)).Message);
            // One long comment line is valid as content, so its length alone is what gets it
            // refused.
            File.WriteAllText(file, new string('#', ScriptedInputFile.MaxLength + 1));
            Assert.Contains("longer than", Assert.Throws<InvalidDataException>(() => ScriptedInputFile.Load(file)).Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_replay_gives_the_script_first_and_then_the_live_input()
    {
        var live = new ScriptedInputSource();
        live.Wait(2).Tap(new Vector2(7, 8));
        // The live source is read during the script as well. Its two waiting frames pass unseen
        // while the scripted tap plays, so its own tap arrives as the third frame.
        var replay = new ReplayInputSource(ScriptedInputFile.Parse("tap 1 1", new ScriptedInputSource()), live);

        List<InputFrame> frames = Enumerable.Range(0, 4).Select(_ => replay.ReadFrame()).ToList();

        Assert.Equal([true, false, true, false], frames.Select(f => f.IsPressed(MouseButton.Left)));
        Assert.Equal(new Vector2(7, 8), frames[2].pointerPosition);
    }
}
