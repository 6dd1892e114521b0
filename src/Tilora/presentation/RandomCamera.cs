using System.Numerics;
using Tilora.Engine;

namespace Tilora.Presentation;

/// <summary>
/// The start-up screen's camera. For its first seconds it wanders smoothly through random points while looking at
/// the maker's logo; at <see cref="time2"/> the logo's pieces are blown apart, and the camera glides to its resting
/// place while its look-at point glides to the game's logo.
/// </summary>
public class RandomCamera : Component
{
    private static readonly Vector3 FirstNode = new(0, 1.48f, -1);
    private static readonly Vector3 SettledNode = new(0, 0, -1);
    private static readonly Vector3 RestingPlace = new(0, 0.48f, -1.5f);

    public float speed = 2;
    public SceneObject _target = null!;
    public SceneObject quorinLogo = null!;
    public SceneObject gameLogo = null!;
    public SceneObject cubes = null!;
    public SceneObject games = null!;

    private readonly float time1 = 2;
    private readonly float time2 = 4;
    private readonly SceneObject[] markers = new SceneObject[4];
    private readonly Vector3[] path = new Vector3[4];
    private readonly float boundary = 2f / 3;
    private float fraction;
    private float _speed;
    private bool godown;

    protected override void Start()
    {
        for (var i = 0; i < path.Length; i++)
        {
            path[i] = FirstNode;
            markers[i] = new SceneObject($"marker[{i}]") { LocalScale = new Vector3(0.2f), LocalPosition = path[i] };
        }
        // All nodes are one point, so this is infinite and the first frame moves the path on.
        _speed = speed / GetPathLength();
        _target.Position = quorinLogo.Position;
    }

    protected override void Update()
    {
        if (Time.SinceStart < time2)
        {
            Fly();
            return;
        }
        if (!godown)
        {
            Explode();
        }
        Glide();
    }

    private void Fly()
    {
        var camera = SceneObject;
        camera.Position = PathTween.PointOnPath(path, fraction);
        camera.LookAt(_target.Position);
        // A path of length 0 gives an infinite speed: move it on at once rather than add 0 × ∞ to the fraction.
        var pointPath = !float.IsFinite(_speed);
        if (!pointPath)
        {
            fraction += Time.DeltaTime * _speed;
        }
        if (pointPath || fraction > boundary)
        {
            MoveOn();
        }
    }

    // The camera always travels from where it is, through the next point, towards the point after it.
    private void MoveOn()
    {
        path[0] = path[1];
        path[1] = SceneObject.Position;
        path[2] = path[3];
        path[3] = RandomPoint();
        fraction = 1f / 3;
        _speed = speed / GetPathLength();
        SetMarkers();
    }

    private void Explode()
    {
        var p = quorinLogo.Position;
        var centre = new Vector3(p.X, p.Y, p.Z - 0.1f);
        foreach (var group in new[] { cubes, games })
        {
            foreach (var piece in group.Children)
            {
                if (piece.GetComponent<Rigidbody>() is not { } body)
                {
                    continue;
                }
                body.IsKinematic = false;
                body.WakeUp();
                body.AddExplosionForce(200, centre, 20, 0, ForceMode.Force);
            }
        }
        godown = true;
    }

    private void Glide()
    {
        var t = Math.Clamp(2 * Time.DeltaTime, 0f, 1f);
        _target.Position = Vector3.Lerp(_target.Position, gameLogo.Position, t);
        SceneObject.Position = Vector3.Lerp(SceneObject.Position, RestingPlace, t);
        SceneObject.LookAt(_target.Position);
        BackToOrigin.goback = true;
    }

    private Vector3 RandomPoint()
    {
        if (Time.SinceStart >= time1)
        {
            return SettledNode;
        }
        var random = GameRandom.Cosmetic;
        return new Vector3(random.Range(-0.5f, 0.5f), random.Range(1.18f, 1.78f), random.Range(-1f, -0.3f));
    }

    private float GetPathLength()
    {
        var length = 0f;
        for (var i = 1; i < path.Length; i++)
        {
            length += Vector3.Distance(path[i - 1], path[i]);
        }
        return length;
    }

    private void SetMarkers()
    {
        for (var i = 0; i < markers.Length; i++)
        {
            markers[i].Position = path[i];
        }
    }
}
