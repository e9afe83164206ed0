/*
 * Checks when the elements of a tween sequence start, end and call back, and how sequences pause,
 * loop, nest and die. The timeline tests are driven by a small script language: Build turns a
 * script into a sequence, with SplitTop cutting it into statements and Element making tweens or,
 * by calling Build again, nested sequences. Elements write their name and the current frame to one
 * shared log, which is compared with an expected line read by Parse and converted by FrameOf. The
 * other tests build their sequences directly and count frames at 30 a second.
 */
using System.Globalization;
using Quorvel.Engine;
using Quorvel.Engine.Tweening;

namespace Quorvel.Tests.Engine.Tweening;

public class SequencePlacementTests
{
    private const double Fps = 30;

    /// <summary>
    /// Pairs a script with its expected log. In the log "A&gt;" is the start of A, "A&lt;" its end,
    /// a bare name a callback and END the completion, with the time in seconds after the @. The
    /// order of tokens matters even at equal times, and END must come last because its time is also
    /// compared with the duration.
    /// </summary>
    public static TheoryData<string, string> Timelines => new()
    {
        // Appends follow each other.
        { "append A 1; append B 0.5", "A>@0 A<@1 B>@1 B<@1.5 END@1.5" },
        // Joins start where the last placed element started.
        { "append A 1; join B 0.5; join C 2", "A>@0 B>@0 C>@0 B<@0.5 A<@1 C<@2 END@2" },
        // A callback fires at the end and becomes the join point.
        { "append A 1; callback c; join B 0.5", "A>@0 A<@1 c@1 B>@1 B<@1.5 END@1.5" },
        // An interval moves the end and counts as placed at its start.
        { "append A 1; interval 0.5; join B 0.2; append C 0.3", "A>@0 A<@1 B>@1 B<@1.2 C>@1.5 C<@1.8 END@1.8" },
        // Insert places at a time and becomes the join point.
        { "insert 0.25 A 1; join B 0.5; append C 0.1", "A>@0.25 B>@0.25 B<@0.75 A<@1.25 C>@1.25 C<@1.35 END@1.35" },
        // A nested sequence lasts to its own end.
        { "append A 0.4; nest [append X 0.5; callback s; append Y 0.25]; callback m",
          "A>@0 A<@0.4 X>@0.4 X<@0.9 s@0.9 Y>@0.9 Y<@1.15 m@1.15 END@1.15" },
        // An empty marker moves the join point to the current end.
        { "append A 1; join B 0.3; nest [callback k]; join C 0.2", "A>@0 B>@0 B<@0.3 A<@1 k@1 C>@1 C<@1.2 END@1.2" },
        // Elements joined to a marker run side by side; the group ends with its longest member.
        { "append A 0.5; nest [callback k]; join [callback p; interval 0.5]; join [callback q; interval 1]; append B 0.1",
          "A>@0 A<@0.5 k@0.5 p@0.5 q@0.5 B>@1.5 B<@1.6 END@1.6" },
        // An interval at the end makes the sequence longer than its elements.
        { "callback a; interval 0.7; callback b", "a@0 b@0.7 END@0.7" },
        // Same moments fire in placement order; a nested callback at the same moment comes after.
        { "insert 0.5 callback c1; insert 0.5 callback c2; insert 0 [interval 0.5; callback n]", "c1@0.5 c2@0.5 n@0.5 END@0.5" },
        // Nothing placed: it ends at once.
        { "", "END@0" },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void Elements_start_and_callbacks_fire_on_the_frames_the_placement_gives(string script, string expected)
    {
        using var host = new HeadlessHost();
        var log = new List<(string Name, long Frame)>();
        Sequence sequence = Build(script, log);
        sequence.OnComplete(() => log.Add(("END", Time.frameCount)));
        host.Advance(3);

        List<(string Name, double Time)> want = Parse(expected);
        // Names are compared alone first, so that a wrong order is reported apart from a wrong
        // frame.
        Assert.Equal(want.Select(w => w.Name), log.Select(l => l.Name));
        Assert.Equal(want.Select(w => (w.Name, FrameOf(w.Time))), log);
        Assert.Equal(want[^1].Time, sequence.duration, 6);
    }

    [Theory]
    [MemberData(nameof(Timelines))]
    public void One_long_frame_fires_everything_once_in_time_order(string script, string expected)
    {
        using var host = new HeadlessHost();
        // Raised so that a step of 10 seconds reaches the tweens in full.
        host.World.Clock.maximumDeltaTime = 100f;
        var log = new List<(string Name, long Frame)>();
        Sequence sequence = Build(script, log);
        sequence.OnComplete(() => log.Add(("END", Time.frameCount)));
        host.Step(10);
        // The second step would show anything that fired twice, since its entries would carry
        // frame 2.
        host.Step(10);
        Assert.Equal(Parse(expected).Select(w => w.Name), log.Select(l => l.Name));
        Assert.All(log, l => Assert.Equal(1, l.Frame));
    }

    [Fact]
    public void A_paused_sequence_holds_its_callbacks_until_played()
    {
        using var host = new HeadlessHost();
        var fired = new List<long>();
        Sequence sequence = Tweens.Sequence().AppendInterval(0.5).AppendCallback(() => fired.Add(Time.frameCount)).Paused();
        host.Advance(1);
        Assert.Empty(fired);
        sequence.Play();
        host.Advance(0.3);
        sequence.Pause();
        host.Advance(1);
        sequence.Play();
        host.Advance(1);
        // 30 paused frames, 9 playing, 30 paused, then 6 more playing.
        Assert.Equal(new long[] { 30 + 9 + 30 + 6 }, fired);
    }

    [Fact]
    public void Killing_without_completing_drops_pending_callbacks_and_the_completion()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        Sequence sequence = Tweens.Sequence().AppendCallback(() => log.Add("a")).AppendInterval(1).AppendCallback(() => log.Add("b"))
            .OnComplete(() => log.Add("done")).OnKill(() => log.Add("killed"));
        host.Step();
        // By now only the callback at time zero has fired. A plain kill runs the kill handler but
        // neither the later callback nor the completion.
        sequence.Kill();
        host.Advance(2);
        Assert.Equal(new[] { "a", "killed" }, log);
        Assert.False(sequence.isActive);

        Sequence completed = Tweens.Sequence().AppendInterval(1).AppendCallback(() => log.Add("c")).OnComplete(() => log.Add("end"));
        // Completing runs the remaining callback and then the completion within this call; no step
        // follows.
        completed.Kill(complete: true);
        Assert.Equal(new[] { "a", "killed", "c", "end" }, log);
    }

