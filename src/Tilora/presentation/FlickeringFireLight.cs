using Tilora.Engine;

namespace Tilora.Presentation;

/// <summary>Makes a light flicker like fire: its intensity wanders smoothly between <see cref="minIntensity"/> and
/// <see cref="maxIntensity"/> times its starting value, driven by Perlin noise.</summary>
public class FlickeringFireLight : Component
{
    /// <summary>The light to drive; the object's own light when none is set.</summary>
    public Light? targetLight;

    public float minIntensity = 0.5f;
    public float maxIntensity = 1.5f;
    public float flickerSpeed = 0.1f;

    private float randomOffset;
    private float initialIntensity;

    protected override void Start()
    {
        targetLight ??= SceneObject.GetComponent<Light>();
        if (targetLight is null)
        {
            Log.Error("No Light component found or assigned on " + SceneObject.Name);
            Enabled = false;
            return;
        }
        initialIntensity = targetLight.Intensity;
        randomOffset = GameRandom.Cosmetic.Range(0f, 100f);
    }

    protected override void Update()
    {
        var n = Math.Clamp(GameRandom.PerlinNoise((Time.SinceStart * flickerSpeed) + randomOffset, 0), 0f, 1f);
        targetLight!.Intensity = initialIntensity * (minIntensity + (n * (maxIntensity - minIntensity)));
    }
}
