/*
 * Checks that two named material floats each scale their own colour into a glow, and that a mesh
 * accepts a per-vertex mask only when its length fits. The material tests set floats and read the
 * glow back through the mask, while the mesh test watches validity and the version number.
 */
using System.Numerics;
using Furwell.Platform.Rendering;

namespace Furwell.Platform.Tests.Rendering;

public class EmissionMaskTests
{
    private static readonly Color Amber = new(1f, 0.6f, 0.1f);
    private static readonly Color Teal = new(0.1f, 0.8f, 0.7f);

    [Fact]
    public void Each_channel_glows_its_colour_by_its_own_float_and_an_unset_float_keeps_it_dark()
    {
        var material = new Material { EmissionMask = new EmissionMask("_A", Amber, "_B", Teal) };
        material.SetFloat("_B", 2f);
        var (first, second) = material.EmissionMask!.Glow(material);
        Assert.Equal(Amber * 0f, first);
        Assert.Equal(Teal * 2f, second);
    }

    [Fact]
    public void A_material_copy_keeps_the_channels_and_setting_them_counts_as_a_change()
    {
        var material = new Material();
        var version = material.Version;
        material.EmissionMask = new EmissionMask("_A", Amber, "_B", Teal);
        Assert.NotEqual(version, material.Version);
        var copy = material.Clone();
        // The float is set on the copy alone, so the checks below show equal channels but separate
        // floats: the copy glows Amber times 1 while the source still glows Amber times 0.
        copy.SetFloat("_A", 1f);
        Assert.Equal(material.EmissionMask, copy.EmissionMask);
        Assert.Equal(Amber, copy.EmissionMask!.Glow(copy).First);
        Assert.Equal(Amber * 0f, material.EmissionMask!.Glow(material).First);
    }

    [Fact]
    public void A_mask_must_give_every_vertex_its_share()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 2] };
        var version = mesh.version;
        mesh.emissionMask = [Vector2.UnitX, Vector2.UnitX];
        Assert.False(mesh.IsValid());
        Assert.NotEqual(version, mesh.version);
        mesh.emissionMask = [Vector2.UnitX, Vector2.UnitX, Vector2.UnitY];
        Assert.True(mesh.IsValid());
    }
}
