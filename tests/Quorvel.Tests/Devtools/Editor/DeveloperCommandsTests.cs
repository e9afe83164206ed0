/*
 * Runs the developer commands in process and checks their exit codes and text. The constructor
 * saves the shipped lesson as Lesson.json in the fixture's states folder, which is how the command
 * lines can name it. Results go to the output writer with code 0, errors to the error writer with
 * code 1 or 2. A separate test parses the printed master result back into an action tree and
 * searches it for the computer player's economy.
 */
using Quorvel.Devtools;
using Quorvel.Devtools.Editor;
using Quorvel.Net.Codec;

namespace Quorvel.Tests.Devtools.Editor;

public sealed class DeveloperCommandsTests : IDisposable
{
    private readonly DevtoolsFixture fixture = new();

    public DeveloperCommandsTests()
    {
        var lesson = DevtoolsFixture.Lesson();
        lesson.Comment = "a lesson";
        fixture.Write(DeveloperFiles.StatesFolder, "Lesson.json", JsonSerialization.Serialization(lesson, true));
    }

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData("csv Lesson Level", 0, "goblinvale-ftue1-230421\n")]
    [InlineData("csv Lesson", 0, "a lesson\n&\n")]
    [InlineData("master-result Lesson", 0, "\"Main\"")]
    [InlineData("find-path mountains2p-190717 Raider 5,5 --to 7,5 --enemy 6,5", 0, "cube 6,5 2.5 RGBA(1.000, 0.000, 0.000, 1.000)")]
    [InlineData("version-write 1 2 3 day", 0, "")]
    [InlineData("csv ../Lesson", 1, "is not a bare file name")]
    [InlineData("csv Missing", 1, "Missing.json")]
    [InlineData("csv Lesson Everything", 1, "No part named Everything")]
    [InlineData("find-path mountains2p-190717 Raider 5,5", 1, "needs --to")]
    [InlineData("find-path mountains2p-190717 Dragon 5,5 --to 6,5", 1, "No unit kind named Dragon")]
    [InlineData("fly away", 2, "Usage")]
    public void Each_command_answers_with_its_text_or_a_clear_error(string line, int code, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Directory.CreateDirectory(Path.Combine(fixture.Folder, "QuorvelEditorScripts", "Builder"));
        // The version-write case finds its target folder in this file. It is written for all cases
        // because they share one body.
        File.WriteAllText(Path.Combine(fixture.Folder, "QuorvelEditorScripts", "Builder", "BuildPathFolder.txt"), fixture.Folder + Path.DirectorySeparatorChar);

        // The line is split at single spaces, so no argument can hold one; the find-path line with
        // --enemy gives eight arguments.
        int result = DeveloperCommands.Run(line.Split(' '), output, error);

        Assert.Equal(code, result);
        // The expected text need only be a part of what the chosen writer received.
        Assert.Contains(expected, (code == 0 ? output : error).ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_master_result_plays_the_computer_players_as_the_master_does()
    {
        var output = new StringWriter();

        Assert.Equal(0, DeveloperCommands.Run(["master-result", "Lesson"], output, new StringWriter()));

        var tree = JsonSerialization.UnSerialization<Quorvel.Model.SequenceActions>(output.ToString())!;
        // The lesson's goblins are a computer player: the round ends with its economy, as the master's does.
        Quorvel.Model.SameTimeActions ai = Assert.Single(Flatten(tree).OfType<Quorvel.Model.SameTimeActions>(), g => g.Name == "AI");
        Assert.Contains(ai, a => a is Quorvel.Model.GoldAction { PlayerId: "Bot1", TypeGoldAction: Quorvel.Model.GoldAction.TypeGoldActionEnum.FakeAiEconomic });
    }

    /// <summary>
    /// Gives a collection before its children, depth first, so actions nested at any level are
    /// found; a leaf gives only itself.
    /// </summary>
    private static IEnumerable<Quorvel.Model.IAction> Flatten(Quorvel.Model.IAction action) =>
        action is Quorvel.Model.CollectionAction collection ? collection.SelectMany(Flatten).Prepend(action) : [action];
}
