/*
 * Checks DataFiles against a real file system: what it refuses to open, how much it reads, which
 * modes it gives to new files and directories, and how it sets a damaged file aside. Make puts one
 * kind of thing at data.json in the test's own temporary directory, and Soon runs an open on
 * another task so that a blocked one fails the test. Dispose deletes the directory after each
 * test.
 */
using System.Diagnostics;
using System.Text;
using Sapan.Platform.Hosting;

namespace Sapan.Platform.Tests.Hosting;

public sealed class DataFilesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sapan-datafiles-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>What can stand in a data file's place, made in the test's directory.</summary>
    public static TheoryData<string, string> Odd => new()
    {
        { "fifo", "is a FIFO" },
        { "directory", "is a directory" },
        { "link to /dev/zero", "is a character device" },
        { "link to /dev/urandom", "is a character device" },
        { "link to /dev/full", "is a character device" },
        { "link to nothing", "is a link to nothing" },
    };

    /// <summary>
    /// Builds the named thing and returns its path. The file name is fixed because the expected
    /// messages begin with "data.json".
    /// </summary>
    private string Make(string what)
    {
        string path = Path.Combine(_dir, "data.json");
        switch (what)
        {
            case "fifo":
                Run("mkfifo", path);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "link to nothing":
                // Nothing creates "gone", so the link dangles.
                File.CreateSymbolicLink(path, Path.Combine(_dir, "gone"));
                break;
            case "link to regular":
                File.WriteAllText(Path.Combine(_dir, "real.json"), "{}");
                File.CreateSymbolicLink(path, Path.Combine(_dir, "real.json"));
                break;
            default:
                // Cuts the prefix off and links to the rest: "link to /dev/zero" gives
                // "/dev/zero".
                File.CreateSymbolicLink(path, what["link to ".Length..]);
                break;
        }
        return path;
    }

    private static void Run(string program, string argument)
    {
        using var p = Process.Start(program, [argument]);
        p.WaitForExit();
        // A failed command stops the test here, before a missing file could be mistaken for a
        // refusal.
        Assert.Equal(0, p.ExitCode);
    }

    // A FIFO must answer at once, never wait for a writer: the guard only keeps a fault from hanging the suite.
    private static T Soon<T>(Func<T> f)
    {
        // The assertions run inside the task, so a failing one comes out of Wait as an
        // AggregateException.
        var task = Task.Run(f);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "the open blocked");
        return task.Result;
    }

    [Theory]
    [MemberData(nameof(Odd))]
    public void Anything_but_a_regular_file_is_refused_at_once_for_reading_appending_and_replacing_with_what_stood_there(string what, string reason)
    {
        string path = Make(what);
        // The reason is compared in full for reading only; for appending the message need only
        // name the file.
        var read = Soon(() => Assert.Throws<DataFileException>(() => DataFiles.ReadAll(path, 1024)));
        Assert.Equal($"data.json {reason}", read.Message);
        var append = Soon(() => Assert.Throws<DataFileException>(() => DataFiles.OpenAppend(path).Dispose()));
        Assert.Contains("data.json ", append.Message);
        Soon(() => Assert.Throws<DataFileException>(() => DataFiles.WriteAtomically(path, "{}"u8)));
        // Nothing is set aside, nothing renamed: the odd thing stays as it was.
        Assert.Null(DataFiles.SetAside(path));
        Assert.True(Path.Exists(path) || DataFiles.IsLink(path));
        Assert.False(Path.Exists(path + ".bad"));
        Assert.DoesNotContain('\n', read.Message);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_followed_and_a_read_stops_at_its_bound()
    {
        string path = Make("link to regular");
        // The bound is inclusive: "{}" is two bytes and is read whole with a bound of 2.
        Assert.Equal("{}", Encoding.UTF8.GetString(DataFiles.ReadAll(path, 2)));
        // Written through the link, so real.json grows to 300 KiB and the link stays in place.
        File.WriteAllBytes(path, new byte[300 * 1024]);
        Assert.Equal(300 * 1024, DataFiles.ReadAll(path, 300 * 1024).Length);
        // 300 KiB against a bound of 256 KiB must throw, not return a shortened array, and the
        // message gives the bound in KiB.
        var big = Assert.Throws<DataFileException>(() => DataFiles.ReadAll(path, 256 * 1024));
        Assert.Equal("data.json is larger than 256 KiB", big.Message);
        // The kind is that of the link's target.
        Assert.Equal(DataFiles.Kind.Regular, DataFiles.KindOf(path));
    }

    [Fact]
    public void New_files_are_the_players_alone_and_a_new_directory_too_while_an_existing_one_keeps_its_mode()
    {
        // Unix file modes cannot be read or set on Windows.
        if (OperatingSystem.IsWindows()) return;
        string appended = Path.Combine(_dir, "a.log"), replaced = Path.Combine(_dir, "b.json");
        using (var s = DataFiles.OpenAppend(appended)) s.Write("one\n"u8);
        // The second open must continue after "one" and not truncate it.
        using (var s = DataFiles.OpenAppend(appended)) s.Write("two\n"u8);
        Assert.Equal("one\ntwo\n", File.ReadAllText(appended));
        DataFiles.WriteAtomically(replaced, "{\"a\":1}"u8);
        // The new content is shorter, 2 bytes after 7, so a tail left from the old one would show.
        DataFiles.WriteAtomically(replaced, "{}"u8);
        Assert.Equal("{}", File.ReadAllText(replaced));
        Assert.False(File.Exists(replaced + ".tmp"));
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(file, File.GetUnixFileMode(appended));
        Assert.Equal(file, File.GetUnixFileMode(replaced));

        // Neither "new" nor "sapan" exists, so the parent has to be made as well.
        string fresh = Path.Combine(_dir, "new", "sapan");
        DataFiles.CreateDirectory(fresh);
        Assert.Equal(file | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        // Mode 750, wider than the 700 a new directory gets, so a call that reset the mode would
        // be noticed.
        const UnixFileMode shared = file | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute;
        File.SetUnixFileMode(fresh, shared);
        DataFiles.CreateDirectory(fresh);
        Assert.Equal(shared, File.GetUnixFileMode(fresh));
    }

    [Fact]
    public void A_damaged_regular_file_is_set_aside_by_renaming_replacing_an_older_one()
    {
        string path = Path.Combine(_dir, "ads.json");
        // The older ".bad" is there to show that the rename overwrites it.
        File.WriteAllText(path + ".bad", "older");
        File.WriteAllText(path, "{\"a\":");
        Assert.Equal(path + ".bad", DataFiles.SetAside(path));
        Assert.False(File.Exists(path));
        Assert.Equal("{\"a\":", File.ReadAllText(path + ".bad"));
        // The first call moved the file away, so there is nothing left to set aside and the answer
        // is null.
        Assert.Null(DataFiles.SetAside(path));
    }
}
