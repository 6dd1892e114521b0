using System.Numerics;

namespace Tilora.Engine;

public sealed partial class SceneObject
{
    private long _transformStamp;
    private long _worldStamp = -1;
    private Matrix4x4 _worldMatrix;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => SetLocalPosition(value);
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (normalized != _localRotation)
            {
                _localRotation = normalized;
                TransformChanged();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale)
            {
                _localScale = value;
                TransformChanged();
            }
        }
    }

    /// <summary>
    /// Goes up whenever this object's world matrix may have changed: its own transform or parent, or any
    /// parent's. A drawing or picking cache keyed by it redoes nothing for objects that did not move.
    /// </summary>
    public long WorldTransformStamp
    {
        get
        {
            // Stamps come from one counter of the world, so the largest along the chain rises with any change.
            var stamp = _transformStamp;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                stamp = Math.Max(stamp, p._transformStamp);
            }
            return stamp;
        }
    }

    /// <summary>Local scale, then rotation, then translation, in the parent's space.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local matrix times the parents' world matrix; kept until the object or a parent moves.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var stamp = WorldTransformStamp;
            if (stamp != _worldStamp)
            {
                _worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _worldStamp = stamp;
            }
            return _worldMatrix;
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null || !Matrix4x4.Invert(Parent.WorldMatrix, out var inverse))
            {
                SetLocalPosition(value);
            }
            else
            {
                SetLocalPosition(Vector3.Transform(value, inverse));
            }
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The direction the object faces (its local −z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var view = Matrix4x4.CreateLookAt(Position, target, up ?? Vector3.UnitY);
        if (Matrix4x4.Invert(view, out var world))
        {
            Rotation = Quaternion.CreateFromRotationMatrix(world);
        }
    }

    /// <summary>Rotates about a world axis through the object's own position.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    private void SetLocalPosition(Vector3 value)
    {
        if (value != _localPosition)
        {
            _localPosition = value;
            TransformChanged();
        }
    }

    private void TransformChanged() => _transformStamp = World.NextTransformStamp();
}