    [Fact]
    public void A_restarting_loop_fires_its_callbacks_every_cycle()
    {
        using var host = new HeadlessHost();
        var fired = new List<long>();
        float value = 0f;
        Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => fired.Add(Time.frameCount))
            .AppendInterval(0.5)
            .SetLoops(-1);
        host.Advance(3);
        Assert.Equal(new long[] { 15, 45, 75 }, fired);
        // Frame 90 is the end of the third cycle: the next begins from the start value.
        Assert.Equal(0f, value, 3);
        host.Step();
        // One frame into the fourth cycle, 1/30 s of the 0.5 s tween has passed, which is 1/15 of
        // the way.
        Assert.Equal(1f / 15f, value, 3);
    }

    /// <summary>
    /// Three cycles of 0.6 s take 1.8 s. The small frame spreads them over many steps; the 10
    /// second frame covers them all in one, and the log must be the same.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(10.0)]
    public void A_long_frame_across_loop_cycles_fires_each_cycles_callbacks_once_in_order(double frame)
    {
        using var host = new HeadlessHost();
        host.World.Clock.maximumDeltaTime = 100f;
        var log = new List<string>();
        Tweens.Sequence()
            .AppendInterval(0.2).AppendCallback(() => log.Add("a"))
            .AppendInterval(0.4).AppendCallback(() => log.Add("b"))
            .SetLoops(3)
            .OnStepComplete(() => log.Add("|"))
            .OnComplete(() => log.Add("end"));
        for (double t = 0; t < 3; t += frame)
        {
            host.Step(frame);
        }
        Assert.Equal(new[] { "a", "b", "|", "a", "b", "|", "a", "b", "|", "end" }, log);
    }

    [Fact]
    public void A_queue_sequence_plays_what_is_appended_while_it_runs_and_a_finished_one_lets_elements_play_alone()
    {
        using var host = new HeadlessHost();
        var log = new List<(string, long)>();
        Sequence queue = Tweens.Sequence().Append(Tweens.Sequence().AppendInterval(0.5).AppendCallback(() => log.Add(("first", Time.frameCount))).Paused());
        host.Advance(0.2);
        // Appended 6 frames in, while the first element still plays. It starts when that one ends
        // at 0.5 s, so its callback comes at 1 s, frame 30.
        queue.Append(Tweens.Sequence().AppendInterval(0.5).AppendCallback(() => log.Add(("second", Time.frameCount))).Paused());
        host.Advance(2);
        Assert.Equal(new[] { ("first", 15L), ("second", 30L) }, log);
        Assert.False(queue.isActive);

        Sequence late = Tweens.Sequence().AppendInterval(0.5).AppendCallback(() => log.Add(("late", Time.frameCount)));
        // The queue has finished and no longer drives its elements. The late sequence was not
        // paused, so it runs by itself from frame 66 and fires 15 frames later.
        queue.Append(late);
        host.Advance(1);
        Assert.Equal(("late", 66L + 15L), log[^1]);
    }

    /// <summary>
    /// The chain lasts 0.2 + 0.5 = 0.7 s, or 21 small frames, well within the 40 steps. With the 10
    /// second frame all four endings fall in the first step, where only the order of handling keeps
    /// the child ahead of its parent.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30.0)]
    [InlineData(10.0)]
    public void A_child_ends_before_its_parent(double frame)
    {
        using var host = new HeadlessHost();
        host.World.Clock.maximumDeltaTime = 100f;
        var log = new List<string>();
        Sequence inner = Tweens.Sequence().AppendInterval(0.5).OnComplete(() => log.Add("inner"));
        Sequence middle = Tweens.Sequence().Append(inner).OnComplete(() => log.Add("middle"));
        Tweens.Sequence().AppendInterval(0.2).Append(middle).AppendCallback(() => log.Add("callback")).OnComplete(() => log.Add("outer"));
        for (int i = 0; i < 40; i++)
        {
            host.Step(frame);
        }
        Assert.Equal(new[] { "inner", "middle", "callback", "outer" }, log);
    }

    /// <summary>
    /// Gives the first frame that reaches a time, and at least frame 1, as nothing fires before the
    /// first step. At 0.25 s the product is 7.5, so frame 8. The small subtraction keeps a product
    /// that rounding left just above a whole number from slipping to the next frame.
    /// </summary>
    private static long FrameOf(double time) => Math.Max(1, (long)Math.Ceiling(time * Fps - 1e-4));

    /// <summary>
    /// The invariant culture makes "0.5" read the same whatever the regional settings of the
    /// machine; the script numbers are read likewise.
    /// </summary>
    private static List<(string Name, double Time)> Parse(string expected) =>
        expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(token =>
        {
            string[] parts = token.Split('@');
            return (parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture));
        }).ToList();

    // "append A 1; join B 0.5; insert 0.3 C 1; callback c; interval 0.5; nest [ ... ]; join [ ... ]"
    private static Sequence Build(string script, List<(string Name, long Frame)> log)
    {
        var sequence = Tweens.Sequence();
        // An empty script yields no statements, so the sequence stays empty and completes on the
        // first frame.
        foreach (string raw in SplitTop(script))
        {
            string[] words = raw.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
            string verb = words[0];
            string rest = words.Length > 1 ? words[1] : string.Empty;
            double at = 0;
            // Takes the time off the front, so that "0.25 A 1" leaves "A 1" and "0.5 callback c1"
            // leaves "callback c1" for Element.
            if (verb == "insert")
            {
                string[] parts = rest.Split(' ', 2);
                at = double.Parse(parts[0], CultureInfo.InvariantCulture);
                rest = parts[1];
            }
            // An interval is a bare length, not an element, so it is added here and the rest of
            // the loop is skipped.
            if (verb == "interval")
            {
                sequence.AppendInterval(double.Parse(rest, CultureInfo.InvariantCulture));
                continue;
            }
            if (verb == "nest")
            {
                // Nesting places a bracketed group at the end, just as append does; the separate
                // verb only makes scripts easier to read.
                verb = "append";
            }
            Tween element = Element(rest, log);
            switch (verb)
            {
                case "append":
                    sequence.Append(element);
                    break;
                case "join":
                    sequence.Join(element);
                    break;
                case "insert":
                    sequence.Insert(at, element);
                    break;
                case "callback":
                    string name = rest;
                    sequence.AppendCallback(() => log.Add((name, Time.frameCount)));
                    break;
                default:
                    throw new ArgumentException("bad verb " + verb);
            }
        }
        return sequence;
    }

    private static Tween Element(string text, List<(string Name, long Frame)> log)
    {
        text = text.Trim();
        if (text.StartsWith('['))
        {
            // Strips the outer brackets and builds the inside with the same log, so names from any
            // depth land in one list. The group is paused so that the sequence it is placed in
            // sets its time.
            Sequence nested = Build(text[1..^1], log).Paused();
            return nested;
        }
        string[] parts = text.Split(' ');
        if (parts[0] == "callback")
        {
            string cb = parts[1];
            // A callback that is joined or inserted needs an element to carry it, so it is wrapped
            // in a sequence of no length.
            return Tweens.Sequence().AppendCallback(() => log.Add((cb, Time.frameCount))).Paused();
        }
        if (parts.Length < 2)
        {
            // A bare name after "callback" verbs is handled by the caller.
            return Tweens.Timer(0f);
        }
        string name = parts[0];
        // A timer has no effect of its own, which leaves its start and end marks as the whole
        // record of where it was placed.
        return Tweens.Timer(float.Parse(parts[1], CultureInfo.InvariantCulture))
            .OnStart(() => log.Add((name + ">", Time.frameCount)))
            .OnComplete(() => log.Add((name + "<", Time.frameCount)));
    }

    /// <summary>
    /// Splits a script at semicolons outside brackets, leaving a group whole. "append A 1; nest
    /// [callback k; interval 1]; callback m" gives three statements, with the semicolon inside the
    /// brackets untouched. Blank statements are dropped.
    /// </summary>
    private static IEnumerable<string> SplitTop(string script)
    {
        int depth = 0, start = 0;
        for (int i = 0; i < script.Length; i++)
        {
            depth += script[i] == '[' ? 1 : script[i] == ']' ? -1 : 0;
            if (script[i] == ';' && depth == 0)
            {
                string part = script[start..i].Trim();
                if (part.Length > 0)
                {
                    yield return part;
                }
                start = i + 1;
            }
        }
        // The last statement has no semicolon after it, so the loop leaves it for here.
        string last = script[start..].Trim();
        if (last.Length > 0)
        {
            yield return last;
        }
    }
}
