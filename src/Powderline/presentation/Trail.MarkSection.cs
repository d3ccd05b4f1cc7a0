using System.Numerics;

namespace Powderline.Presentation;

public sealed partial class Trail
{
    /// <summary>One section of the ring: a point of a skid mark and the strip's edges there.</summary>
    public struct MarkSection
    {
        /// <summary>Centre, lifted off the ground along the normal.</summary>
        public Vector3 Pos;
        public Vector3 Normal;

        /// <summary>Unit side direction of the strip (x, y, z) with w = 1.</summary>
        public Vector4 Tangent;
        public Vector3 Posl;
        public Vector3 Posr;

        /// <summary>Opacity 0..255.</summary>
        public byte Intensity;

        /// <summary>Slot of the previous section of the same trail, -1 when this one starts a trail.</summary>
        public int LastIndex;
    }
}
