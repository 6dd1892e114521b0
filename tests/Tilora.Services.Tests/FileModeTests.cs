namespace Tilora.Services.Tests;

/// <summary>The services' files that hold secrets (password hashes, the HTTPS key) are their owner's alone.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FileModeTests
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_database_and_the_certificate_are_readable_by_their_owner_only_in_a_folder_made_for_them(bool keptFromBefore)
    {
        using var temp = new TempContentFolder();
        var data = Path.Combine(temp.Root, "made", "data");
        var database = Path.Combine(data, TiloraServices.DatabaseFileName);
        if (keptFromBefore)
        {
            // A database made by an earlier version, open to everyone.
            Directory.CreateDirectory(data);
            Storage.SqliteStore.Open(database).Dispose();
            File.SetUnixFileMode(database, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        await using var services = await ServicesFixture.StartAsync(new ServicesOptions { DataFolder = data, HttpsPort = 0, StatisticsKey = ServicesFixture.StatisticsKey });
        using var signUp = await services.SignUpAsync("Tom Lee");

        Assert.Equal(OwnerOnly, File.GetUnixFileMode(database));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(database + "-wal"));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(Path.Combine(data, ServiceCertificate.FileName)));
        if (!keptFromBefore)
        {
            Assert.Equal(OwnerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
        }
    }
}
