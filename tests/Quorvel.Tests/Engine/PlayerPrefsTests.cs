/*
 * Exercises the preference store against real files: saving, reloading, file permissions, separate
 * profiles and recovery from damage. The tests open a temporary profile before they touch the
 * store, change values in memory, save, and in the recovery cases damage the file by hand before
 * Reload reads it again. A save keeps the file it replaces as a previous copy, and recovery leans
 * on that pair. Store, profile name and log are static, so a test has to undo what it attached to
 * them.
 */
using Quorvel.Engine;
using Quorvel.Tests.Support;

namespace Quorvel.Tests.Engine;

public sealed class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the device exists before the
    /// test body runs and is disposed after it.
    /// </summary>
    private readonly TestDevice device = new();

    [Fact]
    public void ValuesSurviveAReloadOnlyAfterSave()
    {
        using var profile = new TempProfile();
        // Stored as 0 but read back with a default of 1, so a lost key cannot pass for a stored
        // zero.
        PlayerPrefs.SetInt("Music", 0);
        PlayerPrefs.SetString("PlayerName2", "Игрок \"one\"");
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.SetInt("Unsaved", 5);

        PlayerPrefs.Reload();

        Assert.Equal(0, PlayerPrefs.GetInt("Music", 1));
        Assert.Equal("Игрок \"one\"", PlayerPrefs.GetString("PlayerName2"));
        Assert.False(PlayerPrefs.HasKey("Unsaved"));
        Assert.Empty(Directory.GetFiles(profile.DataPath, "*.tmp"));
    }

    [Fact]
    public void OnlyTheOwnerCanReadTheSavedFileAndItsPreviousCopy()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        using var profile = new TempProfile();
        // The saved file is loosened from this mode to one that group and others can read. The
        // second save must then write a private new file and also tighten the old one as it
        // becomes the previous copy.
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        PlayerPrefs.SetString("RoomUserKey", "secret");
        Assert.True(PlayerPrefs.Save());
        // An older build's copy, readable by all, becomes the previous copy at the next save.
        File.SetUnixFileMode(PlayerPrefs.FilePath, ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        PlayerPrefs.SetInt("Music", 1);
        Assert.True(PlayerPrefs.Save());

        Assert.Equal(ownerOnly, File.GetUnixFileMode(PlayerPrefs.FilePath));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(PlayerPrefs.PreviousFilePath));
    }

    [Fact]
    public void ReadsGiveDefaultsForMissingKeysAndOtherKinds()
    {
        using var profile = new TempProfile();
        PlayerPrefs.SetString("Text", "7");
        PlayerPrefs.SetInt("Number", 7);

        Assert.Equal(3, PlayerPrefs.GetInt("Missing", 3));
        Assert.Equal("", PlayerPrefs.GetString("Missing"));
        // Kinds are not converted: the text "7" read as a number gives the default, although the
        // key exists.
        Assert.Equal(-1, PlayerPrefs.GetInt("Text", -1));
        Assert.Equal("none", PlayerPrefs.GetString("Number", "none"));
        Assert.False(PlayerPrefs.HasKey("Missing"));
        Assert.True(PlayerPrefs.HasKey("Text"));
    }

    [Fact]
    public void DeleteRemovesDurably()
    {
        using var profile = new TempProfile();
        PlayerPrefs.SetInt("A", 1);
        PlayerPrefs.SetInt("B", 2);
        PlayerPrefs.Save();

        PlayerPrefs.DeleteKey("A");
        PlayerPrefs.Save();
        PlayerPrefs.Reload();

        Assert.False(PlayerPrefs.HasKey("A"));
        Assert.Equal(2, PlayerPrefs.GetInt("B"));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("B"));
    }

    [Fact]
    public void EachProfileHasItsOwnFile()
    {
        using var profile = new TempProfile("first");
        PlayerPrefs.SetInt("Grid", 1);
        PlayerPrefs.Save();

        // Changing the profile name is enough for the next call to see the other store; no Reload
        // is needed, and changing it back finds the saved value again.
        ApplicationData.Profile = "second";
        Assert.False(PlayerPrefs.HasKey("Grid"));

        ApplicationData.Profile = "first";
        Assert.Equal(1, PlayerPrefs.GetInt("Grid"));
    }

    /// <summary>
    /// The cases are broken JSON, valid JSON that is not an object, and an empty file. Loading must
    /// leave the file as it was; once a save has replaced it, the damaged text must survive in a
    /// copy beside it.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void DamagedFileGivesEmptyStoreAndIsKept(string content)
    {
        using var profile = new TempProfile();
        Directory.CreateDirectory(profile.DataPath);
        File.WriteAllText(PlayerPrefs.FilePath, content);
        var errors = new List<string>();
        void Listen(string message, string stack, EngineLogType type)
        {
            if (type == EngineLogType.Error)
            {
                errors.Add(message);
            }
        }
        EngineLog.MessageReceived += Listen;
        try
        {
            PlayerPrefs.Reload();

            Assert.False(PlayerPrefs.HasKey("Music"));
            // One damaged file is reported once, even though HasKey has queried the store since
            // the reload.
            Assert.Single(errors);
            Assert.Equal(content, File.ReadAllText(PlayerPrefs.FilePath));

            PlayerPrefs.SetInt("Music", 1);
            PlayerPrefs.Save();

            string copy = Assert.Single(Directory.GetFiles(profile.DataPath, "preferences.damaged-*.json"));
            Assert.Equal(content, File.ReadAllText(copy));
            PlayerPrefs.Reload();
            Assert.Equal(1, PlayerPrefs.GetInt("Music"));
        }
        finally
        {
            // The event is static, so without this a failed assertion would leave the listener
            // attached while later tests log.
            EngineLog.MessageReceived -= Listen;
        }
    }

    /// <summary>
    /// A fraction is not a stored kind, and a lone surrogate, in a value or in a key, is not valid
    /// text. The doubled backslash leaves the escape itself in the JSON for the parser to meet.
    /// Just the bad entry is dropped; its neighbours Music and Name still load.
    /// </summary>
    [Theory]
    [InlineData("{\"Music\": 0, \"Odd\": 1.5, \"Name\": \"x\"}")]
    [InlineData("{\"Music\": 0, \"Odd\": \"\\ud800\", \"Name\": \"x\"}")]
    [InlineData("{\"Music\": 0, \"Odd\\udc00\": 2, \"Name\": \"x\"}")]
    public void UnknownValueKindsAreSkippedAndTheFileIsKeptAside(string content)
    {
        using var profile = new TempProfile();
        Directory.CreateDirectory(profile.DataPath);
        File.WriteAllText(PlayerPrefs.FilePath, content);

        PlayerPrefs.Reload();

        Assert.Equal(0, PlayerPrefs.GetInt("Music", 1));
        Assert.Equal("x", PlayerPrefs.GetString("Name"));
        Assert.False(PlayerPrefs.HasKey("Odd"));
        PlayerPrefs.Save();
        Assert.Single(Directory.GetFiles(profile.DataPath, "preferences.damaged-*.json"));
    }

    [Fact]
    public void A_write_that_cannot_finish_leaves_the_stored_file_whole()
    {
        using var profile = new TempProfile();
        PlayerPrefs.SetInt("Music", 0);
        PlayerPrefs.SetString("PlayerName2", "first");
        Assert.True(PlayerPrefs.Save());
        string before = File.ReadAllText(PlayerPrefs.FilePath);
        // Something in the way of the new file's temporary copy, as after a crash mid-write.
        string temporary = PlayerPrefs.FilePath + "." + Environment.ProcessId + ".tmp";
        // A directory at this path stops a file from being created there, so Save cannot write its
        // temporary copy. The name has to match the one the store uses, process id included, or
        // the save would go through.
        Directory.CreateDirectory(temporary);
        EngineLog.EchoToConsole = false;
        PlayerPrefs.SetString("PlayerName2", "second");
        Assert.False(PlayerPrefs.Save());

        Assert.Equal(before, File.ReadAllText(PlayerPrefs.FilePath));
        // The failed save loses nothing in memory, so the same values can be saved again once the
        // way is clear.
        Assert.Equal("second", PlayerPrefs.GetString("PlayerName2"));
        Directory.Delete(temporary);
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.Reload();
        Assert.Equal(("second", 0), (PlayerPrefs.GetString("PlayerName2"), PlayerPrefs.GetInt("Music", 1)));
    }

    /// <summary>Two saves, then the file as a crash or a full disk might leave it.</summary>
    private static void SaveTwiceThenDamage(Func<string, string> damage)
    {
        // The first save holds Music and "first"; it becomes the previous copy when the second
        // save writes "second" and adds Grid. Whether Grid is present therefore tells which of the
        // two was read back.
        PlayerPrefs.SetInt("Music", 0);
        PlayerPrefs.SetString("PlayerName2", "first");
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.SetString("PlayerName2", "second");
        PlayerPrefs.SetInt("Grid", 1);
        Assert.True(PlayerPrefs.Save());
        File.WriteAllText(PlayerPrefs.FilePath, damage(File.ReadAllText(PlayerPrefs.FilePath)));
    }

    public static TheoryData<string> Damages => new() { "half", "empty", "garbage" };

    private static string Damage(string how, string text) => how switch
    {
        "half" => text[..(text.Length / 2)],
        "empty" => "",
        _ => "\u0000\u0001 not json",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_file_cut_short_gives_back_the_values_of_the_save_before(string how)
    {
        using var profile = new TempProfile();
        SaveTwiceThenDamage(text => Damage(how, text));
        string damaged = File.ReadAllText(PlayerPrefs.FilePath);
        var errors = new List<string>();
        void Listen(string message, string stack, EngineLogType type)
        {
            if (type == EngineLogType.Error)
            {
                errors.Add(message);
            }
        }
        EngineLog.MessageReceived += Listen;
        try
        {
            PlayerPrefs.Reload();
        }
        finally
        {
            EngineLog.MessageReceived -= Listen;
        }

        // These are the values of the first save: the name is the older one and Grid, added by the
        // second, is gone.
        Assert.Equal(("first", 0, false), (PlayerPrefs.GetString("PlayerName2"), PlayerPrefs.GetInt("Music", 1), PlayerPrefs.HasKey("Grid")));
        Assert.Contains("previous copy", Assert.Single(errors));
        // Reload has already repaired the current file from the previous copy, without a Save, and
        // has put the damaged text aside.
        Assert.Equal(File.ReadAllText(PlayerPrefs.PreviousFilePath), File.ReadAllText(PlayerPrefs.FilePath));
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(profile.DataPath, "preferences.damaged-*.json"))));

        // The restored file is good again: the next save keeps it as the previous copy.
        PlayerPrefs.SetInt("Grid", 1);
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("Grid"));
    }

    [Fact]
    public void Only_when_both_copies_are_damaged_does_the_store_start_empty_keeping_both_aside()
    {
        using var profile = new TempProfile();
        SaveTwiceThenDamage(text => text[..(text.Length / 2)]);
        // Five characters are too few to hold the saved values as a complete object, so the
        // previous copy is now unreadable too.
        string previous = File.ReadAllText(PlayerPrefs.PreviousFilePath)[..5];
        File.WriteAllText(PlayerPrefs.PreviousFilePath, previous);

        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("Music"));
        PlayerPrefs.SetInt("Music", 1);
        Assert.True(PlayerPrefs.Save());

        // The two search patterns do not overlap, because a name starting with
        // "preferences.previous." does not match "preferences.damaged-*". Each damaged file is
        // thus counted once.
        Assert.Single(Directory.GetFiles(profile.DataPath, "preferences.damaged-*.json"));
        Assert.Equal(previous, File.ReadAllText(Assert.Single(Directory.GetFiles(profile.DataPath, "preferences.previous.damaged-*.json"))));
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("Music"));
    }

    public void Dispose() => device.Dispose();
}
