using System.Numerics;
using Tilora.Engine;

namespace Tilora.Presentation;

/// <summary>
/// Drives the camera of its object so that it sees the scene as mirrored in <see cref="reflectionPlane"/> (whose
/// own y axis is the surface normal), drawing into <see cref="outputTexture"/>, which the surface's material shows.
/// Without the scene's main camera or a camera of its own it stays idle.
/// </summary>
public class WaterReflection : Component
{
    public SceneObject reflectionPlane = null!;
    public RenderTexture? outputTexture;
    public bool copyCameraParamerers;
    public float verticalOffset;

    private Camera? mainCamera;
    private Camera? reflectionCamera;
    private bool isReady;
    private SceneObject? mainCamTransform;
    private SceneObject? reflectionCamTransform;

    protected override void Awake()
    {
        reflectionCamera = SceneObject.GetComponent<Camera>();
        // The reflection camera never counts as the main one once it draws into its texture.
        if (reflectionCamera is not null && outputTexture is not null)
        {
            reflectionCamera.TargetTexture = outputTexture;
        }
        mainCamera = Camera.Main;
        mainCamTransform = mainCamera?.SceneObject;
        reflectionCamTransform = reflectionCamera?.SceneObject;
        isReady = mainCamera is not null && reflectionCamera is not null && mainCamera != reflectionCamera;
        if (isReady && copyCameraParamerers)
        {
            copyCameraParamerers = false;
            reflectionCamera!.CopyFrom(mainCamera!);
            reflectionCamera.TargetTexture = outputTexture;
        }
    }

    protected override void Update()
    {
        if (!isReady)
        {
            return;
        }
        var d = mainCamTransform!.Forward;
        var u = mainCamTransform.Up;
        var p = mainCamTransform.Position + new Vector3(0, verticalOffset, 0);

        var toPlane = Quaternion.Inverse(reflectionPlane.Rotation);
        var fromPlane = reflectionPlane.Rotation;
        Matrix4x4.Invert(reflectionPlane.WorldMatrix, out var worldToPlane);
        var md = Vector3.Transform(Flip(Vector3.Transform(d, toPlane)), fromPlane);
        var mu = Vector3.Transform(Flip(Vector3.Transform(u, toPlane)), fromPlane);
        var mp = Vector3.Transform(Flip(Vector3.Transform(p, worldToPlane)), reflectionPlane.WorldMatrix);

        reflectionCamTransform!.Position = mp;
        reflectionCamTransform.LookAt(mp + md, mu);
    }

    private static Vector3 Flip(Vector3 v) => v with { Y = -v.Y };
}
