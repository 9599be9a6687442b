using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bayline.Engine;

/// <summary>Conversions between System.Numerics and Jitter2 types, and the frame maps shapes are placed with.</summary>
internal static class JitterConvert
{
    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion JQ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A primitive placed at <paramref name="center"/> of the object's frame, mapped into the host frame.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 center, Matrix4x4 toHost)
    {
        Matrix4x4 m = Matrix4x4.CreateTranslation(center) * toHost;
        // System.Numerics multiplies row vectors; Jitter's matrices take column vectors.
        var lin = new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
        return new TransformedShape(shape, new JVector(m.M41, m.M42, m.M43), lin);
    }

    /// <summary>Turns a Y-axis primitive onto the given axis.</summary>
    internal static Matrix4x4 AxisTurn(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
        ColliderAxis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };

    internal static Matrix4x4 LocalToWorld(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    /// <summary>World to the body's frame whose origin sits at the centre of mass <paramref name="com"/>.</summary>
    internal static Matrix4x4 BodyFrameInverse(Transform t, Vector3 com)
    {
        Quaternion r = t.Rotation;
        Vector3 p = t.Position + Vector3.Transform(com, r);
        return Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(r));
    }

    internal static void ApplyAngularImpulse(RigidBody body, Vector3 angularImpulse)
    {
        JSymmetricMatrix inv = body.Data.InverseInertiaWorld;
        body.AngularVelocity += JVector.Transform(J(angularImpulse), inv);
    }
}
