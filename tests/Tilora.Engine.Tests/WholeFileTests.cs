/*
 * Checks that WholeFile.Write either replaces a file completely or leaves what was there, and
 * removes its temporary file in both cases. One theory covers success, a writer that throws and a
 * target path taken by a folder.
 */
using Tilora.Engine.Testing;

namespace Tilora.Engine.Tests;

public class WholeFileTests
{
    public enum Failure
    {
        None,
        WriterThrows,
        TargetIsAFolder,
    }

    [Theory]
    [InlineData(Failure.None, "new")]
    [InlineData(Failure.WriterThrows, "old")]
    [InlineData(Failure.TargetIsAFolder, null)]
    public void A_write_leaves_the_old_file_or_the_new_one_and_never_its_temporary_file(Failure failure, string? left)
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataRoot, "queue.txt");
        var temporary = path + ".new";
        if (failure == Failure.TargetIsAFolder)
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            File.WriteAllText(path, "old");
        }

        var thrown = Record.Exception(() => WholeFile.Write(path, temporary, stream =>
        {
            stream.Write("new"u8);
            // Throws after bytes were written, so the temporary file already has content to clean
            // up.
            if (failure == Failure.WriterThrows)
            {
                throw new IOException("disk full");
            }
        }));

        Assert.Equal(failure != Failure.None, thrown is IOException or UnauthorizedAccessException);
        Assert.False(File.Exists(temporary));
        // File.Exists is false for a folder, which gives the null expected in that case.
        Assert.Equal(left, File.Exists(path) ? File.ReadAllText(path) : null);
    }
}
