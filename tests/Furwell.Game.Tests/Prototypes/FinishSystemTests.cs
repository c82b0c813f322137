/*
 * Tests the row of finish pieces that is built one per physics step, coloured along a gradient and
 * labelled 1X, 2X and so on. The helper creates the row object with a piece template, and
 * activation starts the build unless that is switched off. The tests then step the host until the
 * row is complete and compare it through one shared check. They also cover starting the build by
 * hand, hiding and showing the row, and a spawn amount of zero.
 */
using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Prototypes;

public class FinishSystemTests
{
    /// <summary>
    /// Pure blue to pure red, so red and blue alone tell how far along the gradient a piece was
    /// coloured.
    /// </summary>
    private static readonly Color From = new(0f, 0f, 1f);
    private static readonly Color To = new(1f, 0f, 0f);

    /// <summary>A piece as the level data has it: a renderer on the root and the label two levels down.</summary>
    private static readonly ObjectTemplate Piece = new("Piece", root =>
    {
        root.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Color.white));
        root.CreateChild("Canvas").CreateChild("Label").AddComponent<Text>();
    });

    /// <summary>
    /// The object stands away from the origin, so piece positions must be taken relative to it. The
    /// caller disposes the returned host.
    /// </summary>
    private static (HeadlessHost Host, FinishSystem Row) Start(int spawnAmount, bool onEnable = true, Vector3? offset = null)
    {
        FinishSystem row = null!;
        var host = HeadlessHost.Start(scene =>
        {
            var obj = scene.CreateObject("FinishSystem");
            obj.transform.position = new Vector3(1f, 0.5f, 40f);
            row = obj.AddComponent<FinishSystem>(f =>
            {
                f.isSpawnOnEnable = onEnable;
                f.spawnAmount = spawnAmount;
                f.prefab = Piece;
                f.offset = offset ?? new Vector3(0f, 0f, 2f);
                f.rotation = new Vector3(0f, 90f, 0f);
                f.gradients = new List<Gradient> { new(From, To) };
            });
        }, new MemoryPreferenceStore());
        return (host, row);
    }

    /// <summary>
    /// The expected blend between the two colours above: t = 0.25 gives red 0.25 and blue 0.75.
    /// </summary>
    private static Color ColourAt(float t) => new(t, 0f, 1f - t);

    /// <summary>
    /// Piece i is expected at i / divisor on the gradient. With five pieces and a divisor of 5 that
    /// is 0, 0.2, 0.4, 0.6 and 0.8, so the far colour itself is not reached. The divisor is
    /// separate from the count because a row may be shorter than the spawn amount.
    /// </summary>
    private static void AssertRow(FinishSystem row, float divisor, int count)
    {
        Assert.Equal(count, row.finishPiecesList.Count);
        for (var i = 0; i < count; i++)
        {
            var piece = row.finishPiecesList[i];
            var colour = piece.GetComponent<MeshRenderer>()!.material.color;
            var expected = ColourAt(i / divisor);
            Assert.True(MathF.Abs(colour.r - expected.r) < 1e-4f && MathF.Abs(colour.b - expected.b) < 1e-4f, $"piece {i} is {colour}, expected {expected}");
            Assert.Equal((i + 1) + "X", piece.GetComponentInChildren<Text>()!.text);
        }
    }

    [Fact]
    public void Activation_builds_one_piece_per_physics_step_coloured_along_the_gradient_and_labelled()
    {
        var (host, row) = Start(5);
        using var _ = host;
        Assert.Single(row.finishPiecesList); // the first piece comes at once, inside the activation
        // 20 frames of 1/60 s hold about 16 physics steps, well over the four still needed.
        host.Step(20);
        AssertRow(row, 5f, 5);
        for (var i = 0; i < 5; i++)
        {
            var piece = row.finishPiecesList[i].transform;
            Assert.Same(row.transform, piece.parent);
            // The offset of 2 along z adds up per piece, so the row runs from 40 to 48.
            Assert.True(Vector3.Distance(new Vector3(1f, 0.5f, 40f + 2f * i), piece.position) < 1e-4f, $"piece {i} at {piece.position}");
            Assert.Equal(90f, piece.localEulerAngles.Y, 2);
        }
    }

    [Fact]
    public void The_row_grows_with_the_physics_steps()
    {
        var (host, row) = Start(8);
        using var _ = host;
        // Frames of 1/60 s against steps of 0.02 s: 30 frames are 25 steps, more than enough; 3 frames are 2 or 3.
        host.Step(3);
        Assert.InRange(row.finishPiecesList.Count, 2, 4);
        host.Step(30);
        Assert.Equal(8, row.finishPiecesList.Count);
    }

    [Fact]
    public void Create_started_from_elsewhere_colours_over_the_whole_spawn_amount()
    {
        var (host, row) = Start(6, onEnable: false);
        using var _ = host;
        host.Step();
        Assert.Empty(row.finishPiecesList);
        // Three pieces are asked for while the spawn amount is 6, so the colours sit at 0, 1/6 and
        // 2/6 instead of spreading over the three.
        row.StartRoutine(row.Create(3));
        host.Step(10);
        AssertRow(row, 6f, 3);
    }

    [Fact]
    public void Coming_back_into_view_does_not_lay_a_second_row_over_the_first()
    {
        var (host, row) = Start(4);
        using var _ = host;
        host.Step(10);
        row.gameObject.SetActive(false);
        host.Step();
        row.gameObject.SetActive(true);
        host.Step(10);
        AssertRow(row, 4f, 4);
        // Counts the real children too, since a list rebuilt from scratch could hide an old row
        // left in the scene.
        Assert.Equal(4, row.transform.childCount);
    }

    [Fact]
    public void A_row_cut_short_by_hiding_it_is_finished_when_it_comes_back()
    {
        var (host, row) = Start(6);
        using var _ = host;
        // Two frames are too few for six pieces, so the row is hidden in the middle of its build.
        host.Step(2);
        row.gameObject.SetActive(false);
        host.Step();
        var built = row.finishPiecesList.Count;
        // Confirms that the row really is incomplete; otherwise the rest of the test would prove
        // nothing.
        Assert.InRange(built, 1, 5);
        row.gameObject.SetActive(true);
        host.Step(20);
        // Numbers and colours must run on without a gap or a repeat across the interruption.
        AssertRow(row, 6f, 6);
    }

    [Fact]
    public void A_spawn_amount_of_zero_colours_a_row_over_its_own_length_instead_of_dividing_by_zero()
    {
        var (host, row) = Start(0);
        using var _ = host;
        host.Step(2);
        // Activation with a spawn amount of zero builds nothing, not even the piece that otherwise
        // comes at once.
        Assert.Empty(row.finishPiecesList);
        row.StartRoutine(row.Create(4));
        host.Step(10);
        // The divisor falls back to the requested length of 4, giving 0, 0.25, 0.5 and 0.75.
        AssertRow(row, 4f, 4);
    }
}
