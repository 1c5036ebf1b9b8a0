using System.Numerics;

namespace Tarvel.Engine;

// The transform half of an object: local and world position, rotation and scale, and the cached world matrix.
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // The world's transform epoch at this object's last own change (position, rotation, scale, parent).
    private long _transformStamp;
    // The world matrix as last computed and the epoch it was computed at: valid while neither this
    // object nor any ancestor has changed since, so objects that stand still keep theirs while others move.
    private Matrix4x4 _worldMatrix;
    private long _worldMatrixEpoch = -1;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Writing back the value it already holds (an agent that stands still) leaves the stamp
            // alone, so the world matrices and collider shapes cached from it stay valid.
            if (FloatBits.Same(value, _localPosition))
            {
                return;
            }

            _localPosition = value;
            _transformStamp = World.TransformChanged();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (FloatBits.Same(value, _localRotation))
            {
                return;
            }

            _localRotation = value;
            _transformStamp = World.TransformChanged();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (FloatBits.Same(value, _localScale))
            {
                return;
            }

            _localScale = value;
            _transformStamp = World.TransformChanged();
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360) (see <see cref="Angles"/>).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    /// <summary>The object's forward direction (+Z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The object's right direction (+X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up direction (+Y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-parent matrix (row-vector convention of System.Numerics: scale, then rotate, then translate).</summary>
    /// <remarks>Built in place: the rotation's rows times the scale, the position below them (the
    /// same values as multiplying the three matrices out, without the two full products).</remarks>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(_localRotation);
            var s = _localScale;
            m.M11 *= s.X;
            m.M12 *= s.X;
            m.M13 *= s.X;
            m.M21 *= s.Y;
            m.M22 *= s.Y;
            m.M23 *= s.Y;
            m.M31 *= s.Z;
            m.M32 *= s.Z;
            m.M33 *= s.Z;
            m.M41 = _localPosition.X;
            m.M42 = _localPosition.Y;
            m.M43 = _localPosition.Z;
            return m;
        }
    }

    /// <summary>
    /// Local-to-world matrix (row-vector convention of System.Numerics: scale, then rotate, then
    /// translate). Kept until the object or one of its ancestors changes, so reading it for every part
    /// of a figure (as drawing does) composes each ancestor once, and objects that stand still do not
    /// recompute theirs each physics step while the crowd moves.
    /// </summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (TransformUnchangedSince(_worldMatrixEpoch))
            {
                return _worldMatrix;
            }

            var local = LocalMatrix;
            var world = _parent is null ? local : local * _parent.LocalToWorld;
            _worldMatrix = world;
            _worldMatrixEpoch = World.TransformEpoch;
            return world;
        }
    }

    /// <summary>
    /// True when neither this object nor any ancestor has changed position, rotation, scale or parent
    /// since the world's transform epoch was <paramref name="epoch"/> (a cache made then still holds).
    /// </summary>
    internal bool TransformUnchangedSince(long epoch)
    {
        for (var o = this; o is not null; o = o._parent)
        {
            if (o._transformStamp > epoch)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Rotates the object about an axis of its own local space by <paramref name="degrees"/>.</summary>
    public void Rotate(Vector3 localAxis, float degrees)
        => LocalRotation = Quaternion.Normalize(_localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * Angles.DegToRad));

    /// <summary>Rotates the object about its own vertical axis by <paramref name="degrees"/> (positive turns right seen from above).</summary>
    public void RotateYaw(float degrees) => Rotate(Vector3.UnitY, degrees);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => Rotation = Angles.LookRotation(target - Position, Vector3.UnitY);
}
