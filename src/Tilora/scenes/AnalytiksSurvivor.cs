using Tilora.Engine;
using Tilora.Online;

namespace Tilora.Scenes;

/// <summary>
/// The object that carries the statistics component through every screen, so that an event raised on one
/// screen is still delivered (or queued) after the next one has opened.
/// </summary>
public static class AnalytiksSurvivor
{
    public const string Name = "Analytiks";

    public static Analytiks Create()
    {
        var holder = new SceneObject(Name);
        holder.DontDestroyOnLoad();
        // Wired while inactive, so the component wakes with its service address and key in place.
        holder.SetActive(false);
        var analytiks = holder.AddComponent<Analytiks>();
        analytiks.statsURL = GameConfig.Current.StatisticsBaseUrl;
        analytiks.statsKey = GameConfig.Current.StatisticsKey;
        holder.SetActive(true);
        return analytiks;
    }
}
