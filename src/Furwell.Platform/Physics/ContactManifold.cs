using System.Runtime.CompilerServices;

namespace Furwell.Platform.Physics;

/// <summary>Up to <see cref="Capacity"/> points of one pair of shapes, held inline so that finding them allocates nothing.</summary>
[InlineArray(Capacity)]
internal struct ContactManifold
{
    public const int Capacity = 8;

    private ManifoldPoint _first;
}
