using System.Diagnostics;

namespace Furwell.Storage.Tests;

public class FileIdentityTests
{
    [Fact]
    public void A_file_is_itself_through_its_path_and_its_handle_and_not_its_replacement()
    {
        using var dir = new StoreFolder();
        var path = dir.File("save.db");
        File.WriteAllText(path, "first");
        var first = FileIdentity.Of(path);
        using var handle = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        Assert.True(first.SameFile(FileIdentity.Of(handle.SafeFileHandle)));
        Assert.Equal(FileKind.Regular, first.Kind);

        // Written again in place it is the same file; replaced by a rename, another, though it holds the same bytes.
        File.WriteAllText(path, "second");
        Assert.True(first.SameFile(FileIdentity.Of(path)));
        File.WriteAllText(dir.File("new.db"), "second");
        File.Move(dir.File("new.db"), path, overwrite: true);
        Assert.False(first.SameFile(FileIdentity.Of(path)));
        // The handle still names the first file, which has no path any more.
        Assert.True(first.SameFile(FileIdentity.Of(handle.SafeFileHandle)));

        File.Delete(path);
        var missing = FileIdentity.Of(path);
        Assert.False(missing.Exists);
        Assert.False(first.SameFile(missing));
        // Two missing files are not one file: a store whose file was gone when it looked must still see it gone.
        Assert.False(missing.SameFile(FileIdentity.Of(path)));
    }

    [Fact]
    public void Folders_and_named_pipes_are_told_from_files()
    {
        using var dir = new StoreFolder();
        var pipe = dir.File("pipe");
        using (var mkfifo = Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        Assert.Equal(FileKind.Pipe, FileIdentity.Of(pipe).Kind);
        Assert.Equal(FileKind.Directory, FileIdentity.Of(dir.Root).Kind);
        Assert.Equal(FileKind.Device, FileIdentity.Of("/dev/null").Kind);
    }
}
