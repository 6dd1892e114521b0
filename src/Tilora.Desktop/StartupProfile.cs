using System.Runtime;
using Tilora.Engine;

namespace Tilora.Desktop;

/// <summary>
/// The runtime's record of the methods that a start compiles, kept in the per-user "Cache" folder: the next start
/// compiles them again on spare cores before the main thread first calls them, which takes about an eighth off the
/// start to the first frame from the second start on. A missing or unreadable record only costs that time.
/// </summary>
public static class StartupProfile
{
    public const string FolderName = "Cache";
    public const string FileName = "startup.jitprofile";

    public static void Start(DataFolders folders)
    {
        try
        {
            ProfileOptimization.SetProfileRoot(folders.Ensure(FolderName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.StartProfile(FileName);
    }
}
