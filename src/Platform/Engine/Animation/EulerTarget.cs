namespace Fluno.Engine;

/// <summary>
/// The local Euler angles an animator writes to one transform. Curves of single axes write here and
/// the whole rotation is set once per sample; the angles are read back from the transform only when
/// something else has turned it since the animator's last write.
/// </summary>
internal sealed class EulerTarget
{
    private Quaternion _written;
    private bool _hasWritten;
    private Vector3 _euler;

    public EulerTarget(Transform transform) => Transform = transform;

    public Transform Transform { get; }

    public void Begin()
    {
        if (!_hasWritten || Transform.LocalRotation != _written)
        {
            _euler = Transform.LocalEulerAngles;
        }
    }

    public void Set(int axis, float degrees) => _euler = AnimationBindings.WithAxis(_euler, axis, degrees);

    public void Flush()
    {
        Transform.LocalEulerAngles = _euler;
        _written = Transform.LocalRotation;
        _hasWritten = true;
    }
}
