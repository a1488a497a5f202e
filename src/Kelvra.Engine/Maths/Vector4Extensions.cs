using System.Numerics;

namespace Kelvra.Engine;

/// <summary>Engine vocabulary on System.Numerics <see cref="Vector4"/>. Pure: safe on any thread.</summary>
public static class Vector4Extensions
{
    extension(Vector4)
    {
        public static Vector4 zero => Vector4.Zero;
        public static Vector4 one => Vector4.One;
    }

    extension(Vector4 v)
    {
        public float magnitude => v.Length();

        public float sqrMagnitude => v.LengthSquared();

        /// <summary>Unit vector in the same direction; a (near) zero vector stays zero instead of turning NaN.</summary>
        public Vector4 normalized
        {
            get
            {
                float length = v.Length();
                return length > 1e-5f ? v / length : Vector4.Zero;
            }
        }
    }
}
