/*
 * Tests the settings store, the credential store and the data folder lock against real files in a
 * temporary folder. Opening a second store on the same folder stands for a restart, because it
 * knows nothing but what reached the disk. Faults come through the static hooks of AtomicFile:
 * FailingStream cuts a write short, beforeRename stops the file being put in place and
 * readAllBytes makes reads fail. DataFolder puts those hooks back on disposal, so one test's
 * faults do not reach the next. Common to many tests is the rule that a file which cannot be used
 * is moved aside or left alone, not overwritten.
 */
namespace SkiJump.Engine.Tests;

/// <summary>A temporary data folder; also clears the file-writing test hooks.</summary>
public sealed class DataFolder : IDisposable
{
    /// <summary>
    /// The Guid gives each instance a folder of its own, so tests never find another's files.
    /// </summary>
    public readonly string path = Path.Combine(Path.GetTempPath(), "skijump-engine-tests-" + Guid.NewGuid().ToString("N"));

    public DataFolder() => Directory.CreateDirectory(path);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why Dispose writes the framework's
    /// one out in full.
    /// </summary>
    public string File(string name) => Path.Combine(path, name);

    /// <summary>
    /// The hooks are static and would outlast the test that set them. They are reset first, so that
    /// a failing delete cannot leave them in place.
    /// </summary>
    public void Dispose()
    {
        AtomicFile.wrapStream = null;
        AtomicFile.beforeRename = null;
        AtomicFile.readAllBytes = System.IO.File.ReadAllBytes;
        try
        {
            // An IOException here leaves the folder behind in the temporary directory and does not
            // fail the test.
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Passes the first <c>limit</c> bytes to the file, then fails as a full or failing disk would.</summary>
internal sealed class FailingStream(Stream inner, int limit) : Stream
{
    private int written;

    public override void Write(byte[] buffer, int offset, int count)
    {
        // With a limit of 10 and 8 bytes written, a write of 5 passes 2 on and then throws, so the
        // file really ends at byte 10. A write that exactly fills the room succeeds, and the
        // failure is left to Flush.
        int room = limit - written;
        if (count > room)
        {
            inner.Write(buffer, offset, room);
            written = limit;
            throw new IOException($"simulated failure after {limit} bytes");
        }
        inner.Write(buffer, offset, count);
        written += count;
    }

    public override void Flush()
    {
        // Fails once the limit is reached, so even a limit equal to the full length of the data
        // makes the save fail.
        if (written >= limit) throw new IOException($"simulated failure after {limit} bytes");
        inner.Flush();
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

/// <summary>
/// The test framework makes a new instance for each test, so each one starts with an empty folder.
/// The engine used for log lines comes from the base class.
/// </summary>
public sealed class SettingsStoreTests : EngineTest, IDisposable
{
    private readonly DataFolder folder = new();
    private string StorePath => folder.File(FileSettingsStore.FileName);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Reads the folder afresh, so a test can compare what is on disk with what an older store
    /// holds in memory.
    /// </summary>
    private FileSettingsStore Open() => new(folder.path);

    private static void WriteFirstVersion(ISettingsStore s)
    {
        s.SetInt("coins", 120);
        s.SetFloat("volume", 0.75f);
        s.SetString("name", "Adam");
    }

    /// <summary>
    /// Changes all three values of the first version and adds a key. AssertFirstVersion checks the
    /// old values and that hill is absent, so a mixture of the two versions cannot pass.
    /// </summary>
    private static void WriteSecondVersion(ISettingsStore s)
    {
        s.SetInt("coins", 987654);
        s.SetFloat("volume", 0.1f);
        s.SetString("name", "Kamil \"Stoch\"");
        s.SetInt("hill", 12);
    }

    private static void AssertFirstVersion(ISettingsStore s)
    {
        Assert.Equal(120, s.GetInt("coins"));
        Assert.Equal(0.75f, s.GetFloat("volume"));
        Assert.Equal("Adam", s.GetString("name"));
        Assert.False(s.HasKey("hill"));
    }

    [Fact]
    public void ValuesOfEveryTypeSurviveARestart()
    {
        const string text = "Zażółć \"gęślą\" jaźń\n\t\\ {}: ⛷";
        var store = Open();
        // A new installation until something was written.
        Assert.False(store.existedBefore);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("distance", 123.5f);
        store.SetString("text", text);
        store.SetString("empty", "");
        store.Flush();

        var again = Open();

        Assert.True(again.existedBefore);
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(123.5f, again.GetFloat("distance"));
        Assert.Equal(text, again.GetString("text"));
        Assert.True(again.HasKey("empty"));
        // The default differs from the stored empty text, so an empty value taken for a missing
        // one would show.
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.False(again.HasKey("missing"));
        Assert.Equal(42, again.GetInt("missing", 42));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void FloatsComeBackBitForBit(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        store.Flush();

        // The default is a number no row uses, so a value lost on the way cannot pass for one read
        // back.
        float read = Open().GetFloat("f", 12345f);

        // Comparing bits tells -0 from 0, which ordinary float comparison treats as equal, and
        // checks NaN exactly too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeyReadAsAnotherTypeGivesTheDefault(bool afterRestart)
    {
        var store = Open();
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");
        // The key changes type, so the earlier number must be gone: below, GetInt gives its
        // default while GetString gives the text.
        store.SetInt("changed", 1);
        store.SetString("changed", "now text");
        store.Flush();
        // Both rows ask the same questions, once of the values in memory and once of those read
        // back from the file.
        ISettingsStore s = afterRestart ? Open() : store;

        Assert.Equal(-1f, s.GetFloat("i", -1f));
        Assert.Equal("d", s.GetString("i", "d"));
        Assert.Equal(-1, s.GetInt("f", -1));
        Assert.Equal("d", s.GetString("f", "d"));
        Assert.Equal(-1, s.GetInt("s", -1));
        Assert.Equal(-1f, s.GetFloat("s", -1f));
        Assert.Equal(-1, s.GetInt("changed", -1));
        Assert.Equal("now text", s.GetString("changed"));
    }

    [Fact]
    public void TheFrameLoopWritesChangesAtMostOnceASecondAndFlushWritesAtOnce()
    {
        var store = Open();
        var e = new GameEngine(store);
        var writes = new List<float>();
        // The hook gets the stream of each file write and passes it on unchanged, so it counts and
        // times writes without disturbing them.
        AtomicFile.wrapStream = s =>
        {
            writes.Add(e.time.realtimeSinceStartup);
            return s;
        };

        // A change every frame for three seconds of quarter-second frames.
        for (int frame = 1; frame <= 12; frame++)
        {
            store.SetInt("frame", frame);
            e.Step(0.25f);
            if (frame == 3) Assert.False(File.Exists(StorePath));
        }

        // Twelve frames of 0.25 make three seconds. The file is absent at 0.75 and written at 1, 2
        // and 3, and the last write includes frame 12. Quarters are exact in a float, so the times
        // compare exactly.
        Assert.Equal(new[] { 1f, 2f, 3f }, writes);
        Assert.Equal(12, Open().GetInt("frame"));

        // Nothing changed: nothing written.
        for (int i = 0; i < 8; i++) e.Step(0.25f);
        store.Flush();
        Assert.Equal(3, writes.Count);

        // No frame runs between this change and the check, so the fourth write comes from Flush
        // and not from the schedule.
        store.SetInt("frame", 99);
        store.Flush();
        Assert.Equal(4, writes.Count);
        Assert.Equal(99, Open().GetInt("frame"));
    }

    [Fact]
    public void ATransactionKeepsEveryChangeOffTheDiskUntilItsCommitWritesThemInOne()
    {
        var store = Open();
        var e = new GameEngine(store);
        int writes = 0;
        AtomicFile.wrapStream = s =>
        {
            writes++;
            return s;
        };
        store.SetInt("before", 1);
        store.BeginTransaction();
        // What was pending when the transaction began is on disk: a kill now loses nothing from before it.
        Assert.Equal((1, 1), (writes, Open().GetInt("before")));

        for (int frame = 1; frame <= 12; frame++)
        {
            store.SetInt("coins", frame);
            e.Step(0.25f);
        }
        // Three seconds of frames, a Flush and a second BeginTransaction must all leave the file
        // untouched while the transaction is open.
        store.Flush();
        store.BeginTransaction();
        Assert.Equal(1, writes);
        Assert.False(Open().HasKey("coins"));

        store.SetInt("progress", 5);
        store.Commit();
        // The twelve changes to coins and the one to progress reach the disk together, so no
        // reader can find one without the other.
        Assert.Equal(2, writes);
        var reopened = Open();
        Assert.Equal((12, 5), (reopened.GetInt("coins"), reopened.GetInt("progress")));

        // After the commit the store writes on its own schedule again.
        store.SetInt("coins", 13);
        // One step of 1.5 seconds is longer than the one-second spacing, so the change is written
        // without a Flush.
        e.Step(1.5f);
        Assert.Equal((3, 13), (writes, Open().GetInt("coins")));
    }

    [Fact]
    public void AnEngineThatShutsDownDuringATransactionCommitsIt()
    {
        var store = Open();
        var e = new GameEngine(store);
        bool filesWritten = false;
        // Looks for the file at the moment the callback runs, which shows that the commit writes
        // before it tells others.
        e.afterCommit = () => filesWritten = File.Exists(StorePath);
        store.BeginTransaction();
        store.SetInt("coins", 7);
        e.Shutdown();
        Assert.False(store.inTransaction);
        Assert.True(filesWritten);
        Assert.Equal(7, Open().GetInt("coins"));
    }

    [Fact]
    public void AWriteInterruptedAtAnyByteLeavesThePreviousStoreWhole()
    {
        var store = Open();
        WriteFirstVersion(store);
        store.Flush();
        var firstBytes = File.ReadAllBytes(StorePath);
        WriteSecondVersion(store);
        // Repeats both versions in memory to learn how long the second file would be, which sets
        // the range of failure points below.
        var expected = new MemorySettingsStore();
        WriteFirstVersion(expected);
        WriteSecondVersion(expected);
        int length = expected.values.Serialize().Length;

        // The range includes the full length: there every byte is written and the failure comes
        // from Flush, before the file can replace the old one.
        for (int n = 0; n <= length; n++)
        {
            int limit = n;
            AtomicFile.wrapStream = s => new FailingStream(s, limit);
            // Flush does not throw when the disk fails; the store keeps the exception in
            // writeFailure, and the changes stay pending for the next round.
            store.Flush();
            AtomicFile.wrapStream = null;

            Assert.Equal(firstBytes, File.ReadAllBytes(StorePath));
            Assert.False(File.Exists(StorePath + ".tmp"));
            // The message carries this round's limit, so a failure left over from the round before
            // would not pass.
            Assert.Contains($"after {limit} bytes", store.writeFailure?.Message);
            var reread = Open();
            AssertFirstVersion(reread);
            // Nothing was set aside, so the old file was read as a good one and not recovered from
            // damage.
            Assert.Null(reread.keptAside);
        }

        // Here the temporary file is complete and just the rename is missing, so the old store
        // must still be the one that is read.
        AtomicFile.beforeRename = _ => throw new IOException("simulated crash before the rename");
        store.Flush();
        AssertFirstVersion(Open());
        Assert.False(File.Exists(StorePath + ".tmp"));
        // A failure that goes on is told once; each new one once more.
        Assert.Equal(length + 2, engine.logLines.Count(l => l.Contains("could not be written")));
        store.Flush();
        Assert.Equal(length + 2, engine.logLines.Count(l => l.Contains("could not be written")));
        Assert.NotNull(store.writeFailure);

        // The store kept its changes and writes them once the disk works again.
        AtomicFile.beforeRename = null;
        store.Flush();
        Assert.Null(store.writeFailure);
        Assert.Contains("written to " + StorePath + " again", engine.logLines[^1]);
        var final = Open();
        Assert.Equal(987654, final.GetInt("coins"));
        Assert.Equal(0.1f, final.GetFloat("volume"));
        Assert.Equal("Kamil \"Stoch\"", final.GetString("name"));
        Assert.Equal(12, final.GetInt("hill"));
        Assert.Empty(Directory.GetFiles(folder.path, "*unreadable*"));
    }

    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        // Builds its rows from a real store, so the truncated case is half of a file the store
        // itself would write. Several others are valid JSON and fail on their shape or version.
        var valid = new MemorySettingsStore();
        WriteFirstVersion(valid);
        var bytes = valid.values.Serialize();
        return new TheoryData<string, byte[]>
        {
            { "garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x88, 0x7B, 0x22, 0xC3 } },
            { "truncated", bytes[..(bytes.Length / 2)] },
            { "empty", Array.Empty<byte>() },
            { "not a store", "[1, 2, 3]"u8.ToArray() },
            { "no version", """{"ints":{"coins":120}}"""u8.ToArray() },
            { "a version that is no number", """{"version":"1","ints":{"coins":120}}"""u8.ToArray() },
            { "version 0", """{"version":0,"ints":{"coins":120}}"""u8.ToArray() },
            { "a version that is no whole number", """{"version":1.5,"ints":{"coins":120}}"""u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsKeptAsideAndTheStoreStartsFromDefaults(string kind, byte[] content)
    {
        // The file has to be there before the store is opened, because the store reads it as it is
        // made.
        File.WriteAllBytes(StorePath, content);
        var errors = new List<string>();
        engine.logSink = (line, isError) =>
        {
            if (isError) errors.Add(line);
        };

        var store = Open();

        Assert.False(store.HasKey("coins"), kind);
        // An earlier run wrote it, unreadable or not: no new installation.
        Assert.True(store.existedBefore, kind);
        Assert.Equal(5, store.GetInt("coins", 5));
        Assert.NotNull(store.keptAside);
        // The file is moved as it is, byte for byte, so whatever a person might still rescue from
        // it is kept.
        Assert.Equal(content, File.ReadAllBytes(store.keptAside!));
        Assert.False(File.Exists(StorePath));
        Assert.Contains(engine.logLines, l => l.Contains("could not be read") && l.Contains(store.keptAside!));
        // One damaged file makes one error line, which also has to name where the file went.
        Assert.Single(errors);

        // The next write makes a new store and leaves the kept file alone.
        store.SetInt("coins", 3);
        // Saving must work straight away after a damaged file, and must not touch the copy kept
        // aside.
        store.Flush();
        Assert.Equal(3, Open().GetInt("coins"));
        Assert.Equal(content, File.ReadAllBytes(store.keptAside!));
    }

    [Fact]
    public void AStoreLargerThanAnyIsKeptAsideUnreadAndTheGameStartsFromDefaults()
    {
        // A store in every other way: it would parse, at a cost of some twenty times its size in memory.
        var padding = new string('x', 40 << 20);
        // 40 << 20 is 41,943,040 characters of one byte each, inside otherwise valid JSON, so size
        // is the one reason to refuse it.
        File.WriteAllText(StorePath, FileWith("strings", "\"" + padding + "\""));
        long size = new FileInfo(StorePath).Length;
        var errors = new List<string>();
        engine.logSink = (line, isError) =>
        {
            if (isError) errors.Add(line);
        };

        // Counts what this thread allocates while the store opens. Reading the file in would take
        // at least its own size, so staying under MaxBytes shows that it was refused by its length
        // alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var store = Open();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < FileSettingsStore.MaxBytes, $"{allocated} bytes allocated");
        Assert.False(store.HasKey("coins"));
        Assert.Contains(".oversize-", store.keptAside);
        Assert.Equal(size, new FileInfo(store.keptAside!).Length);
        Assert.Contains($"at {size} bytes it is larger than any store", Assert.Single(errors));
        Assert.Contains(store.keptAside!, errors[0]);

        store.SetInt("coins", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("coins"));
        Assert.Equal(size, new FileInfo(store.keptAside!).Length);
    }

    [Fact]
    public void TheStoreNeverWritesAFileItWouldRefuseToRead()
    {
        var store = Open();
        WriteFirstVersion(store);
        store.Flush();
        var saved = File.ReadAllBytes(StorePath);

        // The text alone has as many characters as the file may have bytes, so the whole store is
        // bound to be over the limit.
        store.SetString("pasted", new string('x', FileSettingsStore.MaxBytes));
        store.Flush();
        // Another change and Flush while the store is still too large must neither write nor log
        // the same complaint again.
        store.SetInt("coins", 5);
        store.Flush();

        Assert.Equal(saved, File.ReadAllBytes(StorePath));
        Assert.Single(engine.logLines, l => l.Contains("larger than any store"));
        store.SetString("pasted", "short again");
        store.Flush();
        // This value was set while writing was refused, so it shows that the store kept the change
        // and saved it once the text was short.
        Assert.Equal(5, Open().GetInt("coins"));
    }

    [Fact]
    public void ASecondUnreadableFileIsKeptUnderYetAnotherName()
    {
        var first = "first garbage"u8.ToArray();
        var second = "second garbage"u8.ToArray();
        File.WriteAllBytes(StorePath, first);
        var keptFirst = Open().keptAside!;
        // The first file was moved away, so this makes a new one at the same path. The second
        // rescue must then choose a name that does not replace the first.
        File.WriteAllBytes(StorePath, second);
        var keptSecond = Open().keptAside!;

        Assert.NotEqual(keptFirst, keptSecond);
        Assert.Equal(first, File.ReadAllBytes(keptFirst));
        Assert.Equal(second, File.ReadAllBytes(keptSecond));
    }

    [Fact]
    public void CredentialsSurviveARestartInAFileOnlyTheOwnerCanReadOrWrite()
    {
        var path = folder.File(CredentialStore.FileName);
        // A stale temporary file left with an open mode must not hand its mode on.
        File.WriteAllText(path + ".tmp", "stale");
        // 0b110_110_110 lets owner, group and others read and write. If the store reused this file
        // as it is, the secret would end up in a file open to everyone.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path + ".tmp", (UnixFileMode)0b110_110_110);

        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        var store = new CredentialStore(folder.path);
        // Set writes at once, without a Flush, so the mode can be checked straight after it.
        store.Set("accessToken", "secret-1");
        if (!OperatingSystem.IsWindows()) Assert.Equal(ownerOnly, File.GetUnixFileMode(path));
        store.Set("accessToken", "secret-2");
        store.Set("refresh", "r");

        var again = new CredentialStore(folder.path);
        Assert.Equal("secret-2", again.Get("accessToken"));
        Assert.Equal("r", again.Get("refresh"));
        Assert.False(again.Has("other"));
        Assert.DoesNotContain(engine.logLines, l => l.Contains("secret"));
        // Checked again because the later calls replaced the file, and each replacement needs the
        // narrow mode as well.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(ownerOnly, File.GetUnixFileMode(path));
    }

    /// <summary>A store file as a person might leave it: the first version's values and one more in a section.</summary>
    private static string FileWith(string section, string json)
    {
        // Adds the key edited to the one section named, so FileWith("ints", "7") gives
        // "ints":{"coins":120,"edited":7} and leaves the other two as they were.
        string Extra(string name) => section == name ? ",\"edited\":" + json : "";
        return "{\"version\":1,\n"
            + " \"ints\":{\"coins\":120" + Extra("ints") + "},\n"
            + " \"floats\":{\"volume\":\"0.75\"" + Extra("floats") + "},\n"
            + " \"strings\":{\"name\":\"Adam\"" + Extra("strings") + "}}";
    }

    [Theory]
    [InlineData("ints", "5e3")]
    [InlineData("ints", "5000.0")]
    [InlineData("ints", "\"5000\"")]
    [InlineData("ints", "null")]
    [InlineData("ints", "3000000000")]
    [InlineData("ints", "true")]
    [InlineData("floats", "null")]
    [InlineData("floats", "\"fast\"")]
    [InlineData("floats", "1e39")]
    [InlineData("floats", "[0.5]")]
    [InlineData("strings", "5")]
    [InlineData("strings", "null")]
    [InlineData("strings", "\"\\uD800\"")]
    [InlineData("strings", "{\"text\":\"x\"}")]
    public void AnUnreadableValueLosesOnlyItselfAndTheRestIsWrittenBack(string section, string json)
    {
        File.WriteAllText(StorePath, FileWith(section, json));

        var store = Open();

        Assert.Null(store.keptAside);
        // The loss is reported by key, and the defaults below show that the key holds no value of
        // any type.
        Assert.Equal(new[] { "edited" }, store.droppedKeys);
        Assert.False(store.HasKey("edited"));
        Assert.Equal(7, store.GetInt("edited", 7));
        Assert.Equal(7f, store.GetFloat("edited", 7f));
        Assert.Equal("d", store.GetString("edited", "d"));
        AssertFirstVersion(store);

        // A change is needed to make the store write. The reopened file then drops nothing, so the
        // unreadable value was not written back.
        store.SetInt("hill", 3);
        store.Flush();
        var again = Open();
        Assert.Empty(again.droppedKeys);
        Assert.Equal(120, again.GetInt("coins"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.Equal("Adam", again.GetString("name"));
        Assert.Equal(3, again.GetInt("hill"));
    }

    /// <summary>
    /// Version 1 is the one this store writes; 2 and 40 stand for files from a later game.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(40, true)]
    public void KeysThisVersionDoesNotKnowAreKeptAndANewerStoreIsNeverWrittenOver(int version, bool newer)
    {
        // A later game's key in a section of ours, and a section of its own.
        File.WriteAllText(StorePath, FileWith("ints", "7").Replace("\"version\":1", $"\"version\":{version}")
            .Replace("\"strings\":", "\"bools\":{\"fast\":true},\n \"strings\":"));
        var saved = File.ReadAllBytes(StorePath);

        var store = Open();
        store.SetInt("coins", 121);
        store.Flush();

        // Values are read from a newer file too, so the game can use them although it may not
        // save.
        Assert.Equal(7, store.GetInt("edited"));
        Assert.Equal(newer, store.writesHeld);
        Assert.Null(store.keptAside);
        var newerLines = engine.logLines.Where(l => l.Contains("newer version")).ToList();
        if (newer)
        {
            // The file must be the same to the byte although coins was changed and flushed, so the
            // next store still reads 120.
            Assert.Equal(saved, File.ReadAllBytes(StorePath));
            Assert.Contains($"store version {version}", Assert.Single(newerLines));
            Assert.Equal(120, Open().GetInt("coins"));
        }
        else
        {
            Assert.Empty(newerLines);
            var again = Open();
            Assert.Equal(121, again.GetInt("coins"));
            // The key unknown to this game was read and written back along with the changed coins.
            Assert.Equal(7, again.GetInt("edited"));
        }
    }

    [Fact]
    public void AKeyThatIsNoValidTextLosesOnlyItsValue()
    {
        File.WriteAllText(StorePath, FileWith("ints", "1").Replace("\"edited\"", "\"\\uDC00x\""));

        var store = Open();

        Assert.Null(store.keptAside);
        // The real name cannot be given, so the loss is listed under a fixed name instead.
        Assert.Equal(new[] { SettingsValues.UnreadableKey }, store.droppedKeys);
        AssertFirstVersion(store);
    }

    /// <summary>
    /// The store writes its floats as quoted text, as in FileWith; a person editing the file may
    /// well leave the quotes out.
    /// </summary>
    [Theory]
    [InlineData("0.75", 0.75f)]
    [InlineData("2", 2f)]
    [InlineData("-1.5e2", -150f)]
    [InlineData("3000000000", 3e9f)]
    public void AFloatTypedAsAPlainNumberIsRead(string json, float expected)
    {
        File.WriteAllText(StorePath, FileWith("floats", json));

        var store = Open();

        Assert.Empty(store.droppedKeys);
        Assert.Equal(expected, store.GetFloat("edited", -1f));
    }

    [Fact]
    public void AFileSavedBackWithAByteOrderMarkIsRead()
    {
        File.WriteAllText(StorePath, FileWith("strings", "\"Małysz\""), new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure that the file really starts with the mark, as the test would prove nothing
        // without it.
        Assert.Equal(0xEF, File.ReadAllBytes(StorePath)[0]);

        var store = Open();

        Assert.Null(store.keptAside);
        AssertFirstVersion(store);
        Assert.Equal("Małysz", store.GetString("edited"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void AReadThatFailsForAMomentIsTriedAgain(int failures)
    {
        var store = Open();
        WriteFirstVersion(store);
        store.Flush();
        int reads = 0;
        // Fails the first reads and then reads the real file: with failures = 3 the fourth read
        // succeeds.
        AtomicFile.readAllBytes = p => ++reads <= failures
            ? throw new IOException("The process cannot access the file because it is being used by another process.")
            : File.ReadAllBytes(p);

        var again = Open();

        // One more read than failures shows that the store tried again within the one Open call
        // and stopped at the first success.
        Assert.Equal(failures + 1, reads);
        Assert.Null(again.keptAside);
        Assert.False(again.writesHeld);
        AssertFirstVersion(again);
    }

    [Fact]
    public void AFileThatStaysLockedIsNeitherMovedAsideNorOverwritten()
    {
        var store = Open();
        WriteFirstVersion(store);
        store.Flush();
        var saved = File.ReadAllBytes(StorePath);

        ISettingsStore blocked;
        // FileShare.None keeps others from opening the file, and it is held through the whole of
        // Open so that the repeated reads fail as well.
        using (new FileStream(StorePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            blocked = Open();
        // The lock is gone by now and a write could succeed, so it is the store that must hold
        // back: it never saw what the file contains.
        blocked.SetInt("coins", 1);
        blocked.Flush();

        Assert.Null(((FileSettingsStore)blocked).keptAside);
        Assert.True(((FileSettingsStore)blocked).writesHeld);
        Assert.Equal(saved, File.ReadAllBytes(StorePath));
        Assert.Contains(engine.logLines, l => l.Contains("could not be read") && l.Contains("not saved"));
        // With the lock gone, a new store reads the old values as if nothing had happened.
        AssertFirstVersion(Open());
    }

    [Fact]
    public void ACredentialFileThatStaysLockedKeepsItsSecrets()
    {
        var path = folder.File(CredentialStore.FileName);
        new CredentialStore(folder.path).Set("accessToken", "kept");
        var saved = File.ReadAllBytes(path);

        CredentialStore blocked;
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            blocked = new CredentialStore(folder.path);
        // By now the file could be written, but the store did not manage to read it, and saving
        // would wipe out the secret it holds.
        blocked.Set("accessToken", "other");

        Assert.True(blocked.writesHeld);
        Assert.Equal(saved, File.ReadAllBytes(path));
        // A locked file is not a damaged one, so it must not be moved aside.
        Assert.Empty(Directory.GetFiles(folder.path, "*unreadable*"));
        Assert.Equal("kept", new CredentialStore(folder.path).Get("accessToken"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnreadableCredentialFileIsKeptAsideOrElseLeftAloneAndTheGamePlaysSignedOut(bool readOnlyFolder)
    {
        var path = folder.File(CredentialStore.FileName);
        // The text breaks off inside a value, as after an interrupted write, so it cannot be
        // parsed.
        var damaged = "{\"accessToken\": \"cut"u8.ToArray();
        File.WriteAllBytes(path, damaged);
        var errors = new List<string>();
        engine.logSink = (line, isError) =>
        {
            if (isError) errors.Add(line);
        };

        CredentialStore store;
        // A using over null does nothing, so the other row runs the same steps in an ordinary
        // folder.
        using (readOnlyFolder ? new ReadOnlyFolder(folder.path) : null)
        {
            store = new CredentialStore(folder.path);
            // Set is called while the folder is still read-only and must not throw; the game
            // carries on without saving.
            store.Set("accessToken", "new");
        }

        Assert.Single(errors);
        // When the damaged file cannot be moved aside, writing is held, because saving would
        // destroy the one copy.
        Assert.Equal(readOnlyFolder, store.writesHeld);
        var kept = Directory.GetFiles(folder.path, CredentialStore.FileName + ".unreadable-*");
        if (readOnlyFolder)
        {
            Assert.Empty(kept);
            Assert.Equal(damaged, File.ReadAllBytes(path));
        }
        else
        {
            Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(kept)));
            // Once the damaged file is out of the way the new token is saved as usual.
            Assert.Equal("new", new CredentialStore(folder.path).Get("accessToken"));
        }
    }

    [Fact]
    public void AReadOnlyDataFolderIsToldApartFromOneLockedByAnotherCopy()
    {
        var error = Assert.Throws<DataFolderNotWritableException>(() =>
        {
            // The exception leaves the lambda through this using, so the folder can be written to
            // again before the next attempt below.
            using var readOnly = new ReadOnlyFolder(folder.path);
            DataFolderLock.TryAcquire(folder.path);
        });

        Assert.Equal(folder.path, error.folder);
        using var now = DataFolderLock.TryAcquire(folder.path);
        Assert.NotNull(now);
        // The lock file is the one thing left, so the failed attempt put no other file in the
        // folder.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(folder.path).Select(Path.GetFileName));
    }

    [Fact]
    public void OneDataFolderTakesOneCopyAtATime()
    {
        using (var first = DataFolderLock.TryAcquire(folder.path))
        {
            Assert.NotNull(first);
            // A folder already taken gives null, whereas one that cannot be written to throws, so
            // a caller can tell the two apart.
            Assert.Null(DataFolderLock.TryAcquire(folder.path));
            // The lock belongs to the folder and not to the process, so another folder can be
            // taken while the first is held.
            using var elsewhere = new DataFolder();
            using var other = DataFolderLock.TryAcquire(elsewhere.path);
            Assert.NotNull(other);
        }

        // Disposing of the first lock frees the folder, even though the lock file may still be
        // there.
        using var next = DataFolderLock.TryAcquire(folder.path);
        Assert.NotNull(next);
    }
}
