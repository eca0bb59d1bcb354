using System.Numerics;
using Deepmaw.Engine;

namespace Deepmaw.Engine.Tests.Rendering;

/// <summary>Meshes and sound clips made on first use: made once, only when read, and the same as made at once.</summary>
public class DeferredAssetTests
{
    static Mesh Triangle(float x) => new("tri", new[] { new Vector3(x, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1) }, new[] { 0, 1, 2 });

    [Fact]
    public void A_deferred_mesh_is_made_once_at_its_first_read_and_a_change_before_it_is_kept()
    {
        int made = 0;
        var m = Mesh.Deferred("tri", () => { made++; return Triangle(4); });
        Assert.Equal("tri", m.Name);
        Assert.Equal(0, made);
        Assert.False(m.IsMade);
        Assert.Equal(Triangle(4).BoundsMax, m.BoundsMax);
        Assert.Equal(Triangle(4).BoundsRadius, m.BoundsRadius);
        Assert.Equal(3, m.VertexCount);
        Assert.Equal(Triangle(4).Normals, m.Normals);
        Assert.Equal(1, made);

        // A change written before anything read the mesh is not lost when it is made.
        var n = Mesh.Deferred("tri", () => Triangle(4));
        n.Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        n.MarkChanged();
        Assert.Equal(Vector3.UnitX + Vector3.UnitZ, n.BoundsMax);
        Assert.Equal(1, n.Version);
    }

    [Fact]
    public void A_deferred_clip_makes_its_samples_once_when_they_or_its_length_are_read()
    {
        int made = 0;
        var clip = SoundClip.Deferred("tone", () => { made++; return new float[11025]; }, 22050);
        Assert.Equal("tone", clip.Name);
        Assert.Equal(0, made);
        Assert.False(clip.IsMade);
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Equal(11025, clip.Samples.Length);
        Assert.Equal(1, made);
        Assert.Empty(SoundClip.Deferred("none", () => null).Samples);
        Assert.Equal(0.25f, new SoundClip("now", new float[2000], 8000).Length, 5);
    }
}
