using Tilora.Engine;
using Tilora.Presentation;

namespace Tilora.Scenes;

/// <summary>The object that carries the radio and its audio source through every screen, from start-up on.</summary>
public static class RadioSurvivor
{
    public const string Name = "RadioStation";

    public static RadioStation Create()
    {
        var holder = new SceneObject(Name);
        holder.AddComponent<AudioSource>();
        return holder.AddComponent<RadioStation>();
    }
}
