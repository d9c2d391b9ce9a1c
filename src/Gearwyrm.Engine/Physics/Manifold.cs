using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gearwyrm.Engine.Physics;

/// <summary>Up to four contact points of a pair; normals point from the first collider to the second.</summary>
internal struct Manifold
{
    public const int Capacity = 4;

    public int Count;
    public PointBuffer Points;

    public void Add(Vector3 position, Vector3 normal, float depth)
    {
        if (Count < Capacity)
        {
            Points[Count++] = new ManifoldPoint(position, normal, depth);
        }
    }

    public void Flip()
    {
        for (int i = 0; i < Count; i++)
        {
            var p = Points[i];
            Points[i] = p with { Normal = -p.Normal };
        }
    }

    [InlineArray(Capacity)]
    public struct PointBuffer
    {
        private ManifoldPoint element;
    }
}
